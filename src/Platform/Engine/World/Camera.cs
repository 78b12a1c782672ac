using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// A view of the world drawn over the whole screen. The camera sits at its object's position and looks along
/// its local +Z axis with local +Y up. An orthographic camera sees <see cref="OrthographicSize"/> world units
/// above and below its centre; a perspective one sees <see cref="FieldOfView"/> degrees vertically. The aspect
/// follows the screen. Screen points are pixels from the bottom-left corner, y up; their z is the distance in
/// front of the camera in world units.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> EnabledList = new();

    static Camera() => FrameLoop.AddResetHandler(EnabledList.Clear);

    [Serialized]
    public bool Orthographic { get; set; } = true;

    /// <summary>Half the visible height in world units (orthographic cameras).</summary>
    [Serialized]
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    [Serialized]
    public float FieldOfView { get; set; } = 60f;

    [Serialized]
    public float NearClip { get; set; } = 0.3f;

    [Serialized]
    public float FarClip { get; set; } = 1000f;

    /// <summary>Cameras are drawn by ascending depth; later ones draw over earlier ones.</summary>
    [Serialized]
    public float Depth { get; set; }

    /// <summary>The colour the first camera clears the screen with.</summary>
    [Serialized]
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Width of the camera's view in pixels (the screen's width).</summary>
    public int PixelWidth => ScreenInfo.Width;

    /// <summary>Height of the camera's view in pixels (the screen's height).</summary>
    public int PixelHeight => ScreenInfo.Height;

    /// <summary>Width divided by height of the view; always finite and positive.</summary>
    public float Aspect
    {
        get
        {
            var aspect = (float)PixelWidth / PixelHeight;
            return float.IsFinite(aspect) && aspect > 0f ? aspect : 1f;
        }
    }

    /// <summary>The enabled cameras on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllEnabled => EnabledList;

    /// <summary>Fills <paramref name="results"/> (cleared first) with the enabled cameras by ascending depth.</summary>
    public static void GetCamerasByDepth(List<Camera> results)
    {
        results.Clear();
        for (var i = 0; i < EnabledList.Count; i++)
        {
            var camera = EnabledList[i];
            var at = results.Count;
            while (at > 0 && results[at - 1].Depth > camera.Depth) at--;
            results.Insert(at, camera);
        }
    }

    /// <summary>A world point as a screen point (pixels from the bottom-left; z = distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = ToView(world);
        var halfHeight = HalfHeightAt(view.Z);
        var halfWidth = halfHeight * Aspect;
        var x = (view.X / halfWidth * 0.5f + 0.5f) * PixelWidth;
        var y = (view.Y / halfHeight * 0.5f + 0.5f) * PixelHeight;
        return new Vector3(x, y, view.Z);
    }

    /// <summary>A screen point (z = distance in front of the camera) as a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var halfHeight = HalfHeightAt(screen.Z);
        var halfWidth = halfHeight * Aspect;
        var nx = screen.X / PixelWidth * 2f - 1f;
        var ny = screen.Y / PixelHeight * 2f - 1f;
        return FromView(new Vector3(nx * halfWidth, ny * halfHeight, screen.Z));
    }

    /// <summary>The ray from the camera's near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, NearClip));
        if (Orthographic) return new Ray(origin, Forward);
        var eye = Transform.Position;
        return new Ray(origin, origin - eye);
    }

    /// <summary>The camera's viewing direction in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Transform.Rotation);

    /// <summary>Half the visible height at a distance in front of the camera.</summary>
    private float HalfHeightAt(float distance) =>
        Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * (MathF.PI / 360f)) * distance;

    private Vector3 ToView(Vector3 world)
    {
        var t = Transform;
        return Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
    }

    private Vector3 FromView(Vector3 view)
    {
        var t = Transform;
        return t.Position + Vector3.Transform(view, t.Rotation);
    }

    protected internal override void OnEnabled()
    {
        if (!EnabledList.Contains(this)) EnabledList.Add(this);
    }

    protected internal override void OnDisabled() => EnabledList.Remove(this);
}
