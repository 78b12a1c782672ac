/*
 * Checks how CameraAdapter chooses an orthographic half-height that shows a game area, and when it
 * does so: on request, at start, after a screen change or after an edit. Tests set the screen
 * size, build a camera and adapter with Make, trigger a fit and compare the camera's size with the
 * count of log entries. A size still at StartSize means that no fit took hold, while the entry
 * count tells a fit without a usable size from no fit at all.
 */
using System.Numerics;
using Ovi.Engine;
using OviFrameWork.View;

namespace OviFrameWork.Tests.View;

public sealed class CameraAdapterTests : ViewTestBase
{
    /// <summary>
    /// Differs from all the fitted sizes expected below, so an untouched camera can be told from a
    /// fitted one.
    /// </summary>
    private const float StartSize = 3.25f;
    private const string FitEntry = "CameraAdapter fit whole area";
    private const string Report = "CameraAdapter report";

    private static (Camera? Camera, CameraAdapter Adapter) Make(Action<CameraAdapter>? setup = null, bool withCamera = true)
    {
        // Inactive while the fields are set, because activation assigns targetCamera. Start
        // fitting and the report are switched off before setup runs, so a test gets them by
        // turning them back on there.
        var obj = new SceneObject("Main Camera", false);
        Camera? camera = null;
        if (withCamera)
        {
            camera = obj.AddComponent<Camera>();
            camera.OrthographicSize = StartSize;
        }
        var adapter = obj.AddComponent<CameraAdapter>();
        adapter.autoAdaptOnStart = false;
        adapter.showDebugInfo = false;
        setup?.Invoke(adapter);
        obj.SetActive(true);
        return (camera, adapter);
    }

    /// <summary>
    /// Padding counts on both sides. The width candidate is (width + 2 * padding) / aspect / 2, the
    /// height candidate (height + 2 * padding) / 2. For 20 x 10 with padding 1 on a square screen
    /// these are 11 and 6. Mode 0 takes the larger; mode 1 picks by comparing aspects. With padding
    /// 5 at aspect 1.75 the candidates are about 8.57 and 10, so the modes disagree. Padding -10
    /// leaves 0 and -5, neither of them usable.
    /// </summary>
    [Theory]
    // mode, area width, area height, padding, screen width, screen height, expected half-height
    [InlineData(0, 20f, 10f, 1f, 1000, 500, 6f)]
    [InlineData(0, 20f, 10f, 1f, 500, 500, 11f)]
    [InlineData(0, 20f, 10f, 1f, 2000, 500, 6f)]
    [InlineData(1, 20f, 10f, 1f, 1000, 500, 6f)]
    [InlineData(1, 20f, 10f, 1f, 500, 500, 11f)]
    [InlineData(1, 20f, 10f, 1f, 2000, 500, 6f)]
    // Padding 5 makes the padded area narrower than the screen, yet the by-aspect fit compares the bare area:
    // the screen (1.75) is narrower than the area (2), so the width formula applies.
    [InlineData(0, 20f, 10f, 5f, 700, 400, 10f)]
    [InlineData(1, 20f, 10f, 5f, 700, 400, 30f / 1.75f * 0.5f)]
    // A game area much wider than the screen: the width candidate wins.
    [InlineData(0, 100f, 10f, 0f, 1000, 500, 25f)]
    // A zero area gives no usable size: the camera keeps its own.
    [InlineData(0, 0f, 0f, 0f, 1000, 500, StartSize)]
    [InlineData(1, 0f, 0f, 0f, 1000, 500, StartSize)]
    // A padding that eats the area.
    [InlineData(0, 20f, 10f, -10f, 1000, 500, StartSize)]
    // No fit, also for a value outside the enumeration.
    [InlineData(2, 20f, 10f, 1f, 1000, 500, StartSize)]
    [InlineData(7, 20f, 10f, 1f, 1000, 500, StartSize)]
    public void Each_mode_fits_the_half_height(int mode, float width, float height, float padding, int screenW, int screenH, float expected)
    {
        ScreenInfo.SetSize(screenW, screenH);
        var (camera, adapter) = Make(a =>
        {
            // The area is centred on the origin, since Rect takes its corner first and then its
            // size.
            a.gameArea = new Rect(-width / 2f, -height / 2f, width, height);
            a.padding = padding;
        });

        adapter.SetAdaptMode((AdaptMode)mode);

        Assert.Equal(expected, camera!.OrthographicSize, 4);
        Assert.Equal((AdaptMode)mode, adapter.adaptMode);
        // Only the whole-area fit writes its entry, and it does so even when the size was not usable.
        Assert.Equal(mode == 0 ? 1 : 0, CountLog(LogLevel.Info, FitEntry));
        Assert.Equal(0, CountLog(LogLevel.Info, Report));
    }

