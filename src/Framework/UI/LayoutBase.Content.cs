using Ovi.Engine;

namespace OviFrameWork.UI;

// Content measures, child collection and the distribution of sizes to the children.
public partial class LayoutBase
{
    // MeasureOwnElements: result when no element reports, lowest priority, floor of a usable value, acceptance threshold.
    private const float OwnElementsDefault = -1f;
    private const int LowestPriority = int.MinValue;
    private const float OwnElementFloor = 0f;
    private const float OwnElementsThreshold = 0f;

    // CollectChildren: first child index.
    private const int FirstChildIndex = 0;

    // MeasureChildrenBounds: start values of the extent and of a child's corner range; a group measure at or above
    // the threshold is taken as it is.
    private const float BoundsLowStart = float.MaxValue;
    private const float BoundsHighStart = -float.MaxValue;
    private const float GroupThreshold = 0f;

    // MeasureLayoutGroup: result without a group (below GroupThreshold) and start of the widest cross size.
    private const float NoGroup = -1f;
    private const float LargestStart = 0f;

    // MeasureChild: a preferred size at or below this falls back to the current size.
    private const float ChildPreferredThreshold = 0f;

    // MeasureText: the unconstrained box, the floor of the capped width, and the width used for a child without one
    // (unbounded: such a text is measured unwrapped).
    private const float UnconstrainedBox = float.PositiveInfinity;
    private const float TextWidthFloor = 0f;
    private const float TextWidthThreshold = 0f;
    private const float TextFallbackWidth = float.PositiveInfinity;
    private const float TextBoxHeight = float.PositiveInfinity;

    // ControlsAxis, GetAvailableSize and ApplyChildSizes thresholds and floor.
    private const float ControlThreshold = 0f;
    private const float GivenSizeThreshold = 0f;
    private const float AvailableThreshold = 0f;
    private const float AvailableFloor = 0f;

    // ---- layout controller -----------------------------------------------------------------------------------

    public void SetLayoutHorizontal()
    {
        if (fillPriority != FillPriority.Height) ApplyChildSizes(RectAxis.Horizontal, calculatedPreferredWidth);
    }

    public void SetLayoutVertical()
    {
        ApplyChildSizes(RectAxis.Vertical, calculatedPreferredHeight);
        if (fillPriority == FillPriority.Height) ApplyChildSizes(RectAxis.Horizontal, calculatedPreferredWidth);
    }

    // ---- measures ----------------------------------------------------------------------------------------------

    private static float GetRectSize(RectTransform? rect, RectAxis axis)
    {
        if (rect is null || rect.IsDestroyed) return FallbackSize;
        var r = rect.Rect;
        return axis == RectAxis.Horizontal ? r.Width : r.Height;
    }

    private float GetPadding(RectAxis axis)
    {
        var p = padding;
        if (p is null) return 0f;
        return axis == RectAxis.Horizontal ? p.Horizontal : p.Vertical;
    }

    private static float GetGroupPadding(HorizontalOrVerticalLayoutGroup group, RectAxis axis)
    {
        var p = group.Padding;
        return axis == RectAxis.Horizontal ? p.Horizontal : p.Vertical;
    }

    private float MeasureCurrentSize(RectAxis axis) => SanitizeSize(GetRectSize(GetRectTransform(), axis));

    private float MeasureContent(RectAxis axis)
    {
        if (sizeSource == SizeSource.Self) return MeasureOwnElements(axis);
        CollectChildren();
        return layoutChildren.Count > 0 ? MeasureChildrenBounds(axis) : MeasureCurrentSize(axis);
    }

    /// <summary>
    /// The preferred size the other layout elements of this object declare, resolved as the layout system does
    /// (highest priority wins, the larger value on a tie), but counting disabled elements too.
    /// </summary>
    private float MeasureOwnElements(RectAxis axis)
    {
        componentBuffer.Clear();
        GetComponents(componentBuffer);
        var best = OwnElementsDefault;
        var bestPriority = LowestPriority;
        for (var i = 0; i < componentBuffer.Count; i++)
        {
            var component = componentBuffer[i];
            if (component is not ILayoutElement element || ReferenceEquals(component, this) || !IsAlive(component)) continue;
            float v;
            if (axis == RectAxis.Horizontal)
            {
                element.CalculateLayoutInputHorizontal();
                v = element.PreferredWidth;
            }
            else
            {
                element.CalculateLayoutInputVertical();
                v = element.PreferredHeight;
            }
            var p = element.LayoutPriority;
            // Negative values mean "not set"; NaN fails the comparison as well.
            if (!(v >= OwnElementFloor)) continue;
            if (p > bestPriority)
            {
                best = v;
                bestPriority = p;
            }
            else if (p == bestPriority)
            {
                best = MathF.Max(best, v);
            }
        }
        componentBuffer.Clear();
        return best >= OwnElementsThreshold ? SanitizeSize(best) : MeasureCurrentSize(axis);
    }

    private void CollectChildren()
    {
        layoutChildren.Clear();
        var own = Transform;
        for (var i = FirstChildIndex; i < own.ChildCount; i++)
        {
            if (own.GetChild(i) is not RectTransform child || child.IsDestroyed) continue;
            // A child's own active flag: it gives the same answer as the hierarchy while the layout runs, and
            // keeps the measures meaningful while this object itself is inactive.
            if (includeInactiveChildren || child.SceneObject.ActiveSelf) layoutChildren.Add(child);
        }
    }

