using System.Numerics;
using Ovi.Engine;

namespace Ovi.Game.Demo;

/// <summary>
/// Keeps a UI rectangle over a point of the world, <see cref="worldSize"/> world units large, as seen through
/// <see cref="worldCamera"/>. The demo's character is a UI image (its frame animator shows frames on an image), yet
/// it stands in the play area and grows or shrinks with it when the camera is refitted to a new window size. The
/// rectangle needs its anchors at one point; it is placed after the updates, once the camera has been fitted.
/// </summary>
public sealed class WorldPin : Behaviour
{
    /// <summary>The camera the world point is seen through.</summary>
    public Camera? worldCamera;

    /// <summary>Where the rectangle's pivot goes, in world units.</summary>
    public Vector2 worldPosition;

    /// <summary>The size the rectangle covers, in world units.</summary>
    public Vector2 worldSize = Vector2.One;

    /// <summary>Places and sizes the rectangle now.</summary>
    public void Apply()
    {
        var camera = worldCamera;
        if (camera is null || !IsAlive(camera)) return;
        if (Transform is not RectTransform rect || rect.ParentRect is not { } parent) return;
        var canvasCamera = Canvas.FindEnclosing(parent)?.EventCamera;
        var half = worldSize * 0.5f;
        if (!ToParent(parent, camera, canvasCamera, worldPosition, out var centre)) return;
        if (!ToParent(parent, camera, canvasCamera, worldPosition - half, out var low)) return;
        if (!ToParent(parent, camera, canvasCamera, worldPosition + half, out var high)) return;

        var size = Vector2.Abs(high - low);
        if (rect.SizeDelta != size) rect.SizeDelta = size;
        var local = rect.LocalPosition;
        if (local.X != centre.X || local.Y != centre.Y) rect.LocalPosition = new Vector3(centre, local.Z);
    }

    protected override void OnLateFrameUpdate() => Apply();

    private static bool ToParent(RectTransform parent, Camera worldCamera, Camera? canvasCamera, Vector2 world, out Vector2 local)
    {
        var screen = worldCamera.WorldToScreenPoint(new Vector3(world, 0f));
        return parent.ScreenPointToLocalPoint(new Vector2(screen.X, screen.Y), canvasCamera, out local);
    }
}
