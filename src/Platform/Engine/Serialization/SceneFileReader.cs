/*
 * Turns the JSON text of a scene into a plan in several passes, because an object may name a
 * parent that appears later in the file. The static entry point parses the text and hands it to a
 * fresh reader, which walks objects, components and nested children, claims their ids and queues
 * each component's fields. Parent ids are then linked, objects sorted, and the queued fields read
 * last, when both id maps are complete. The passes share the plan and the queue, so their order
 * matters. A failed check ends the read with an exception, so the caller gets no partial plan.
 */
using System.Text.Json;

namespace Ovi.Engine;

/// <summary>
/// Reads a scene file into a <see cref="ScenePlan"/>: checks its shape, resolves component types and fields and
/// reads every value, so that any fault is reported, naming the file, object, component and field, before
/// anything is built.
/// </summary>
internal sealed class SceneFileReader
{
    private static readonly string[] SceneKeys = { "name", "objects", "version" };
    private static readonly string[] ObjectKeys = { "id", "name", "active", "parent", "components", "children" };
    private static readonly string[] ComponentKeys = { "id", "type", "enabled", "fields" };

    private readonly string _source;
    private ScenePlan _plan = null!;
    /// <summary>
    /// Filled by ReadComponent in file order and emptied by ReadScene once the values are read.
    /// </summary>
    private readonly List<(ComponentPlan Component, JsonElement Fields)> _pendingFields = new();

    private SceneFileReader(string source) => _source = source;

