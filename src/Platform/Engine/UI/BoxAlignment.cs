namespace Ovi.Engine;

/// <summary>Where content sits inside a box: text in its rectangle, children in a layout group.</summary>
public enum BoxAlignment
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

/// <summary>Fractions of a box's free space before the content, per axis (0 = left or top, 1 = right or bottom).</summary>
public static class BoxAlignmentExtensions
{
    /// <summary>0, 0.5 or 1 for left, centre or right.</summary>
    public static float HorizontalFraction(this BoxAlignment a) => ((int)a % 3) * 0.5f;

    /// <summary>0, 0.5 or 1 for top, middle or bottom.</summary>
    public static float VerticalFraction(this BoxAlignment a) => ((int)a / 3) * 0.5f;
}
