using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// Puts canvases into the draw list: camera canvases (by camera depth, then sorting order) in the camera-canvas
/// layer, overlay canvases (by sorting order) in the overlay layer. Inside a canvas the hierarchy is walked depth
/// first, so later siblings draw on top; enabled viewport clips narrow the clip rectangle of their subtree.
/// </summary>
internal static class CanvasDrawing
{
    private static readonly List<Canvas> Work = new();
    private static readonly Comparison<Canvas> ByCameraThenOrder = CompareCameraCanvases;
    private static readonly Comparison<Canvas> ByOrder = CompareOverlayCanvases;

    static CanvasDrawing()
    {
        DrawList.AddSource(DrawLayer.CameraCanvas, 0, DrawCameraCanvases);
        DrawList.AddSource(DrawLayer.OverlayCanvas, 0, DrawOverlayCanvases);
    }

    internal static void EnsureRegistered() { }

    private static void DrawCameraCanvases(DrawList list)
    {
        CollectRoots(camera: true);
        SortStable(ByCameraThenOrder);
        for (var i = 0; i < Work.Count; i++) DrawCanvas(list, Work[i], Work[i].WorldCamera);
        Work.Clear();
    }

    private static void DrawOverlayCanvases(DrawList list)
    {
        CollectRoots(camera: false);
        SortStable(ByOrder);
        for (var i = 0; i < Work.Count; i++) DrawCanvas(list, Work[i], null);
        Work.Clear();
    }

    /// <summary>The root canvases of one kind, in the order they were enabled (ties keep that order).</summary>
    internal static void CollectRoots(bool camera)
    {
        Work.Clear();
        var all = Canvas.AllEnabled;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            var isCamera = c.RenderMode == CanvasRenderMode.ScreenSpaceCamera && c.WorldCamera is { IsActiveAndEnabled: true };
            if (isCamera == camera) Work.Add(c);
        }
    }

    /// <summary>The collected canvases in the order they are drawn (bottom first).</summary>
    internal static List<Canvas> Collected => Work;

    /// <summary>Sorts <see cref="Work"/> keeping the enable order for equal keys.</summary>
    internal static void SortStable(Comparison<Canvas> comparison)
    {
        // Insertion sort: stable, allocation-free, and canvases are few.
        for (var i = 1; i < Work.Count; i++)
        {
            var item = Work[i];
            var j = i - 1;
            while (j >= 0 && comparison(Work[j], item) > 0)
            {
                Work[j + 1] = Work[j];
                j--;
            }
            Work[j + 1] = item;
        }
    }

    internal static Comparison<Canvas> CameraOrder => ByCameraThenOrder;

    internal static Comparison<Canvas> OverlayOrder => ByOrder;

    private static int CompareCameraCanvases(Canvas a, Canvas b)
    {
        var da = a.WorldCamera?.Depth ?? 0f;
        var db = b.WorldCamera?.Depth ?? 0f;
        if (da != db) return da.CompareTo(db);
        return a.SortingOrder.CompareTo(b.SortingOrder);
    }

    private static int CompareOverlayCanvases(Canvas a, Canvas b) => a.SortingOrder.CompareTo(b.SortingOrder);

    private static void DrawCanvas(DrawList list, Canvas canvas, Camera? camera)
    {
        var map = WorldToScreen(camera, canvas.Transform, list.ScreenHeight);
        DrawNode(list, canvas.Transform, map, null);
    }

    private static void DrawNode(DrawList list, Transform t, in Matrix4x4 worldToScreen, Rect? clip)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas { Enabled: false }:
                    return; // a switched-off canvas hides its subtree
                case ViewportClip { IsActiveAndEnabled: true } vc:
                    var r = vc.ScreenBounds(worldToScreen);
                    clip = clip.HasValue ? Intersect(clip.Value, r) : r;
                    break;
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { IsActiveAndEnabled: true } g) continue;
            var m = g.Transform.LocalToWorldMatrix * worldToScreen;
            try { g.Draw(list, m, clip); }
            catch (Exception ex) { Log.Exception($"Drawing {g} failed", ex); }
        }
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++) DrawNode(list, children[i], worldToScreen, clip);
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.XMin, b.XMin);
        var yMin = MathF.Max(a.YMin, b.YMin);
        var xMax = MathF.Max(xMin, MathF.Min(a.XMax, b.XMax));
        var yMax = MathF.Max(yMin, MathF.Min(a.YMax, b.YMax));
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    /// <summary>
    /// The map from world space to draw-list pixels (top-left origin) for points on the plane of
    /// <paramref name="plane"/>: without a camera world units are screen pixels from the bottom-left corner;
    /// through a camera the map is taken from the camera's own world-to-screen conversion on that plane.
    /// </summary>
    internal static Matrix4x4 WorldToScreen(Camera? camera, Transform plane, float screenHeight)
    {
        if (camera is null)
            return new Matrix4x4(
                1f, 0f, 0f, 0f,
                0f, -1f, 0f, 0f,
                0f, 0f, 1f, 0f,
                0f, screenHeight, 0f, 1f);

        var p0 = plane.Position;
        var right = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, plane.Rotation));
        var up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, plane.Rotation));
        var s0 = camera.WorldToScreenPoint(p0);
        var a = camera.WorldToScreenPoint(p0 + right) - s0;
        var b = camera.WorldToScreenPoint(p0 + up) - s0;
        // screen(p) = s0 + dot(p - p0, right) * a + dot(p - p0, up) * b, then y flipped to a top-left origin.
        var rx = Vector3.Dot(p0, right);
        var uy = Vector3.Dot(p0, up);
        return new Matrix4x4(
            right.X * a.X + up.X * b.X, -(right.X * a.Y + up.X * b.Y), 0f, 0f,
            right.Y * a.X + up.Y * b.X, -(right.Y * a.Y + up.Y * b.Y), 0f, 0f,
            right.Z * a.X + up.Z * b.X, -(right.Z * a.Y + up.Z * b.Y), 0f, 0f,
            s0.X - rx * a.X - uy * b.X, screenHeight - (s0.Y - rx * a.Y - uy * b.Y), 0f, 1f);
    }
}
