/*
 * Keeps typed values in one dictionary that is filled from disk lazily: the first read, write,
 * delete or save after start-up, a folder change or a reset loads the file through EnsureLoaded.
 * The setters and deletes change memory alone, so their effect reaches disk when Save runs. One
 * lock guards the dictionary, the folder and the loaded flag, and the private helpers that touch
 * them expect the caller to hold it. Parse and Serialize are a pair: a change to the file layout
 * has to be made in both.
 */
using System.Globalization;
using System.Text.Json;

namespace Ovi.Engine;

/// <summary>
/// Key-value preferences of the player (volumes, settings): floats, ints and strings by key. They live in memory
/// and are written by <see cref="Save"/> to one JSON file in <see cref="Folder"/>, atomically (a temporary file in the
/// same folder, then a rename), so a crash never leaves a half-written file. A file that cannot be read as
/// preferences is logged, set aside under a ".corrupt-" name and the preferences start empty.
/// A key holds one value of one kind; reading it as another kind gives the default.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    /// <summary>
    /// Selects both the field of Entry that holds the value and the file section it is written to.
    /// The file identifies kinds by section name, not by these numbers.
    /// </summary>
    private enum Kind : byte { Float, Int, String }

    /// <summary>
    /// Immutable value with a tag: the constructor chosen sets the kind, and the fields of the
    /// other kinds stay at zero or null. A default Entry reads as Kind.Float with value 0, so the
    /// result of a failed lookup must not be used as an entry.
    /// </summary>
    private readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly float Float;
        public readonly int Int;
        public readonly string? Text;

        public Entry(float value) { Kind = Kind.Float; Float = value; Int = 0; Text = null; }
        public Entry(int value) { Kind = Kind.Int; Float = 0; Int = value; Text = null; }
        public Entry(string value) { Kind = Kind.String; Float = 0; Int = 0; Text = value; }
    }

    private static readonly object Gate = new();
    /// <summary>
    /// Keys compare ordinally, so "Volume" and "volume" are two entries.
    /// </summary>
    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
    private static string _folder = DefaultFolder();
    /// <summary>
    /// True once a load of the current folder's file has been attempted, whether or not it
    /// succeeded.
    /// </summary>
    private static bool _loaded;

    static Preferences() => FrameLoop.AddResetHandler(Reset);

    /// <summary>
    /// The folder of the preferences file: by default the user's local application data folder. Setting it drops
    /// unsaved values and reads the file of the new folder on next use.
    /// </summary>
    public static string Folder
    {
        get { lock (Gate) return _folder; }
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            lock (Gate)
            {
                // Made absolute here, so a later change of the working directory does not move the
                // file. An invalid path throws before any state changes, which leaves the old
                // folder and its values in place.
                _folder = Path.GetFullPath(value);
                Entries.Clear();
                _loaded = false;
            }
        }
    }

    /// <summary>Full path of the preferences file.</summary>
    public static string FilePath => Path.Combine(Folder, FileName);

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate) return TryGet(key, Kind.Float, out var e) ? e.Float : defaultValue;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate) return TryGet(key, Kind.Int, out var e) ? e.Int : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        // Text is non-null for every entry of the string kind, because SetString and Parse both
        // reject null.
        lock (Gate) return TryGet(key, Kind.String, out var e) ? e.Text! : defaultValue;
    }

    public static void SetFloat(string key, float value) => Set(key, new Entry(value));

    public static void SetInt(string key, int value) => Set(key, new Entry(value));

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(value));
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            return Entries.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            // Loading first matters: a delete on an unloaded table would remove nothing, and the
            // next access would bring the key back from the file.
            EnsureLoaded();
            Entries.Remove(key);
        }
    }

    /// <summary>Removes every key (the file changes on the next <see cref="Save"/>).</summary>
    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureLoaded();
            Entries.Clear();
        }
    }

    /// <summary>Writes every value to the preferences file atomically. Failures are logged, never thrown.</summary>
    public static bool Save()
    {
        byte[] bytes;
        string folder;
        // The bytes and the folder are captured under one lock, so they belong together even if
        // another thread changes the folder next. Disk work happens after the lock is released and
        // does not block readers.
        lock (Gate)
        {
            EnsureLoaded();
            bytes = Serialize();
            folder = _folder;
        }
        var path = Path.Combine(folder, FileName);
        // The process id and a new GUID give each save its own temporary file, so saves running at
        // the same time do not write into each other's.
        var temp = Path.Combine(folder, $"{FileName}.tmp-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Forces the data to disk before the rename; otherwise a power loss could leave
                // the final name pointing at incomplete content.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Exception($"Preferences could not be saved to {path}", ex);
            TryDelete(temp);
            return false;
        }
    }

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            // Replaces the whole entry, kind included: after SetFloat("a", 0.5f), SetInt("a", 3)
            // leaves only the int, and GetFloat("a") returns its default.
            Entries[key] = entry;
        }
    }

    /// <summary>
    /// Call with the lock held. Succeeds only when the key exists and its kind matches; no
    /// conversion is tried, so an int 3 read as a float with default 0.5 gives 0.5.
    /// </summary>
    private static bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return Entries.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        // Set before the read, so a missing or unreadable file is not tried, and logged, again on
        // every access.
        _loaded = true;
        Entries.Clear();
        var path = Path.Combine(_folder, FileName);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Exception($"Preferences file {path} could not be read; preferences start empty", ex);
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            // Parse adds entries as it goes, so a failure in a later section leaves earlier ones
            // behind; they are dropped to make the load all or nothing.
            Entries.Clear();
            // The tick count keeps files set aside at different times apart. This move does not
            // overwrite, so a name already taken ends in the catch below.
            var aside = $"{path}.corrupt-{DateTime.UtcNow.Ticks}";
            try
            {
                File.Move(path, aside);
                Log.Error($"Preferences file {path} is corrupt ({ex.Message}); it was moved to {aside} and preferences start empty.");
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences file {path} is corrupt ({ex.Message}) and could not be set aside ({moveEx.Message}); preferences start empty.");
            }
        }
    }

    // File format: { "version": 1, "floats": { key: number }, "ints": { key: number }, "strings": { key: text } }.
    // Floats that are not finite are written as the strings "NaN", "Infinity" and "-Infinity".
    private static void Parse(byte[] bytes)
    {
        // Comments and trailing commas are tolerated on reading, but Save writes neither back. An
        // empty file is not valid JSON and takes the corrupt path.
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                // The version is accepted with any value and not checked.
                case "version":
                    break;
                case "floats":
                    // A key that occurs twice, in one section or in two, keeps the value read
                    // last.
                    foreach (var p in Members(section)) Entries[p.Name] = new Entry(ReadFloat(p.Value));
                    break;
                case "ints":
                    // A number such as 1.5 or 3000000000 does not fit an int and throws
                    // FormatException, which rejects the whole file.
                    foreach (var p in Members(section)) Entries[p.Name] = new Entry(p.Value.GetInt32());
                    break;
                case "strings":
                    foreach (var p in Members(section))
                        Entries[p.Name] = new Entry(p.Value.GetString() ?? throw new FormatException($"string {p.Name} is null"));
                    break;
                default:
                    throw new FormatException($"unknown section {section.Name}");
            }
        }
    }

    private static JsonElement.ObjectEnumerator Members(JsonProperty section)
    {
        if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"section {section.Name} is not an object");
        return section.Value.EnumerateObject();
    }

    private static float ReadFloat(JsonElement value)
    {
        // Text form covers "NaN" and the infinities, which JSON numbers cannot express. Invariant
        // culture matches the writer, whatever the user's locale.
        if (value.ValueKind == JsonValueKind.String)
            return float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture);
        return value.GetSingle();
    }

    private static byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        // The writer is disposed before the buffer is read, since disposal flushes its remaining
        // output.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", 1);
            WriteSection(writer, "floats", Kind.Float);
            WriteSection(writer, "ints", Kind.Int);
            WriteSection(writer, "strings", Kind.String);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteSection(Utf8JsonWriter writer, string name, Kind kind)
    {
        writer.WriteStartObject(name);
        var keys = new List<string>();
        foreach (var pair in Entries) if (pair.Value.Kind == kind) keys.Add(pair.Key);
        // Sorting makes the output depend on the contents alone, not on the order in which keys
        // were set.
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            var e = Entries[key];
            switch (kind)
            {
                // WriteNumber throws on NaN and infinities, so this guarded case must stay ahead
                // of the plain Float case, which writes them as text.
                case Kind.Float when float.IsFinite(e.Float): writer.WriteNumber(key, e.Float); break;
                case Kind.Float: writer.WriteString(key, e.Float.ToString(CultureInfo.InvariantCulture)); break;
                case Kind.Int: writer.WriteNumber(key, e.Int); break;
                default: writer.WriteString(key, e.Text); break;
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Best-effort clean-up after a failed save, which is already logged, so errors here are
    /// swallowed. The file may not exist if the failure came before it was created.
    /// </summary>
    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The user's local application data folder for this program (a temporary folder when there is none).</summary>
    public static string DefaultFolder()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = Path.GetTempPath();
        return Path.Combine(root, "OviFrameWork");
    }

    /// <summary>
    /// Returns to the default folder and discards unsaved values without writing them; the next
    /// access reads that folder's file again.
    /// </summary>
    private static void Reset()
    {
        lock (Gate)
        {
            _folder = DefaultFolder();
            Entries.Clear();
            _loaded = false;
        }
    }
}