    [Fact]
    public void The_whole_area_entry_shows_both_candidates_and_the_chosen_size()
    {
        ScreenInfo.SetSize(1000, 500);
        var (_, adapter) = Make(a => { a.gameArea = new Rect(-10f, -5f, 20f, 10f); a.padding = 1f; });

        // Width 20 + 2 = 22 at aspect 2 gives 22 / 2 / 2 = 5.5, height 12 gives 6, and the larger
        // wins. With the debug report off, this is the single Info entry.
        adapter.ForceAdapt();

        var entry = Assert.Single(LogSink.Messages(LogLevel.Info));
        Assert.Equal(
            "CameraAdapter fit whole area: screen aspect 2.000, padded width 22.000, padded height 12.000\n" +
            "size for width 5.500, size for height 6.000, size 6.000",
            entry);
    }

    [Fact]
    public void Mode_none_keeps_the_size_and_still_writes_the_report()
    {
        ScreenInfo.SetSize(1000, 500);
        var (camera, adapter) = Make(a =>
        {
            a.showDebugInfo = true;
            a.adaptMode = AdaptMode.None;
            a.gameArea = new Rect(-10f, -5f, 20f, 10f);
        });
        camera!.Transform.Position = new Vector3(1f, 2f, -10f);

        // The report comes from Adapt itself and does not depend on a fit. At half-height 3.25 and
        // aspect 2 the camera sees 13 x 6.5, too little for the 20 x 10 area, hence the False in
        // the last line.
        adapter.Adapt();

        Assert.Equal(StartSize, camera.OrthographicSize);
        var report = Assert.Single(LogSink.Messages(LogLevel.Info));
        var lines = report.Split('\n');
        Assert.Equal(8, lines.Length);
        Assert.Equal("CameraAdapter report", lines[0]);
        Assert.Contains("1000 x 500 px, aspect 2.000", lines[1]);
        Assert.Contains("camera position: (1.000, 2.000, -10.000)", lines[4]);
        Assert.Equal("orthographic size: 3.250", lines[5]);
        Assert.Equal("adapt mode: None", lines[6]);
        Assert.Equal("game area fully visible: False", lines[7]);
    }

    [Fact]
    public void The_visible_rect_lies_around_the_camera()
    {
        ScreenInfo.SetSize(1000, 500);
        var (camera, adapter) = Make();
        camera!.Transform.Position = new Vector3(3f, 4f, -10f);
        camera.OrthographicSize = 6f;

        // Half-height 6 gives a height of 12 and, at aspect 2, a width of 24. Around the camera at
        // (3, 4) the corner is (3 - 12, 4 - 6) = (-9, -2).
        Assert.Equal(new Vector2(24f, 12f), adapter.GetVisibleSize());
        Assert.Equal(new Rect(-9f, -2f, 24f, 12f), adapter.GetVisibleRect());

        // Touching edges count as visible. Half a unit to the right puts the right edge at 15.5,
        // past 15, and half a unit down puts the bottom at -2.5, below -2.
        adapter.gameArea = new Rect(-9f, -2f, 24f, 12f);
        Assert.True(adapter.IsGameAreaFullyVisible());
        adapter.gameArea = new Rect(-8.5f, -2f, 24f, 12f);
        Assert.False(adapter.IsGameAreaFullyVisible());
        adapter.gameArea = new Rect(-9f, -2.5f, 24f, 12f);
        Assert.False(adapter.IsGameAreaFullyVisible());
    }

    [Fact]
    public void Creation_takes_the_camera_of_its_own_object()
    {
        var other = new SceneObject("Other").AddComponent<Camera>();
        // The camera assigned in setup does not survive activation: the adapter takes the one on
        // its own object, or null when there is none.
        var (camera, adapter) = Make(a => a.targetCamera = other);
        Assert.Same(camera, adapter.targetCamera);

        var (_, lone) = Make(a => a.targetCamera = other, withCamera: false);
        Assert.Null(lone.targetCamera);
    }

    [Fact]
    public void Without_a_camera_setters_store_their_value_and_adapting_only_warns()
    {
        var (_, adapter) = Make(a => a.showDebugInfo = true, withCamera: false);

        // The three setters store their value and then try to adapt, which accounts for the three
        // warnings. Without a camera neither the fit nor the report writes an Info entry.
        adapter.SetAdaptMode(AdaptMode.FitB);
        adapter.SetGameArea(new Rect(1f, 2f, 3f, 4f));
        adapter.SetPadding(-2f);

        Assert.Equal(AdaptMode.FitB, adapter.adaptMode);
        Assert.Equal(new Rect(1f, 2f, 3f, 4f), adapter.GetGameArea());
        Assert.Equal(-2f, adapter.padding);
        Assert.Equal(3, CountLog(LogLevel.Warning, "has no camera"));
        Assert.Empty(LogSink.Messages(LogLevel.Info));
        Assert.Equal(Vector2.Zero, adapter.GetVisibleSize());
        Assert.Equal(default, adapter.GetVisibleRect());
        // The zero rectangle is compared as it is.
        adapter.gameArea = new Rect(0f, 0f, 0f, 0f);
        Assert.True(adapter.IsGameAreaFullyVisible());
    }

