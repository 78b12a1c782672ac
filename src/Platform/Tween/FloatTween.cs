namespace Ovi.Tween;

internal sealed class FloatTween : ValueTween<float>
{
    private static readonly Stack<FloatTween> Pool = new();

    internal static FloatTween Rent() => Pool.Count > 0 ? Pool.Pop() : new FloatTween();

    // Not clamped: overshooting eases (back, elastic) go past the end value and come back.
    protected override void Apply(float easedProgress) => Setter!(From + (End - From) * easedProgress);

    protected override void ReturnToPool() => Pool.Push(this);
}
