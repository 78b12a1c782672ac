using Ovi.Content;
using Ovi.Engine;
using Ovi.Tasks;

namespace OviFrameWork;

/// <summary>
/// Fourth boot node: updates the package's manifest to the version the previous node recorded. A failure is
/// logged and the flow stays here.
/// </summary>
public sealed class NodeUpdateManifest : StateNode
{
    public const string Tip = "Updating the content list...";

    public const int PauseMilliseconds = 200;

    public const int TimeoutSeconds = 30;

    private const string SucceededLine = "NodeUpdateManifest: the manifest is up to date.";
    private const string FailedText = "NodeUpdateManifest: updating the manifest failed: ";

    private StateMachine? machine;

    public void OnCreate(StateMachine machine) => this.machine = machine;

    public void OnEnter() => UpdateManifestAsync().Forget();

    public void OnUpdate()
    {
    }

    public void OnExit()
    {
    }

    public async Task UpdateManifestAsync()
    {
        LoadingWindow.Instance?.SetTips(Tip);
        await FrameTasks.Delay(PauseMilliseconds);
        var package = ContentManager.GetPackage(NodeInitPackage.PackageName)!;
        var operation = package.UpdatePackageManifestAsync(BootController.Instance!.packageVersion, TimeoutSeconds);
        await operation;

        if (operation.Status == OperationStatus.Succeeded)
        {
            Log.Info(SucceededLine);
            machine!.ChangeState<NodeDownload>();
        }
        else
        {
            Log.Error(FailedText + operation.Error);
        }
    }
}
