namespace Ovi.Engine;

/// <summary>
/// The loaded scenes: the active scene that new objects go into, and the keep scene that holds objects marked to
/// survive scene loads. Loading the next scene removes every object that is not kept.
/// </summary>
public static class SceneManager
{
    private static readonly List<Scene> Loaded = new();
    private static Scene _active = null!;
    private static Scene _keep = null!;
    private static readonly List<SceneObject> Scratch = new();

    static SceneManager()
    {
        ResetScenes();
        FrameLoop.AddResetHandler(ResetScenes);
    }

    /// <summary>The scene new objects are created in.</summary>
    public static Scene ActiveScene => _active;

    /// <summary>The scene of objects kept across scene loads.</summary>
    public static Scene KeepScene => _keep;

    public static int LoadedSceneCount => Loaded.Count;

    /// <summary>Loaded scenes in load order; the keep scene is last.</summary>
    public static Scene GetLoadedScene(int index) => Loaded[index];

    /// <summary>Raised after a scene was made the active scene by <see cref="BeginScene"/>.</summary>
    public static event Action<Scene>? SceneStarted;

    /// <summary>
    /// Replaces every loaded scene but the keep scene with a new, empty active scene of the given name, destroying
    /// their objects at once. A scene loader fills it afterwards.
    /// </summary>
    public static Scene BeginScene(string name)
    {
        for (var i = Loaded.Count - 1; i >= 0; i--)
        {
            var scene = Loaded[i];
            if (scene.IsKeepScene) continue;
            UnloadObjects(scene);
            scene.IsLoaded = false;
            Loaded.RemoveAt(i);
        }
        _active = new Scene(name);
        Loaded.Insert(0, _active);
        SceneStarted?.Invoke(_active);
        return _active;
    }

    private static void UnloadObjects(Scene scene)
    {
        Scratch.Clear();
        Scratch.AddRange(scene.Roots);
        foreach (var root in Scratch)
        {
            if (root.IsDestroyed) continue;
            Lifecycle.MarkPending(root);
            Lifecycle.DestroyObjectNow(root);
        }
        scene.Roots.Clear();
        Scratch.Clear();
    }

    /// <summary>
    /// Marks an object to be kept across scene loads, with everything under it. A child object is first moved to
    /// the top level, so that its parent's removal does not take it along.
    /// </summary>
    public static void KeepAcrossLoads(SceneObject? obj)
    {
        if (obj is null) throw new ArgumentNullException(nameof(obj), "The object to keep across scene loads is missing.");
        if (obj.IsDestroyed) throw new ArgumentException($"The object {obj.Name} to keep across scene loads is destroyed.", nameof(obj));
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, true);
        if (obj.Scene.IsKeepScene) return;
        obj.ForgetScene();
        obj.SetSceneRecursive(_keep);
        _keep.AddRoot(obj);
    }

    /// <summary>
    /// Finds a loaded, active object by name. A name with '/' is a path from a top-level object down through
    /// children. Returns none when missing.
    /// </summary>
    public static SceneObject? FindObject(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/')) return FindPath(name);
        foreach (var scene in Loaded)
        {
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindPath(string path)
    {
        var parts = path.TrimStart('/').Split('/');
        foreach (var scene in Loaded)
        {
            foreach (var root in scene.Roots)
            {
                if (root.IsDestroyed || !root.ActiveInHierarchy || root.Name != parts[0]) continue;
                var t = root.Transform;
                for (var i = 1; i < parts.Length && t is not null; i++) t = t.Find(parts[i]);
                if (t is not null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
        }
        return null;
    }

    /// <summary>
    /// The first live component of the type on an active object, searching loaded scenes in load order, each
    /// depth first in hierarchy order (so the result is deterministic).
    /// </summary>
    public static T? FindFirstObjectOfType<T>() where T : class
    {
        foreach (var scene in Loaded)
            foreach (var root in scene.Roots)
            {
                var found = FindEnabledIn<T>(root);
                if (found is not null) return found;
            }
        return null;
    }

    private static T? FindEnabledIn<T>(SceneObject obj) where T : class
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return null;
        foreach (var c in obj.ComponentList)
            if (c is T match && !c.IsDestroyed && (c is not Behaviour b || b.Enabled)) return match;
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindEnabledIn<T>(children[i].SceneObject);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every live component of the type on active objects.</summary>
    public static void FindObjectsOfType<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var scene in Loaded)
            foreach (var root in scene.Roots)
                CollectEnabledIn(root, results);
    }

    private static void CollectEnabledIn<T>(SceneObject obj, List<T> results) where T : class
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        foreach (var c in obj.ComponentList)
            if (c is T match && !c.IsDestroyed && (c is not Behaviour b || b.Enabled)) results.Add(match);
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) CollectEnabledIn(children[i].SceneObject, results);
    }

    private static void ResetScenes()
    {
        foreach (var scene in Loaded)
        {
            UnloadObjects(scene);
            scene.IsLoaded = false;
        }
        Loaded.Clear();
        _keep = new Scene("KeepAcrossLoads", isKeepScene: true);
        _active = new Scene("Untitled");
        Loaded.Add(_active);
        Loaded.Add(_keep);
    }
}
