using System.Numerics;
using System.Text;

namespace Ovi.Engine;

/// <summary>
/// A text graphic: <see cref="Text"/> (with colour markup when <see cref="RichTextEnabled"/>, see
/// <see cref="RichTextMarkup"/>) drawn with <see cref="Font"/> at <see cref="FontSize"/> pixels per em in the
/// graphic's colour, aligned in its rectangle and, with <see cref="WordWrapping"/>, wrapped to its width. Its
/// preferred sizes for a box come from the font's measuring path: the widest unwrapped line for an unbounded box,
/// the wrapped line count times the line height for a given width. It is drawn as text runs (one per line and
/// colour), which the window places glyph by glyph through the same path.
/// </summary>
public class RichText : Graphic, ILayoutElement
{
    private string _text = string.Empty;
    private Font? _font;
    private float _fontSize = 24f;
    private BoxAlignment _alignment = BoxAlignment.UpperLeft;
    private bool _wordWrapping = true;
    private bool _richText = true;

    // Markup cache: the display string and its colour ranges for the current text, colour and markup switch.
    private readonly StringBuilder _displayBuilder = new();
    private readonly List<ColorSpan> _spans = new();
    private readonly List<Color> _colorStack = new();
    private string _display = string.Empty;
    private string? _parsedText;
    private Color _parsedColor;
    private bool _parsedRich;

    // Layout used for drawing (at the rectangle's width) and a separate one for size queries.
    private readonly TextLayout _drawLayout = new();
    private readonly TextLayout _measureLayout = new();
    private bool _drawLayoutValid;
    private float _drawLayoutWidth;

