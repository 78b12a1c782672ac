namespace Ovi.Engine;

/// <summary>A loaded scene: a name and its top-level objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, bool isKeepScene = false)
    {
        Name = name;
        IsKeepScene = isKeepScene;
    }

    public string Name { get; }

    /// <summary>True for the scene that holds objects kept across scene loads.</summary>
    public bool IsKeepScene { get; }

    public bool IsLoaded { get; internal set; } = true;

    public int RootCount => _roots.Count;

    /// <summary>Copies the top-level objects into <paramref name="results"/> (cleared first).</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        results.Clear();
        foreach (var r in _roots)
            if (!r.IsDestroyed) results.Add(r);
    }

    internal List<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        var current = _roots.IndexOf(obj);
        if (current < 0) return;
        _roots.RemoveAt(current);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    public override string ToString() => Name;
}
