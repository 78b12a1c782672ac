/*
 * Checks the edges of starting the boot: a repeated start, a start with no state machine, and the
 * time spent in the splash node. Two tests use the base's scene and step it; the other builds the
 * singletons by hand, so that it can leave the machine out and add it later.
 */
using Ovi.Content;
using Ovi.Engine;
using OviFrameWork.Singleton;

namespace OviFrameWork.Tests.Boot;

/// <summary>Starting the boot: refusals, the missing machine, and the splash node's wait.</summary>
public class BootControllerTests : BootTestBase
{
    [Fact]
    public void A_second_start_only_logs_and_changes_nothing()
    {
        StartScene(PlayMode.Offline);
        Host.Step();
        // Taken after the first start, so that only the second call's warnings count. Exactly one
        // more is allowed, and none about existing nodes, which shows the nodes were not added
        // again.
        var warnings = CountLevel(LogLevel.Warning);

        Controller.StartBoot(PlayMode.Host);

        Assert.Equal(PlayMode.Offline, Controller.playMode);
        Assert.Equal(warnings + 1, CountLevel(LogLevel.Warning));
        Assert.Equal(1, Count(LogLevel.Warning, "the boot has already been started"));
        Assert.Equal(0, Count(LogLevel.Warning, "already has a node"));
        Assert.Equal(nameof(NodeSplash), CurrentNode);
    }

    [Fact]
    public void Without_a_boot_machine_the_start_logs_one_error_and_a_later_start_succeeds()
    {
        var root = new SceneObject("Root");
        OviSingleton.Init(root);
        OviSingleton.CreateSingleton<StateMachineManager>(2);
        var controller = OviSingleton.CreateSingleton<BootController>(1);

        controller.StartBoot(PlayMode.Host);

        Assert.Equal("BootController: there is no boot state machine; create it before starting the boot.",
            Assert.Single(LogSink.Messages(LogLevel.Error)));
        Assert.False(controller.IsStarted);
        Assert.Null(controller.BootMachine);
        // The refused start asked for Host, yet the mode is unchanged: the controller must not
        // store the mode before it knows that it can start.
        Assert.Equal(PlayMode.EditorSimulate, controller.playMode);

        var machine = StateMachineManager.Instance!.CreateMachine<BootStateMachine>(OviSingleton.driver!.Transform);
        controller.StartBoot(PlayMode.Host);

        Assert.True(controller.IsStarted);
        Assert.Same(machine, controller.BootMachine);
        Assert.Equal(PlayMode.Host, controller.playMode);
        Assert.Equal(nameof(NodeSplash), CurrentNode);
    }

    [Fact]
    public void The_splash_shows_progress_and_its_tip_and_waits_in_engine_time()
    {
        StartScene(PlayMode.Offline);
        Host.Step();
        Assert.Equal(NodeSplash.Tip, TipsText!.Text);
        Assert.True(Window!.IsProgressReached(NodeSplash.ProgressStart));

        // With the clock stopped the splash never ends.
        FrameTime.TimeScale = 0f;
        // These 120 stopped frames exceed the 100 allowed below, so a splash that counted frames
        // or real time could not pass both steps.
        Run(120);
        Assert.Equal(nameof(NodeSplash), CurrentNode);

        FrameTime.TimeScale = 1f;
        var frames = Host.StepUntil(() => CurrentNode == nameof(NodeInitPackage), 100);
        // At 60 frames a second the wait takes SplashSeconds * 60 frames. The margin of 2 covers
        // the frame already stepped and rounding.
        Assert.InRange(frames, (int)(NodeSplash.SplashSeconds * 60) - 2, (int)(NodeSplash.SplashSeconds * 60) + 2);
    }
}
