namespace Ovi.Engine;

/// <summary>
/// Sizes its own rectangle, per axis, to the minimum or preferred size the layout elements on its object report.
/// It is a self-controller: during a layout pass it runs before the other controllers of its object.
/// </summary>
public class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;
    private readonly DrivenRectTracker _tracker = new();

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set { if (_horizontalFit != value) { _horizontalFit = value; SetDirty(); } }
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set { if (_verticalFit != value) { _verticalFit = value; SetDirty(); } }
    }

    /// <summary>The properties this fitter drives.</summary>
    public DrivenRectTracker Tracker => _tracker;

    public virtual void SetLayoutHorizontal()
    {
        _tracker.Clear();
        Fit(RectAxis.Horizontal);
    }

    public virtual void SetLayoutVertical() => Fit(RectAxis.Vertical);

    private void Fit(RectAxis axis)
    {
        if (Transform is not RectTransform rect) return;
        var mode = axis == RectAxis.Horizontal ? _horizontalFit : _verticalFit;
        if (mode == FitMode.Unconstrained) return;
        _tracker.Add(this, rect, axis == RectAxis.Horizontal ? DrivenProperties.SizeDeltaX : DrivenProperties.SizeDeltaY);
        var size = mode == FitMode.MinSize ? LayoutQuery.GetMinSize(rect, axis) : LayoutQuery.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }

    protected void SetDirty()
    {
        if (!IsActive()) return;
        LayoutRebuilder.MarkLayoutForRebuild(Transform as RectTransform);
    }

    protected internal override void OnEnabled() => SetDirty();

    protected internal override void OnDisabled()
    {
        _tracker.Clear();
        LayoutRebuilder.MarkLayoutForRebuild(Transform as RectTransform);
    }

    protected internal override void OnRectSizeChanged() => SetDirty();

    protected internal override void OnValidate() => SetDirty();
}
