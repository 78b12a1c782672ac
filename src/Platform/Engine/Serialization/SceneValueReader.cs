/*
 * Checks the JSON of one field against a .NET type and returns a ValuePlan that can make the value
 * later; no scene object or component is created here. Control enters at Read, which picks a
 * branch by type and calls itself again for list elements and members of nested values. Leaf
 * values are converted at once and held as constants, while references become links to entries of
 * the plan. The plan's id tables must therefore be filled before a field holding a reference is
 * read. Mismatches are thrown as the exception that the caller's fail delegate makes from a
 * message.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Ovi.Engine;

/// <summary>
/// Turns the JSON value of a serialised field into a value of the field's type. Supported: numbers, bool,
/// strings, enums (by name, or by number), Vector2/3/4, Quaternion, Color, Color32, Rect, references to objects
/// and components ({"ref": id} or null), arrays and lists of any of these, and plain classes or structs whose
/// serialised members are given as a JSON object.
/// </summary>
internal sealed class SceneValueReader
{
    private readonly ScenePlan _plan;
    /// <summary>
    /// Returns the exception instead of throwing it, so call sites write "throw _fail(...)" and the
    /// compiler knows that the path ends there.
    /// </summary>
    private readonly Func<string, Exception> _fail;

    public SceneValueReader(ScenePlan plan, Func<string, Exception> fail)
    {
        _plan = plan;
        _fail = fail;
    }

    public ValuePlan Read(JsonElement json, Type type)
    {
        // Null is settled before the type branches, so they need not deal with it: it is accepted
        // for string, class, array, list and nullable types, but refused for a plain int or
        // struct.
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null) throw _fail($"null is not a value of {TypeName(type)}");
            return new ConstantValue(null);
        }
        // From here an int? is read as an int; a boxed int can be stored in either, so the wrapper
        // need not be rebuilt.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null) type = underlying;

        // References must be tested before plain classes: an engine type with a public
        // parameterless constructor would otherwise be read as a nested value and created anew
        // instead of linked.
        if (typeof(EngineObject).IsAssignableFrom(type)) return ReadReference(json, type);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadList(json, type, type.GetElementType()!, asArray: true);
        // Only List<> itself matches, not its interfaces or subclasses, because ListValue creates
        // the field's type directly and fills it.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(json, type, type.GetGenericArguments()[0], asArray: false);
        // This has to run before IsPlainRecord, since vectors, colours and decimal are structs too
        // and would be taken for nested values.
        var simple = ReadSimple(json, type, out var handled);
        if (handled) return new ConstantValue(simple);
        if (IsPlainRecord(type)) return ReadNested(json, type);
        throw _fail($"fields of type {TypeName(type)} cannot be set from a scene file");
    }

    /// <summary>
    /// Returns the value boxed as exactly the given type, which is why the integer cases cast after
    /// their range check. The flag handled turns false only when no case matches the type; a
    /// matching type with unsuitable JSON throws instead.
    /// </summary>
    private object? ReadSimple(JsonElement json, Type type, out bool handled)
    {
        handled = true;
        if (type == typeof(string)) return Expect(json, JsonValueKind.String, "a string").GetString();
        if (type == typeof(bool))
        {
            if (json.ValueKind is JsonValueKind.True or JsonValueKind.False) return json.GetBoolean();
            throw _fail($"expected true or false, found {Describe(json)}");
        }
        if (type.IsEnum) return ReadEnum(json, type);
        if (type == typeof(float)) return (float)ReadDouble(json);
        if (type == typeof(double)) return ReadDouble(json);
        if (type == typeof(decimal)) return Expect(json, JsonValueKind.Number, "a number").GetDecimal();
        if (type == typeof(int)) return (int)ReadInteger(json, int.MinValue, int.MaxValue);
        if (type == typeof(long)) return ReadInteger(json, long.MinValue, long.MaxValue);
        if (type == typeof(short)) return (short)ReadInteger(json, short.MinValue, short.MaxValue);
        if (type == typeof(sbyte)) return (sbyte)ReadInteger(json, sbyte.MinValue, sbyte.MaxValue);
        if (type == typeof(byte)) return (byte)ReadInteger(json, byte.MinValue, byte.MaxValue);
        if (type == typeof(ushort)) return (ushort)ReadInteger(json, ushort.MinValue, ushort.MaxValue);
        if (type == typeof(uint)) return (uint)ReadInteger(json, uint.MinValue, uint.MaxValue);
        // Kept apart from ReadInteger, which works in long and so could not carry values above
        // 9223372036854775807.
        if (type == typeof(ulong))
        {
            if (json.ValueKind == JsonValueKind.Number && json.TryGetUInt64(out var u)) return u;
            throw _fail($"expected a whole number from 0 to {ulong.MaxValue}, found {Describe(json)}");
        }
        if (type == typeof(Vector2)) { var v = Floats(json, 2, 2, "xy"); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Floats(json, 3, 3, "xyz"); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = Floats(json, 4, 4, "xyzw"); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion)) { var v = Floats(json, 4, 4, "xyzw"); return new Quaternion(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Rect))
        {
            // The object form spells out width and height, so it must be caught before Floats,
            // which would look for the single letters w and h.
            var v = json.ValueKind == JsonValueKind.Object ? Named(json, "x", "y", "width", "height") : Floats(json, 4, 4, "xywh");
            return new Rect(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Color))
        {
            if (json.ValueKind == JsonValueKind.String)
            {
                var c = ParseHex(json.GetString()!);
                // Scales bytes to the 0 to 1 range: "#FF8000" gives about (1, 0.502, 0, 1).
                return new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            }
            // Alpha may be left out in both forms; the array then has three entries and alpha
            // becomes 1.
            var v = json.ValueKind == JsonValueKind.Object ? NamedWithDefault(json, "rgba", 3) : Floats(json, 3, 4, "rgba");
            return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
        }
        if (type == typeof(Color32))
        {
            if (json.ValueKind == JsonValueKind.String) return ParseHex(json.GetString()!);
            var v = Floats(json, 3, 4, "rgba");
            // Components are whole numbers from 0 to 255 here, not fractions as for Color; an
            // array of three gets alpha 255.
            return new Color32(ToByte(v[0]), ToByte(v[1]), ToByte(v[2]), v.Length > 3 ? ToByte(v[3]) : (byte)255);
        }
        handled = false;
        return null;
    }

    private object ReadEnum(JsonElement json, Type type)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
            // The number is not compared with the defined names, so a combination of flags without
            // a name of its own is accepted.
            if (!json.TryGetInt64(out var n)) throw _fail($"{Describe(json)} is not a value of {TypeName(type)}");
            return Enum.ToObject(type, n);
        }
        var text = Expect(json, JsonValueKind.String, $"a name of {TypeName(type)}").GetString()!;
        // Names only (flags may be joined by commas): a number hidden in a string is refused.
        if (text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-' && Enum.TryParse(type, text, ignoreCase: false, out var value))
            return value!;
        throw _fail($"\"{text}\" is not a name of {TypeName(type)} (names: {string.Join(", ", Enum.GetNames(type))})");
    }

    /// <summary>
    /// JSON has no literal for NaN or the infinities, so these three exact spellings are accepted
    /// as strings. Vector and colour components pass through here as well.
    /// </summary>
    private double ReadDouble(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Number) return json.GetDouble();
        if (json.ValueKind == JsonValueKind.String)
        {
            var s = json.GetString();
            if (s is "NaN" or "Infinity" or "-Infinity") return double.Parse(s, CultureInfo.InvariantCulture);
        }
        throw _fail($"expected a number, found {Describe(json)}");
    }

    /// <summary>
    /// Refuses fractions and out-of-range numbers, which lets callers narrow the result without
    /// loss: 300 for a byte fails here instead of wrapping to 44.
    /// </summary>
    private long ReadInteger(JsonElement json, long min, long max)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var n) && n >= min && n <= max) return n;
        throw _fail($"expected a whole number from {min} to {max}, found {Describe(json)}");
    }

    /// <summary>
    /// Takes an array of min to max numbers, or an object with one member for each letter in names;
    /// min does not relax the object form. The result is as long as the input array, so callers
    /// with an optional last number must check Length.
    /// </summary>
    private float[] Floats(JsonElement json, int min, int max, string names)
    {
        if (json.ValueKind == JsonValueKind.Object) return NamedWithDefault(json, names, names.Length);
        if (json.ValueKind != JsonValueKind.Array) throw _fail($"expected an array of {Count(min, max)} numbers, found {Describe(json)}");
        var length = json.GetArrayLength();
        if (length < min || length > max) throw _fail($"expected {Count(min, max)} numbers, found {length}");
        var values = new float[length];
        var i = 0;
        foreach (var item in json.EnumerateArray()) values[i++] = (float)ReadDouble(item);
        return values;
    }

    private static string Count(int min, int max) => min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} or {max}";

    /// <summary>Reads single-letter members ("x", "y"...); the first <paramref name="required"/> must be there.</summary>
    private float[] NamedWithDefault(JsonElement json, string letters, int required)
    {
        var names = new string[letters.Length];
        for (var i = 0; i < letters.Length; i++) names[i] = letters[i].ToString();
        var values = ReadNamed(json, names, required);
        return values;
    }

    private float[] Named(JsonElement json, params string[] names) => ReadNamed(json, names, names.Length);

    /// <summary>
    /// Returns values in the order of names, whatever their order in the file. Reading stops at the
    /// first optional name that is absent, so the result never has a gap: r, g and b without a give
    /// three values.
    /// </summary>
    private float[] ReadNamed(JsonElement json, string[] names, int required)
    {
        var values = new List<float>(names.Length);
        for (var i = 0; i < names.Length; i++)
        {
            if (TryGetIgnoreCase(json, names[i], out var item)) values.Add((float)ReadDouble(item));
            else if (i < required) throw _fail($"member \"{names[i]}\" is missing");
            else break;
        }
        // Refuses misspelt members, which would otherwise be dropped silently.
        foreach (var p in json.EnumerateObject())
            if (Array.FindIndex(names, n => string.Equals(n, p.Name, StringComparison.OrdinalIgnoreCase)) < 0)
                throw _fail($"unknown member \"{p.Name}\" (expected {string.Join(", ", names)})");
        return values.ToArray();
    }

    /// <summary>
    /// The first match in file order wins, so with both "x" and "X" present the earlier one is
    /// used.
    /// </summary>
    private static bool TryGetIgnoreCase(JsonElement json, string name, out JsonElement value)
    {
        foreach (var p in json.EnumerateObject())
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) { value = p.Value; return true; }
        value = default;
        return false;
    }

    private Color32 ParseHex(string text)
    {
        var hex = text.StartsWith('#') ? text[1..] : text;
        if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            // Six digits are moved up one byte and given full alpha, so both lengths unpack alike:
            // FF8000 becomes FF8000FF, that is 255, 128, 0, 255.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            return new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }
        throw _fail($"\"{text}\" is not a colour (expected #RRGGBB or #RRGGBBAA)");
    }

    private byte ToByte(float v)
    {
        // The comparison with the floor refuses fractions such as 0.5, which the cast would cut to
        // 0, and also NaN, which is unequal to itself.
        if (v < 0 || v > 255 || v != MathF.Floor(v)) throw _fail($"{v} is not a byte value (0 to 255)");
        return (byte)v;
    }

    /// <summary>
    /// Elements are read now, so a bad one fails during planning; the collection itself is made
    /// only when ListValue is built. Null elements follow the same rule as null fields.
    /// </summary>
    private ValuePlan ReadList(JsonElement json, Type listType, Type elementType, bool asArray)
    {
        if (json.ValueKind != JsonValueKind.Array) throw _fail($"expected an array, found {Describe(json)}");
        var items = new List<ValuePlan>(json.GetArrayLength());
        foreach (var item in json.EnumerateArray()) items.Add(Read(item, elementType));
        return new ListValue(listType, elementType, asArray, items);
    }

    private ValuePlan ReadReference(JsonElement json, Type type)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object.
        // Requiring a single member refuses extra keys beside "ref".
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("ref", out var idElement) || CountMembers(json) != 1)
            throw _fail($"expected a reference {{\"ref\": id}} or null for {TypeName(type)}, found {Describe(json)}");
        var id = SceneFileReader.IdText(idElement) ?? throw _fail("a reference id must be a number or a string");

        // Matching uses the planned types, as nothing is built yet. A component id given for a
        // SceneObject field means the object that owns the component.
        if (_plan.ComponentsById.TryGetValue(id, out var component))
        {
            if (type.IsAssignableFrom(component.Type)) return ReferenceValue.ToComponent(component);
            if (type.IsAssignableFrom(typeof(SceneObject))) return ReferenceValue.ToObject(component.Owner);
            throw _fail($"id {id} is a {TypeName(component.Type)}, not a {TypeName(type)}");
        }
        if (_plan.ObjectsById.TryGetValue(id, out var obj))
        {
            if (type.IsAssignableFrom(typeof(SceneObject))) return ReferenceValue.ToObject(obj);
            // The transform is tried before the component list because an object has one even
            // without an entry in the file. A field whose type fits both therefore gets the
            // transform.
            if (type.IsAssignableFrom(obj.TransformType)) return ReferenceValue.ToTransform(obj);
            foreach (var c in obj.Components)
                if (type.IsAssignableFrom(c.Type)) return ReferenceValue.ToComponent(c);
            throw _fail($"object id {id} (\"{obj.Name}\") has no {TypeName(type)}");
        }
        throw _fail($"no object or component has id {id}");
    }

    private static int CountMembers(JsonElement json)
    {
        var n = 0;
        foreach (var _ in json.EnumerateObject()) n++;
        return n;
    }

    /// <summary>
    /// Accepts what NestedValue can create with Activator: structs, and concrete classes with a
    /// public parameterless constructor. Collections are refused here, so a dictionary is reported
    /// as unsupported rather than read member by member.
    /// </summary>
    private static bool IsPlainRecord(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsAbstract || type.IsInterface || type.ContainsGenericParameters) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type)) return false;
        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null;
    }

    /// <summary>
    /// Members absent from the JSON keep what the constructor gave them. Recursion follows the JSON
    /// and not the type, so a class with a member of its own type still ends.
    /// </summary>
    private ValuePlan ReadNested(JsonElement json, Type type)
    {
        if (json.ValueKind != JsonValueKind.Object) throw _fail($"expected an object with the members of {TypeName(type)}, found {Describe(json)}");
        var fields = new List<(SerializedMember, ValuePlan)>();
        foreach (var p in json.EnumerateObject())
        {
            var member = SerializedMember.Find(type, p.Name) ?? throw _fail($"{TypeName(type)} has no serialised member \"{p.Name}\"");
            fields.Add((member, Read(p.Value, member.Type)));
        }
        return new NestedValue(type, fields);
    }

    /// <summary>
    /// Hands the same element back, so that the check and the conversion can be chained.
    /// </summary>
    private JsonElement Expect(JsonElement json, JsonValueKind kind, string what)
    {
        if (json.ValueKind != kind) throw _fail($"expected {what}, found {Describe(json)}");
        return json;
    }

    private static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{json.GetString()}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        _ => "null",
    };

    /// <summary>
    /// FullName is null for some generic types, hence the fallback to the short name. SceneLoader
    /// uses this too, so its messages name types the same way.
    /// </summary>
    internal static string TypeName(Type type) => type.FullName ?? type.Name;
}
