/*
 * Works in two steps per axis, where axis 0 is horizontal and 1 is vertical. The calculate step
 * sums or maximises the child sizes and stores the totals in the base class; the set step reads
 * those totals back and turns the real size of the group into child positions and sizes. The set
 * step therefore relies on the calculate step of the same axis having run first, over the same
 * child list. Both steps take child sizes from one helper, so the totals and the placement rest on
 * the same numbers.
 */
namespace Ovi.Engine;

/// <summary>
/// Lays its children out in a row or a column with <see cref="Spacing"/> between them. Along the main axis the
/// children get sizes between their minimum and preferred sizes as the space allows, and share any space beyond
/// the preferred total by their flexible sizes; across it each child gets the inner size, bounded by its own
/// sizes. With child size control off a child keeps its size and is only placed; with force-expand every child
/// counts as flexible.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    /// <summary>
    /// With expand and control both on from the start, a new group resizes its children to fill its
    /// inner space on both axes.
    /// </summary>
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    private bool _childScaleWidth;
    private bool _childScaleHeight;
    private bool _reverseArrangement;

    /// <summary>True for the column variant.</summary>
    public abstract bool IsVertical { get; }

    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }

    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => Set(ref _childForceExpandWidth, value); }

    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => Set(ref _childForceExpandHeight, value); }

    public bool ChildControlWidth { get => _childControlWidth; set => Set(ref _childControlWidth, value); }

    public bool ChildControlHeight { get => _childControlHeight; set => Set(ref _childControlHeight, value); }

    /// <summary>Whether a child's local scale counts in its size (width).</summary>
    public bool ChildScaleWidth { get => _childScaleWidth; set => Set(ref _childScaleWidth, value); }

    public bool ChildScaleHeight { get => _childScaleHeight; set => Set(ref _childScaleHeight, value); }

    /// <summary>Lays the children out from the last to the first.</summary>
    public bool ReverseArrangement { get => _reverseArrangement; set => Set(ref _reverseArrangement, value); }

    /// <summary>
    /// An equal value returns early, so assigning the same setting again does not request another
    /// layout pass.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    public override void CalculateLayoutInputHorizontal()
    {
        // Must come first: the base method refills RectChildren and clears the tracker. The
        // vertical calculation and both set steps reuse that list without collecting it again.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);

    /// <summary>Total minimum, preferred and flexible sizes of the children along an axis, plus padding.</summary>
    protected void CalcAlongAxis(int axis)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? _childControlWidth : _childControlHeight;
        var useScale = axis == 0 ? _childScaleWidth : _childScaleHeight;
        var expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        // True when this axis runs across the layout direction: the vertical axis of a row or the
        // horizontal axis of a column. Sizes are then maximised instead of summed.
        var across = IsVertical ^ (axis == 1);

        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        for (var i = 0; i < RectChildren.Count; i++)
        {
            var child = RectChildren[i];
            ChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            if (useScale)
            {
                var s = Scale(child, axis);
                min *= s; preferred *= s; flexible *= s;
            }
            if (across)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a spacing after each child, so the last one is taken off. Three children
        // of minimum 10 with spacing 5 and padding 4 give 4 + 45 - 5 = 44. An empty group reports
        // just its padding.
        if (!across && RectChildren.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // A child may prefer less than its minimum; raising the total keeps the divisor in the set
        // step from going negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Places and (with child control) sizes the children along an axis.</summary>
    protected void SetChildrenAlongAxis(int axis)
    {
        var rect = RectTransform.Rect;
        var size = axis == 0 ? rect.Width : rect.Height;
        var control = axis == 0 ? _childControlWidth : _childControlHeight;
        var useScale = axis == 0 ? _childScaleWidth : _childScaleHeight;
        var expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var across = IsVertical ^ (axis == 1);
        var count = RectChildren.Count;
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;

        if (across)
        {
            var inner = size - padding;
            for (var n = 0; n < count; n++)
            {
                // Only the order of placement is reversed; RectChildren keeps its order, and the
                // totals do not depend on it.
                var child = RectChildren[_reverseArrangement ? count - 1 - n : n];
                ChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                var scale = useScale ? Scale(child, axis) : 1f;
                // A flexible child may grow past its preferred size. With inner 80, minimum 20 and
                // preferred 50 it gets 80 if flexible and 50 if not; a minimum of 100 gives 100
                // and overflows.
                var required = ClampLoose(inner, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(axis, required * scale);
                if (control) SetChildAlongAxis(child, axis, start, required, scale);
                else
                {
                    var current = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    // The child keeps its size and is aligned inside the slot computed for it. A
                    // slot of 100 and a child of 40 at alignment 0.5 shift it by 30.
                    SetChildAlongAxis(child, axis, start + (required - current) * alignment, scale);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        var totalMin = GetTotalMinSize(axis);
        var totalPreferred = GetTotalPreferredSize(axis);
        var totalFlexible = GetTotalFlexibleSize(axis);
        var flexibleShare = 0f;
        var surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            // With nobody to take the surplus, the whole block moves by the alignment. Padding is
            // subtracted because GetStartOffset adds it again. Otherwise each flexible unit gets
            // an equal part: a surplus of 80 over a total of 2 gives 40 per unit.
            if (totalFlexible == 0f) pos = GetStartOffset(axis, totalPreferred - padding);
            else flexibleShare = surplus / totalFlexible;
        }
        var minToPreferred = 0f;
        // Fraction of the way from minimum to preferred that the space allows. Totals of 100 and
        // 200 in a size of 150 give 0.5, so a child ranging from 20 to 60 gets 40. Below the total
        // minimum it is 0 and the children overflow. The check avoids dividing by zero.
        if (totalMin != totalPreferred) minToPreferred = MathUtil.Clamp01((size - totalMin) / (totalPreferred - totalMin));

        for (var n = 0; n < count; n++)
        {
            var child = RectChildren[_reverseArrangement ? count - 1 - n : n];
            ChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var scale = useScale ? Scale(child, axis) : 1f;
            var childSize = min + (preferred - min) * minToPreferred + flexible * flexibleShare;
            if (control) SetChildAlongAxis(child, axis, pos, childSize, scale);
            else
            {
                var current = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - current) * alignment, scale);
            }
            // Advances by the scaled size, as the totals were scaled too; childSize itself stays
            // unscaled because the scale is passed on separately.
            pos += childSize * scale + _spacing;
        }
    }

    /// <summary>Clamps with the minimum winning when the bounds cross (a child that needs more than the space).</summary>
    private static float ClampLoose(float value, float min, float max) => value < min ? min : value > max ? max : value;

    private static float Scale(RectTransform child, int axis) => axis == 0 ? child.LocalScale.X : child.LocalScale.Y;

    /// <summary>
    /// Without control the current size serves as both minimum and preferred, so the child never
    /// shrinks in the calculation.
    /// </summary>
    private static void ChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            var a = (RectAxis)axis;
            min = LayoutQuery.GetMinSize(child, a);
            preferred = LayoutQuery.GetPreferredSize(child, a);
            flexible = LayoutQuery.GetFlexibleSize(child, a);
        }
        // Raises flexible to at least 1, so a child that already reports 3 still takes three
        // shares. This applies to uncontrolled children too: their slot grows while they keep
        // their size.
        if (expand) flexible = MathF.Max(flexible, 1f);
    }
}
