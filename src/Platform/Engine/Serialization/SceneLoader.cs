namespace Ovi.Engine;

/// <summary>
/// Loads scenes from scene files. A scene file is JSON:
/// <code>
/// {
///   "name": "Main",
///   "objects": [
///     { "id": 1, "name": "Root", "active": true,
///       "components": [
///         { "type": "Ovi.Engine.Transform", "fields": { "LocalPosition": [0, 1, 0] } },
///         { "id": 2, "type": "Game.Mover", "enabled": true,
///           "fields": { "speed": 2.5, "mode": "Fast", "target": { "ref": 3 }, "path": [[0, 0], [1, 2]] } }
///       ],
///       "children": [ { "id": 3, "name": "Target" } ] },
///     { "name": "Elsewhere", "parent": 1 }
///   ]
/// }
/// </code>
/// Objects nest under "children" or name their parent by id; ids (numbers or strings) are unique across objects
/// and components. Component types are full type names resolved through <see cref="TypeRegistry"/>; a transform
/// kind in the list replaces the plain transform. "fields" sets serialised fields by name (see
/// <see cref="SerializedAttribute"/>); references are {"ref": id}, where an object id given for a component field
/// means that object's first component of the field's type.
/// Loading checks the whole file first, then starts a new scene (removing every object not kept across loads),
/// builds the objects with creation calls held back, sets every field, and only then lets the creation and enable
/// calls run, in file order.
/// </summary>
public static class SceneLoader
{
    /// <summary>Loads a scene from text. <paramref name="source"/> names it in errors and is the scene name if the file has none.</summary>
    public static Scene LoadFromText(string json, string source = "(text)")
    {
        ArgumentNullException.ThrowIfNull(json);
        return Build(SceneFileReader.Read(json, source, source));
    }

    /// <summary>Loads a scene file. The scene is named by the file's "name", else by the file name.</summary>
    public static Scene LoadFromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException($"Scene {path}: the file could not be read ({ex.Message})", path, inner: ex);
        }
        return Build(SceneFileReader.Read(json, path, SceneLibrary.NameOfFile(path)));
    }

    internal static Scene Build(ScenePlan plan)
    {
        var scene = SceneManager.BeginScene(plan.Name);
        Lifecycle.Suspend();
        try
        {
            foreach (var obj in plan.Objects) obj.Built = new SceneObject(obj.Name, obj.Active);
            foreach (var obj in plan.Objects)
                if (obj.Parent is not null) obj.Built!.Transform.SetParent(obj.Parent.Built!.Transform, false);
            foreach (var obj in plan.Objects) AddComponents(plan, obj);
            foreach (var obj in plan.Objects)
            {
                foreach (var c in obj.Components)
                {
                    if (c.Enabled is bool enabled) ((Behaviour)c.Built!).Enabled = enabled;
                    SetFields(plan, obj, c);
                }
            }
        }
        finally
        {
            Lifecycle.Resume();
        }
        return scene;
    }

    private static void AddComponents(ScenePlan plan, ObjectPlan obj)
    {
        var built = obj.Built!;
        foreach (var c in obj.Components)
        {
            try
            {
                c.Built = c.Type == typeof(Transform) ? built.Transform : built.AddComponent(c.Type);
            }
            catch (Exception ex) when (ex is System.Reflection.TargetInvocationException or InvalidOperationException or MissingMethodException)
            {
                var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } e } ? e : ex;
                var name = SceneValueReader.TypeName(c.Type);
                throw new SceneLoadException($"Scene {plan.Source}, object \"{obj.Name}\", component {name}: it could not be created ({inner.Message})",
                    plan.Source, obj.Name, name, inner: inner);
            }
        }
    }

    private static void SetFields(ScenePlan plan, ObjectPlan obj, ComponentPlan c)
    {
        foreach (var (member, value) in c.Fields)
        {
            try { member.SetValue(c.Built!, value.Build()); }
            catch (Exception ex) when (ex is System.Reflection.TargetInvocationException or ArgumentException)
            {
                var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } e } ? e : ex;
                var name = SceneValueReader.TypeName(c.Type);
                throw new SceneLoadException($"Scene {plan.Source}, object \"{obj.Name}\", component {name}: field {member.Name} could not be set ({inner.Message})",
                    plan.Source, obj.Name, name, member.Name, inner);
            }
        }
    }
}
