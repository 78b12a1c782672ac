using System.Reflection;
using System.Reflection.Emit;

namespace OviFrameWork.Tests.Boot;

/// <summary>Module images for the code loading steps: emitted game code modules and real metadata module images.</summary>
internal static class ModuleImages
{
    private static int _serial;

    /// <summary>
    /// A code module image. It holds a public static class <paramref name="typeName"/> with a static method
    /// <paramref name="methodName"/> (taking <paramref name="parameters"/>) that returns what <see cref="EntryHooks.Invoke"/>
    /// returns; no entry type at all when <paramref name="typeName"/> is null.
    /// </summary>
    public static byte[] CodeModule(string? typeName = NodeEnterGame.EntryTypeName, string methodName = NodeEnterGame.EntryMethodName,
        params Type[] parameters)
    {
        var name = new AssemblyName("BootTestGame" + Interlocked.Increment(ref _serial));
        var assembly = new PersistedAssemblyBuilder(name, typeof(object).Assembly);
        var module = assembly.DefineDynamicModule(name.Name!);
        var type = module.DefineType(typeName ?? "Elsewhere.NotTheEntry",
            TypeAttributes.Public | TypeAttributes.Class | TypeAttributes.Abstract | TypeAttributes.Sealed);
        var method = type.DefineMethod(methodName, MethodAttributes.Public | MethodAttributes.Static, typeof(object), parameters);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Call, typeof(EntryHooks).GetMethod(nameof(EntryHooks.Invoke))!);
        il.Emit(OpCodes.Ret);
        type.CreateType();
        using var stream = new MemoryStream();
        assembly.Save(stream);
        return stream.ToArray();
    }

    /// <summary>The image of a metadata module file: the copy beside the tests, else the runtime's own.</summary>
    public static byte[] MetadataModule(string fileName)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, fileName);
        if (File.Exists(beside)) return File.ReadAllBytes(beside);
        var runtime = Path.Combine(Path.GetDirectoryName(typeof(object).Assembly.Location)!, fileName);
        return File.ReadAllBytes(runtime);
    }

    /// <summary>Every module file of a game: the code module and the ten metadata modules, by file name.</summary>
    public static Dictionary<string, byte[]> GameModules(byte[]? codeModule = null)
    {
        var modules = new Dictionary<string, byte[]>(StringComparer.Ordinal)
        {
            [NodeLoadAssemblies.CodeModuleName] = codeModule ?? CodeModule(),
        };
        foreach (var name in NodeLoadAssemblies.MetadataModuleNames) modules[name] = MetadataModule(name);
        return modules;
    }
}
