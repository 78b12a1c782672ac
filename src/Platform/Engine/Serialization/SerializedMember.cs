using System.Reflection;

namespace Ovi.Engine;

/// <summary>
/// A field or property that scene files set by name, and the per-type table of them. Serialised are public
/// instance fields (not read-only, not marked <see cref="NonSerializedAttribute"/>) and fields or settable
/// properties marked <see cref="SerializedAttribute"/>, of the type and its base types.
/// </summary>
internal sealed class SerializedMember
{
    private static readonly Dictionary<Type, Dictionary<string, SerializedMember>> Tables = new();
    private static readonly object Gate = new();

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private SerializedMember(FieldInfo field) { _field = field; Name = field.Name; Type = field.FieldType; }

    private SerializedMember(PropertyInfo property) { _property = property; Name = property.Name; Type = property.PropertyType; }

    public string Name { get; }

    public Type Type { get; }

    public void SetValue(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    /// <summary>Finds a member by exact name, then ignoring case.</summary>
    public static SerializedMember? Find(Type type, string name)
    {
        var table = TableOf(type);
        if (table.TryGetValue(name, out var member)) return member;
        foreach (var pair in table)
            if (string.Equals(pair.Key, name, StringComparison.OrdinalIgnoreCase)) return pair.Value;
        return null;
    }

    private static Dictionary<string, SerializedMember> TableOf(Type type)
    {
        lock (Gate)
        {
            if (Tables.TryGetValue(type, out var table)) return table;
            table = new Dictionary<string, SerializedMember>(StringComparer.Ordinal);
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(flags))
                {
                    if (f.IsInitOnly || f.IsLiteral || table.ContainsKey(f.Name)) continue;
                    var marked = f.IsDefined(typeof(SerializedAttribute), true);
                    if ((f.IsPublic && !f.IsDefined(typeof(NonSerializedAttribute), false)) || marked) table[f.Name] = new SerializedMember(f);
                }
                foreach (var p in t.GetProperties(flags))
                {
                    if (table.ContainsKey(p.Name) || p.GetIndexParameters().Length != 0 || !p.IsDefined(typeof(SerializedAttribute), true)) continue;
                    if (p.SetMethod is not null) table[p.Name] = new SerializedMember(p);
                }
            }
            Tables[type] = table;
            return table;
        }
    }
}