    /// <summary>The extent of the collected children in the own space: each at its position, with its measured size.</summary>
    private float MeasureChildrenBounds(RectAxis axis)
    {
        var g = MeasureLayoutGroup(axis);
        if (g >= GroupThreshold) return g;
        var own = Transform;
        var low = BoundsLowStart;
        var high = BoundsHighStart;
        for (var i = 0; i < layoutChildren.Count; i++)
        {
            var child = layoutChildren[i];
            child.GetWorldCorners(worldCorners);
            var cornerMin = BoundsLowStart;
            var cornerMax = BoundsHighStart;
            for (var k = 0; k < 4; k++)
            {
                var local = own.InverseTransformPoint(worldCorners[k]);
                var c = axis == RectAxis.Horizontal ? local.X : local.Y;
                cornerMin = MathF.Min(cornerMin, c);
                cornerMax = MathF.Max(cornerMax, c);
            }
            var centre = (cornerMin + cornerMax) * Half;
            var s = MeasureChild(child, axis);
            low = MathF.Min(low, centre - s * Half);
            high = MathF.Max(high, centre + s * Half);
        }
        return SanitizeSize(high - low + GetPadding(axis));
    }

    /// <summary>Content size as a row or column group on this object would stack the collected children.</summary>
    private float MeasureLayoutGroup(RectAxis axis)
    {
        var group = GetComponent<HorizontalOrVerticalLayoutGroup>();
        if (group is null) return NoGroup;
        var main = group.IsVertical ? axis == RectAxis.Vertical : axis == RectAxis.Horizontal;
        var total = GetGroupPadding(group, axis);
        var largest = LargestStart;
        for (var i = 0; i < layoutChildren.Count; i++)
        {
            var s = MeasureChild(layoutChildren[i], axis);
            if (main) total += s;
            else largest = MathF.Max(largest, s);
        }
        if (main)
        {
            if (layoutChildren.Count > 1) total += group.Spacing * (layoutChildren.Count - 1);
        }
        else
        {
            total += largest;
        }
        return SanitizeSize(total);
    }

    private float MeasureChild(RectTransform child, RectAxis axis)
    {
        var text = child.GetComponent<RichText>();
        if (text is not null) return MeasureText(text, child, axis);
        var s = LayoutQuery.GetPreferredSize(child, axis);
        if (!(s > ChildPreferredThreshold)) s = GetRectSize(child, axis);
        return SanitizeSize(s);
    }

    /// <summary>A text's unwrapped width, or the height it needs at the width it will get (never wider than this base's maximum less its padding).</summary>
    private float MeasureText(RichText text, RectTransform child, RectAxis axis)
    {
        if (axis == RectAxis.Horizontal)
            return SanitizeSize(text.GetPreferredValues(UnconstrainedBox, UnconstrainedBox).X);
        var w = GetRectSize(child, RectAxis.Horizontal);
        var maxW = GetMaxLimit(RectAxis.Horizontal);
        if (!float.IsPositiveInfinity(maxW))
            w = MathF.Min(w, MathF.Max(TextWidthFloor, maxW - GetPadding(RectAxis.Horizontal)));
        if (!(w > TextWidthThreshold)) w = TextFallbackWidth;
        return SanitizeSize(text.GetPreferredValues(w, TextBoxHeight).Y);
    }

    // ---- distribution ------------------------------------------------------------------------------------------

    private bool ControlsAxis(RectAxis axis, float size)
    {
        var control = axis == RectAxis.Horizontal ? controlChildWidth : controlChildHeight;
        return control && size > ControlThreshold;
    }

    private float GetAvailableSize(RectAxis axis, float size)
    {
        var s = size > GivenSizeThreshold ? size : GetRectSize(GetRectTransform(), axis);
        var m = GetMaxLimit(axis);
        if (float.IsPositiveInfinity(m)) return s;
        if (s <= AvailableThreshold) return m;
        return MathF.Min(s, m);
    }

    /// <summary>
    /// Caps every collected child at the whole available size (the given size less padding) along the axis; a
    /// child already at its target is not touched. Positions are left alone.
    /// </summary>
    private void ApplyChildSizes(RectAxis axis, float size)
    {
        if (!ControlsAxis(axis, size)) return;
        var available = MathF.Max(AvailableFloor, GetAvailableSize(axis, size) - GetPadding(axis));
        CollectChildren();
        for (var i = 0; i < layoutChildren.Count; i++)
        {
            var child = layoutChildren[i];
            var target = MathF.Min(MeasureChild(child, axis), available);
            if (!MathUtil.Approximately(GetRectSize(child, axis), target))
                child.SetSizeWithCurrentAnchors(axis, target);
        }
    }

    private void ApplyLayout()
    {
        if (fillPriority == FillPriority.Height)
        {
            ApplyChildSizes(RectAxis.Vertical, calculatedPreferredHeight);
            ApplyChildSizes(RectAxis.Horizontal, calculatedPreferredWidth);
        }
        else
        {
            ApplyChildSizes(RectAxis.Horizontal, calculatedPreferredWidth);
            ApplyChildSizes(RectAxis.Vertical, calculatedPreferredHeight);
        }
    }
}
