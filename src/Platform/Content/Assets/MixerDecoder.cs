/*
 * Parsing runs in stages: Decode passes the asset name to Read, which parses the bytes, walks the
 * root object only to pick out its two known properties, and then builds the mixer. ReadGroups
 * runs before ReadParameters whatever their order in the file, because a parameter may only name a
 * group that exists by then. The two share one dictionary from full path to group, which
 * ReadGroups extends and ReadParameters only reads. The checks here report a bad definition as
 * InvalidDataException, and no mixer is returned then.
 */
using System.Text.Json;
using Ovi.Engine;

namespace Ovi.Content;

/// <summary>
/// Decodes an audio mixer definition (UTF-8 JSON) into an <see cref="AudioMixer"/> named after its location:
/// <code>
/// {
///   "groups": [ "Master/Music", "Master/SFX" ],
///   "parameters": [ { "name": "MusicVolume", "group": "Master/Music", "value": 0 } ]
/// }
/// </code>
/// Group paths start at "Master" (always there); missing parents are created on the way, in listed order. A
/// parameter exposes the volume of one group in decibels; its optional start value is clamped to the mixer's range.
/// Unknown properties, a path listed twice, a parameter named twice or naming no group are errors, so a typing
/// mistake never passes silently.
/// </summary>
internal static class MixerDecoder
{
    /// <summary>
    /// Comments and trailing commas are tolerated because they do not change the meaning; misspelt
    /// property names are still refused further down.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static EngineObject[] Decode(string location, byte[] data) =>
        new EngineObject[] { Read(AssetDecoders.NameOf(location), data) };

    /// <summary>
    /// Both root properties are optional: the definition {} gives a mixer with just its master
    /// group.
    /// </summary>
    public static AudioMixer Read(string name, byte[] data)
    {
        ReadOnlyMemory<byte> json = data;
        // The JSON parser refuses a UTF-8 byte-order mark, so it is cut off first; slicing the
        // memory copies nothing.
        if (data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF) json = json[3..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            // Syntax errors are rethrown as the exception type used for the other faults of a
            // definition, with the parser's exception kept inside.
            throw new InvalidDataException($"the mixer definition is not valid JSON ({ex.Message}).", ex);
        }
        // The elements read below are views into the document, so groups and parameters must be
        // consumed before it is disposed.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the mixer definition must be a JSON object.");
            // C# null here means the property is absent, which is allowed. A JSON null is a
            // present element and fails the array check later.
            JsonElement? groups = null, parameters = null;
            foreach (var property in root.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "groups": groups = property.Value; break;
                    case "parameters": parameters = property.Value; break;
                    default: throw new InvalidDataException($"unknown property \"{property.Name}\" in the mixer definition (expected \"groups\" and \"parameters\").");
                }
            }

            var mixer = new AudioMixer(name);
            // Seeding the master lets a parameter drive "Master" even when no groups are listed.
            // Keys compare ordinally, so "Master/SFX" and "Master/Sfx" are two groups.
            var byPath = new Dictionary<string, AudioMixerGroup>(StringComparer.Ordinal) { [AudioMixer.MasterName] = mixer.Master };
            if (groups is { } g) ReadGroups(mixer, g, byPath);
            if (parameters is { } p) ReadParameters(mixer, p, byPath);
            return mixer;
        }
    }

    private static void ReadGroups(AudioMixer mixer, JsonElement groups, Dictionary<string, AudioMixerGroup> byPath)
    {
        if (groups.ValueKind != JsonValueKind.Array) throw new InvalidDataException("\"groups\" must be an array of group paths.");
        // Kept apart from byPath, which also holds parents created on the way. Listing
        // "Master/Music/Battle" and then "Master/Music" is therefore valid, while repeating either
        // one is an error.
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in groups.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) throw new InvalidDataException("every entry of \"groups\" must be a path text such as \"Master/Music\".");
            var path = item.GetString()!;
            var segments = path.Split('/');
            if (segments[0] != AudioMixer.MasterName)
                throw new InvalidDataException($"the group path \"{path}\" must start with \"{AudioMixer.MasterName}\".");
            // Split keeps empty pieces, so "Master//SFX" and "Master/SFX/" both fail here, as does
            // "Master/ SFX", whose trimmed name is shorter.
            foreach (var segment in segments)
                if (string.IsNullOrWhiteSpace(segment) || segment.Trim().Length != segment.Length)
                    throw new InvalidDataException($"the group path \"{path}\" has an empty or space-padded name.");
            if (!listed.Add(path)) throw new InvalidDataException($"the group \"{path}\" is listed twice.");

            var parent = mixer.Master;
            var current = AudioMixer.MasterName;
            // For "Master/Music/Battle", current becomes "Master/Music" and then the full path;
            // each step reuses a known group or adds one below the previous. The path "Master" has
            // one segment, so the loop adds nothing.
            for (var i = 1; i < segments.Length; i++)
            {
                current += "/" + segments[i];
                if (!byPath.TryGetValue(current, out var group)) byPath[current] = group = mixer.AddGroup(segments[i], parent);
                parent = group;
            }
        }
    }

    private static void ReadParameters(AudioMixer mixer, JsonElement parameters, Dictionary<string, AudioMixerGroup> byPath)
    {
        if (parameters.ValueKind != JsonValueKind.Array) throw new InvalidDataException("\"parameters\" must be an array of objects.");
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in parameters.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) throw new InvalidDataException("every entry of \"parameters\" must be an object with \"name\" and \"group\".");
            string? name = null, path = null;
            // A parameter without a "value" starts at 0 decibels.
            float value = 0f;
            foreach (var property in item.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "name": name = ReadText(property.Value, "name"); break;
                    case "group": path = ReadText(property.Value, "group"); break;
                    case "value":
                        // The finite check is needed besides TryGetSingle, since a number beyond
                        // the float range, such as 1e99, can come back as infinity.
                        if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetSingle(out value) || !float.IsFinite(value))
                            throw new InvalidDataException("a parameter's \"value\" must be a finite number of decibels.");
                        break;
                    default: throw new InvalidDataException($"unknown property \"{property.Name}\" in a mixer parameter (expected \"name\", \"group\" and \"value\").");
                }
            }
            // Required fields are checked only after the whole object is read, because its
            // properties may come in any order.
            if (string.IsNullOrWhiteSpace(name)) throw new InvalidDataException("a mixer parameter has no \"name\".");
            if (string.IsNullOrEmpty(path)) throw new InvalidDataException($"the mixer parameter \"{name}\" has no \"group\".");
            if (!names.Add(name)) throw new InvalidDataException($"the mixer parameter \"{name}\" is defined twice.");
            // Parents that were only created on the way to a listed group are found here too.
            if (!byPath.TryGetValue(path, out var group))
                throw new InvalidDataException($"the mixer parameter \"{name}\" drives the group \"{path}\", which is not defined.");
            // The name must be exposed before SetFloat can address the parameter by it.
            mixer.ExposeVolume(name, group);
            mixer.SetFloat(name, value);
        }
    }

    /// <summary>
    /// A JSON null is refused as well, so the result is not null; it may be empty, which the caller
    /// checks.
    /// </summary>
    private static string ReadText(JsonElement value, string what) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new InvalidDataException($"a parameter's \"{what}\" must be a text.");
}
