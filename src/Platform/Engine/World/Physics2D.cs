using System.Numerics;

namespace Ovi.Engine;

/// <summary>Point and ray queries over the enabled flat colliders.</summary>
public static class Physics2D
{
    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders that contain the point.</summary>
    public static void OverlapPointAll(Vector2 point, List<Collider2D> results)
    {
        results.Clear();
        var all = Collider2D.AllEnabled;
        for (var i = 0; i < all.Count; i++)
            if (all[i].OverlapPoint(point)) results.Add(all[i]);
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders the ray meets within
    /// <paramref name="maxDistance"/>: each is tested where the ray crosses the plane of its object.
    /// </summary>
    public static void RaycastAll(Ray ray, float maxDistance, List<RaycastHit2D> results)
    {
        results.Clear();
        var all = Collider2D.AllEnabled;
        for (var i = 0; i < all.Count; i++)
        {
            var collider = all[i];
            if (!ray.IntersectZPlane(collider.Transform.Position.Z, out var distance) || distance > maxDistance) continue;
            var point = ray.GetPoint(distance);
            if (collider.OverlapPoint(point)) results.Add(new RaycastHit2D(collider, point, distance));
        }
    }
}
