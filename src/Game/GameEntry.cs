using Ovi.Engine;
using Ovi.Tasks;
using OviFrameWork;

namespace Ovi.Game;

/// <summary>
/// The entry of the demo game, invoked by the boot once its code module is loaded. It fills the loading window's
/// bar, sets up the game's sound, shows the first screen and hides the loading window; its task ends when the
/// first screen is up.
/// </summary>
public static class GameEntry
{
    private const string StartingLine = "Game: starting.";
    private const string ScreenUpLine = "Game: the first screen is up.";

    /// <summary>The boot's entry point: public, static, without parameters, returning a task.</summary>
    public static async Task StartGame()
    {
        Log.Info(StartingLine);
        var window = LoadingWindow.Instance;
        if (window is not null)
        {
            window.CompleteProgress();
            await FrameTasks.WaitUntil(() => !EngineObject.IsAlive(window) || window.IsProgressReached(1f));
        }

        var audio = AudioManager.Instance;
        if (audio is not null)
        {
            await audio.LoadMixerAsync();
            await audio.PreloadSoundsAsync();
        }

        var screen = await FirstScreen.ShowAsync();
        await Demo.DemoScene.BuildAsync(screen);
        if (window is not null && EngineObject.IsAlive(window)) window.SceneObject.SetActive(false);

        // The screen is up once a frame has laid it out and drawn it.
        await FrameTasks.NextFrame(FramePoint.EndOfFrame);
        Log.Info(ScreenUpLine);
    }
}