    public static ScenePlan Read(string json, string source, string? fallbackName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new SceneLoadException($"Scene {source}: not valid JSON ({ex.Message})", source, inner: ex);
        }
        // Elements of a JsonDocument are unusable after it is disposed, so anything that must
        // outlive this call has to be a clone or a plain value.
        using (doc) return new SceneFileReader(source).ReadScene(doc.RootElement, fallbackName);
    }

    /// <summary>An id as text: ids may be numbers or strings; none for anything else.</summary>
    internal static string? IdText(JsonElement id) => id.ValueKind switch
    {
        JsonValueKind.Number => id.GetRawText(),
        JsonValueKind.String => id.GetString(),
        _ => null,
    };

    private ScenePlan ReadScene(JsonElement root, string? fallbackName)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Fail("the top level must be an object");
        CheckKeys(root, SceneKeys, "the scene", null, null);
        // A name that is absent or not a string gives way to the fallback name, then to
        // "Untitled"; an empty string is kept as the name.
        var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : fallbackName ?? "Untitled";
        _plan = new ScenePlan(_source, name);
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw Fail("\"objects\" must be an array");
        foreach (var entry in objects.EnumerateArray()) ReadObject(entry, null);

        foreach (var obj in _plan.Objects)
        {
            if (obj.ParentId is null) continue;
            if (!_plan.ObjectsById.TryGetValue(obj.ParentId, out var parent))
                throw Fail($"parent id {obj.ParentId} names no object", obj);
            // Walks up from the new parent before the link is set. As each link is checked this
            // way, the chain so far has no loop and the walk ends. If A names B and B names A, A
            // is linked first; then the walk for B goes from A to B and fails. Nested children
            // already have their parent, so naming one's own nested child fails too.
            for (var p = parent; p is not null; p = p.Parent)
                if (ReferenceEquals(p, obj)) throw Fail($"parent id {obj.ParentId} would make the object its own ancestor", obj);
            obj.Parent = parent;
        }
        SortParentsFirst();

        // Waits until every object and component has claimed its id, so the value reader sees the
        // whole plan, including entries further down the file.
        foreach (var (component, fields) in _pendingFields) ReadFields(component, fields);
        _pendingFields.Clear();
        return _plan;
    }

    /// <summary>
    /// Adds the object to the plan before recursing into its children, so nested objects already
    /// follow their parent; only links by "parent" id can be out of order.
    /// </summary>
    private void ReadObject(JsonElement entry, ObjectPlan? nestedParent)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw Fail("each object must be a JSON object");
        var name = entry.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "New Object";
        var id = ReadId(entry, $"object \"{name}\"");
        var obj = new ObjectPlan(name, id) { Parent = nestedParent };
        // Runs after the name and id are read, because the error text identifies the object by
        // them.
        CheckKeys(entry, ObjectKeys, Where(obj), obj, null);
        if (id is not null) Claim(id, obj, null);
        if (entry.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail("\"active\" must be true or false", obj);
            obj.Active = active.GetBoolean();
        }
        if (entry.TryGetProperty("parent", out var parentId) && parentId.ValueKind != JsonValueKind.Null)
        {
            if (nestedParent is not null) throw Fail("an object listed under \"children\" cannot also name a \"parent\"", obj);
            obj.ParentId = IdText(parentId) ?? throw Fail("\"parent\" must be an id", obj);
        }
        _plan.Objects.Add(obj);

        if (entry.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array) throw Fail("\"components\" must be an array", obj);
            foreach (var c in components.EnumerateArray()) ReadComponent(c, obj);
        }
        if (entry.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw Fail("\"children\" must be an array", obj);
            foreach (var child in children.EnumerateArray()) ReadObject(child, obj);
        }
    }

    private void ReadComponent(JsonElement entry, ObjectPlan obj)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw Fail("each component must be a JSON object", obj);
        if (!entry.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
            throw Fail("a component has no \"type\"", obj);
        var typeName = typeElement.GetString()!;
        CheckKeys(entry, ComponentKeys, $"{Where(obj)}, component {typeName}", obj, typeName);
        var type = TypeRegistry.Resolve(typeName) ?? throw Fail($"component type {typeName} was not found", obj, typeName);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw Fail($"{typeName} is not a concrete component type", obj, typeName);
        // SceneObject.AddComponent creates components through Activator.CreateInstance, which
        // needs a public constructor without parameters; checking here reports the fault before
        // building.
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw Fail($"component type {typeName} has no constructor without parameters", obj, typeName);

        var id = ReadId(entry, $"component {typeName}");
        var component = new ComponentPlan(obj, type, id);
        if (id is not null) Claim(id, obj, component);

        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (obj.TransformEntry is not null) throw Fail("the object lists more than one transform", obj, typeName);
            obj.TransformEntry = component;
        }
        obj.Components.Add(component);

        if (entry.TryGetProperty("enabled", out var enabled))
        {
            if (enabled.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail("\"enabled\" must be true or false", obj, typeName);
            // The key itself is refused on other components, even with the value true.
            if (!typeof(Behaviour).IsAssignableFrom(type)) throw Fail("only behaviours can be disabled", obj, typeName);
            component.Enabled = enabled.GetBoolean();
        }
        if (entry.TryGetProperty("fields", out var fields))
        {
            if (fields.ValueKind != JsonValueKind.Object) throw Fail("\"fields\" must be an object", obj, typeName);
            _pendingFields.Add((component, fields.Clone()));
        }
    }

    private void ReadFields(ComponentPlan component, JsonElement fields)
    {
        var obj = component.Owner;
        var typeName = SceneValueReader.TypeName(component.Type);
        foreach (var p in fields.EnumerateObject())
        {
            var member = SerializedMember.Find(component.Type, p.Name)
                ?? throw Fail($"field {p.Name} was not found (it must be public or marked [Serialized])", obj, typeName, p.Name);
            var field = p.Name;
            // The value reader knows only what is wrong with a value; this callback adds the
            // field, component and object to its message.
            var reader = new SceneValueReader(_plan, problem => Fail($"field {field}: {problem}", obj, typeName, field));
            component.Fields.Add((member, reader.Read(p.Value, member.Type)));
        }
    }

    /// <summary>Orders objects so that each parent comes before its children, keeping file order otherwise.</summary>
    private void SortParentsFirst()
    {
        var ordered = new List<ObjectPlan>(_plan.Objects.Count);
        var placed = new HashSet<ObjectPlan>();
        // Places the ancestors first, then the object, and skips what is already placed. File
        // order C (child of A), B, A becomes A, C, B. The recursion ends only because ReadScene
        // has already rejected parent loops.
        void Place(ObjectPlan o)
        {
            if (placed.Contains(o)) return;
            if (o.Parent is not null) Place(o.Parent);
            placed.Add(o);
            ordered.Add(o);
        }
        foreach (var o in _plan.Objects) Place(o);
        _plan.Objects.Clear();
        _plan.Objects.AddRange(ordered);
    }

    /// <summary>
    /// Returns null for an absent or null id, which leaves the entry without one. The caller
    /// describes the entry in words, as its plan object does not exist yet.
    /// </summary>
    private string? ReadId(JsonElement entry, string what)
    {
        if (!entry.TryGetProperty("id", out var id) || id.ValueKind == JsonValueKind.Null) return null;
        return IdText(id) ?? throw Fail($"the id of {what} must be a number or a string");
    }

    /// <summary>
    /// Objects and components share one set of ids, so a component cannot reuse an object's id. Ids
    /// compare as text: 7 and "7" clash, while 7 and 7.0 do not.
    /// </summary>
    private void Claim(string id, ObjectPlan obj, ComponentPlan? component)
    {
        if (_plan.ObjectsById.ContainsKey(id) || _plan.ComponentsById.ContainsKey(id))
            throw Fail($"id {id} is used twice", obj, component is null ? null : SceneValueReader.TypeName(component.Type));
        if (component is null) _plan.ObjectsById[id] = obj;
        else _plan.ComponentsById[id] = component;
    }

    /// <summary>
    /// Names must match exactly, including case, so a misspelt key such as "Active" is reported
    /// instead of being ignored.
    /// </summary>
    private void CheckKeys(JsonElement entry, string[] allowed, string where, ObjectPlan? obj, string? component)
    {
        foreach (var p in entry.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw Fail($"unknown key \"{p.Name}\" in {where} (allowed: {string.Join(", ", allowed)})", obj, component);
    }

    private static string Where(ObjectPlan obj) =>
        obj.Id is null ? $"object \"{obj.Name}\"" : $"object \"{obj.Name}\" (id {obj.Id})";

    /// <summary>
    /// Returns the exception rather than throwing it, so that callers can write "throw Fail(...)"
    /// inside expressions such as "??". The field goes only into the exception's own data; a caller
    /// that wants it in the text puts it into the problem.
    /// </summary>
    private SceneLoadException Fail(string problem, ObjectPlan? obj = null, string? component = null, string? field = null)
    {
        var text = $"Scene {_source}";
        if (obj is not null) text += $", {Where(obj)}";
        if (component is not null) text += $", component {component}";
        return new SceneLoadException($"{text}: {problem}", _source, obj?.Name, component, field);
    }
}
