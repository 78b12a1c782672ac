/*
 * Stores one tint per selection state with a shared multiplier and a fade time, all as plain
 * values. For picks the stored tint and scales it, while FadeDuration is only carried and compared
 * here. Both operators and the object overload go through the typed Equals.
 */
namespace Ovi.Engine;

/// <summary>The tint of each selection state, a multiplier for all of them, and the fade time between them.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;
    /// <summary>
    /// A zero-initialised block has 0 here, so For scales each tint by 0; starting from Default
    /// gives 1, which keeps the tints as stored.
    /// </summary>
    public float ColorMultiplier;
    /// <summary>Seconds of real time a change of tint takes; 0 switches at once.</summary>
    public float FadeDuration;

    /// <summary>
    /// Builds a new value on each read, so editing a returned copy does not affect later reads.
    /// </summary>
    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        PressedColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 1f),
        SelectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        DisabledColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 0.5019608f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    /// <summary>The tint of a state, with the multiplier applied.</summary>
    public readonly Color For(SelectionState state)
    {
        // Normal has no arm of its own: it and any undefined state value fall through to
        // NormalColor.
        var c = state switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Selected => SelectedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        return c * ColorMultiplier;
    }

    public readonly bool Equals(ColorBlock other) =>
        NormalColor == other.NormalColor && HighlightedColor == other.HighlightedColor && PressedColor == other.PressedColor &&
        SelectedColor == other.SelectedColor && DisabledColor == other.DisabledColor &&
        ColorMultiplier == other.ColorMultiplier && FadeDuration == other.FadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock b && Equals(b);

    /// <summary>
    /// Must hash no field that Equals ignores, or equal blocks could get different hashes.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor, ColorMultiplier, FadeDuration);

    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}
