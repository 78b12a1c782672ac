namespace Ovi.Engine;

/// <summary>
/// A part of a scene object. Every component belongs to exactly one object for its whole life; destroying it is
/// deferred to the end of the frame.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The owning object's name; setting it renames the object.</summary>
    public override string Name
    {
        get => _owner?.Name ?? base.Name;
        set
        {
            if (_owner is not null) _owner.Name = value;
            else base.Name = value;
        }
    }

    internal bool IsAttached => _owner is not null;

    internal void Attach(SceneObject owner) => _owner = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);

    public void GetComponents<T>(List<T> results) where T : class => SceneObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Asks for destruction at the end of the frame. Transforms go only with their object.</summary>
    public override void Destroy()
    {
        if (IsDestroyed || IsDestroyPending) return;
        if (this is Transform) throw new InvalidOperationException("A transform is destroyed only with its scene object.");
        Lifecycle.RequestDestroy(this);
    }

    /// <summary>Destroys at once, running the disabled and destroyed calls now (tests and tools).</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed) return;
        if (this is Transform) throw new InvalidOperationException("A transform is destroyed only with its scene object.");
        IsDestroyPending = true;
        Lifecycle.DestroyComponentNow(this, detach: true);
    }

    internal void MarkDestroyedByEngine() => MarkDestroyed();

    public override string ToString() => _owner is null ? $"({GetType().Name})" : $"{_owner.Name} ({GetType().Name})";
}
