using System.Numerics;

namespace Ovi.Engine;

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var length = direction.Length();
        Direction = length > 0f && float.IsFinite(length) ? direction / length : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>
    /// Where the ray meets the plane z = <paramref name="z"/>: the distance along the ray, or false when the ray is
    /// parallel to the plane or the plane lies behind the origin.
    /// </summary>
    public bool IntersectZPlane(float z, out float distance)
    {
        distance = 0f;
        if (MathF.Abs(Direction.Z) < 1e-8f) return false;
        distance = (z - Origin.Z) / Direction.Z;
        return distance >= 0f && float.IsFinite(distance);
    }

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
