using System.Numerics;

namespace Ovi.Tween;

internal sealed class Vector2Tween : ValueTween<Vector2>
{
    private static readonly Stack<Vector2Tween> Pool = new();

    internal static Vector2Tween Rent() => Pool.Count > 0 ? Pool.Pop() : new Vector2Tween();

    // Not clamped: overshooting eases (back, elastic) go past the end value and come back.
    protected override void Apply(float easedProgress) => Setter!(From + (End - From) * easedProgress);

    protected override void ReturnToPool() => Pool.Push(this);
}
