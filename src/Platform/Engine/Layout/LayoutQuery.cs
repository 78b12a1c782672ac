namespace Ovi.Engine;

/// <summary>
/// Reads the layout sizes of a rectangle from the layout elements on its object: only active and enabled elements
/// count, a value below 0 means "not set", the highest priority wins and on a tie the larger value wins. The
/// preferred size is never below the minimum size.
/// </summary>
public static class LayoutQuery
{
    private static readonly Func<ILayoutElement, float> MinWidthOf = e => e.MinWidth;
    private static readonly Func<ILayoutElement, float> PreferredWidthOf = e => e.PreferredWidth;
    private static readonly Func<ILayoutElement, float> FlexibleWidthOf = e => e.FlexibleWidth;
    private static readonly Func<ILayoutElement, float> MinHeightOf = e => e.MinHeight;
    private static readonly Func<ILayoutElement, float> PreferredHeightOf = e => e.PreferredHeight;
    private static readonly Func<ILayoutElement, float> FlexibleHeightOf = e => e.FlexibleHeight;

    public static float GetMinSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, MinWidthOf, 0f);

    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, MinWidthOf, 0f), GetLayoutProperty(rect, PreferredWidthOf, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, FlexibleWidthOf, 0f);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, MinHeightOf, 0f);

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, MinHeightOf, 0f), GetLayoutProperty(rect, PreferredHeightOf, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, FlexibleHeightOf, 0f);

    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue) =>
        GetLayoutProperty(rect, property, defaultValue, out _);

    /// <summary>
    /// The value of <paramref name="property"/> for <paramref name="rect"/>, or <paramref name="defaultValue"/>
    /// when no element sets it; <paramref name="source"/> is the element that supplied it.
    /// </summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue, out ILayoutElement? source)
    {
        ArgumentNullException.ThrowIfNull(property);
        source = null;
        if (rect is null || rect.IsDestroyed || !rect.IsAttached) return defaultValue;
        var value = defaultValue;
        var bestPriority = int.MinValue;
        var list = rect.SceneObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not ILayoutElement element) continue;
            if (list[i] is Behaviour b && !b.IsActiveAndEnabled) continue;
            var priority = element.LayoutPriority;
            if (priority < bestPriority) continue;
            var v = property(element);
            if (v < 0f || float.IsNaN(v)) continue;
            if (priority > bestPriority)
            {
                value = v;
                bestPriority = priority;
                source = element;
            }
            else if (v > value)
            {
                value = v;
                source = element;
            }
        }
        return value;
    }
}
