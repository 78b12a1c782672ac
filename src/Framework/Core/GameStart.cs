using Ovi.Content;
using Ovi.Engine;
using OviFrameWork.Event;
using OviFrameWork.Pool;
using OviFrameWork.Singleton;

namespace OviFrameWork;

/// <summary>
/// The component on the first scene that brings the framework up: on creation it applies the application's frame
/// and background settings; on start it keeps the framework's root object across scene loads, creates the host
/// objects and the managed singletons in a fixed order, and hands the play mode to the boot controller. Nothing is
/// caught: a failing step is logged by the engine and the later steps do not run.
/// </summary>
public class GameStart : Behaviour
{
    /// <summary>Name of the framework's root object in the first scene.</summary>
    public const string FrameworkRootName = "OviFrameWork";

    /// <summary>The active state <see cref="InitNode"/> gets on creation.</summary>
    public const bool InitNodeActive = true;

    public const int TargetFrameRate = 60;

    public const int SleepTimeout = AppSettings.NeverSleep;

    public const bool RunInBackground = true;

    /// <summary>Milliseconds per frame the content package manager may spend on its operations.</summary>
    public const long ContentTimeSliceMilliseconds = 10;

    // The singleton manager updates in descending priority.
    public const int StateMachineManagerPriority = 500;
    public const int AssetManagerPriority = 400;
    public const int PoolManagerPriority = 300;
    public const int AudioManagerPriority = 200;
    public const int BootControllerPriority = 100;

    private const string PlayModeFormat = "GameStart: play mode {0}.";

    /// <summary>An object of the first scene made active on creation.</summary>
    public SceneObject? InitNode;

    /// <summary>Where the content comes from; handed to the boot controller.</summary>
    public PlayMode PlayMode = PlayMode.Offline;

    private SceneObject? frameworkRoot;

    /// <summary>The loading window of the scene; kept for the scene, not used by the start-up itself.</summary>
    public LoadingWindow? LoadingWindow;

    /// <summary>The framework's root object, once found on start.</summary>
    public SceneObject? FrameworkRoot => frameworkRoot;

    protected override void OnCreated()
    {
        if (InitNode is null) throw new InvalidOperationException("GameStart: the InitNode object is not set in the scene.");
        InitNode.SetActive(InitNodeActive);
        Log.Info(string.Format(PlayModeFormat, PlayMode));
        AppSettings.TargetFrameRate = TargetFrameRate;
        AppSettings.RunInBackground = RunInBackground;
        AppSettings.SleepTimeout = SleepTimeout;
    }

    protected override void OnStarted()
    {
        frameworkRoot = SceneObject.Find(FrameworkRootName);
        SceneManager.KeepAcrossLoads(frameworkRoot);
        OviSingleton.Init(frameworkRoot!);
        EventManager.Init(frameworkRoot!);
        ContentManager.Initialize();
        ContentManager.SetTimeSlice(ContentTimeSliceMilliseconds);
        OviSingleton.CreateSingleton<StateMachineManager>(StateMachineManagerPriority);
        OviSingleton.CreateSingleton<AssetManager>(AssetManagerPriority);
        var host = OviSingleton.driver!.Transform;
        OviSingleton.CreateSingleton<PoolManager>(host, PoolManagerPriority);
        OviSingleton.CreateSingleton<AudioManager>(host, AudioManagerPriority);
        Singleton<StateMachineManager>.Instance!.CreateMachine<BootStateMachine>(host);
        OviSingleton.CreateSingleton<BootController>(BootControllerPriority);
        Singleton<BootController>.Instance!.StartBoot(PlayMode);
    }
}
