using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// Debug drawing in world space for the behaviours' gizmo hooks: wire and filled boxes in the current
/// <see cref="Color"/>. <see cref="Behaviour.OnDrawGizmos"/> runs for every active behaviour,
/// <see cref="Behaviour.OnDrawGizmosSelected"/> only for those on <see cref="Selected"/>. Nothing is drawn unless
/// <see cref="Enabled"/>; the shapes are seen through the enabled camera of lowest depth. Calls outside the hooks
/// draw nothing.
/// </summary>
public static class Gizmos
{
    private static DrawList? _list;
    private static Camera? _camera;
    private static SceneObject? _selected;

    /// <summary>Draw the gizmos (off by default).</summary>
    public static bool Enabled { get; set; }

    /// <summary>The colour of the shapes drawn next; reset to white before each behaviour's hooks.</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>The object whose behaviours also draw their selected-only gizmos.</summary>
    public static SceneObject? Selected
    {
        get => EngineObject.IsAlive(_selected) ? _selected : null;
        set => _selected = value;
    }

    /// <summary>True while the gizmo hooks run.</summary>
    public static bool IsDrawing => _list is not null;

    /// <summary>The outline of a box: its twelve edges as one-pixel lines.</summary>
    public static void DrawWireBox(Vector3 center, Vector3 size)
    {
        if (_list is null || _camera is null) return;
        var h = size * 0.5f;
        Span<Vector2> p = stackalloc Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            if (!Project(corner, out p[i])) return;
        }
        var c = Color.ToColor32();
        // Each edge joins two corners whose index differs in one axis bit. Along an axis of zero size the corners
        // coincide, so the edges of the far side would only repeat the near ones: a flat box draws four edges.
        var flat = (size.X == 0f ? 1 : 0) | (size.Y == 0f ? 2 : 0) | (size.Z == 0f ? 4 : 0);
        for (var i = 0; i < 8; i++)
        {
            if ((i & flat) != 0) continue;
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) != 0 || (bit & flat) != 0) continue;
                Line(p[i], p[i | bit], c);
            }
        }
    }

    /// <summary>A filled box: its cross-section through the centre, in the x-y plane.</summary>
    public static void DrawFilledBox(Vector3 center, Vector3 size)
    {
        if (_list is null || _camera is null) return;
        var h = size * 0.5f;
        if (!Project(center + new Vector3(-h.X, -h.Y, 0f), out var p0) || !Project(center + new Vector3(-h.X, h.Y, 0f), out var p1) ||
            !Project(center + new Vector3(h.X, h.Y, 0f), out var p2) || !Project(center + new Vector3(h.X, -h.Y, 0f), out var p3)) return;
        _list.AddQuad(p0, p1, p2, p3, Color.ToColor32(), null, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
    }

    /// <summary>A world point as a draw-list point (pixels from the top-left corner); false behind the camera.</summary>
    private static bool Project(Vector3 world, out Vector2 point)
    {
        var s = _camera!.WorldToScreenPoint(world);
        point = new Vector2(s.X, ScreenInfo.Height - s.Y);
        return (_camera.Orthographic || s.Z > 0f) && float.IsFinite(point.X) && float.IsFinite(point.Y);
    }

    private static void Line(Vector2 a, Vector2 b, Color32 color)
    {
        var d = b - a;
        var length = d.Length();
        if (!(length > 0f)) return;
        var n = new Vector2(-d.Y, d.X) / length * 0.5f;
        _list!.AddQuad(a + n, a - n, b - n, b + n, color, null, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
    }

    private static readonly List<Camera> Cameras = new();

    internal static Camera? BeginPass(DrawList list)
    {
        Camera.GetCamerasByDepth(Cameras);
        _camera = Cameras.Count > 0 ? Cameras[0] : null;
        Cameras.Clear();
        _list = _camera is null ? null : list;
        return _camera;
    }

    internal static void EndPass()
    {
        _list = null;
        _camera = null;
        Color = Color.White;
    }

    internal static void ResetState()
    {
        EndPass();
        Enabled = false;
        _selected = null;
    }
}
