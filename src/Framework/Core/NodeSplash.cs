using System.Collections;
using Ovi.Engine;
using OviFrameWork.Singleton;

namespace OviFrameWork;

/// <summary>
/// First boot node: shows the loading window's progress and first tip, waits a short while in engine time, then
/// hands over to the package initialisation.
/// </summary>
public sealed class NodeSplash : StateNode
{
    /// <summary>Where the loading window's progress starts.</summary>
    public const float ProgressStart = 0.05f;

    /// <summary>The first tip.</summary>
    public const string Tip = "Starting...";

    /// <summary>Length of the splash in seconds of engine time.</summary>
    public const float SplashSeconds = 0.5f;

    private const string EnterLine = "NodeSplash: enter.";

    private StateMachine? machine;

    public void OnCreate(StateMachine machine) => this.machine = machine;

    public void OnEnter()
    {
        Log.Info(EnterLine);
        OviSingleton.StartRoutine(SplashRoutine());
    }

    public void OnUpdate()
    {
    }

    public void OnExit()
    {
    }

    private IEnumerator SplashRoutine()
    {
        var window = LoadingWindow.Instance;
        window?.BeginProgress(ProgressStart);
        window?.SetTips(Tip);
        yield return new WaitSeconds(SplashSeconds);
        machine!.ChangeState<NodeInitPackage>();
    }
}
