using System.Reflection;
using System.Runtime.Loader;

namespace Ovi.HotCode;

/// <summary>
/// The load context that holds delivered code modules. Every reference a module makes to the framework, the platform
/// or to anything the host process has already loaded binds to the copy the host holds, so a type such as a scene
/// object or a task has one identity on both sides of the boundary and static state (the log, the frame loop) is
/// shared. Everything else falls back to the process's ordinary resolution.
/// </summary>
public sealed class HotCodeLoadContext : AssemblyLoadContext
{
    /// <summary>Assemblies that always bind to the host's copy, loading it into the host when it is not there yet.</summary>
    private static readonly HashSet<string> SharedNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "OviFrameWork",
        "Ovi.Engine",
        "Ovi.Tasks",
        "Ovi.Tween",
        "Ovi.Content",
        "Ovi.HotCode",
        "Ovi.Desktop",
    };

    private readonly AssemblyLoadContext _host;

    /// <param name="name">A name for diagnostics.</param>
    /// <param name="isCollectible">Whether the context and its modules can be unloaded.</param>
    /// <param name="host">The context whose copies are shared; by default the one that loaded this assembly.</param>
    public HotCodeLoadContext(string name, bool isCollectible, AssemblyLoadContext? host = null)
        : base(name, isCollectible)
    {
        _host = host ?? GetLoadContext(typeof(HotCodeLoadContext).Assembly) ?? Default;
    }

    /// <summary>The context whose assemblies the modules of this one share.</summary>
    public AssemblyLoadContext Host => _host;

    /// <summary>True when references to <paramref name="simpleName"/> always bind to the host's copy.</summary>
    public static bool IsShared(string simpleName) => SharedNames.Contains(simpleName);

    protected override Assembly? Load(AssemblyName assemblyName)
    {
        string? simpleName = assemblyName.Name;
        if (string.IsNullOrEmpty(simpleName)) return null;

        // A module loaded here that another module of this context references.
        foreach (Assembly own in Assemblies)
        {
            if (HasSimpleName(own, simpleName)) return own;
        }

        // The host's copy, whatever version the module was compiled against: two copies would split type identity.
        foreach (Assembly loaded in _host.Assemblies)
        {
            if (HasSimpleName(loaded, simpleName)) return loaded;
        }

        if (SharedNames.Contains(simpleName))
        {
            return LoadIntoHost(new AssemblyName(simpleName));
        }

        // Returning null lets the runtime try the default context; a host of its own resolves first.
        return ReferenceEquals(_host, Default) ? null : LoadIntoHost(assemblyName);
    }

    private Assembly? LoadIntoHost(AssemblyName name)
    {
        try
        {
            return _host.LoadFromAssemblyName(name);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (FileLoadException)
        {
            return null;
        }
    }

    private static bool HasSimpleName(Assembly assembly, string simpleName) =>
        string.Equals(assembly.GetName().Name, simpleName, StringComparison.OrdinalIgnoreCase);
}
