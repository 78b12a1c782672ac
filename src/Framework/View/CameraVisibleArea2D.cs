using System.Numerics;
using Ovi.Engine;

namespace OviFrameWork.View;

/// <summary>
/// Makes an orthographic camera show an authored world rectangle, <see cref="visibleArea"/>, widened on both
/// sides by a per-axis <see cref="padding"/>: the half-height is set so that the padded rectangle fits the screen in
/// both directions and the camera is centred on it (its z is kept). It fits when enabled, after the frame's updates
/// whenever the screen's pixel size changed while playing, and on edits and gizmo redraws while not playing.
/// </summary>
public sealed class CameraVisibleArea2D : Behaviour
{
    // The padding is a margin on each side, so it counts twice across the area.
    private const float PaddingFactor = 2f;
    private const float HalfFactor = 0.5f;
    private const float DoublingFactor = 2f;
    private const float FullExtentFactor = 2f;
    private const float CentringFactor = 0.5f;
    private const float PaddingLowerBound = 0f;
    private const int HeightThreshold = 0;
    private const float FallbackAspect = 16f / 9f;
    private const float SizeThreshold = 0f;
    private const float GizmoThreshold = 0f;
    private const float GizmoThickness = 0.01f;
    private const float AreaFillAlpha = 0.15f;

    private static readonly Rect DefaultVisibleArea = new(-10f, -5f, 20f, 10f);
    private static readonly Color AreaColor = new(0.2f, 0.8f, 0.3f, 1f);
    private static readonly Color ViewColor = Color.Yellow;

    /// <summary>The camera fitted; when missing, the camera on the same object is taken.</summary>
    public Camera? targetCamera;

    /// <summary>The world rectangle the camera must show.</summary>
    public Rect visibleArea = DefaultVisibleArea;

    /// <summary>Margin per axis, in world units, on both sides of <see cref="visibleArea"/>; never below 0 in the fit.</summary>
    public Vector2 padding;

    /// <summary>Draw the area and the camera's view as gizmos.</summary>
    public bool showGizmos = true;

    private int lastScreenWidth;
    private int lastScreenHeight;

    // Set once the not-orthographic warning was written; a completed fit clears it, so a refused camera is
    // reported once per refusal although the pending fit is retried every frame.
    private bool refusalReported;

    /// <summary>Fits the camera's half-height to the padded area and centres the camera on it.</summary>
    public void ApplyVisibleArea()
    {
        EnsureCamera();
        var camera = targetCamera;
        if (camera is null) return;
        if (!camera.Orthographic)
        {
            if (!refusalReported)
            {
                refusalReported = true;
                Log.Warning($"CameraVisibleArea2D on '{SceneObject.Name}': camera '{camera.SceneObject.Name}' is not orthographic; the visible area is not applied.");
            }
            return;
        }
        if (!(visibleArea.Width > SizeThreshold) || !(visibleArea.Height > SizeThreshold)) return;

        var aspect = GetAspect();
        var pad = GetEffectivePadding();
        var paddedWidth = visibleArea.Width + pad.X * PaddingFactor;
        var paddedHeight = visibleArea.Height + pad.Y * PaddingFactor;
        var sizeForHeight = paddedHeight * HalfFactor;
        var sizeForWidth = paddedWidth / (aspect * DoublingFactor);
        camera.OrthographicSize = MathF.Max(sizeForHeight, sizeForWidth);

        var t = camera.Transform;
        var centre = visibleArea.Center;
        t.Position = new Vector3(centre.X, centre.Y, t.Position.Z);

        RecordScreenSize();
        refusalReported = false;
    }

    public Rect GetVisibleArea() => visibleArea;

    /// <summary>The world rectangle the camera shows now; all zero without a camera.</summary>
    public Rect GetCameraRect()
    {
        EnsureCamera();
        var camera = targetCamera;
        if (camera is null) return default;
        var height = camera.OrthographicSize * FullExtentFactor;
        var width = height * camera.Aspect;
        var p = camera.Transform.Position;
        return new Rect(p.X - width * CentringFactor, p.Y - height * CentringFactor, width, height);
    }

    protected override void OnCreated()
    {
        EnsureCamera();
        RecordScreenSize();
    }

    protected override void OnEnabled() => ApplyVisibleArea();

    protected override void OnLateFrameUpdate()
    {
        if (AppSettings.IsPlaying && HasScreenChanged()) ApplyVisibleArea();
    }

    protected override void OnValidate()
    {
        EnsureCamera();
        padding = GetEffectivePadding();
        if (!AppSettings.IsPlaying) ApplyVisibleArea();
    }

    protected override void OnDrawGizmos()
    {
        if (!showGizmos) return;
        if (!AppSettings.IsPlaying) ApplyVisibleArea();
        if (!(visibleArea.Width > GizmoThreshold) || !(visibleArea.Height > GizmoThreshold)) return;
        DrawFilledRect(visibleArea, AreaColor, AreaFillAlpha);
        var view = GetCameraRect();
        if (!(view.Width > GizmoThreshold) || !(view.Height > GizmoThreshold)) return;
        DrawRectOutline(view, ViewColor);
    }

    private void EnsureCamera()
    {
        if (!IsAlive(targetCamera)) targetCamera = GetComponent<Camera>();
    }

    private void RecordScreenSize()
    {
        lastScreenWidth = ScreenInfo.Width;
        lastScreenHeight = ScreenInfo.Height;
    }

    private bool HasScreenChanged()
    {
        if (ScreenInfo.Width != lastScreenWidth) return true;
        return ScreenInfo.Height != lastScreenHeight;
    }

    /// <summary>The camera's aspect, else the screen's, else a fallback; never zero, negative or not a number.</summary>
    private float GetAspect()
    {
        EnsureCamera();
        float aspect;
        if (targetCamera is not null) aspect = targetCamera.Aspect;
        else if (ScreenInfo.Height > HeightThreshold) aspect = (float)ScreenInfo.Width / ScreenInfo.Height;
        else aspect = FallbackAspect;
        return float.IsFinite(aspect) && aspect > 0f ? aspect : FallbackAspect;
    }

    private Vector2 GetEffectivePadding() =>
        new(padding.X > PaddingLowerBound ? padding.X : PaddingLowerBound,
            padding.Y > PaddingLowerBound ? padding.Y : PaddingLowerBound);

    private static void DrawFilledRect(Rect rect, Color color, float fillAlpha)
    {
        var fill = color;
        fill.A = fillAlpha;
        Gizmos.Color = fill;
        Gizmos.DrawFilledBox(new Vector3(rect.Center, 0f), new Vector3(rect.Width, rect.Height, GizmoThickness));
        DrawRectOutline(rect, color);
    }

    private static void DrawRectOutline(Rect rect, Color color)
    {
        Gizmos.Color = color;
        Gizmos.DrawWireBox(new Vector3(rect.Center, 0f), new Vector3(rect.Width, rect.Height, GizmoThickness));
    }
}
