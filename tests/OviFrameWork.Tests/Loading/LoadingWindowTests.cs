/*
 * Drives a loading window, built in code, through a headless host and checks what its slider,
 * percentage, version and tip texts show. The constructor assembles the window and its elements
 * anew for each test, because xUnit creates one instance per test. A test calls the window's
 * methods, steps the host so that the easing runs, and compares the bar with the text. The frame
 * loop and the log sinks are static, so the constructor sets them up and Dispose resets the loop
 * and installs a console sink again.
 */
using System.Numerics;
using Ovi.Engine;
using OviFrameWork.UI;

namespace OviFrameWork.Tests.Loading;

public sealed class LoadingWindowTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _log = new();
    private readonly LoadingWindow _window;
    private readonly RichText _tips;
    private readonly RichText _percent;
    private readonly RichText _version;
    private readonly SliderBase _slider;

    public LoadingWindowTests()
    {
        // The field initializers have already created the host when this reset runs; the scene
        // objects must be made after it.
        FrameLoop.Reset();
        Log.SetSinks(_log);
        // Created inactive so that the element fields are set before SetActive(true) starts the
        // window. The creation test expects the version and the empty bar without stepping a
        // frame.
        var obj = new SceneObject("LoadingWindow", false);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>();
        _tips = Element<RichText>("tips", obj);
        _percent = Element<RichText>("percent", obj);
        _version = Element<RichText>("version", obj);
        _slider = Element<SliderBase>("slider", obj);
        _window = obj.AddComponent<LoadingWindow>();
        _window.tipsText = _tips;
        _window.percentText = _percent;
        _window.versionText = _version;
        _window.loadingSlider = _slider;
        obj.SetActive(true);
    }

    public void Dispose()
    {
        FrameLoop.Reset();
        Log.SetSinks(new ConsoleLogSink());
        GC.SuppressFinalize(this);
    }

    private static T Element<T>(string name, SceneObject parent) where T : Component, new()
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetParent(parent.Transform, false);
        rt.SizeDelta = new Vector2(200f, 20f);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Thirty simulated seconds are enough for the bar to arrive at the targets set in these tests
    /// at the default speed.
    /// </summary>
    private void Ease() => _host.StepSeconds(30);

    /// <summary>
    /// The slider is compared to four decimals because easing works in floats; the text must match
    /// exactly.
    /// </summary>
    private void AssertShown(float progress, string percent)
    {
        Assert.Equal(progress, _slider.Value, 4);
        Assert.Equal(percent, _percent.Text);
    }

    [Fact]
    public void Creation_shows_the_version_and_an_empty_bar_and_keeps_the_window()
    {
        Assert.Equal("Version " + AppSettings.VersionText, _version.Text);
        AssertShown(0f, "0%");
        Assert.True(_window.SceneObject.Scene.IsKeepScene);
        Assert.Same(_window, LoadingWindow.Instance);

        _window.SetVersion("Version 2.0.1");
        Assert.Equal("Version 2.0.1", _version.Text);
        _host.Step(10);
        AssertShown(0f, "0%");
    }

    /// <summary>
    /// The later target of 0.3 is below 0.6 and is ignored. One frame moves the bar off 0 without
    /// passing 0.6, and easing then ends at 60%.
    /// </summary>
    [Fact]
    public void Targets_only_rise_and_the_bar_eases_to_the_highest()
    {
        _window.SetTargetProgress(0.6f);
        _window.SetTargetProgress(0.3f);
        _host.Step();
        Assert.InRange(_slider.Value, 0.001f, 0.6f);
        Ease();
        AssertShown(0.6f, "60%");
        Assert.True(_window.IsProgressReached(0.6f));
        Assert.False(_window.IsProgressReached(0.7f));

        // NaN must not replace the target, and 0.1 is below what is already shown, so the bar
        // stays at 0.6.
        _window.SetTargetProgress(float.NaN);
        _window.SetTargetProgress(0.1f);
        Ease();
        AssertShown(0.6f, "60%");
    }

    /// <summary>
    /// Values are clamped before display and the percentage is rounded: -0.5 shows 0%, 1.7 shows
    /// 100%, and 0.456 is 45.6%, shown as 46%.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f, "0%")]
    [InlineData(1.7f, 1f, "100%")]
    [InlineData(0.456f, 0.456f, "46%")]
    public void Shown_values_are_limited_to_0_to_1(float value, float shown, string percent)
    {
        _window.ShowProgress(value);
        AssertShown(shown, percent);
        _window.SetProgress(value);
        AssertShown(shown, percent);
    }

    /// <summary>
    /// Showing 0.8 lifts the older target of 0.3 along with it; otherwise thirty seconds of easing
    /// would draw the bar back. NaN leaves the shown value alone.
    /// </summary>
    [Fact]
    public void A_shown_value_raises_the_target_so_easing_never_pulls_it_back()
    {
        _window.SetTargetProgress(0.3f);
        _window.ShowProgress(0.8f);
        Ease();
        AssertShown(0.8f, "80%");
        _window.ShowProgress(float.NaN);
        AssertShown(0.8f, "80%");
    }

    [Fact]
    public void A_second_BeginProgress_does_not_reset_the_progress()
    {
        _window.BeginProgress(0.2f);
        AssertShown(0.2f, "20%");
        _host.StepSeconds(1);
        var moved = _slider.Value;
        Assert.True(moved > 0.2f);

        // The second call brings the hidden slider back but ignores its start value of 0. No frame
        // passes in between, so the value can be compared exactly.
        _window.HideSlider();
        _window.BeginProgress(0f);
        Assert.True(_slider.SceneObject.ActiveSelf);
        Assert.Equal(moved, _slider.Value);
        // Progress that has begun creeps on but stays below 1 until CompleteProgress is called.
        Ease();
        Assert.True(_slider.Value < 1f);

        _window.CompleteProgress();
        Ease();
        AssertShown(1f, "100%");
    }

    [Theory]
    [InlineData(1000f)]
    [InlineData(float.PositiveInfinity)]
    public void Easing_with_a_huge_frame_time_stops_at_the_target(float speed)
    {
        // The frame time limit is raised so that a frame of 500 s counts in full. The bar must
        // land on 0.5 in one frame and stay there, also at infinite speed, where infinity times a
        // remaining distance of zero would give NaN.
        FrameTime.MaximumDeltaTime = 1000f;
        var host = new HeadlessHost(500.0);
        _window.SetTargetProgress(0.5f, speed);
        host.Step();
        AssertShown(0.5f, "50%");
        host.Step(3);
        AssertShown(0.5f, "50%");
    }

    /// <summary>
    /// Zero, negative and NaN speeds must neither stop the bar nor turn it back: it moves in the
    /// first frame and arrives at 0.05 within a minute.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_speed_that_is_not_positive_still_reaches_the_target(float speed)
    {
        _window.SetTargetProgress(0.05f, speed);
        _host.Step();
        Assert.True(_slider.Value > 0f);
        _host.StepSeconds(60);
        AssertShown(0.05f, "5%");
    }

    [Fact]
    public void Hidden_elements_come_back_with_progress()
    {
        _window.HideSlider();
        _window.HidePercent();
        Assert.False(_slider.SceneObject.ActiveSelf);
        Assert.False(_percent.SceneObject.ActiveSelf);
        _window.ShowProgress(0.3f);
        Assert.True(_slider.SceneObject.ActiveSelf);
        Assert.True(_percent.SceneObject.ActiveSelf);

        _window.HidePercent();
        _window.ShowPercent(0.75f);
        Assert.True(_percent.SceneObject.ActiveSelf);
        Assert.Equal("75%", _percent.Text);
        _window.HideSlider();
        _window.ShowSlider(0.9f);
        Assert.Equal(0.9f, _slider.Value);
    }

    /// <summary>
    /// Null and the empty string are treated alike: the previous tip stays, and each call logs one
    /// warning, hence two entries.
    /// </summary>
    [Fact]
    public void An_empty_tip_is_logged_and_not_shown()
    {
        _window.SetTips("Loading the game...");
        Assert.Equal("Loading the game...", _tips.Text);
        _window.SetTips("");
        _window.SetTips(null);
        Assert.Equal("Loading the game...", _tips.Text);
        Assert.Equal(2, _log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("tip text is empty")));
    }

    /// <summary>
    /// None of the element fields is set here, so each call has to pass over the missing ones.
    /// Progress is tracked apart from the slider, which is why 1 still counts as reached at the
    /// end.
    /// </summary>
    [Fact]
    public void A_window_without_elements_skips_them_everywhere()
    {
        FrameLoop.Reset();
        var obj = new SceneObject("Bare");
        var window = obj.AddComponent<LoadingWindow>();
        window.SetTips("tip");
        window.SetVersion("v");
        window.BeginProgress(0.1f);
        window.SetTargetProgress(0.5f);
        window.ShowProgress(0.2f);
        window.HideSlider();
        window.ShowSlider(0.3f);
        window.HidePercent();
        window.ShowPercent(0.3f);
        window.CompleteProgress();
        _host.StepSeconds(5);
        Assert.True(window.IsProgressReached(1f));
    }
}
