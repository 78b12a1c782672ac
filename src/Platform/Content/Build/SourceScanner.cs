namespace Ovi.Content.Build;

/// <summary>
/// Reads a source content folder into bundle groups. Every file is one asset; its location is its path relative to
/// the folder with '/' separators and without its last extension ("UI/Button.json" is "UI/Button"). Files of a
/// first-level folder form the bundle named after that folder; files at the top level form the bundle "main".
/// Hidden files and folders (starting with '.') are skipped. Two files with one location are an error.
/// </summary>
public static class SourceScanner
{
    public const string RootBundleName = "main";

    public sealed record SourceAsset(string Location, string TypeName, string SourcePath);

    public static SortedDictionary<string, List<SourceAsset>> Scan(string sourceRoot)
    {
        var root = Path.GetFullPath(sourceRoot);
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"Source content folder not found: {root}");
        var groups = new SortedDictionary<string, List<SourceAsset>>(StringComparer.Ordinal);
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).ToList();
        files.Sort(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            var segments = rel.Split('/');
            if (segments.Any(s => s.StartsWith('.'))) continue;
            var ext = Path.GetExtension(rel);
            var location = ext.Length > 0 && ext.Length < rel.Length - rel.LastIndexOf('/') - 1 ? rel[..^ext.Length] : rel;
            if (seen.TryGetValue(location, out var other))
                throw new InvalidDataException($"Two source files have the location \"{location}\": {other} and {rel}.");
            seen[location] = rel;
            var bundle = segments.Length > 1 ? segments[0] : RootBundleName;
            if (!groups.TryGetValue(bundle, out var list)) groups[bundle] = list = new List<SourceAsset>();
            list.Add(new SourceAsset(location, AssetTypeMap.TypeOf(rel), file));
        }
        return groups;
    }

    /// <summary>The manifest editor simulation uses: one entry per bundle group, assets pointing at their source files.</summary>
    public static PackageManifest BuildSimulationManifest(string sourceRoot, string packageName)
    {
        var manifest = new PackageManifest { PackageName = packageName, PackageVersion = EditorBackend.SimulationVersion };
        foreach (var (name, assets) in Scan(sourceRoot))
        {
            var b = new ManifestBundle { Name = name, FileName = name + PackageFiles.BundleExtension, Hash = new string('0', 64) };
            foreach (var a in assets) b.Assets.Add(new ManifestAsset { Location = a.Location, Type = a.TypeName, SourcePath = a.SourcePath });
            manifest.Bundles.Add(b);
        }
        return manifest;
    }
}
