using System.Collections;
using Ovi.Content;
using Ovi.Engine;
using Ovi.HotCode;
using OviFrameWork.Singleton;

namespace OviFrameWork;

/// <summary>
/// Sixth boot node: loads the delivered game code out of the content package. Every module file is a text asset
/// whose bytes are the module image. The code module is loaded as an asset first, then the ten metadata modules;
/// once all bytes are cached the metadata modules go to the hot-code loader, and only then the code module is
/// loaded into the process and recorded in the boot controller. Runs as routines on the singleton manager's host.
/// </summary>
public sealed class NodeLoadAssemblies : StateNode
{
    /// <summary>File (and asset location) of the game's code module.</summary>
    public const string CodeModuleName = "Ovi.Game.dll";

    /// <summary>How the metadata modules relate to the builds the game code was compiled against.</summary>
    public const MetadataMode MetadataModuleMode = MetadataMode.Compatible;

    private const string LoadingLine = "NodeLoadAssemblies: loading the game code modules.";
    private const string LoadedLine = "NodeLoadAssemblies: all game code modules are loaded.";
    private const string LoadFailedLine = "NodeLoadAssemblies: the game code could not be loaded; the boot stops here.";
    private const string AssetFailedBefore = "NodeLoadAssemblies: the module ";
    private const string AssetFailedAfter = " could not be loaded from the content package.";
    private const string MetadataLine = "NodeLoadAssemblies: loading the metadata modules.";
    private const string MetadataFailedFormat = "NodeLoadAssemblies: the metadata module {0} was refused with code {1}.";

    private StateMachine? machine;

    /// <summary>Files (and asset locations) of the metadata modules, in loading order.</summary>
    private static readonly string[] metadataModuleNames =
    {
        "OviFrameWork.dll",
        "Ovi.Engine.dll",
        "Ovi.Tasks.dll",
        "Ovi.Tween.dll",
        "Ovi.Content.dll",
        "Ovi.HotCode.dll",
        "System.Runtime.dll",
        "System.Collections.dll",
        "System.Linq.dll",
        "System.Numerics.Vectors.dll",
    };

    // The module images by file name, kept for the life of the process.
    private static readonly Dictionary<string, byte[]> moduleBytes = new(StringComparer.Ordinal);

    /// <summary>The metadata module files, in loading order.</summary>
    public static IReadOnlyList<string> MetadataModuleNames => metadataModuleNames;

    public void OnCreate(StateMachine machine) => this.machine = machine;

    public void OnEnter()
    {
        Action action = OnModulesLoaded;
        OviSingleton.StartRoutine(LoadModulesRoutine(action));
    }

    public void OnUpdate()
    {
    }

    public void OnExit()
    {
    }

    /// <summary>The bytes of a cached module file; a name never cached throws <see cref="KeyNotFoundException"/>.</summary>
    public static byte[] GetModuleBytes(string name) => moduleBytes[name];

    /// <summary>The outer routine: loads every module file, then calls <paramref name="onDone"/> when all loaded.</summary>
    public IEnumerator LoadModulesRoutine(Action? onDone)
    {
        var result = new ResultHolder();
        yield return LoadModuleAssets(result.Set);
        if (!result.Flag)
        {
            Log.Error(LoadFailedLine);
            yield break;
        }
        onDone?.Invoke();
    }

    /// <summary>The inner routine: caches the bytes of every module file; reports true, or false at the first failure.</summary>
    public IEnumerator LoadModuleAssets(Action<bool> onResult)
    {
        Log.Info(LoadingLine);
        var codeModules = new List<string> { CodeModuleName };
        var names = new List<string>(codeModules.Count + metadataModuleNames.Length);
        names.AddRange(codeModules);
        names.AddRange(metadataModuleNames);

        for (var i = 0; i < names.Count; i++)
        {
            var currentName = names[i];
            var package = ContentManager.GetPackage(NodeInitPackage.PackageName)!;
            var handle = package.LoadAssetAsync<TextAsset>(currentName);
            yield return handle;

            // The bytes are kept; the handle is given back so the package may unload the asset later.
            var asset = handle.AssetObject as TextAsset;
            handle.Release();
            if (asset is null)
            {
                Log.Error(string.Concat(AssetFailedBefore, currentName, AssetFailedAfter));
                onResult(false);
                yield break;
            }
            moduleBytes[currentName] = asset.Bytes;
        }

        Log.Info(LoadedLine);
        onResult(true);
    }

    /// <summary>Runs once all module files are cached: metadata first, then the code module, then the entry node.</summary>
    public void OnModulesLoaded()
    {
        LoadMetadataModules();
        var controller = BootController.Instance!;
        controller.gameAssembly = controller.CodeLoader.LoadCodeModule(GetModuleBytes(CodeModuleName));
        machine!.ChangeState<NodeEnterGame>();
    }

    /// <summary>Hands every metadata module to the hot-code loader; a refused one is logged and the rest still load.</summary>
    public void LoadMetadataModules()
    {
        Log.Info(MetadataLine);
        var loader = BootController.Instance!.CodeLoader;
        for (var i = 0; i < metadataModuleNames.Length; i++)
        {
            var name = metadataModuleNames[i];
            var code = loader.LoadMetadataModule(GetModuleBytes(name), MetadataModuleMode);
            if (code != MetadataLoadError.None) Log.Error(string.Format(MetadataFailedFormat, name, code));
        }
    }

    private sealed class ResultHolder
    {
        public bool Flag;

        public void Set(bool value) => Flag = value;
    }
}
