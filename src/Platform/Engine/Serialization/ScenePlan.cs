namespace Ovi.Engine;

/// <summary>
/// A scene file checked and turned into what to build: objects in build order, their components and field values.
/// Everything that can be wrong with a file is found while planning, before the current scene is unloaded.
/// </summary>
internal sealed class ScenePlan
{
    public ScenePlan(string source, string name)
    {
        Source = source;
        Name = name;
    }

    public string Source { get; }

    public string Name { get; }

    /// <summary>Objects depth first in file order; a parent comes before its children.</summary>
    public List<ObjectPlan> Objects { get; } = new();

    public Dictionary<string, ObjectPlan> ObjectsById { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, ComponentPlan> ComponentsById { get; } = new(StringComparer.Ordinal);
}

internal sealed class ObjectPlan
{
    public ObjectPlan(string name, string? id)
    {
        Name = name;
        Id = id;
    }

    public string Name { get; }

    public string? Id { get; }

    public bool Active = true;

    public ObjectPlan? Parent;

    /// <summary>The parent named by id, resolved once every object is known.</summary>
    public string? ParentId;

    public readonly List<ComponentPlan> Components = new();

    /// <summary>The transform entry when the file has one (it may name a transform kind that replaces the plain one).</summary>
    public ComponentPlan? TransformEntry;

    public SceneObject? Built;

    public Type TransformType => TransformEntry?.Type ?? typeof(Transform);
}

internal sealed class ComponentPlan
{
    public ComponentPlan(ObjectPlan owner, Type type, string? id)
    {
        Owner = owner;
        Type = type;
        Id = id;
    }

    public ObjectPlan Owner { get; }

    public Type Type { get; }

    public string? Id { get; }

    public bool? Enabled;

    public readonly List<(SerializedMember Member, ValuePlan Value)> Fields = new();

    public Component? Built;
}

/// <summary>A field value: built once every object and component of the scene exists.</summary>
internal abstract class ValuePlan
{
    public abstract object? Build();
}

internal sealed class ConstantValue : ValuePlan
{
    private readonly object? _value;

    public ConstantValue(object? value) => _value = value;

    public override object? Build() => _value;
}

/// <summary>A reference to an object, to its transform, or to a component, as resolved while planning.</summary>
internal sealed class ReferenceValue : ValuePlan
{
    private readonly ObjectPlan? _object;
    private readonly ComponentPlan? _component;
    private readonly bool _transformOfObject;

    private ReferenceValue(ObjectPlan? obj, ComponentPlan? component, bool transformOfObject)
    {
        _object = obj;
        _component = component;
        _transformOfObject = transformOfObject;
    }

    public static ReferenceValue ToObject(ObjectPlan obj) => new(obj, null, false);

    public static ReferenceValue ToTransform(ObjectPlan obj) => new(obj, null, true);

    public static ReferenceValue ToComponent(ComponentPlan component) => new(null, component, false);

    public override object? Build()
    {
        if (_component is not null) return _component.Built;
        return _transformOfObject ? _object!.Built!.Transform : _object!.Built;
    }
}

internal sealed class ListValue : ValuePlan
{
    private readonly Type _elementType;
    private readonly bool _asArray;
    private readonly Type _listType;
    private readonly List<ValuePlan> _items;

    public ListValue(Type listType, Type elementType, bool asArray, List<ValuePlan> items)
    {
        _listType = listType;
        _elementType = elementType;
        _asArray = asArray;
        _items = items;
    }

    public override object? Build()
    {
        if (_asArray)
        {
            var array = Array.CreateInstance(_elementType, _items.Count);
            for (var i = 0; i < _items.Count; i++) array.SetValue(_items[i].Build(), i);
            return array;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(_listType)!;
        foreach (var item in _items) list.Add(item.Build());
        return list;
    }
}

/// <summary>A plain class or struct value whose serialised members are set one by one.</summary>
internal sealed class NestedValue : ValuePlan
{
    private readonly Type _type;
    private readonly List<(SerializedMember Member, ValuePlan Value)> _fields;

    public NestedValue(Type type, List<(SerializedMember, ValuePlan)> fields)
    {
        _type = type;
        _fields = fields;
    }

    public override object? Build()
    {
        var instance = Activator.CreateInstance(_type)!;
        foreach (var (member, value) in _fields) member.SetValue(instance, value.Build());
        return instance;
    }
}
