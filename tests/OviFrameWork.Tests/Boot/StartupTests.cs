using Ovi.Content;
using Ovi.Engine;
using OviFrameWork.Pool;
using OviFrameWork.Singleton;

namespace OviFrameWork.Tests.Boot;

/// <summary>The start-up object: creation settings, the hierarchy it builds, the order of the managers, and the splash skip.</summary>
public class StartupTests : BootTestBase
{
    [Fact]
    public void Creation_applies_the_settings_and_start_builds_the_framework_under_the_kept_root()
    {
        var start = StartScene(PlayMode.Web);
        var root = SceneObject.Find(GameStart.FrameworkRootName)!;

        // Creation: the init node is activated, the play mode logged, the frame settings applied.
        Assert.True(start.InitNode!.ActiveSelf);
        Assert.True(Window!.IsCreated);
        Assert.Equal(1, Count(LogLevel.Info, "GameStart: play mode Web."));
        Assert.Equal(GameStart.TargetFrameRate, AppSettings.TargetFrameRate);
        Assert.Equal(AppSettings.NeverSleep, AppSettings.SleepTimeout);
        Assert.True(AppSettings.RunInBackground);
        Assert.Null(OviSingleton.driver);

        Host.Step();

        Assert.Same(root, start.FrameworkRoot);
        Assert.True(root.Scene.IsKeepScene);
        var singletonHost = OviSingleton.driver!;
        Assert.Same(root.Transform, singletonHost.Transform.Parent);
        Assert.Equal(2, root.Transform.ChildCount);
        Assert.NotNull(singletonHost.GetComponent<SingletonDriver>());

        // The pool and audio managers' objects sit under the singleton host, not under the root.
        Assert.Equal(2, singletonHost.Transform.ChildCount);
        Assert.NotNull(singletonHost.Transform.Find("OviAudio"));
        Assert.True(ContentManager.IsInitialized);
        Assert.Equal(GameStart.ContentTimeSliceMilliseconds, ContentManager.TimeSliceMilliseconds);

        // Every manager exists, and the boot controller took the machine made before it.
        Assert.NotNull(StateMachineManager.Instance);
        Assert.NotNull(AssetManager.Instance);
        Assert.NotNull(PoolManager.Instance);
        Assert.NotNull(AudioManager.Instance);
        var machine = StateMachineManager.Instance!.GetMachine<BootStateMachine>();
        Assert.NotNull(machine);
        Assert.Same(machine, Controller.BootMachine);
        Assert.Same(singletonHost.Transform, machine!.GetOwner());
        Assert.True(Controller.IsStarted);
        Assert.Equal(PlayMode.Web, Controller.playMode);
        Assert.Equal(nameof(NodeSplash), CurrentNode);
    }

    [Fact]
    public void Without_the_root_object_the_start_fails_and_no_manager_is_created()
    {
        StartScene(PlayMode.Offline, withRoot: false);
        Run(3);

        Assert.True(LogSink.Contains(nameof(ArgumentNullException), LogLevel.Exception), LogText());
        Assert.Null(OviSingleton.driver);
        Assert.Null(StateMachineManager.Instance);
        Assert.Null(AssetManager.Instance);
        Assert.Null(BootController.Instance);
        Assert.False(ContentManager.IsInitialized);
    }

    [Fact]
    public void The_splash_skip_runs_before_the_splash_and_stops_it_from_a_worker()
    {
        SplashScreen.Begin();
        SplashScreen.RunBeforeSplashHooks(new[] { typeof(SkipSplashLogo).Assembly });

        Assert.True(SpinWait.SpinUntil(() => SplashScreen.IsStopRequested, TimeSpan.FromSeconds(10)));
        Assert.Equal(SkipSplashLogo.StopBehaviour, SplashScreen.RequestedStopBehaviour);
    }
}