    [Fact]
    public void Adapt_on_start_fits_once_before_the_first_update()
    {
        ScreenInfo.SetSize(1000, 500);
        var (camera, _) = Make(a => { a.autoAdaptOnStart = true; a.padding = 1f; a.gameArea = new Rect(-10f, -5f, 20f, 10f); });
        // Activation alone leaves the size untouched; the fit comes with the first step, and the
        // two steps after it add no second entry.
        Assert.Equal(StartSize, camera!.OrthographicSize);

        Host.Step(3);

        Assert.Equal(6f, camera.OrthographicSize, 4);
        Assert.Equal(1, CountLog(LogLevel.Info, FitEntry));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_screen_change_refits_in_its_frame_only_when_the_switch_is_on(bool refit)
    {
        ScreenInfo.SetSize(1000, 500);
        var (camera, _) = Make(a =>
        {
            a.adaptOnScreenChange = refit;
            a.padding = 1f;
            a.gameArea = new Rect(-10f, -5f, 20f, 10f);
        });
        // Set by hand because start fitting is off here. The step after it shows that an unchanged
        // screen causes no fit even with the switch on.
        camera!.OrthographicSize = 6f;
        Host.Step();
        Assert.Equal(0, CountLog(LogLevel.Info, FitEntry));

        // Height alone changes: 1000 x 1000 has aspect 1.
        ScreenInfo.SetSize(1000, 1000);
        Host.Step();
        Assert.Equal(refit ? 11f : 6f, camera.OrthographicSize, 4);
        Assert.Equal(refit ? 1 : 0, CountLog(LogLevel.Info, FitEntry));

        // The new size was recorded: the next frames do not fit again.
        Host.Step(2);
        Assert.Equal(refit ? 1 : 0, CountLog(LogLevel.Info, FitEntry));

        // Width alone changes: 500 x 1000 has aspect 0.5.
        ScreenInfo.SetSize(500, 1000);
        Host.Step();
        Assert.Equal(refit ? 22f : 6f, camera.OrthographicSize, 4);
        Assert.Equal(refit ? 2 : 0, CountLog(LogLevel.Info, FitEntry));
    }

    [Fact]
    public void Turning_the_refit_on_later_fits_at_once_when_the_size_changed_in_between()
    {
        ScreenInfo.SetSize(1000, 500);
        var (camera, adapter) = Make(a => { a.adaptOnScreenChange = false; a.padding = 1f; a.gameArea = new Rect(-10f, -5f, 20f, 10f); });
        // While the switch is off the new size is not recorded, so the adapter still holds 1000 x
        // 500 and sees a difference once the switch is on. The first step then fits and records
        // it, and the second does nothing.
        ScreenInfo.SetSize(500, 500);
        Host.Step(2);
        Assert.Equal(StartSize, camera!.OrthographicSize);

        adapter.adaptOnScreenChange = true;
        Host.Step(2);

        Assert.Equal(11f, camera.OrthographicSize, 4);
        Assert.Equal(1, CountLog(LogLevel.Info, FitEntry));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void An_edit_fits_only_while_playing_with_adapt_on_start(bool playing, bool autoAdapt, bool fits)
    {
        ScreenInfo.SetSize(1000, 500);
        var (camera, adapter) = Make(a => { a.padding = 1f; a.gameArea = new Rect(-10f, -5f, 20f, 10f); });
        // Set after creation and with no frame run, so the Validated call is the one thing that
        // can cause a fit in this test.
        adapter.autoAdaptOnStart = autoAdapt;
        AppSettings.IsPlaying = playing;

        EditorCallbacks.Validated(adapter);

        Assert.Equal(fits ? 6f : StartSize, camera!.OrthographicSize, 4);
    }

    [Fact]
    public void Gizmos_are_drawn_only_for_the_selected_object_with_the_switch_on()
    {
        var (camera, adapter) = Make();
        Gizmos.Enabled = true;
        Host.Step();
        // The baseline has gizmos enabled but nothing selected. Selecting the object must add
        // vertices, and turning the adapter's switch off must bring back exactly this count. A
        // step precedes each reading so that the draw list reflects the new setting.
        var unselected = DrawList.Current.Vertices.Length;

        Gizmos.Selected = camera!.SceneObject;
        Host.Step();
        var selected = DrawList.Current.Vertices.Length;

        adapter.showGameAreaGizmos = false;
        Host.Step();

        Assert.True(selected > unselected);
        Assert.Equal(unselected, DrawList.Current.Vertices.Length);
        Assert.Empty(LogSink.Messages(LogLevel.Exception));
    }
}
