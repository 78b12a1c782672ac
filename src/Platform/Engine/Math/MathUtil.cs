namespace Ovi.Engine;

/// <summary>Small float helpers shared by the engine and the system.</summary>
public static class MathUtil
{
    /// <summary>
    /// Float equality with a tolerance that grows with the magnitude: |a-b| &lt; max(1e-6 * max(|a|,|b|), 8 * epsilon).
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
}
