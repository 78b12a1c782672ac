using System.Globalization;
using System.Numerics;
using Ovi.Engine;

namespace OviFrameWork.View;

/// <summary>
/// Keeps a designed world rectangle, the game area, visible through the orthographic camera of its own object
/// on any screen shape. It sets the camera's half-height from the game area, a padding margin on each side and the
/// screen's aspect by the fit <see cref="adaptMode"/> selects, fits again when the screen's pixel size changes, can
/// report its figures to the log and draws the areas as gizmos when its object is selected.
/// </summary>
public sealed class CameraAdapter : Behaviour
{
    private const bool DefaultSwitch = true;
    // The padding is a margin on each side, so it counts twice across the area.
    private const float PaddingFactor = 2f;
    // A full extent divided by two is a half-height.
    private const float ExtentDivisor = 2f;
    private const float HalfFactor = 0.5f;
    // A half-height doubled is the visible height.
    private const float FullExtentFactor = 2f;
    private const float CentringFactor = 0.5f;
    private const float GizmoZ = 0f;
    private const float GizmoThickness = 0.1f;
    private const float MarkerSize = 0.3f;
    private const float FillAlpha = 0.1f;

    private static readonly Rect DefaultGameArea = new(-10f, -5f, 20f, 10f);
    private static readonly Color VisibleAreaColor = Color.Cyan;
    private static readonly Color CornerColor = Color.Red;

    /// <summary>The camera worked on; replaced by the camera on the same object when the component is created.</summary>
    public Camera? targetCamera;

    /// <summary>Fit once before the first frame update; also gates the fit after an edit while playing.</summary>
    public bool autoAdaptOnStart = DefaultSwitch;

    /// <summary>Fit again in the frame in which the screen's pixel size differs from the recorded one.</summary>
    public bool adaptOnScreenChange = DefaultSwitch;

    /// <summary>The world rectangle that must stay visible.</summary>
    public Rect gameArea = DefaultGameArea;

    /// <summary>Margin in world units added on each side of the game area before fitting.</summary>
    public float padding;

    /// <summary>Which fit <see cref="Adapt"/> runs.</summary>
    public AdaptMode adaptMode = AdaptMode.FitA;

    /// <summary>Write the debug report after each <see cref="Adapt"/>.</summary>
    public bool showDebugInfo = DefaultSwitch;

    /// <summary>Draw the gizmos while the object is selected.</summary>
    public bool showGameAreaGizmos = DefaultSwitch;

    /// <summary>Colour of the game-area gizmo.</summary>
    public Color gameAreaColor = Color.Yellow;

    private int lastScreenWidth;
    private int lastScreenHeight;
    private float lastScreenAspect;

    private readonly Vector3[] corners = new Vector3[4];

    /// <summary>Runs the fit of the current mode, then the debug report when it is on.</summary>
    public void Adapt()
    {
        if (!IsAlive(targetCamera))
        {
            Log.Warning($"CameraAdapter on '{SceneObject.Name}' has no camera to adapt; nothing was fitted.");
            return;
        }
        switch ((int)adaptMode)
        {
            case (int)AdaptMode.FitA:
                FitWholeArea();
                break;
            case (int)AdaptMode.FitB:
                FitByAspect();
                break;
        }
        if (showDebugInfo) LogDebugInfo();
    }

    public void SetAdaptMode(AdaptMode mode)
    {
        adaptMode = mode;
        Adapt();
    }

    public void SetGameArea(Rect area)
    {
        gameArea = area;
        Adapt();
    }

    public Rect GetGameArea() => gameArea;

    public void SetPadding(float value)
    {
        padding = value;
        Adapt();
    }

    public void ForceAdapt() => Adapt();

    /// <summary>The visible world size (width, height); (0, 0) without a camera.</summary>
    public Vector2 GetVisibleSize()
    {
        var camera = targetCamera;
        if (camera is null || !IsAlive(camera)) return Vector2.Zero;
        var height = camera.OrthographicSize * FullExtentFactor;
        var width = height * camera.Aspect;
        return new Vector2(width, height);
    }

    /// <summary>The visible world rectangle around the camera's position; all zero without a camera.</summary>
    public Rect GetVisibleRect()
    {
        var camera = targetCamera;
        if (camera is null || !IsAlive(camera)) return default;
        var size = GetVisibleSize();
        var position = camera.Transform.Position;
        return new Rect(position.X - size.X * CentringFactor, position.Y - size.Y * CentringFactor, size.X, size.Y);
    }

    /// <summary>True when the visible rectangle covers the game area on all four sides (equal edges count).</summary>
    public bool IsGameAreaFullyVisible()
    {
        var visible = GetVisibleRect();
        return visible.XMin <= gameArea.XMin && visible.YMin <= gameArea.YMin &&
               visible.XMax >= gameArea.XMax && visible.YMax >= gameArea.YMax;
    }

    protected override void OnCreated()
    {
        targetCamera = GetComponent<Camera>();
        RecordScreenSize();
    }

    protected override void OnStarted()
    {
        if (autoAdaptOnStart) Adapt();
    }

    protected override void OnFrameUpdate()
    {
        if (!adaptOnScreenChange || !HasScreenChanged()) return;
        Adapt();
        RecordScreenSize();
    }

    protected override void OnValidate()
    {
        if (AppSettings.IsPlaying && autoAdaptOnStart) Adapt();
    }

