using Ovi.Content;
using Ovi.Engine;
using Ovi.Tasks;

namespace OviFrameWork;

/// <summary>
/// Second boot node: makes sure the content package exists (creating it as the default package), initialises it
/// for the boot controller's play mode and hands it to the asset manager. A failure is logged and the flow stays
/// here.
/// </summary>
public sealed class NodeInitPackage : StateNode
{
    /// <summary>Name of the content package every boot step works on.</summary>
    public const string PackageName = "game";

    /// <summary>Tip shown while the package is initialised.</summary>
    public const string Tip = "Preparing the game content...";

    /// <summary>Pause before the step, in milliseconds.</summary>
    public const int PauseMilliseconds = 200;

    private const string SucceededLine = "NodeInitPackage: the content package is initialised.";

    private StateMachine? machine;
    private bool packageInitStarted;
    private ContentPackage? package;

    /// <summary>The package the node found or created; none before the step ran.</summary>
    public ContentPackage? Package => package;

    public void OnCreate(StateMachine machine) => this.machine = machine;

    // Nobody awaits the step: a failure that escapes it is logged at once by the task layer.
    public void OnEnter() => InitPackageAsync().Forget();

    public void OnUpdate()
    {
    }

    public void OnExit()
    {
    }

    public async Task InitPackageAsync()
    {
        LoadingWindow.Instance?.SetTips(Tip);
        await FrameTasks.Delay(PauseMilliseconds);
        if (packageInitStarted) return;
        packageInitStarted = true;

        var playMode = BootController.Instance!.playMode;
        package = ContentManager.GetPackage(PackageName);
        if (package is null)
        {
            package = ContentManager.CreatePackage(PackageName);
            ContentManager.SetDefaultPackage(package);
        }

        var operation = await PackageInitializer.InitializePackage(playMode, package, PackageName);
        if (operation.Status == OperationStatus.Succeeded)
        {
            Log.Info(SucceededLine);
            AssetManager.Instance?.SetPackage(package);
            machine!.ChangeState<NodeRequestVersion>();
        }
        else
        {
            Log.Error(operation.Error);
        }
    }
}
