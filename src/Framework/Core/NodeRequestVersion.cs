using Ovi.Content;
using Ovi.Engine;
using Ovi.Tasks;

namespace OviFrameWork;

/// <summary>
/// Third boot node: asks the content server for the current content version, records it in the boot controller
/// and shows it on the loading window. A failure (an empty version too) is logged and the flow stays here.
/// </summary>
public sealed class NodeRequestVersion : StateNode
{
    public const string Tip = "Checking the content version...";

    public const int PauseMilliseconds = 200;

    /// <summary>The request URL gets the current time in ticks, so no cache on the way answers it.</summary>
    public const bool AppendTimeTicks = true;

    public const int TimeoutSeconds = 30;

    /// <summary>Shown on the loading window before the version.</summary>
    public const string VersionPrefix = "Content ";

    private const string SucceededLine = "NodeRequestVersion: the content version is ";
    private const string FailedText = "NodeRequestVersion: requesting the content version failed: ";
    private const string EmptyVersionText = "the server answered with an empty version.";

    private StateMachine? machine;

    public void OnCreate(StateMachine machine) => this.machine = machine;

    public void OnEnter() => RequestVersionAsync().Forget();

    public void OnUpdate()
    {
    }

    public void OnExit()
    {
    }

    public async Task RequestVersionAsync()
    {
        LoadingWindow.Instance?.SetTips(Tip);
        await FrameTasks.Delay(PauseMilliseconds);
        var package = ContentManager.GetPackage(NodeInitPackage.PackageName)!;
        var operation = package.RequestPackageVersionAsync(AppendTimeTicks, TimeoutSeconds);
        await operation;

        if (operation.Status != OperationStatus.Succeeded)
        {
            Log.Error(FailedText + operation.Error);
            return;
        }

        // A version that says nothing cannot name a manifest: the step has failed.
        var version = operation.PackageVersion;
        if (string.IsNullOrEmpty(version))
        {
            Log.Error(FailedText + EmptyVersionText);
            return;
        }

        Log.Info(SucceededLine + version);
        BootController.Instance!.packageVersion = version;
        LoadingWindow.Instance?.SetVersion(VersionPrefix + version);
        machine!.ChangeState<NodeUpdateManifest>();
    }
}
