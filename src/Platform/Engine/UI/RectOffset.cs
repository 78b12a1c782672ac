namespace Ovi.Engine;

/// <summary>Integer insets on the four sides of a rectangle (paddings of layout groups and elements).</summary>
public sealed class RectOffset
{
    public int Left;
    public int Right;
    public int Top;
    public int Bottom;

    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left; Right = right; Top = top; Bottom = bottom;
    }

    /// <summary>Left plus right.</summary>
    public int Horizontal => Left + Right;

    /// <summary>Top plus bottom.</summary>
    public int Vertical => Top + Bottom;

    /// <summary>The total along one axis.</summary>
    public int Total(RectAxis axis) => axis == RectAxis.Horizontal ? Horizontal : Vertical;

    public override string ToString() => $"RectOffset(l {Left}, r {Right}, t {Top}, b {Bottom})";
}
