using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// A piece of text on one line in one colour: the characters <c>Text[Start..Start+Length]</c> drawn with
/// <see cref="Font"/> at <see cref="Size"/> pixels per em, the first glyph's origin at <see cref="Origin"/> (the
/// left end of the baseline, in screen pixels with the origin at the top-left corner). The glyphs are placed by
/// <see cref="Font.PlaceGlyphs"/>, the same path that measured the text.
/// </summary>
public readonly struct TextRun
{
    public readonly string Text;
    public readonly int Start;
    public readonly int Length;
    public readonly Font Font;
    public readonly float Size;
    public readonly Color32 Color;
    public readonly Vector2 Origin;

    public TextRun(string text, int start, int length, Font font, float size, Color32 color, Vector2 origin)
    {
        Text = text; Start = start; Length = length; Font = font; Size = size; Color = color; Origin = origin;
    }

    public ReadOnlySpan<char> Span => Text.AsSpan(Start, Length);

    public override string ToString() => $"TextRun(\"{Text.Substring(Start, Length)}\", {Size}px, {Color}, at {Origin})";
}