    protected override void OnDrawGizmosSelected()
    {
        if (!showGameAreaGizmos) return;

        var areaCentre = new Vector3(gameArea.Center, GizmoZ);
        var areaSize = new Vector3(gameArea.Width, gameArea.Height, GizmoThickness);
        Gizmos.Color = gameAreaColor;
        Gizmos.DrawWireBox(areaCentre, areaSize);
        var fill = gameAreaColor;
        fill.A = FillAlpha;
        Gizmos.Color = fill;
        Gizmos.DrawFilledBox(areaCentre, areaSize);

        if (IsAlive(targetCamera))
        {
            var visible = GetVisibleRect();
            Gizmos.Color = VisibleAreaColor;
            Gizmos.DrawWireBox(new Vector3(visible.Center, GizmoZ), new Vector3(visible.Width, visible.Height, GizmoThickness));
        }

        Gizmos.Color = CornerColor;
        corners[0] = new Vector3(gameArea.XMin, gameArea.YMin, GizmoZ);
        corners[1] = new Vector3(gameArea.XMax, gameArea.YMin, GizmoZ);
        corners[2] = new Vector3(gameArea.XMax, gameArea.YMax, GizmoZ);
        corners[3] = new Vector3(gameArea.XMin, gameArea.YMax, GizmoZ);
        var marker = Vector3.One * MarkerSize;
        for (var i = 0; i < corners.Length; i++) Gizmos.DrawFilledBox(corners[i], marker);
    }

    private bool HasScreenChanged()
    {
        if (ScreenInfo.Width != lastScreenWidth) return true;
        return ScreenInfo.Height != lastScreenHeight;
    }

    private void RecordScreenSize()
    {
        lastScreenWidth = ScreenInfo.Width;
        lastScreenHeight = ScreenInfo.Height;
        lastScreenAspect = (float)lastScreenWidth / lastScreenHeight;
    }

    private static float ScreenAspect() => (float)ScreenInfo.Width / ScreenInfo.Height;

    // The size is only applied when it is finite and positive: a zero area or screen, or a padding that eats the
    // area, would otherwise give the camera a size it cannot draw with.
    private static bool IsUsableSize(float size) => float.IsFinite(size) && size > 0f;

    /// <summary>Sets the larger of the width and height half-heights, so that the whole padded area is visible.</summary>
    private void FitWholeArea()
    {
        var camera = targetCamera!;
        var screenAspect = ScreenAspect();
        var paddedWidth = gameArea.Width + padding * PaddingFactor;
        var paddedHeight = gameArea.Height + padding * PaddingFactor;
        var sizeForWidth = paddedWidth / (screenAspect * ExtentDivisor);
        var sizeForHeight = paddedHeight / ExtentDivisor;
        var size = MathF.Max(sizeForWidth, sizeForHeight);
        var applied = IsUsableSize(size);
        if (applied) camera.OrthographicSize = size;

        var first = string.Create(CultureInfo.InvariantCulture,
            $"CameraAdapter fit whole area: screen aspect {screenAspect:F3}, padded width {paddedWidth:F3}, padded height {paddedHeight:F3}");
        var second = string.Create(CultureInfo.InvariantCulture,
            $"size for width {sizeForWidth:F3}, size for height {sizeForHeight:F3}, size {size:F3}");
        if (!applied)
            second += string.Create(CultureInfo.InvariantCulture,
                $" (not usable: camera keeps size {camera.OrthographicSize:F3})");
        Log.Info(first + "\n" + second);
    }

    /// <summary>
    /// Fits one dimension. A screen narrower than the game area takes the width formula, so the area's width stays
    /// visible; otherwise (or when an aspect is not a number) the height formula. Padding is not compared.
    /// </summary>
    private void FitByAspect()
    {
        var camera = targetCamera!;
        var screenAspect = ScreenAspect();
        var gameAspect = gameArea.Width / gameArea.Height;
        float size;
        if (screenAspect < gameAspect)
            size = (gameArea.Width + padding * PaddingFactor) / screenAspect * HalfFactor;
        else
            size = (gameArea.Height + padding * PaddingFactor) * HalfFactor;
        if (IsUsableSize(size)) camera.OrthographicSize = size;
    }

    private void LogDebugInfo()
    {
        var camera = targetCamera!;
        var visibleSize = GetVisibleSize();
        var visibleRect = GetVisibleRect();
        var screenAspect = ScreenAspect();
        var gameAspect = gameArea.Width / gameArea.Height;
        var position = camera.Transform.Position;
        var inv = CultureInfo.InvariantCulture;
        string[] lines =
        [
            "CameraAdapter report",
            string.Create(inv, $"screen: {ScreenInfo.Width} x {ScreenInfo.Height} px, aspect {screenAspect:F3}"),
            string.Create(inv, $"game area: ({gameArea.X:F3}, {gameArea.Y:F3}, {gameArea.Width:F3}, {gameArea.Height:F3}), aspect {gameAspect:F3}"),
            string.Create(inv, $"visible rect: ({visibleRect.X:F3}, {visibleRect.Y:F3}, {visibleRect.Width:F3}, {visibleRect.Height:F3}), size {visibleSize.X:F3} x {visibleSize.Y:F3}"),
            string.Create(inv, $"camera position: ({position.X:F3}, {position.Y:F3}, {position.Z:F3})"),
            string.Create(inv, $"orthographic size: {camera.OrthographicSize:F3}"),
            $"adapt mode: {adaptMode}",
            $"game area fully visible: {IsGameAreaFullyVisible()}",
        ];
        Log.Info(string.Join("\n", lines));
    }
}
