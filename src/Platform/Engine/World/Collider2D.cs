using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// Base of the flat colliders, so that one lookup finds any kind. A collider is a shape in its object's local
/// x-y plane, moved by <see cref="Offset"/>; trigger colliders are hit by pointer rays like solid ones.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static readonly List<Collider2D> EnabledList = new();

    static Collider2D() => FrameLoop.AddResetHandler(EnabledList.Clear);

    [Serialized]
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape relative to the object's origin, in local units.</summary>
    [Serialized]
    public Vector2 Offset { get; set; }

    /// <summary>The enabled colliders on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<Collider2D> AllEnabled => EnabledList;

    /// <summary>True when the world point, taken into the object's plane, lies inside the shape (edges included).</summary>
    public bool OverlapPoint(Vector2 worldPoint) => OverlapPoint(new Vector3(worldPoint, Transform.Position.Z));

    /// <summary>True when the world point lies inside the shape, measured in the object's local x-y plane.</summary>
    public bool OverlapPoint(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        return ContainsLocal(new Vector2(local.X, local.Y) - Offset);
    }

    /// <summary>True when a point relative to the shape's centre, in local units, lies inside.</summary>
    protected abstract bool ContainsLocal(Vector2 point);

    protected internal override void OnEnabled()
    {
        if (!EnabledList.Contains(this)) EnabledList.Add(this);
    }

    protected internal override void OnDisabled() => EnabledList.Remove(this);
}
