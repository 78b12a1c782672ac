namespace Ovi.Engine;

/// <summary>
/// Runs layout passes. <see cref="MarkLayoutForRebuild"/> queues the outermost enclosing layout group of a
/// rectangle for the next canvas update; <see cref="ForceRebuildLayoutImmediate"/> lays a subtree out at once. A
/// pass calculates the horizontal input of elements (children before parents), sets the horizontal layout
/// (parents before children, self-controllers of an object before its other controllers), then does the same for
/// the vertical axis. Only active and enabled components take part.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly Action<Component> CalcHorizontal = c => ((ILayoutElement)c).CalculateLayoutInputHorizontal();
    private static readonly Action<Component> CalcVertical = c => ((ILayoutElement)c).CalculateLayoutInputVertical();
    private static readonly Action<Component> SetHorizontal = c => ((ILayoutController)c).SetLayoutHorizontal();
    private static readonly Action<Component> SetVertical = c => ((ILayoutController)c).SetLayoutVertical();

    /// <summary>
    /// Queues the layout root of <paramref name="rect"/> for the next canvas update: the outermost ancestor reached
    /// through parents that carry an active layout group (or the rectangle itself). Nothing is queued when that root
    /// is the rectangle itself and it has no active layout controller. Marks raised while the canvas update is
    /// rebuilding the queue are ignored.
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect is null || rect.IsDestroyed) return;
        var root = rect;
        var buffer = ComponentBuffers.Rent();
        try
        {
            var parent = root.Parent as RectTransform;
            while (parent is not null && HasActive<ILayoutGroup>(parent, buffer))
            {
                root = parent;
                parent = root.Parent as RectTransform;
            }
            if (ReferenceEquals(root, rect) && !HasActive<ILayoutController>(root, buffer)) return;
        }
        finally
        {
            ComponentBuffers.Return(buffer);
        }
        CanvasUpdate.QueueLayout(root);
    }

    /// <summary>Lays out <paramref name="rect"/> and its subtree now. Marks raised meanwhile wait for the next canvas update.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? rect)
    {
        if (rect is null || rect.IsDestroyed) return;
        Rebuild(rect);
    }

    internal static void Rebuild(RectTransform rect)
    {
        Calculate(rect, CalcHorizontal);
        Control(rect, SetHorizontal);
        Calculate(rect, CalcVertical);
        Control(rect, SetVertical);
    }

    private static void Calculate(RectTransform rect, Action<Component> action)
    {
        var comps = ComponentBuffers.Rent();
        try
        {
            GetActive<ILayoutElement>(rect, comps);
            // A subtree without elements or groups here is laid out by its own roots.
            if (comps.Count == 0 && !HasAny<ILayoutGroup>(rect)) return;
            var children = rect.ChildList;
            for (var i = 0; i < children.Count; i++)
                if (children[i] is RectTransform child) Calculate(child, action);
            for (var i = 0; i < comps.Count; i++) Invoke(comps[i], action);
        }
        finally
        {
            ComponentBuffers.Return(comps);
        }
    }

    private static void Control(RectTransform rect, Action<Component> action)
    {
        var comps = ComponentBuffers.Rent();
        try
        {
            GetActive<ILayoutController>(rect, comps);
            if (comps.Count == 0) return;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is ILayoutSelfController) Invoke(comps[i], action);
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is not ILayoutSelfController) Invoke(comps[i], action);
            var children = rect.ChildList;
            for (var i = 0; i < children.Count; i++)
                if (children[i] is RectTransform child) Control(child, action);
        }
        finally
        {
            ComponentBuffers.Return(comps);
        }
    }

    private static void Invoke(Component c, Action<Component> action)
    {
        if (c.IsDestroyed) return;
        try { action(c); }
        catch (Exception ex) { Log.Exception($"Layout of {c} failed", ex); }
    }

    /// <summary>Fills <paramref name="results"/> with the components of type T that are active and enabled behaviours.</summary>
    internal static void GetActive<T>(RectTransform rect, List<Component> results) where T : class
    {
        results.Clear();
        if (!rect.IsAttached) return;
        var list = rect.SceneObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T && list[i] is Behaviour { IsActiveAndEnabled: true }) results.Add(list[i]);
    }

    private static bool HasActive<T>(RectTransform rect, List<Component> buffer) where T : class
    {
        GetActive<T>(rect, buffer);
        var found = buffer.Count > 0;
        buffer.Clear();
        return found;
    }

    private static bool HasAny<T>(RectTransform rect) where T : class
    {
        if (!rect.IsAttached) return false;
        var list = rect.SceneObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T && !list[i].IsDestroyed) return true;
        return false;
    }
}