    /// <summary>The text as written, markup included. Null is stored as empty.</summary>
    [Serialized]
    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            Changed();
        }
    }

    /// <summary>The font; none uses <see cref="Ovi.Engine.Font.Default"/>.</summary>
    public Font Font
    {
        get => IsAlive(_font) ? _font! : Font.Default;
        set
        {
            if (ReferenceEquals(_font, value)) return;
            _font = value;
            Changed();
        }
    }

    /// <summary>Size in pixels per em; values that are not positive and finite are ignored.</summary>
    [Serialized]
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!float.IsFinite(value) || value <= 0f || value == _fontSize) return;
            _fontSize = value;
            Changed();
        }
    }

    [Serialized]
    public BoxAlignment Alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; SetVerticesDirty(); } }
    }

    /// <summary>Whether lines are broken to fit the rectangle's width.</summary>
    [Serialized]
    public bool WordWrapping
    {
        get => _wordWrapping;
        set { if (_wordWrapping != value) { _wordWrapping = value; Changed(); } }
    }

    /// <summary>Whether colour tags are read as markup (otherwise they are shown as written).</summary>
    [Serialized]
    public bool RichTextEnabled
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; Changed(); } }
    }

    /// <summary>The text as shown, without markup.</summary>
    public string DisplayText
    {
        get
        {
            EnsureParsed();
            return _display;
        }
    }

    /// <summary>Distance between baselines at the current size.</summary>
    public float LineHeight => Font.GetLineHeight(_fontSize);

    /// <summary>
    /// The size the text needs in a box <paramref name="width"/> wide: the widest line and the line count times the
    /// line height. An infinite (or non-positive) width means unbounded: lines break only at line feeds. The height
    /// of the box does not limit the result. Overridable, so that a fixed measure can stand in for the font (tests).
    /// </summary>
    public virtual Vector2 GetPreferredValues(float width, float height)
    {
        EnsureParsed();
        var bounded = _wordWrapping && float.IsFinite(width) && width > 0f;
        _measureLayout.Layout(_display, Font, _fontSize, bounded ? width : float.PositiveInfinity, bounded);
        return new Vector2(_measureLayout.Width, _measureLayout.Height);
    }

    /// <summary>Widest unwrapped line.</summary>
    public float PreferredWidth => GetPreferredValues(float.PositiveInfinity, float.PositiveInfinity).X;

    /// <summary>Height needed at the rectangle's current width.</summary>
    public float PreferredHeight => GetPreferredValues(RectTransform.Rect.Width, float.PositiveInfinity).Y;

    /// <summary>The lines as drawn at the rectangle's current width.</summary>
    public TextLayout GetLayout()
    {
        EnsureDrawLayout();
        return _drawLayout;
    }

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    public virtual float MinWidth => 0f;

    public virtual float FlexibleWidth => -1f;

    public virtual float MinHeight => 0f;

    public virtual float FlexibleHeight => -1f;

    public virtual int LayoutPriority => 0;

    private void Changed()
    {
        _drawLayoutValid = false;
        SetVerticesDirty();
        SetLayoutDirty();
    }

    public override void SetVerticesDirty()
    {
        _drawLayoutValid = false;
        base.SetVerticesDirty();
    }

    private void EnsureParsed()
    {
        var color = Color;
        if (ReferenceEquals(_parsedText, _text) && _parsedColor == color && _parsedRich == _richText) return;
        if (_richText && _text.IndexOf('<') >= 0)
        {
            RichTextMarkup.Parse(_text, color, _displayBuilder, _spans, _colorStack);
            _display = _displayBuilder.ToString();
        }
        else
        {
            _display = _text;
            _spans.Clear();
            if (_text.Length > 0) _spans.Add(new ColorSpan(0, _text.Length, color));
        }
        _parsedText = _text;
        _parsedColor = color;
        _parsedRich = _richText;
        _drawLayoutValid = false;
    }

    private void EnsureDrawLayout()
    {
        EnsureParsed();
        var width = RectTransform.Rect.Width;
        if (_drawLayoutValid && width == _drawLayoutWidth) return;
        _drawLayout.Layout(_display, Font, _fontSize, width, _wordWrapping);
        _drawLayoutWidth = width;
        _drawLayoutValid = true;
    }

    /// <summary>Text is drawn as runs, not as a mesh.</summary>
    protected override void OnFillMesh(MeshBuilder mesh) { }

    protected internal override void Draw(DrawList list, in Matrix4x4 localToScreen, Rect? clip)
    {
        if (IsVerticesDirty) Rebuild();
        EnsureDrawLayout();
        var layout = _drawLayout;
        if (layout.LineCount == 0) return;
        var font = Font;
        var rect = RectTransform.Rect;
        var lineHeight = layout.LineHeight;
        var ascent = font.GetAscent(_fontSize);
        var top = rect.YMax - (rect.Height - layout.Height) * _alignment.VerticalFraction();
        var hFrac = _alignment.HorizontalFraction();
        // Pixel size on screen: the length of the local x axis after mapping.
        var screenScale = new Vector2(localToScreen.M11, localToScreen.M12).Length();
        var screenSize = _fontSize * screenScale;
        if (!(screenSize > 0f) || !float.IsFinite(screenSize)) return;

        var spanIndex = 0;
        for (var li = 0; li < layout.LineCount; li++)
        {
            var line = layout.Lines[li];
            if (line.Length == 0) continue;
            var x0 = rect.XMin + (rect.Width - line.Width) * hFrac;
            var baseline = top - ascent - li * lineHeight;
            var lineEnd = line.Start + line.Length;
            while (spanIndex < _spans.Count && _spans[spanIndex].Start + _spans[spanIndex].Length <= line.Start) spanIndex++;
            for (var si = spanIndex; si < _spans.Count; si++)
            {
                var span = _spans[si];
                if (span.Start >= lineEnd) break;
                var a = Math.Max(span.Start, line.Start);
                var b = Math.Min(span.Start + span.Length, lineEnd);
                if (b <= a) continue;
                var offset = a > line.Start ? font.MeasureWidth(_display.AsSpan(line.Start, a - line.Start), _fontSize) : 0f;
                var p = Vector3.Transform(new Vector3(x0 + offset, baseline, 0f), localToScreen);
                list.AddText(_display, a, b - a, font, screenSize, span.Color.ToColor32(), new Vector2(p.X, p.Y), clip);
            }
        }
    }

    protected internal override void OnRectSizeChanged()
    {
        _drawLayoutValid = false;
        base.OnRectSizeChanged();
    }
}
