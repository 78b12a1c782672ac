using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ovi.Engine;
using Ovi.Game;
using Ovi.Game.Demo;
using Ovi.Tasks;
using OviFrameWork.Singleton;

namespace Ovi.Bench;

/// <summary>
/// One steady frame of the demo game's showcase, set up headless as the game tests do (framework without a content
/// package, 1280 × 720 screen, the first screen with the showcase built on it), after 300 frames to settle. Three
/// cases: idle; the pointer moving every frame on a closed path over the whole screen (over the widgets, the cards,
/// the play area and the gem, so buttons see the pointer enter and leave); and the frame animator's panel shown
/// (Tab). The goal is 0 bytes per steady frame, apart from what the components do by design: the frame animator
/// makes a new sprite for every frame it shows, so a fourth case pauses the character to show the rest on its own.
/// </summary>
[MemoryDiagnoser]
public class DemoFrameBenchmarks
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const int SettleFrames = 300;
    private const int ScreenWidth = 1280;
    private const int ScreenHeight = 720;

    // The pointer's path: a closed figure over the whole screen that repeats every 600 frames.
    private const int PathFramesX = 300;
    private const int PathFramesY = 200;
    private const int PathLapFrames = 600;
    private const float PathMarginX = 10f;
    private const float PathMarginY = 10f;
    private const float PathPhaseY = 0.3f;

    private string preferencesFolder = string.Empty;
    private int pathFrame;

    [GlobalSetup(Targets = [nameof(Idle), nameof(PointerMoving)])]
    public void Setup() => BuildShowcase();

    [GlobalSetup(Target = nameof(AnimatorPanelShown))]
    public void SetupWithPanel()
    {
        var demo = BuildShowcase();
        InputState.QueueKeyTap(DemoScene.PanelKey);
        FrameLoop.RunFrame(FrameSeconds);
        if (!demo.AnimatorController.Enabled) throw new InvalidOperationException("The animator panel did not open.");
        Settle();
    }

    [GlobalSetup(Target = nameof(CharacterPaused))]
    public void SetupWithCharacterPaused()
    {
        var demo = BuildShowcase();
        demo.Character.Pause();
        Settle();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        FrameLoop.Reset();
        Log.SetSinks(new ConsoleLogSink());
        if (Directory.Exists(preferencesFolder)) Directory.Delete(preferencesFolder, true);
    }

    [Benchmark(Baseline = true, Description = "idle")]
    public void Idle() => FrameLoop.RunFrame(FrameSeconds);

    [Benchmark(Description = "pointer moving over the whole screen")]
    public void PointerMoving()
    {
        InputState.QueuePointerMove(PathPoint(++pathFrame));
        FrameLoop.RunFrame(FrameSeconds);
    }

    [Benchmark(Description = "animator panel shown")]
    public void AnimatorPanelShown() => FrameLoop.RunFrame(FrameSeconds);

    [Benchmark(Description = "idle, character paused")]
    public void CharacterPaused() => FrameLoop.RunFrame(FrameSeconds);

    private DemoScene BuildShowcase()
    {
        FrameLoop.Reset();
        // Nothing of the showcase logs per frame; the capture keeps the boot lines off the benchmark's output.
        Log.SetSinks(new CapturingLogSink());
        preferencesFolder = Path.Combine(Path.GetTempPath(), "ovi-bench-demo-" + Guid.NewGuid().ToString("N"));
        Preferences.Folder = preferencesFolder;
        FrameTasks.Install();
        ScreenInfo.SetSize(ScreenWidth, ScreenHeight);
        OviSingleton.Init(new SceneObject("Framework"));

        var screen = FirstScreen.ShowAsync();
        if (!screen.IsCompletedSuccessfully) throw new InvalidOperationException("The first screen was not shown at once.");
        var demo = DemoScene.BuildAsync(screen.Result);
        if (!demo.IsCompletedSuccessfully) throw new InvalidOperationException("The showcase was not built at once.");
        Settle();
        // One lap of the pointer's path, so that every hover and list along it has been met once.
        for (var i = 0; i < PathLapFrames; i++)
        {
            InputState.QueuePointerMove(PathPoint(++pathFrame));
            FrameLoop.RunFrame(FrameSeconds);
        }
        InputState.QueuePointerMove(PathPoint(pathFrame = 0));
        Settle();
        return demo.Result;
    }

    private static void Settle()
    {
        for (var i = 0; i < SettleFrames; i++) FrameLoop.RunFrame(FrameSeconds);
    }

    private static Vector2 PathPoint(int frame)
    {
        var halfWidth = ScreenWidth * 0.5f - PathMarginX;
        var halfHeight = ScreenHeight * 0.5f - PathMarginY;
        return new Vector2(
            ScreenWidth * 0.5f + halfWidth * MathF.Sin(frame * MathF.Tau / PathFramesX),
            ScreenHeight * 0.5f + halfHeight * MathF.Sin(frame * MathF.Tau / PathFramesY + PathPhaseY));
    }
}
