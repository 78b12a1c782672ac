using Ovi.Engine;
using Ovi.Game.Demo;
using OviFrameWork;
using OviFrameWork.UI;

namespace Ovi.Game.Tests;

/// <summary>The showcase on the boot's screen, and its widgets under scripted pointer input.</summary>
public sealed class ShowcaseTests : DemoTestBase
{
    [Fact]
    public void The_showcase_is_built_into_the_first_screen()
    {
        var screen = Demo.Screen.Transform;
        // The screen's background now comes from the camera, so the world shows between the panels.
        Assert.False(Demo.Screen.GetComponent<Image>()!.Enabled);
        Assert.Equal(FirstScreen.Background, Demo.Camera.BackgroundColor);
        Assert.Equal(CanvasScaleMode.ScaleWithScreenSize, Demo.Canvas.ScaleMode);
        Assert.Equal(1f, Demo.Canvas.ScaleFactor, 4);

        // The boot's title sits in the title bar; the panels are on the screen between the bars.
        var title = ScreenRect((RectTransform)screen.Find("Title")!);
        var bar = ScreenRect(Demo.TitleBar);
        Assert.True(bar.Contains(title.Center), $"title {title} outside the bar {bar}");
        Assert.Same(screen, Demo.WidgetPanel.Parent);
        Assert.Same(screen, Demo.CardPanel.Parent);
        Assert.Same(Demo.Screen.Transform.GetChild(Demo.Screen.Transform.ChildCount - 1), Demo.Trail.Transform);

        // The world: the camera with its adapter, the gem with a collider fitted to its sprite, the character walking.
        Assert.Same(Demo.Camera.SceneObject, Demo.CameraAdapter.SceneObject);
        Assert.Same(Demo.Camera, Demo.CameraAdapter.targetCamera);
        Assert.True(Demo.WorldRoot.Scene.IsKeepScene);
        Assert.NotNull(Demo.Gem.GetComponent<BoxCollider2D>());
        Assert.Equal(4, Demo.Character.FrameCount);
        Assert.True(Demo.Character.IsPlaying);
        Assert.NotNull(Demo.Character.GetComponent<Image>()!.Sprite);
        Assert.False(Demo.AnimatorController.Enabled);
    }

    [Fact]
    public void A_tap_on_the_start_button_clicks_and_a_hold_repeats_without_a_click()
    {
        var at = CentreOf((RectTransform)Demo.StartButton.Transform);
        var clicks = 0;
        Demo.StartButton.OnClick.Add(() => clicks++);

        Tap(at);
        Assert.Equal(1, clicks);
        Assert.Equal(1, Demo.StartClicks);
        Assert.StartsWith("Start: 1 click\n", Demo.StatusText.Text);
        Assert.Equal(1f, Demo.StartButton.Transform.LocalScale.X, 4);

        // Held past the delay (0.5 s) and three intervals (0.15 s): one long press; its closing click is swallowed.
        Press(at);
        Host.Step(62);
        Assert.Contains("Holding: ", Demo.StatusText.Text);
        Release(at);
        Host.Step(30);
        Assert.Equal(1, Demo.LongPresses);
        Assert.Equal(1, clicks);
        Assert.Contains("Last hold: ", Demo.StatusText.Text);
    }

    [Fact]
    public void The_music_toggle_flips_and_writes_the_saved_music_volume()
    {
        var toggle = Demo.MusicToggle;
        var at = CentreOf((RectTransform)toggle.Transform);
        // Nothing saved: music is on, shown at the toggle's on scale.
        Assert.True(toggle.IsOn);
        Assert.Equal(1.1f, toggle.Transform.LocalScale.X, 4);

        Tap(at);
        Assert.False(toggle.IsOn);
        Assert.Equal(AudioManager.MinVolume, Preferences.GetFloat(AudioManager.MusicVolumeKey, -1f));
        Assert.Contains("Music: off\n", Demo.StatusText.Text);
        Assert.False(toggle.Graphic!.Enabled);
        Assert.Equal(1f, toggle.Transform.LocalScale.X, 4);

        Tap(at);
        Assert.True(toggle.IsOn);
        Assert.Equal(AudioManager.MaxVolume, Preferences.GetFloat(AudioManager.MusicVolumeKey, -1f));
        Assert.Equal(1.1f, toggle.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void The_cooldown_button_locks_itself_with_a_countdown_and_comes_back()
    {
        var button = Demo.CooldownButton;
        var at = CentreOf((RectTransform)button.Transform);
        var countdown = button.Transform.Find(ButtonBase.CountdownChildName)!.SceneObject;
        var shade = countdown.GetComponent<Image>()!;

        Tap(at);
        Assert.False(button.Interactable);
        Assert.True(countdown.ActiveSelf);
        Assert.InRange(shade.FillAmount, 0.5f, 0.99f);
        Assert.Contains("Cooldown: locked", Demo.StatusText.Text);

        // A tap while locked does nothing.
        Tap(at);
        Host.StepSeconds(DemoScene.CooldownMilliseconds / 1000.0);
        Assert.True(button.Interactable);
        Assert.False(countdown.ActiveSelf);
        Assert.Equal(1, Demo.CooldownsDone);
        Assert.Contains("Cooldown: ready", Demo.StatusText.Text);
    }

    [Fact]
    public void A_tap_on_the_gem_in_the_world_pauses_and_resumes_the_character()
    {
        var at = ScreenOf(new System.Numerics.Vector2(Demo.Gem.Transform.Position.X, Demo.Gem.Transform.Position.Y));

        Tap(at);
        Assert.Equal(1, Demo.GemTaps);
        Assert.False(Demo.Character.IsPlaying);
        Assert.EndsWith("Gem: 1 tap", Demo.StatusText.Text);

        Tap(at);
        Assert.Equal(2, Demo.GemTaps);
        Assert.True(Demo.Character.IsPlaying);
    }
}
