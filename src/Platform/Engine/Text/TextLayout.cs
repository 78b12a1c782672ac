namespace Ovi.Engine;

/// <summary>A line of laid-out text: a range of the display string and its width in pixels.</summary>
public readonly struct TextLine
{
    public readonly int Start;
    public readonly int Length;
    public readonly float Width;

    public TextLine(int start, int length, float width)
    {
        Start = start; Length = length; Width = width;
    }

    public override string ToString() => $"TextLine({Start}, {Length}, {Width})";
}

/// <summary>
/// Breaks text into lines through the font's measuring path. Lines end at line feeds and, when wrapping, before a
/// word that would pass the width (spaces at a break are dropped; a word longer than the width is broken between
/// characters; CJK characters may break anywhere). The line list is reused between layouts.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();

    public IReadOnlyList<TextLine> Lines => _lines;

    public int LineCount => _lines.Count;

    /// <summary>Widest line in pixels.</summary>
    public float Width { get; private set; }

    /// <summary>Distance between baselines in pixels.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Line count times line height.</summary>
    public float Height => _lines.Count * LineHeight;

    /// <summary>
    /// Lays out <paramref name="text"/> at <paramref name="size"/> pixels per em. With <paramref name="wrap"/> lines
    /// are broken to fit <paramref name="maxWidth"/> (infinity: no limit).
    /// </summary>
    public void Layout(ReadOnlySpan<char> text, Font font, float size, float maxWidth, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(font);
        _lines.Clear();
        Width = 0f;
        LineHeight = font.GetLineHeight(size);
        if (text.Length == 0) return;
        var limit = wrap && maxWidth > 0f && !float.IsNaN(maxWidth) ? maxWidth : float.PositiveInfinity;
        // Allow for float noise so text measured at exactly its own width does not wrap.
        var tolerance = float.IsPositiveInfinity(limit) ? 0f : MathF.Max(1e-3f, limit * 1e-5f);

        var lineStart = 0;
        float width = 0f;
        var prev = default(Font.GlyphEntry);
        var hasPrev = false;
        var breakEnd = -1;      // end of the line content if it breaks at the last opportunity
        var breakNext = -1;     // where the next line starts then
        float breakWidth = 0f;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                AddLine(lineStart, i - lineStart, width);
                i++;
                lineStart = i;
                width = 0f; hasPrev = false; breakEnd = -1;
                continue;
            }
            var advance = font.Step(text, i, size, hasPrev, prev, out var glyph, out var n, out _);
            var isSpace = c == ' ' || c == '\t' || c == '\r';
            var cjk = IsBreakAnywhere(text, i);
            if (!isSpace && cjk && i > lineStart)
            {
                breakEnd = i; breakNext = i; breakWidth = width;
            }
            if (!isSpace && i > lineStart && width + advance > limit + tolerance)
            {
                if (breakEnd > lineStart)
                {
                    AddLine(lineStart, breakEnd - lineStart, breakWidth);
                    lineStart = breakNext;
                }
                else
                {
                    AddLine(lineStart, i - lineStart, width);
                    lineStart = i;
                }
                i = lineStart;
                width = 0f; hasPrev = false; breakEnd = -1;
                continue;
            }
            if (isSpace)
            {
                if (i > lineStart && !(i > 0 && IsSpace(text[i - 1])))
                {
                    breakEnd = i; breakWidth = width;
                }
                breakNext = i + n;
            }
            width += advance;
            prev = glyph;
            hasPrev = true;
            i += n;
            if (cjk)
            {
                breakEnd = i; breakNext = i; breakWidth = width;
            }
        }
        AddLine(lineStart, text.Length - lineStart, width);
    }

    private void AddLine(int start, int length, float width)
    {
        _lines.Add(new TextLine(start, length, width));
        if (width > Width) Width = width;
    }

    private static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\r';

    /// <summary>CJK ideographs, kana, Hangul and full-width forms may break before and after themselves.</summary>
    private static bool IsBreakAnywhere(ReadOnlySpan<char> text, int index)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c)) return true; // supplementary ideographs
        return (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xAC00 && c <= 0xD7AF) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFF00 && c <= 0xFFEF);
    }
}
