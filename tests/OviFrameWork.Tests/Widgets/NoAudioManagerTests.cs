/*
 * Taps a button and a toggle in a scene where no audio manager exists, and checks that the widget
 * still does its work and logs no error. It builds its own host and scene rather than using the
 * shared widget base class, since that one creates an audio manager. The constructor and Dispose
 * reset the static frame loop and log sinks around each test.
 */
using Ovi.Engine;
using OviFrameWork.UI;
using static OviFrameWork.Tests.Widgets.WidgetScene;

namespace OviFrameWork.Tests.Widgets;

/// <summary>Without an audio manager the screen widgets skip the click sound and work on.</summary>
public sealed class NoAudioManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _log = new();
    private readonly WidgetScene _scene;

    public NoAudioManagerTests()
    {
        FrameLoop.Reset();
        // Set before the scene is built, so errors logged during setup are captured too.
        Log.SetSinks(_log);
        _scene = new WidgetScene(_host);
    }

    public void Dispose()
    {
        FrameLoop.Reset();
        Log.SetSinks(new ConsoleLogSink());
    }

    [Theory]
    [InlineData(ButtonKind.Base)]
    [InlineData(ButtonKind.Simple)]
    public void A_button_tap_clicks_and_the_scale_comes_back(ButtonKind kind)
    {
        // Guards the premise: an instance left over from another test would make the result
        // meaningless.
        Assert.Null(AudioManager.Instance);
        var b = ButtonUnderTest.Create(_scene, kind);
        _scene.Press(On);
        _scene.Step(5);
        _scene.Release(On);
        _scene.Settle();
        // The exact match also rules out long-press events and a second click.
        Assert.Equal("click", b.Names);
        Assert.Equal(1f, b.Scale, 4);
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_toggle_tap_flips_and_rests_at_its_on_scale()
    {
        var rt = _scene.UiObject("toggle");
        var toggle = rt.SceneObject.AddComponent<ToggleBase>();
        rt.SceneObject.SetActive(true);
        _scene.Tap(On);
        _scene.Settle();
        Assert.True(toggle.IsOn);
        Assert.Equal(1.1f, rt.LocalScale.X, 4);
        Assert.Empty(_log.Messages(LogLevel.Error));
    }
}
