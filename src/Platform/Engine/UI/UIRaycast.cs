using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// Finds the graphics under a screen point (pixels from the bottom-left corner), topmost first: overlay canvases
/// before camera canvases, higher sorting orders first, and inside a canvas the graphics drawn last first. A
/// graphic counts when <see cref="Graphic.Raycast"/> accepts the point (raycast target, inside its rectangle and
/// every enclosing viewport clip, no enclosing group letting hits through).
/// </summary>
public static class UIRaycast
{
    private static readonly List<UIRaycastHit> CanvasHits = new();
    private static readonly List<Canvas> Roots = new();

    /// <summary>Fills <paramref name="results"/> (cleared first) with the hits, topmost first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<UIRaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectKind(screenPoint, camera: false, results);
        CollectKind(screenPoint, camera: true, results);
    }

    private static void CollectKind(Vector2 point, bool camera, List<UIRaycastHit> results)
    {
        CanvasDrawing.CollectRoots(camera);
        CanvasDrawing.SortStable(camera ? CanvasDrawing.CameraOrder : CanvasDrawing.OverlayOrder);
        Roots.Clear();
        Roots.AddRange(CanvasDrawing.Collected);
        CanvasDrawing.Collected.Clear();
        for (var i = Roots.Count - 1; i >= 0; i--)
        {
            var canvas = Roots[i];
            var cam = camera ? canvas.WorldCamera : null;
            CanvasHits.Clear();
            Walk(canvas.Transform, canvas, cam, point);
            for (var h = CanvasHits.Count - 1; h >= 0; h--) results.Add(CanvasHits[h]);
        }
        CanvasHits.Clear();
        Roots.Clear();
    }

    private static void Walk(Transform t, Canvas root, Camera? camera, Vector2 point)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Canvas { Enabled: false }) return;
        }
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Raycast(point, camera)) CanvasHits.Add(new UIRaycastHit(g, root, camera));
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++) Walk(children[i], root, camera, point);
    }
}
