using System.Reflection;

namespace Ovi.EndToEnd.Tests;

/// <summary>Folders of the build this test assembly belongs to.</summary>
internal static class BuildPaths
{
    /// <summary>The built player: executable, first scene and content folders.</summary>
    public static string PlayerFolder => Get("OviPlayerFolder");

    /// <summary>The built game module with its metadata/ folder.</summary>
    public static string GameFolder => Get("OviGameFolder");

    /// <summary>The player's source content folder in the repository.</summary>
    public static string ContentSource => Get("OviContentSource");

    /// <summary>The game's code module and its ten metadata modules, as the content build takes them.</summary>
    public static string[] CodeModules()
    {
        var modules = new List<string> { Path.Combine(GameFolder, "Ovi.Game.dll") };
        modules.AddRange(Directory.GetFiles(Path.Combine(GameFolder, "metadata"), "*.dll"));
        return modules.ToArray();
    }

    private static string Get(string key)
    {
        foreach (var a in typeof(BuildPaths).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key) return Path.GetFullPath(a.Value!);
        throw new InvalidOperationException($"The test assembly has no {key} metadata.");
    }
}
