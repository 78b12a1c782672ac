using System.Numerics;

namespace Ovi.Engine;

/// <summary>A circle collider of <see cref="Radius"/> around the offset.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [Serialized]
    public float Radius { get; set; } = 0.5f;

    protected override bool ContainsLocal(Vector2 point) => point.LengthSquared() <= Radius * Radius;
}
