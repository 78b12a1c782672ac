/*
 * Holds a colour in four bytes and widens it to a float Color, explicitly through ToColor or
 * implicitly by assignment; narrowing back takes an explicit Color.ToColor32 call, which restores
 * the same bytes.
 */
namespace Ovi.Engine;

/// <summary>A colour with 8-bit channels, as stored in meshes and textures.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r; G = g; B = b; A = a;
    }

    /// <summary>
    /// The float divisor avoids integer division, which would turn each value below 255 into 0; 128
    /// becomes about 0.502.
    /// </summary>
    public readonly Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public static implicit operator Color(Color32 c) => c.ToColor();

    public readonly bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);
    public override readonly string ToString() => $"RGBA32({R}, {G}, {B}, {A})";
}
