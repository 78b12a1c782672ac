namespace Ovi.Engine;

/// <summary>
/// The canvas update of a frame (the <see cref="FramePhase.CanvasUpdate"/> step, also run by
/// <see cref="Canvas.ForceUpdateCanvases"/>): root canvases take the screen's size, then the queued layout roots
/// are rebuilt shallowest first, then the graphics whose vertices are dirty refill their meshes. A layout mark
/// raised while the queue is being rebuilt is ignored; a graphic marked during the graphic rebuild waits for the
/// next update. Marks raised at any other time (also during a forced rebuild) wait for the next canvas update.
/// </summary>
public static class CanvasUpdate
{
    /// <summary>Order of the step in <see cref="FramePhase.CanvasUpdate"/>.</summary>
    public const int StepOrder = 0;

    private readonly struct QueuedLayout
    {
        public readonly RectTransform Rect;
        public readonly int Depth;
        public readonly int Sequence;
        public QueuedLayout(RectTransform rect, int depth, int sequence) { Rect = rect; Depth = depth; Sequence = sequence; }
    }

    private static readonly List<RectTransform> LayoutQueue = new();
    private static readonly HashSet<RectTransform> LayoutQueued = new();
    private static readonly List<QueuedLayout> LayoutWork = new();
    private static readonly List<Graphic> GraphicQueue = new();
    private static readonly Comparison<QueuedLayout> ByDepth = (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Sequence.CompareTo(b.Sequence);
    private static bool _running;

    static CanvasUpdate()
    {
        FrameLoop.AddStep(FramePhase.CanvasUpdate, StepOrder, Run);
        FrameLoop.AddResetHandler(ResetState);
    }

    /// <summary>True while the queued layouts are being rebuilt.</summary>
    public static bool IsRebuildingLayout { get; private set; }

    /// <summary>True while dirty graphics are refilling their meshes.</summary>
    public static bool IsRebuildingGraphics { get; private set; }

    /// <summary>Number of layout roots waiting for the next canvas update.</summary>
    public static int PendingLayoutCount => LayoutQueue.Count;

    /// <summary>Number of graphics waiting to refill their meshes.</summary>
    public static int PendingGraphicCount => GraphicQueue.Count;

    /// <summary>True when <paramref name="rect"/> waits for a layout rebuild.</summary>
    public static bool IsLayoutQueued(RectTransform rect) => LayoutQueued.Contains(rect);

    /// <summary>Makes sure the step is registered (touching the type registers it).</summary>
    internal static void EnsureRegistered() { }

    internal static bool QueueLayout(RectTransform rect)
    {
        if (IsRebuildingLayout) return false;
        if (!LayoutQueued.Add(rect)) return false;
        LayoutQueue.Add(rect);
        return true;
    }

    internal static void QueueGraphic(Graphic graphic)
    {
        if (graphic.QueuedForRebuild) return;
        graphic.QueuedForRebuild = true;
        GraphicQueue.Add(graphic);
    }

    /// <summary>Runs the canvas update now (root canvas sizes, queued layouts, dirty graphics).</summary>
    public static void Run()
    {
        if (_running) return;
        _running = true;
        try
        {
            Canvas.UpdateRootCanvases();
            RebuildLayouts();
            RebuildGraphics();
        }
        finally
        {
            _running = false;
        }
    }

    private static void RebuildLayouts()
    {
        if (LayoutQueue.Count == 0) return;
        LayoutWork.Clear();
        for (var i = 0; i < LayoutQueue.Count; i++)
        {
            var rect = LayoutQueue[i];
            LayoutWork.Add(new QueuedLayout(rect, Depth(rect), i));
        }
        LayoutQueue.Clear();
        LayoutQueued.Clear();
        LayoutWork.Sort(ByDepth);
        IsRebuildingLayout = true;
        try
        {
            for (var i = 0; i < LayoutWork.Count; i++)
            {
                var rect = LayoutWork[i].Rect;
                if (rect.IsDestroyed || !rect.IsAttached || !rect.SceneObject.ActiveInHierarchy) continue;
                LayoutRebuilder.Rebuild(rect);
            }
        }
        finally
        {
            IsRebuildingLayout = false;
            LayoutWork.Clear();
        }
    }

    private static void RebuildGraphics()
    {
        var count = GraphicQueue.Count;
        if (count == 0) return;
        IsRebuildingGraphics = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var g = GraphicQueue[i];
                g.QueuedForRebuild = false;
                if (g.IsDestroyed || !g.IsAttached) continue;
                try { g.Rebuild(); }
                catch (Exception ex) { Log.Exception($"Rebuilding the mesh of {g} failed", ex); }
            }
        }
        finally
        {
            // Graphics marked during the pass stay queued for the next update.
            GraphicQueue.RemoveRange(0, count);
            IsRebuildingGraphics = false;
        }
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    private static void ResetState()
    {
        LayoutQueue.Clear();
        LayoutQueued.Clear();
        LayoutWork.Clear();
        foreach (var g in GraphicQueue) g.QueuedForRebuild = false;
        GraphicQueue.Clear();
        IsRebuildingLayout = false;
        IsRebuildingGraphics = false;
        _running = false;
    }
}
