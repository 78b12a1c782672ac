using System.Numerics;

namespace Ovi.Engine;

/// <summary>A rectangle collider of <see cref="Size"/> centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Serialized]
    public Vector2 Size { get; set; } = Vector2.One;

    protected override bool ContainsLocal(Vector2 point) =>
        MathF.Abs(point.X) <= Size.X * 0.5f && MathF.Abs(point.Y) <= Size.Y * 0.5f;
}
