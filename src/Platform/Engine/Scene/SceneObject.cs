namespace Ovi.Engine;

/// <summary>
/// An object of a scene: a name, an active flag, a transform and an ordered list of components. New objects are
/// placed at the top level of the active scene. Destroying one is deferred to the end of the frame and takes its
/// children and components along.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> ComponentList = new();
    private Transform _transform;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Creates an active object at the top level of the active scene.</summary>
    public SceneObject(string name = "New Object") : this(name, true) { }

    /// <summary>
    /// Creates an object, active or not. An object built inactive gets its creation calls only when it is first
    /// activated, so that serialised fields can be filled in before.
    /// </summary>
    public SceneObject(string name, bool active) : base(name)
    {
        _activeSelf = active;
        _transform = new Transform();
        _transform.Attach(this);
        ComponentList.Add(_transform);
        Scene = SceneManager.ActiveScene;
        Scene.AddRoot(this);
        _activeInHierarchy = active;
    }

    /// <summary>Creates an active object with components of the given types, in order.</summary>
    public SceneObject(string name, params Type[] componentTypes) : this(name, true)
    {
        foreach (var type in componentTypes) AddComponent(type);
    }

    public Transform Transform => _transform;

    /// <summary>The scene the object belongs to (the keep scene once marked to be kept across loads).</summary>
    public Scene Scene { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active and it is not destroyed.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public int ComponentCount => ComponentList.Count;

    public Component GetComponentAt(int index) => ComponentList[index];

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshHierarchyActive();
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>. Adding a transform kind replaces the transform.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create {type.FullName}."));

        if (component is Transform transform)
        {
            if (_transform.GetType() == type) return _transform;
            if (_transform.GetType() != typeof(Transform))
                throw new InvalidOperationException($"{Name} already has a {_transform.GetType().Name}.");
            transform.Attach(this);
            _transform.CopyInto(transform);
            var old = _transform;
            ComponentList[0] = transform;
            _transform = transform;
            old.MarkDestroyedByEngine();
            return transform;
        }

        component.Attach(this);
        // A component added to an object that waits for destruction goes with it.
        if (IsDestroyPending) component.IsDestroyPending = true;
        ComponentList.Add(component);
        if (component is Behaviour behaviour) Lifecycle.Attached(behaviour);
        return component;
    }

    /// <summary>The first component of the given type (base classes and interfaces match); none when absent.</summary>
    public T? GetComponent<T>() where T : class
    {
        if (IsDestroyed) return null;
        var list = ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T match && !list[i].IsDestroyed) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        if (IsDestroyed) return null;
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class => (component = GetComponent<T>()) is not null;

    /// <summary>Appends every live component of the type to <paramref name="results"/> (cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        if (IsDestroyed) return;
        foreach (var c in ComponentList)
            if (c is T match && !c.IsDestroyed) results.Add(match);
    }

    /// <summary>Searches this object, then its descendants depth first. Inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = _transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with components of this object and its descendants.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var c in ComponentList)
            if (c is T match && !c.IsDestroyed) results.Add(match);
        var children = _transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>Searches this object, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (!includeInactive && !obj.ActiveInHierarchy) continue;
            var found = obj.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Finds a loaded, active object by name (a path "a/b/c" walks down from a top-level object); none when missing.</summary>
    public static SceneObject? Find(string name) => SceneManager.FindObject(name);

    /// <summary>Asks for destruction of this object, its children and components at the end of the frame.</summary>
    public override void Destroy()
    {
        if (IsDestroyed || IsDestroyPending) return;
        Lifecycle.RequestDestroy(this);
    }

    /// <summary>Destroys at once, with the disabled and destroyed calls (tests and tools).</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed) return;
        Lifecycle.MarkPending(this);
        Lifecycle.DestroyObjectNow(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        if (scene is null) return;
        Scene = scene;
        var children = _transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and runs the enable and disable calls.</summary>
    internal void RefreshHierarchyActive()
    {
        var parent = _transform.Parent;
        var shouldBe = _activeSelf && (parent is null || parent.SceneObject._activeInHierarchy);
        if (shouldBe == _activeInHierarchy) return;
        _activeInHierarchy = shouldBe;
        if (shouldBe) Lifecycle.ActivateComponents(this);
        else Lifecycle.DeactivateComponents(this);
        var children = _transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.RefreshHierarchyActive();
    }

    internal void MarkDestroyedByEngine() => MarkDestroyed();

    internal void ForgetScene() => Scene.RemoveRoot(this);
}
