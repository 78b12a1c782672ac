using System.Numerics;

namespace Ovi.Engine;

/// <summary>A collider met by a ray: where and how far along the ray.</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector3 Point, float Distance);
