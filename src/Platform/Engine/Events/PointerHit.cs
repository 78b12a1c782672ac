using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// What the pointer is over: the object hit (a UI graphic's object or a collider's object), the camera it was
/// seen through (none for an overlay canvas), the world point and the distance from the camera.
/// </summary>
public readonly record struct PointerHit(SceneObject? Target, Camera? Camera, Vector3 WorldPosition, float Distance)
{
    public bool IsHit => Target is not null;
}
