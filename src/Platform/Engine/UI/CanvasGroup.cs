namespace Ovi.Engine;

/// <summary>
/// Switches interaction and pointer hits off for the subtree of its object. Selectables ask
/// <see cref="AllowsInteraction"/> (the permission of enclosing groups); the UI raycast asks
/// <see cref="AllowsRaycasts"/>. A group with <see cref="IgnoreParentGroups"/> stops the walk up: groups above it
/// have no say.
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    /// <summary>When false, selectables in the subtree are not interactable.</summary>
    public bool Interactable
    {
        get => _interactable;
        set { if (_interactable != value) { _interactable = value; Changed(); } }
    }

    /// <summary>When false, graphics in the subtree are not hit by pointer raycasts.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set { if (_blocksRaycasts != value) { _blocksRaycasts = value; Changed(); } }
    }

    /// <summary>When true, groups above this one are not consulted.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set { if (_ignoreParentGroups != value) { _ignoreParentGroups = value; Changed(); } }
    }

    /// <summary>False when an active, enabled group on <paramref name="t"/> or an ancestor forbids interaction.</summary>
    public static bool AllowsInteraction(Transform? t) => Allows(t, interaction: true);

    /// <summary>False when an active, enabled group on <paramref name="t"/> or an ancestor lets pointer hits through.</summary>
    public static bool AllowsRaycasts(Transform? t) => Allows(t, interaction: false);

    private static bool Allows(Transform? t, bool interaction)
    {
        for (; t is not null; t = t.Parent)
        {
            if (!t.IsAttached) continue;
            var list = t.SceneObject.ComponentList;
            var stop = false;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup { IsActiveAndEnabled: true } g) continue;
                if (interaction ? !g._interactable : !g._blocksRaycasts) return false;
                if (g._ignoreParentGroups) stop = true;
            }
            if (stop) return true;
        }
        return true;
    }

    protected internal override void OnEnabled() => Changed();

    protected internal override void OnDisabled() => Changed();

    protected internal override void OnParentChanged() => Changed();

    private void Changed()
    {
        if (IsAttached && IsCreated) NotifyGroupChanged(SceneObject);
    }
}
