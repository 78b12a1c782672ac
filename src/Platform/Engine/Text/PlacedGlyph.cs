using System.Numerics;

namespace Ovi.Engine;

/// <summary>A glyph placed on a line: the face and glyph to draw, its origin on the baseline and its advance.</summary>
public readonly struct PlacedGlyph
{
    public readonly FontFace Face;
    public readonly int Glyph;
    public readonly Vector2 Origin;
    public readonly float Advance;

    public PlacedGlyph(FontFace face, int glyph, Vector2 origin, float advance)
    {
        Face = face; Glyph = glyph; Origin = origin; Advance = advance;
    }

    public override string ToString() => $"Glyph {Glyph} of {Face} at {Origin}";
}
