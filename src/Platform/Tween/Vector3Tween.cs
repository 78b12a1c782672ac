using System.Numerics;

namespace Ovi.Tween;

internal sealed class Vector3Tween : ValueTween<Vector3>
{
    private static readonly Stack<Vector3Tween> Pool = new();

    internal static Vector3Tween Rent() => Pool.Count > 0 ? Pool.Pop() : new Vector3Tween();

    // Not clamped: overshooting eases (back, elastic) go past the end value and come back.
    protected override void Apply(float easedProgress) => Setter!(From + (End - From) * easedProgress);

    protected override void ReturnToPool() => Pool.Push(this);
}
