namespace Ovi.Engine;

/// <summary>
/// Base of the UI components: canvases, graphics, layout components and widgets. Adds the active-and-enabled test
/// under the name the UI code uses and the hook called after an animation wrote properties of the object. The
/// other hooks the UI relies on (rectangle size changed, before and after a parent change, children changed,
/// validate) come from <see cref="Behaviour"/>.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public virtual bool IsActive() => IsActiveAndEnabled;

    /// <summary>Called after an animation wrote serialised properties of this object.</summary>
    protected internal virtual void OnAnimationPropertiesApplied() { }

    /// <summary>Called when a canvas group on this object or an ancestor changed its settings.</summary>
    protected internal virtual void OnCanvasGroupChanged() { }

    /// <summary>
    /// Tells the UI behaviours of <paramref name="obj"/> that an animation wrote their properties; an animation
    /// player calls this after applying a frame.
    /// </summary>
    public static void NotifyAnimationApplied(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not UIBehaviour { IsCreated: true, IsDestroyed: false } b) continue;
            try { b.OnAnimationPropertiesApplied(); }
            catch (Exception ex) { Log.Exception($"{b.GetType().FullName}.{nameof(OnAnimationPropertiesApplied)} failed on {obj.Name}", ex); }
        }
    }

    /// <summary>Sends <see cref="OnCanvasGroupChanged"/> to the UI behaviours of the object and its descendants.</summary>
    internal static void NotifyGroupChanged(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not UIBehaviour { IsCreated: true, IsDestroyed: false } b) continue;
            try { b.OnCanvasGroupChanged(); }
            catch (Exception ex) { Log.Exception($"{b.GetType().FullName}.{nameof(OnCanvasGroupChanged)} failed on {obj.Name}", ex); }
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) NotifyGroupChanged(children[i].SceneObject);
    }
}
