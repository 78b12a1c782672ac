using System.Numerics;
using Ovi.Engine;
using Ovi.Game.Demo;
using Ovi.Tasks;
using OviFrameWork.Singleton;

namespace Ovi.Game.Tests;

/// <summary>
/// A bare framework set-up without a content package (no asset or audio manager) on a 1280 × 720 screen: the
/// boot's first screen is shown, the showcase is built on it and a few frames of 1/60 s lay it out. Preferences go
/// to a temporary folder. Every test checks that nothing was logged as a warning or an error.
/// </summary>
public abstract class DemoTestBase : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly CapturingLogSink LogSink = new();
    protected readonly DemoScene Demo;
    private readonly string preferencesFolder;

    protected DemoTestBase()
    {
        FrameLoop.Reset();
        Log.SetSinks(LogSink);
        preferencesFolder = Path.Combine(Path.GetTempPath(), "ovi-game-tests-" + Guid.NewGuid().ToString("N"));
        Preferences.Folder = preferencesFolder;
        FrameTasks.Install();
        ScreenInfo.SetSize(1280, 720);
        OviSingleton.Init(new SceneObject("Framework"));

        var screen = FirstScreen.ShowAsync();
        Assert.True(screen.IsCompletedSuccessfully);
        var demo = DemoScene.BuildAsync(screen.Result);
        Assert.True(demo.IsCompletedSuccessfully);
        Demo = demo.Result;
        // Started, laid out, and the card list placed by its centring (three late updates after it was enabled).
        Host.Step(5);
    }

    public virtual void Dispose()
    {
        try
        {
            Assert.Empty(LogSink.Messages(LogLevel.Warning));
            Assert.Empty(LogSink.Messages(LogLevel.Error));
        }
        finally
        {
            FrameLoop.Reset();
            Log.SetSinks(new ConsoleLogSink());
            if (Directory.Exists(preferencesFolder)) Directory.Delete(preferencesFolder, true);
            GC.SuppressFinalize(this);
        }
    }

    /// <summary>The screen rectangle of a UI rectangle on the overlay canvas (its world units are screen pixels).</summary>
    protected static Rect ScreenRect(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return Rect.MinMax(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    protected static Vector2 CentreOf(RectTransform rect) => ScreenRect(rect).Center;

    /// <summary>The screen point of a world point seen through the showcase's camera.</summary>
    protected Vector2 ScreenOf(Vector2 world)
    {
        var s = Demo.Camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    protected void Press(Vector2 at)
    {
        InputState.QueuePointerDown(PointerButton.Left, at);
        Host.Step();
    }

    protected void Release(Vector2 at)
    {
        InputState.QueuePointerUp(PointerButton.Left, at);
        Host.Step();
    }

    /// <summary>Press and release on two frames in a row, then enough frames for the press animations to end.</summary>
    protected void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
        Host.Step(30);
    }

    protected void TapKey(KeyCode key)
    {
        InputState.QueueKeyTap(key);
        Host.Step();
    }
}
