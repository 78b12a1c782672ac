using Ovi.Engine;

namespace Ovi.Tween;

internal sealed class ColorTween : ValueTween<Color>
{
    private static readonly Stack<ColorTween> Pool = new();

    internal static ColorTween Rent() => Pool.Count > 0 ? Pool.Pop() : new ColorTween();

    // Not clamped: overshooting eases (back, elastic) go past the end value and come back.
    protected override void Apply(float easedProgress) => Setter!(Color.LerpUnclamped(From, End, easedProgress));

    protected override void ReturnToPool() => Pool.Push(this);
}
