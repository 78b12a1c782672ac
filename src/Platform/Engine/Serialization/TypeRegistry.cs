using System.Reflection;

namespace Ovi.Engine;

/// <summary>
/// Resolves component and value types of scene files by full name ("Namespace.Type", nested types as
/// "Namespace.Outer+Inner"). Assemblies added later (game code delivered at run time) are searched first, newest
/// first, so a newer copy of a module wins; then the assemblies already loaded in the process.
/// </summary>
public static class TypeRegistry
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Registered = new() { typeof(TypeRegistry).Assembly };
    private static readonly Dictionary<string, Type> Cache = new(StringComparer.Ordinal);

    /// <summary>Adds an assembly to search (idempotent). Adding one makes it the first searched.</summary>
    public static void AddAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            Registered.Remove(assembly);
            Registered.Add(assembly);
            Cache.Clear();
        }
    }

    /// <summary>The registered assemblies, oldest first.</summary>
    public static IReadOnlyList<Assembly> Assemblies
    {
        get { lock (Gate) return Registered.ToArray(); }
    }

    /// <summary>The type of the given full name, or none when no searched assembly defines it.</summary>
    public static Type? Resolve(string fullName)
    {
        if (string.IsNullOrWhiteSpace(fullName)) return null;
        lock (Gate)
        {
            if (Cache.TryGetValue(fullName, out var cached)) return cached;
            var found = Search(fullName);
            if (found is not null) Cache[fullName] = found;
            return found;
        }
    }

    private static Type? Search(string fullName)
    {
        for (var i = Registered.Count - 1; i >= 0; i--)
        {
            var t = Registered[i].GetType(fullName, throwOnError: false);
            if (t is not null) return t;
        }
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            var t = assembly.GetType(fullName, throwOnError: false);
            if (t is not null) return t;
        }
        return null;
    }
}
