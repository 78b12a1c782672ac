using System.Numerics;
using Ovi.Engine;

namespace OviFrameWork.Tests.LayoutBases;

/// <summary>
/// Resets the engine, captures the log, makes an 800 × 600 overlay canvas (canvas units are pixels) and steps
/// frames of 1/60 s. Every test checks that nothing was logged as a warning or an error.
/// </summary>
public abstract class LayoutTestBase : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly CapturingLogSink LogSink = new();
    protected readonly RectTransform CanvasRect;

    protected LayoutTestBase()
    {
        FrameLoop.Reset();
        Log.SetSinks(LogSink);
        ScreenInfo.SetSize(800, 600);
        var obj = new SceneObject("Canvas");
        CanvasRect = obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>();
        Canvas.ForceUpdateCanvases();
    }

    public virtual void Dispose()
    {
        try
        {
            Assert.Empty(LogSink.Messages(LogLevel.Warning));
            Assert.Empty(LogSink.Messages(LogLevel.Error));
        }
        finally
        {
            FrameLoop.Reset();
            GC.SuppressFinalize(this);
        }
    }

    /// <summary>A rectangle of the given size with anchors and pivot at the centre, placed at <paramref name="x"/>, <paramref name="y"/>.</summary>
    protected static RectTransform Rect(Transform parent, string name, float width, float height, float x = 0f, float y = 0f, bool active = true)
    {
        var obj = new SceneObject(name, active);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        var half = new Vector2(0.5f, 0.5f);
        rt.Set(half, half, half, new Vector2(width, height), new Vector2(x, y));
        return rt;
    }

    protected static T Add<T>(RectTransform rect) where T : Component, new() => rect.SceneObject.AddComponent<T>();

    protected static LayoutElement Preferred(RectTransform rect, float width, float height, int priority = 1)
    {
        var e = Add<LayoutElement>(rect);
        e.PreferredWidth = width;
        e.PreferredHeight = height;
        e.LayoutPriority = priority;
        return e;
    }
}

/// <summary>
/// A text whose measure is fixed: 300 wide unwrapped, and 20 × ceil(300 / w) high at width w (one line of 20
/// when unbounded), so that wrapped heights are exact.
/// </summary>
public sealed class MeasuredText : RichText
{
    public const float NaturalWidth = 300f;
    public const float LineHeightPixels = 20f;

    public override Vector2 GetPreferredValues(float width, float height)
    {
        if (!float.IsFinite(width) || width <= 0f) return new Vector2(NaturalWidth, LineHeightPixels);
        var lines = MathF.Max(1f, MathF.Ceiling(NaturalWidth / width));
        return new Vector2(MathF.Min(NaturalWidth, width), LineHeightPixels * lines);
    }
}

/// <summary>Counts the rect-changed hooks of its object.</summary>
public sealed class RectHookCounter : Behaviour
{
    public int Count;

    protected override void OnRectSizeChanged() => Count++;
}

/// <summary>
/// A layout element that reports nothing and records each horizontal input calculation made in the late update
/// (where size fitters run their forced chain rebuilds) under <see cref="Id"/>, running <see cref="Once"/> the first time.
/// </summary>
public sealed class LateRebuildRecorder : UIBehaviour, ILayoutElement
{
    public static readonly List<string> Calls = new();

    public string Id = "";

    /// <summary>Run once, at the next recorded calculation.</summary>
    public Action? Once;

    public void CalculateLayoutInputHorizontal()
    {
        if (FrameLoop.CurrentPhase != FramePhase.LateUpdate) return;
        Calls.Add(Id);
        var once = Once;
        Once = null;
        once?.Invoke();
    }

    public void CalculateLayoutInputVertical() { }

    public float MinWidth => -1f;
    public float PreferredWidth => -1f;
    public float FlexibleWidth => -1f;
    public float MinHeight => -1f;
    public float PreferredHeight => -1f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;
}
