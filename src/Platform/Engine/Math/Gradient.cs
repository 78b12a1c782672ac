namespace Ovi.Engine;

/// <summary>A colour stop of a <see cref="Gradient"/>: a colour at a position in 0..1.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);

/// <summary>An alpha stop of a <see cref="Gradient"/>: an alpha at a position in 0..1.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>
/// A colour ramp over 0..1 made of colour keys and alpha keys, blended linearly between neighbouring keys; before
/// the first key and after the last the end key's value holds. Colour and alpha are evaluated separately. With no
/// colour keys the colour is white; with no alpha keys the alpha is 1.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] _alphaKeys = Array.Empty<GradientAlphaKey>();

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>The colour keys sorted by position (a copy is stored on set).</summary>
    public GradientColorKey[] ColorKeys
    {
        get => _colorKeys;
        set => _colorKeys = Sorted(value ?? Array.Empty<GradientColorKey>(), static k => k.Time);
    }

    /// <summary>The alpha keys sorted by position (a copy is stored on set).</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => _alphaKeys;
        set => _alphaKeys = Sorted(value ?? Array.Empty<GradientAlphaKey>(), static k => k.Time);
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ColorKeys = colorKeys;
        AlphaKeys = alphaKeys;
    }

    /// <summary>The colour at <paramref name="time"/> (clamped to 0..1; NaN reads as 0).</summary>
    public Color Evaluate(float time)
    {
        if (float.IsNaN(time)) time = 0f;
        time = MathUtil.Clamp01(time);
        var color = EvaluateColor(time);
        color.A = EvaluateAlpha(time);
        return color;
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        if (keys.Length == 0) return Color.White;
        if (t <= keys[0].Time) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0) return 1f;
        if (t <= keys[0].Time) return keys[0].Alpha;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            return span <= 0f ? b.Alpha : MathUtil.Lerp(a.Alpha, b.Alpha, (t - a.Time) / span);
        }
        return keys[^1].Alpha;
    }

    // A stable sort keeps keys that share a position in the order given.
    private static T[] Sorted<T>(T[] keys, Func<T, float> time)
    {
        var copy = (T[])keys.Clone();
        for (var i = 1; i < copy.Length; i++)
        {
            var item = copy[i];
            var j = i - 1;
            while (j >= 0 && time(copy[j]) > time(item)) { copy[j + 1] = copy[j]; j--; }
            copy[j + 1] = item;
        }
        return copy;
    }
}
