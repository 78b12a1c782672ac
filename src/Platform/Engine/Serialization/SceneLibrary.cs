namespace Ovi.Engine;

/// <summary>
/// Scenes by name: scene files "NAME.scene.json" (or "NAME.json") in a folder, and scene texts added in memory
/// (for example read from a content package). Names are plain file names: a name with a path separator or ".."
/// is refused, so a name never reaches outside the folder.
/// </summary>
public sealed class SceneLibrary
{
    public const string FileExtension = ".scene.json";

    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    /// <summary>A library over a folder of scene files; none for a library of texts only.</summary>
    public SceneLibrary(string? folder = null)
    {
        Folder = folder is null ? null : Path.GetFullPath(folder);
    }

    public string? Folder { get; }

    /// <summary>Adds (or replaces) a scene text under a name; it is found before a file of the same name.</summary>
    public void Add(string name, string json)
    {
        CheckName(name);
        ArgumentNullException.ThrowIfNull(json);
        _texts[name] = json;
    }

    public bool Contains(string name)
    {
        CheckName(name);
        return _texts.ContainsKey(name) || FindFile(name) is not null;
    }

    /// <summary>Loads the named scene: the current scene's objects (all but the kept ones) are removed first.</summary>
    public Scene Load(string name)
    {
        CheckName(name);
        if (_texts.TryGetValue(name, out var text)) return SceneLoader.Build(SceneFileReader.Read(text, name, name));
        var path = FindFile(name)
            ?? throw new SceneLoadException(Folder is null
                ? $"Scene {name} was not found: the library has no folder and no text of that name"
                : $"Scene {name} was not found in {Folder} (looked for {name}{FileExtension} and {name}.json)", name);
        return SceneLoader.LoadFromFile(path);
    }

    /// <summary>The scene names in the library (texts and files), sorted.</summary>
    public IReadOnlyList<string> Names()
    {
        var names = new SortedSet<string>(_texts.Keys, StringComparer.Ordinal);
        if (Folder is not null && Directory.Exists(Folder))
            foreach (var file in Directory.EnumerateFiles(Folder, "*.json"))
                names.Add(NameOfFile(file));
        return names.ToArray();
    }

    private string? FindFile(string name)
    {
        if (Folder is null) return null;
        var path = Path.Combine(Folder, name + FileExtension);
        if (File.Exists(path)) return path;
        path = Path.Combine(Folder, name + ".json");
        return File.Exists(path) ? path : null;
    }

    internal static string NameOfFile(string path)
    {
        var file = Path.GetFileName(path);
        if (file.EndsWith(FileExtension, StringComparison.OrdinalIgnoreCase)) return file[..^FileExtension.Length];
        return Path.GetFileNameWithoutExtension(file);
    }

    private static void CheckName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0 || name == "." || name.Contains("..", StringComparison.Ordinal) || name.IndexOfAny(InvalidNameChars) >= 0)
            throw new ArgumentException($"\"{name}\" is not a scene name (no path separators or \"..\").", nameof(name));
    }

    private static readonly char[] InvalidNameChars = BuildInvalidNameChars();

    private static char[] BuildInvalidNameChars()
    {
        var chars = new List<char>(Path.GetInvalidFileNameChars()) { '/', '\\', ':' };
        return chars.ToArray();
    }
}
