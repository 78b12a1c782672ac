using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Runtime.InteropServices;

namespace Ovi.HotCode;

/// <summary>
/// Loads delivered game code: metadata modules for ahead-of-time compiled code (validated and recorded per loader),
/// code modules from bytes into a <see cref="HotCodeLoadContext"/> of this loader, and the lookups and invocation
/// that find and run the code's entry. The player keeps one loader for the process; each loader is independent.
/// Main thread only.
/// </summary>
public sealed class HotCodeLoader
{
    /// <summary>The lookup flags of entry methods: public and static, since entries are invoked without a target.</summary>
    public const BindingFlags EntryMethodFlags = BindingFlags.Public | BindingFlags.Static;

    private static int _contextCount;

    private readonly HotCodeLoadContext _context;
    private readonly List<MetadataModule> _metadataModules = new();
    private readonly Dictionary<string, MetadataModule> _metadataByName = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Assembly> _codeModules = new();

    /// <param name="collectible">Whether the code modules can be unloaded with <see cref="Unload"/>.</param>
    public HotCodeLoader(bool collectible = false)
    {
        int number = Interlocked.Increment(ref _contextCount);
        _context = new HotCodeLoadContext("hot code " + number, collectible);
    }

    /// <summary>The context the code modules of this loader live in.</summary>
    public HotCodeLoadContext Context => _context;

    /// <summary>The metadata modules accepted so far, in the order they were loaded.</summary>
    public IReadOnlyList<MetadataModule> MetadataModules => _metadataModules;

    /// <summary>The code modules loaded so far, in the order they were loaded.</summary>
    public IReadOnlyList<Assembly> CodeModules => _codeModules;

    /// <summary>True when metadata for the module named <paramref name="name"/> was accepted.</summary>
    public bool HasMetadataModule(string name) => _metadataByName.ContainsKey(name);

    /// <summary>
    /// Takes <paramref name="image"/> as metadata for ahead-of-time compiled code in <paramref name="mode"/>.
    /// Returns <see cref="MetadataLoadError.None"/> (0) when the module was recorded, otherwise one of the other
    /// <see cref="MetadataLoadError"/> codes and nothing changes. Nothing in the image is executed.
    /// </summary>
    public int LoadMetadataModule(byte[] image, MetadataMode mode)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (!Enum.IsDefined(mode)) return MetadataLoadError.UnsupportedMode;
        if (!TryReadIdentity(image, out string name, out Version? version, out Guid mvid))
        {
            return MetadataLoadError.NotModuleImage;
        }

        // One module of a name: a second image, the same build or another, would leave it open which one holds.
        if (_metadataByName.ContainsKey(name)) return MetadataLoadError.AlreadyLoaded;

        var module = new MetadataModule(name, version, mvid, mode);
        _metadataByName.Add(name, module);
        _metadataModules.Add(module);
        return MetadataLoadError.None;
    }

    /// <summary>
    /// Loads a code module from its image, with its symbols when given (they add file and line to stack traces),
    /// into this loader's context. A bad image throws <see cref="BadImageFormatException"/>. The same build loaded
    /// again gives the module already loaded; another build of a module this loader holds throws
    /// <see cref="FileLoadException"/>.
    /// </summary>
    public Assembly LoadCodeModule(byte[] image, byte[]? symbols = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.Length == 0) throw new BadImageFormatException("The code module image is empty.");

        Assembly module;
        using (var imageStream = new MemoryStream(image, writable: false))
        {
            if (symbols is null || symbols.Length == 0)
            {
                module = _context.LoadFromStream(imageStream);
            }
            else
            {
                using var symbolStream = new MemoryStream(symbols, writable: false);
                module = _context.LoadFromStream(imageStream, symbolStream);
            }
        }

        if (!_codeModules.Contains(module)) _codeModules.Add(module);
        return module;
    }

    /// <summary>Starts unloading the code modules; the loader must have been made collectible.</summary>
    public void Unload()
    {
        if (!_context.IsCollectible)
        {
            throw new InvalidOperationException("The code modules of this loader cannot be unloaded: it is not collectible.");
        }

        _codeModules.Clear();
        _context.Unload();
    }

    /// <summary>The type of <paramref name="module"/> with the full name given (nested types as "Outer+Inner"), or null.</summary>
    public static Type? FindType(Assembly module, string fullName)
    {
        ArgumentNullException.ThrowIfNull(module);
        ArgumentException.ThrowIfNullOrEmpty(fullName);
        return module.GetType(fullName, throwOnError: false, ignoreCase: false);
    }

    /// <summary>
    /// The public static method of <paramref name="type"/> named <paramref name="name"/> that takes no parameters,
    /// or null. Overloads with parameters never match, nor do generic definitions (they cannot be invoked as they are).
    /// </summary>
    public static MethodInfo? FindEntryMethod(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrEmpty(name);
        MethodInfo? method = type.GetMethod(name, EntryMethodFlags, binder: null, Type.EmptyTypes, modifiers: null);
        return method is null || method.ContainsGenericParameters ? null : method;
    }

    /// <summary>
    /// Invokes a static parameterless method with no target and no arguments and returns its result. An exception
    /// of the method itself comes out as it was thrown, with its own stack trace, not inside an invocation wrapper.
    /// </summary>
    public static object? InvokeEntry(MethodInfo method)
    {
        ArgumentNullException.ThrowIfNull(method);
        return method.Invoke(null, BindingFlags.DoNotWrapExceptions, binder: null, parameters: null, culture: null);
    }

    /// <summary>
    /// The exception to report for a failure around a reflective invocation: the invoked method's own exception
    /// when <paramref name="exception"/> is the wrapper reflection puts around it, otherwise the exception itself.
    /// </summary>
    public static Exception UnwrapInvocation(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        return exception is TargetInvocationException { InnerException: { } inner } ? inner : exception;
    }

    private static bool TryReadIdentity(byte[] image, out string name, out Version? version, out Guid mvid)
    {
        name = string.Empty;
        version = null;
        mvid = Guid.Empty;
        if (image.Length == 0) return false;
        try
        {
            // The reader only looks at the bytes during this call, so it can read the caller's array in place.
            using var reader = new PEReader(ImmutableCollectionsMarshal.AsImmutableArray(image));
            if (!reader.HasMetadata) return false;

            MetadataReader metadata = reader.GetMetadataReader();
            ModuleDefinition moduleDefinition = metadata.GetModuleDefinition();
            mvid = metadata.GetGuid(moduleDefinition.Mvid);
            if (metadata.IsAssembly)
            {
                AssemblyDefinition assembly = metadata.GetAssemblyDefinition();
                name = metadata.GetString(assembly.Name);
                version = assembly.Version;
            }
            else
            {
                name = metadata.GetString(moduleDefinition.Name);
            }

            return name.Length > 0;
        }
        catch (BadImageFormatException)
        {
            return false;
        }
    }
}
