using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// Base of the components that lay out their children. As a layout element it reports the sizes its children
/// need plus its padding; as a controller it places and sizes the children, which it anchors to its top-left
/// corner. The children are the active direct children with a rectangle transform whose layout is not ignored.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    private RectOffset _padding = new();
    private BoxAlignment _childAlignment = BoxAlignment.UpperLeft;
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;

    /// <summary>The children laid out in the current pass (collected by <see cref="CalculateLayoutInputHorizontal"/>).</summary>
    protected readonly List<RectTransform> RectChildren = new();

    /// <summary>The properties of the children this group drives.</summary>
    protected readonly DrivenRectTracker Tracker = new();

    /// <summary>Inner margin; changing the object's values needs a <see cref="SetDirty"/> (or set a new offset).</summary>
    public RectOffset Padding
    {
        get => _padding;
        set { _padding = value ?? new RectOffset(); SetDirty(); }
    }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public BoxAlignment ChildAlignment
    {
        get => _childAlignment;
        set { if (_childAlignment != value) { _childAlignment = value; SetDirty(); } }
    }

    public RectTransform RectTransform => (Transform as RectTransform)!;

    /// <summary>The children of the last pass.</summary>
    public IReadOnlyList<RectTransform> LayoutChildren => RectChildren;

    public DrivenRectTracker DrivenTracker => Tracker;

    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        if (Transform is not RectTransform rect) return;
        var children = rect.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.SceneObject.ActiveInHierarchy) continue;
            if (IgnoresLayout(child)) continue;
            RectChildren.Add(child);
        }
        Tracker.Clear();
    }

    private bool IgnoresLayout(RectTransform child)
    {
        var list = child.SceneObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is ILayoutIgnorer ig && list[i] is Behaviour { IsActiveAndEnabled: true } && ig.IgnoreLayout) return true;
        return false;
    }

    public abstract void CalculateLayoutInputVertical();

    public virtual float MinWidth => _totalMin.X;

    public virtual float PreferredWidth => _totalPreferred.X;

    public virtual float FlexibleWidth => _totalFlexible.X;

    public virtual float MinHeight => _totalMin.Y;

    public virtual float PreferredHeight => _totalPreferred.Y;

    public virtual float FlexibleHeight => _totalFlexible.Y;

    public virtual int LayoutPriority => 0;

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { _totalMin.X = min; _totalPreferred.X = preferred; _totalFlexible.X = flexible; }
        else { _totalMin.Y = min; _totalPreferred.Y = preferred; _totalFlexible.Y = flexible; }
    }

    /// <summary>0, 0.5 or 1: the share of free space before the children along an axis.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? _childAlignment.HorizontalFraction() : _childAlignment.VerticalFraction();

    /// <summary>Distance from the start edge at which content of the given size begins, after padding and alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        var available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child <paramref name="pos"/> from the start edge (left or top) keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float scaleFactor = 1f)
    {
        if (rect is null) return;
        Tracker.Add(this, rect, DrivenProperties.Anchors |
                                (axis == 0 ? DrivenProperties.AnchoredPositionX : DrivenProperties.AnchoredPositionY));
        var size = axis == 0 ? rect.SizeDelta.X : rect.SizeDelta.Y;
        PlaceChild(rect, axis, pos, size, scaleFactor);
    }

    /// <summary>Places a child <paramref name="pos"/> from the start edge (left or top) with <paramref name="size"/>.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        if (rect is null) return;
        Tracker.Add(this, rect, DrivenProperties.Anchors | (axis == 0
            ? DrivenProperties.AnchoredPositionX | DrivenProperties.SizeDeltaX
            : DrivenProperties.AnchoredPositionY | DrivenProperties.SizeDeltaY));
        PlaceChild(rect, axis, pos, size, scaleFactor);
    }

    private static void PlaceChild(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        // Anchored to the top-left corner; the pivot is moved in by its share of the (scaled) size.
        var scaledInset = pos;
        var pivot = axis == 0 ? rect.Pivot.X : 1f - rect.Pivot.Y;
        var unscaledInset = scaledInset + size * pivot * scaleFactor - size * pivot;
        rect.SetInsetAndSizeFromParentStart((RectAxis)axis, unscaledInset, size);
    }

    /// <summary>True when the parent is not itself laid out by a group.</summary>
    private bool IsRootLayoutGroup
    {
        get
        {
            if (Transform.Parent is not RectTransform parent) return true;
            var list = parent.SceneObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is ILayoutGroup && list[i] is Behaviour { IsActiveAndEnabled: true }) return false;
            return true;
        }
    }

    /// <summary>Marks the group for a layout rebuild.</summary>
    protected void SetDirty()
    {
        if (!IsAttached || !IsActive()) return;
        LayoutRebuilder.MarkLayoutForRebuild(Transform as RectTransform);
    }

    protected internal override void OnEnabled() => SetDirty();

    protected internal override void OnDisabled()
    {
        Tracker.Clear();
        LayoutRebuilder.MarkLayoutForRebuild(Transform as RectTransform);
    }

    protected internal override void OnRectSizeChanged()
    {
        if (IsRootLayoutGroup) SetDirty();
    }

    protected internal override void OnChildrenChanged() => SetDirty();

    protected internal override void OnAnimationPropertiesApplied() => SetDirty();

    protected internal override void OnValidate() => SetDirty();
}
