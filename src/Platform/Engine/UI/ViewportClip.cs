using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// Marks its object's rectangle as a clip for its descendants: their graphics are drawn only inside it and are
/// hit by pointer raycasts only inside it (scroll view viewports use it). The object's own graphics are clipped too.
/// </summary>
public sealed class ViewportClip : UIBehaviour
{
    private readonly Vector3[] _corners = new Vector3[4];

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>True when the screen point is inside the rectangle, seen through <paramref name="camera"/>.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera)
    {
        var rt = RectTransform;
        if (rt is null) return true;
        return rt.ScreenPointToLocalPoint(screenPoint, camera, out var local) && rt.Rect.Contains(local);
    }

    /// <summary>The rectangle's bounds in draw-list pixels (top-left origin), through the given world-to-screen map.</summary>
    internal Rect ScreenBounds(in Matrix4x4 worldToScreen)
    {
        var rt = RectTransform;
        // Unbounded, kept finite: an infinite position plus an infinite width would make the far edge NaN.
        if (rt is null) return new Rect(-float.MaxValue / 2f, -float.MaxValue / 2f, float.MaxValue, float.MaxValue);
        rt.GetWorldCorners(_corners);
        float xMin = float.PositiveInfinity, yMin = float.PositiveInfinity, xMax = float.NegativeInfinity, yMax = float.NegativeInfinity;
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(_corners[i], worldToScreen);
            xMin = MathF.Min(xMin, p.X); xMax = MathF.Max(xMax, p.X);
            yMin = MathF.Min(yMin, p.Y); yMax = MathF.Max(yMax, p.Y);
        }
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    /// <summary>True when a point passes every enabled clip on <paramref name="t"/> and its ancestors.</summary>
    public static bool PassesClips(Transform? t, Vector2 screenPoint, Camera? camera)
    {
        for (; t is not null; t = t.Parent)
        {
            if (!t.IsAttached) continue;
            var list = t.SceneObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is ViewportClip { IsActiveAndEnabled: true } clip && !clip.ContainsScreenPoint(screenPoint, camera))
                    return false;
        }
        return true;
    }
}
