using System.Numerics;

namespace Ovi.Engine;

/// <summary>How a root canvas is shown.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over the screen; canvas units are screen pixels (divided by the scale factor).</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>Drawn through <see cref="Canvas.WorldCamera"/>, on a plane in front of it that fills its view.</summary>
    ScreenSpaceCamera = 1,
}

/// <summary>How a root canvas scales its contents.</summary>
public enum CanvasScaleMode
{
    /// <summary>The scale factor is <see cref="Canvas.ScaleFactor"/> as set.</summary>
    ConstantPixelSize = 0,
    /// <summary>The scale factor makes <see cref="Canvas.ReferenceResolution"/> fit the screen.</summary>
    ScaleWithScreenSize = 1,
}

/// <summary>
/// The area UI elements live in. A root canvas (one with no enclosing canvas) is sized to the screen in every
/// canvas update: its rectangle is the screen's size divided by the scale factor, and its transform places it over
/// the screen (overlay: canvas units are pixels from the bottom-left corner, times the scale factor) or in front of
/// its camera. The graphics below a canvas are drawn in hierarchy order (later siblings on top). Overlay canvases
/// are drawn after camera canvases, each kind by ascending <see cref="SortingOrder"/>.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private static readonly List<Canvas> EnabledList = new();

    private CanvasRenderMode _renderMode;
    private Camera? _worldCamera;
    private float _scaleFactor = 1f;
    private Vector2 _referenceResolution = new(800f, 600f);
    private float _match;

    static Canvas()
    {
        FrameLoop.AddResetHandler(EnabledList.Clear);
        CanvasUpdate.EnsureRegistered();
        CanvasDrawing.EnsureRegistered();
    }

    [Serialized]
    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set => _renderMode = value;
    }

    /// <summary>The camera of a <see cref="CanvasRenderMode.ScreenSpaceCamera"/> canvas; without one it is drawn as an overlay.</summary>
    [Serialized]
    public Camera? WorldCamera
    {
        get => IsAlive(_worldCamera) ? _worldCamera : null;
        set => _worldCamera = value;
    }

    /// <summary>Distance of a camera canvas in front of its camera, in world units.</summary>
    [Serialized]
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Among canvases of one kind, higher orders are drawn later (on top) and hit first.</summary>
    [Serialized]
    public int SortingOrder { get; set; }

    [Serialized]
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    /// <summary>
    /// Canvas units per screen pixel divisor: with 2 every canvas unit is two pixels. Set it for
    /// <see cref="CanvasScaleMode.ConstantPixelSize"/>; with <see cref="CanvasScaleMode.ScaleWithScreenSize"/> it is
    /// computed in each canvas update.
    /// </summary>
    [Serialized]
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>The screen size the contents were designed for (<see cref="CanvasScaleMode.ScaleWithScreenSize"/>).</summary>
    [Serialized]
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = new Vector2(value.X > 0f ? value.X : 1f, value.Y > 0f ? value.Y : 1f);
    }

    /// <summary>0 matches the reference width, 1 the reference height, values between blend the two.</summary>
    [Serialized]
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = MathUtil.Clamp01(value);
    }

    /// <summary>The canvas's rectangle transform (a canvas object always gets one).</summary>
    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRootCanvas => FindParentCanvas() is null;

    /// <summary>The outermost canvas enclosing this one (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = FindParentCanvas(); c is not null; c = c.FindParentCanvas()) root = c;
            return root;
        }
    }

    /// <summary>
    /// The camera pointer positions are converted through for this canvas: the root canvas's camera when it is
    /// drawn through one, none for an overlay canvas.
    /// </summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root._renderMode == CanvasRenderMode.ScreenSpaceCamera ? root.WorldCamera : null;
        }
    }

    /// <summary>The enabled canvases on active objects.</summary>
    public static IReadOnlyList<Canvas> AllEnabled => EnabledList;

    /// <summary>Runs the canvas update now: canvas sizes, queued layout rebuilds, then dirty graphics.</summary>
    public static void ForceUpdateCanvases() => CanvasUpdate.Run();

    /// <summary>The nearest enabled canvas on <paramref name="t"/> or an ancestor, or none.</summary>
    public static Canvas? FindEnclosing(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (!t.IsAttached) continue;
            var list = t.SceneObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is Canvas { IsDestroyed: false, Enabled: true } c) return c;
        }
        return null;
    }

    private Canvas? FindParentCanvas() => FindEnclosing(Transform.Parent);

    protected internal override void OnCreated()
    {
        if (Transform is not global::Ovi.Engine.RectTransform) SceneObject.AddComponent<global::Ovi.Engine.RectTransform>();
    }

    protected internal override void OnEnabled()
    {
        if (!EnabledList.Contains(this)) EnabledList.Add(this);
        if (IsRootCanvas) FitToScreen();
    }

    protected internal override void OnDisabled() => EnabledList.Remove(this);

    /// <summary>Sizes every enabled root canvas to the screen (the first step of each canvas update).</summary>
    internal static void UpdateRootCanvases()
    {
        for (var i = 0; i < EnabledList.Count; i++)
        {
            var c = EnabledList[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            c.FitToScreen();
        }
    }

    /// <summary>The scale factor for the current screen size.</summary>
    internal float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return _scaleFactor;
        // Blend in log space, so that matching half-way between width and height scales symmetrically.
        var logWidth = MathF.Log2(screenWidth / _referenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / _referenceResolution.Y);
        var scale = MathF.Pow(2f, logWidth + (logHeight - logWidth) * _match);
        return float.IsFinite(scale) && scale > 0f ? scale : 1f;
    }

    /// <summary>Gives a root canvas the screen's size and places it over the screen or in front of its camera.</summary>
    internal void FitToScreen()
    {
        float w = ScreenPixels.Width, h = ScreenPixels.Height;
        var scale = ComputeScaleFactor(w, h);
        if (ScaleMode == CanvasScaleMode.ScaleWithScreenSize) _scaleFactor = scale;
        var rt = Transform as RectTransform;
        if (rt is null) return;

        var size = new Vector2(w / scale, h / scale);
        if (rt.AnchorMin != Vector2.Zero) rt.AnchorMin = Vector2.Zero;
        if (rt.AnchorMax != Vector2.Zero) rt.AnchorMax = Vector2.Zero;
        if (rt.Pivot != new Vector2(0.5f, 0.5f)) rt.Pivot = new Vector2(0.5f, 0.5f);
        if (rt.SizeDelta != size) rt.SizeDelta = size;

        Vector3 position;
        Quaternion rotation;
        float worldScale;
        var camera = _renderMode == CanvasRenderMode.ScreenSpaceCamera ? WorldCamera : null;
        if (camera is null)
        {
            position = new Vector3(w * 0.5f, h * 0.5f, 0f);
            rotation = Quaternion.Identity;
            worldScale = scale;
        }
        else
        {
            var ct = camera.Transform;
            var distance = PlaneDistance;
            rotation = ct.Rotation;
            position = ct.Position + camera.Forward * distance;
            var visibleHeight = camera.Orthographic
                ? camera.OrthographicSize * 2f
                : 2f * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)) * distance;
            worldScale = visibleHeight / h * scale;
        }
        if (rt.Position != position) rt.Position = position;
        if (rt.Rotation != rotation) rt.Rotation = rotation;
        var s = new Vector3(worldScale, worldScale, worldScale);
        if (rt.LocalScale != s) rt.LocalScale = s;
    }
}
