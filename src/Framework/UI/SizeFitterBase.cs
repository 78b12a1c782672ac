using Ovi.Engine;

namespace OviFrameWork.UI;

/// <summary>
/// Sizes its own rectangle, per axis, to the minimum or preferred size the layout system reports for it (typically
/// what a <see cref="LayoutBase"/> on the same object computes). It is a layout self-controller. After it has
/// resized itself it marks every ancestor that carries a layout component and, in the late update of the next
/// frame (after all per-frame updates), rebuilds that whole chain at once from the innermost rectangle outwards, so
/// that the surrounding layout shows the new size in the same frame. A fitter whose size is already right returns
/// before resizing, so steady frames cost one comparison per fitted axis and no forced rebuild.
/// </summary>
public partial class SizeFitterBase : UIBehaviour, ILayoutSelfController
{
    // FitAlongAxis: the size used when the layout system reports a NaN or infinite one.
    private const float FallbackSize = 0f;

    [Serialized]
    private FitMode m_HorizontalFit = FitMode.Unconstrained;

    [Serialized]
    private FitMode m_VerticalFit = FitMode.Unconstrained;

    private RectTransform? cachedRectTransform;
    private readonly DrivenRectTracker tracker = new();
    private bool refitPending;

    // Shared by all fitters: the rectangles with layout components from a start rectangle to the root, innermost first.
    private static readonly List<RectTransform> layoutChain = new();

    // True while a chain is being rebuilt: a nested rebuild (from a layout callback) returns at once.
    private static bool rebuildingChain;

    /// <summary>True when a rebuild of the layout chain waits for the late update.</summary>
    internal bool IsRefitPending => refitPending;

    public FitMode GetHorizontalFit() => m_HorizontalFit;

    public void SetHorizontalFit(FitMode mode)
    {
        if (mode == m_HorizontalFit) return;
        m_HorizontalFit = mode;
        SetDirty();
    }

    public FitMode GetVerticalFit() => m_VerticalFit;

    public void SetVerticalFit(FitMode mode)
    {
        if (mode == m_VerticalFit) return;
        m_VerticalFit = mode;
        SetDirty();
    }

    /// <summary>Asks for a refit: the chain is marked now and rebuilt in the next late update.</summary>
    public void MarkDirty() => SetDirty();

    /// <summary>Marks and rebuilds the layout chain now.</summary>
    public void RefitNow()
    {
        SetDirty();
        refitPending = false;
        RebuildLayoutChain();
    }

    // ---- engine callbacks ------------------------------------------------------------------------------------

    protected override void OnEnabled()
    {
        base.OnEnabled();
        SetDirty();
    }

    protected override void OnDisabled()
    {
        tracker.Clear();
        refitPending = false;
        MarkLayoutChain();
        base.OnDisabled();
    }

    protected override void OnRectSizeChanged()
    {
        base.OnRectSizeChanged();
        // A layout base above is trying sizes on this rectangle; the pass that follows fits it for real.
        if (LayoutBase.IsApplyingTrialSizes) return;
        SetDirty();
    }

    protected override void OnBeforeParentChanged()
    {
        tracker.Clear();
        base.OnBeforeParentChanged();
    }

    protected override void OnParentChanged()
    {
        base.OnParentChanged();
        SetDirty();
    }

    protected override void OnAnimationPropertiesApplied()
    {
        base.OnAnimationPropertiesApplied();
        SetDirty();
    }

    public void SetLayoutHorizontal()
    {
        tracker.Clear();
        FitAlongAxis(RectAxis.Horizontal);
    }

    public void SetLayoutVertical() => FitAlongAxis(RectAxis.Vertical);

    protected override void OnValidate() => SetDirty();

    protected override void OnChildrenChanged() => SetDirty();

    protected override void OnLateFrameUpdate()
    {
        if (!IsActiveAndEnabled || !refitPending) return;
        refitPending = false;
        RebuildLayoutChain();
    }

    // ---- operations ------------------------------------------------------------------------------------------

    private RectTransform? GetRectTransform()
    {
        if (cachedRectTransform is null || cachedRectTransform.IsDestroyed)
            cachedRectTransform = Transform as RectTransform;
        return cachedRectTransform;
    }

    private void SetDirty()
    {
        if (IsActiveAndEnabled) RequestRefit();
    }

    private void RequestRefit()
    {
        refitPending = true;
        MarkLayoutChain();
    }

    private void FitAlongAxis(RectAxis axis)
    {
        var mode = axis == RectAxis.Horizontal ? m_HorizontalFit : m_VerticalFit;
        if (mode != FitMode.MinSize && mode != FitMode.PreferredSize) return;
        var rect = GetRectTransform();
        if (rect is null) return;
        tracker.Add(this, rect, axis == RectAxis.Horizontal ? DrivenProperties.SizeDeltaX : DrivenProperties.SizeDeltaY);
        var size = mode == FitMode.MinSize ? LayoutQuery.GetMinSize(rect, axis) : LayoutQuery.GetPreferredSize(rect, axis);
        if (!float.IsFinite(size)) size = FallbackSize;
        var r = rect.Rect;
        var current = axis == RectAxis.Horizontal ? r.Width : r.Height;
        if (MathUtil.Approximately(current, size)) return;
        rect.SetSizeWithCurrentAnchors(axis, size);
        RequestRefit();
    }

    private void MarkLayoutChain()
    {
        for (var rect = GetRectTransform(); rect is not null; rect = rect.Parent as RectTransform)
            if (HasLayoutComponent(rect)) LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    private static void CollectLayoutChain(RectTransform? start)
    {
        layoutChain.Clear();
        for (var rect = start; rect is not null; rect = rect.Parent as RectTransform)
            if (HasLayoutComponent(rect)) layoutChain.Add(rect);
    }

    /// <summary>
    /// True when the rectangle's object carries a size fitter, a layout base, a layout element, a content size
    /// fitter or a layout group (enabled or not).
    /// </summary>
    private static bool HasLayoutComponent(RectTransform? rect)
    {
        if (rect is null || rect.IsDestroyed) return false;
        var obj = rect.SceneObject;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c.IsDestroyed) continue;
            if (c is SizeFitterBase or LayoutBase or LayoutElement or ContentSizeFitter or LayoutGroup) return true;
        }
        return false;
    }

    private void RebuildLayoutChain()
    {
        if (rebuildingChain) return;
        rebuildingChain = true;
        try
        {
            CollectLayoutChain(GetRectTransform());
            if (layoutChain.Count == 0) return;
            Canvas.ForceUpdateCanvases();
            for (var i = 0; i < layoutChain.Count; i++)
                LayoutRebuilder.ForceRebuildLayoutImmediate(layoutChain[i]);
            Canvas.ForceUpdateCanvases();
        }
        finally
        {
            layoutChain.Clear();
            rebuildingChain = false;
        }
    }
}
