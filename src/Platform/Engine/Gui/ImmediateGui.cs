using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// Immediate-mode debug GUI for the behaviours' <see cref="Behaviour.OnImmediateGui"/> hook. Rectangles are in
/// screen pixels from the top-left corner. Controls called without a rectangle are laid out: inside an area
/// (<see cref="BeginArea"/> .. <see cref="EndArea"/>) they stack downwards from its top, otherwise from the
/// screen's top-left corner; an empty label is a one-line spacer. A button reports true in the frame the left button
/// is released over it after being pressed over it. Calls outside the hook draw nothing and report false.
/// </summary>
public static class ImmediateGui
{
    public const float DefaultFontSize = 14f;

    /// <summary>Space between a control's edge and its text, and between stacked controls.</summary>
    public const float Padding = 3f;

    private readonly struct Area
    {
        public readonly Rect Rect;
        public readonly float CursorY;
        public Area(Rect rect, float cursorY) { Rect = rect; CursorY = cursorY; }
    }

    private static readonly List<Area> Areas = new();
    private static DrawList? _list;
    private static Rect _area;
    private static float _cursorY;
    private static Vector2 _pressPosition = new(float.NaN);
    private static bool _fontFailed;

    public static float FontSize { get; set; } = DefaultFontSize;

    public static Color TextColor { get; set; } = Color.White;

    public static Color BoxColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    public static Color ButtonColor { get; set; } = new(0.3f, 0.3f, 0.3f, 0.9f);

    public static Color ButtonHoverColor { get; set; } = new(0.45f, 0.45f, 0.45f, 0.9f);

    /// <summary>The font of the texts; the engine's default font when none is set.</summary>
    public static Font? Font { get; set; }

    /// <summary>True while the immediate GUI hooks run.</summary>
    public static bool IsDrawing => _list is not null;

    /// <summary>Height of a laid-out label line or button.</summary>
    public static float LineHeight => (ResolveFont()?.GetLineHeight(FontSize) ?? FontSize * 1.2f) + Padding * 2f;

    /// <summary>Opens an area: the controls until <see cref="EndArea"/> are laid out inside it and clipped to it.</summary>
    public static void BeginArea(Rect screenRect)
    {
        if (_list is null) return;
        Areas.Add(new Area(_area, _cursorY));
        _area = screenRect;
        _cursorY = screenRect.Y;
    }

    public static void EndArea()
    {
        if (_list is null || Areas.Count == 0) return;
        var outer = Areas[^1];
        Areas.RemoveAt(Areas.Count - 1);
        _area = outer.Rect;
        _cursorY = outer.CursorY;
    }

    /// <summary>A laid-out label, one line per line of text; an empty or missing text is a spacer of one line.</summary>
    public static void Label(string? text)
    {
        if (_list is null) return;
        var lines = CountLines(text);
        var rect = Next(LineHeight * lines - Padding * 2f * (lines - 1));
        DrawText(rect, text, centred: false);
    }

    public static void Label(Rect rect, string? text)
    {
        if (_list is null) return;
        DrawText(rect, text, centred: false);
    }

    /// <summary>A filled panel with an optional title at its top.</summary>
    public static void Box(Rect rect, string? text = null)
    {
        if (_list is null) return;
        _list.AddQuad(rect, BoxColor.ToColor32(), clip: Clip());
        if (!string.IsNullOrEmpty(text)) DrawText(new Rect(rect.X, rect.Y, rect.Width, LineHeight), text, centred: true);
    }

    /// <summary>A laid-out button as wide as the area.</summary>
    public static bool Button(string text) => _list is not null && Button(Next(LineHeight), text);

    public static bool Button(Rect rect, string text)
    {
        if (_list is null) return false;
        var pointer = PointerTopLeft(InputState.PointerPosition);
        var hover = rect.Contains(pointer);
        _list.AddQuad(rect, (hover ? ButtonHoverColor : ButtonColor).ToColor32(), clip: Clip());
        DrawText(rect, text, centred: true);
        if (!InputState.GetPointerButtonUp(PointerButton.Left)) return false;
        var release = ReleasePosition();
        return rect.Contains(release) && rect.Contains(_pressPosition);
    }

    private static Rect Next(float height)
    {
        var rect = new Rect(_area.X, _cursorY, _area.Width, height);
        _cursorY += height + Padding;
        return rect;
    }

    private static Rect? Clip() => Areas.Count > 0 ? _area : null;

    private static void DrawText(Rect rect, string? text, bool centred)
    {
        if (string.IsNullOrEmpty(text)) return;
        var font = ResolveFont();
        if (font is null) return;
        var size = FontSize;
        var lineHeight = font.GetLineHeight(size);
        var color = TextColor.ToColor32();
        var y = rect.Y + Padding + font.GetAscent(size);
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var length = end - start;
            if (length > 0)
            {
                var x = rect.X + Padding;
                if (centred) x = rect.X + (rect.Width - font.MeasureWidth(text.AsSpan(start, length), size)) * 0.5f;
                _list!.AddText(text, start, length, font, size, color, new Vector2(x, y), Clip() ?? rect);
            }
            y += lineHeight;
            start = end + 1;
        }
    }

    private static int CountLines(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 1;
        var n = 1;
        foreach (var ch in text) if (ch == '\n') n++;
        return n;
    }

    private static Font? ResolveFont()
    {
        if (Font is not null) return Font;
        if (_fontFailed) return null;
        try { return Font.Default; }
        catch (Exception ex)
        {
            _fontFailed = true;
            Log.Exception("The immediate GUI has no font: texts are not drawn", ex);
            return null;
        }
    }

    private static Vector2 PointerTopLeft(Vector2 p) => new(p.X, ScreenInfo.Height - p.Y);

    private static Vector2 ReleasePosition()
    {
        var edges = InputState.PointerEdges;
        for (var i = edges.Count - 1; i >= 0; i--)
            if (edges[i].Button == PointerButton.Left && !edges[i].IsPress) return PointerTopLeft(edges[i].Position);
        return PointerTopLeft(InputState.PointerPosition);
    }

    internal static void BeginPass(DrawList list)
    {
        // The press position of the left button, as the frame's edges tell it (a press may be frames old).
        var edges = InputState.PointerEdges;
        for (var i = 0; i < edges.Count; i++)
            if (edges[i].Button == PointerButton.Left && edges[i].IsPress) _pressPosition = PointerTopLeft(edges[i].Position);
        _list = list;
        Areas.Clear();
        _area = new Rect(0f, 0f, ScreenInfo.Width, ScreenInfo.Height);
        _cursorY = 0f;
    }

    /// <summary>
    /// Ends one behaviour's hook: areas it left open are closed (with a warning) and layout starts again at the
    /// screen's top-left corner for the next behaviour.
    /// </summary>
    internal static void EndBehaviour(Behaviour owner)
    {
        if (Areas.Count > 0) Log.Warning($"{owner} left {Areas.Count} immediate GUI area(s) open.");
        Areas.Clear();
        _area = new Rect(0f, 0f, ScreenInfo.Width, ScreenInfo.Height);
        _cursorY = 0f;
    }

    internal static void EndPass()
    {
        _list = null;
        Areas.Clear();
    }

    internal static void ResetState()
    {
        EndPass();
        _pressPosition = new Vector2(float.NaN);
        FontSize = DefaultFontSize;
        TextColor = Color.White;
        Font = null;
        _fontFailed = false;
    }
}
