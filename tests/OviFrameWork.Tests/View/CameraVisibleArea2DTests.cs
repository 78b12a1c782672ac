/*
 * Checks how CameraVisibleArea2D sizes and moves a camera so that a padded world rectangle fits
 * the screen. Make fills in an inactive object and activates it last, so the fit made on enabling
 * sees the final values. The expected sizes depend on the screen's aspect, so a test that checks a
 * fitted size calls ScreenInfo.SetSize before Make. Later fits are provoked by a screen change, an
 * edit callback, the gizmo pass or a direct call, and most are read back from the camera's
 * half-height and position.
 */
using System.Numerics;
using Ovi.Engine;
using OviFrameWork.View;

namespace OviFrameWork.Tests.View;

public sealed class CameraVisibleArea2DTests : ViewTestBase
{
    private const float StartSize = 3.25f;
    private const string Refusal = "is not orthographic";

    /// <summary>
    /// The start position (5, 5) and half-height 3.25 match no fit expected in these tests, so a
    /// camera that still has them was not touched.
    /// </summary>
    private static (SceneObject Obj, Camera? Camera, CameraVisibleArea2D Area) Make(
        Action<CameraVisibleArea2D>? setup = null, bool withCamera = true, bool orthographic = true)
    {
        var obj = new SceneObject("Main Camera", false);
        obj.Transform.Position = new Vector3(5f, 5f, -10f);
        Camera? camera = null;
        if (withCamera)
        {
            camera = obj.AddComponent<Camera>();
            camera.OrthographicSize = StartSize;
            camera.Orthographic = orthographic;
        }
        var area = obj.AddComponent<CameraVisibleArea2D>();
        area.visibleArea = new Rect(-10f, -5f, 20f, 10f);
        area.padding = new Vector2(1f, 2f);
        // Runs while the object is still inactive, so a test can replace the area or padding
        // before the first fit.
        setup?.Invoke(area);
        obj.SetActive(true);
        return (obj, camera, area);
    }

    /// <summary>
    /// The half-height is the larger of (h + 2 * padY) / 2 and (w + 2 * padX) / 2 / aspect. In the
    /// first case the aspect is 2, which gives 14 / 2 = 7 against 22 / 2 / 2 = 5.5, so 7 wins. At
    /// aspect 1 the width term is 11 and wins instead.
    /// </summary>
    [Theory]
    // screen, area, padding -> half-height and camera centre
    [InlineData(1000, 500, -10f, -5f, 20f, 10f, 1f, 2f, 7f, 0f, 0f)]
    [InlineData(500, 500, -10f, -5f, 20f, 10f, 1f, 2f, 11f, 0f, 0f)]
    // An area wider than the screen: the width term, centred on the area's middle.
    [InlineData(1000, 500, 2f, 1f, 40f, 10f, 0f, 0f, 10f, 22f, 6f)]
    // Components below the lower bound count as 0.
    [InlineData(500, 500, -10f, -5f, 20f, 10f, -3f, -4f, 10f, 0f, 0f)]
    public void Enabling_fits_the_padded_area_and_centres_the_camera(
        int screenW, int screenH, float x, float y, float w, float h, float padX, float padY,
        float expectedSize, float expectedX, float expectedY)
    {
        ScreenInfo.SetSize(screenW, screenH);

        var (_, camera, _) = Make(a => { a.visibleArea = new Rect(x, y, w, h); a.padding = new Vector2(padX, padY); });

        Assert.Equal(expectedSize, camera!.OrthographicSize, 4);
        Assert.Equal(new Vector3(expectedX, expectedY, -10f), camera.Transform.Position);
    }

    [Fact]
    public void The_camera_rect_is_the_view_around_the_camera()
    {
        ScreenInfo.SetSize(1000, 500);
        var (_, camera, area) = Make();

        // Half-height 7 at aspect 2 gives a half-width of 14, so the view runs from (-14, -7) and
        // is 28 by 14. GetVisibleArea returns the area without its padding.
        Assert.Equal(new Rect(-14f, -7f, 28f, 14f), area.GetCameraRect());
        Assert.Equal(new Rect(-10f, -5f, 20f, 10f), area.GetVisibleArea());

        var (_, _, lone) = Make(withCamera: false);
        Assert.Equal(default, lone.GetCameraRect());
        Assert.Equal(7f, camera!.OrthographicSize, 4);
    }

    [Fact]
    public void An_edit_writes_the_raised_padding_back_and_fits_only_while_not_playing()
    {
        ScreenInfo.SetSize(500, 500);
        var (_, camera, area) = Make();
        Assert.Equal(11f, camera!.OrthographicSize, 4);

        // The callback raises -3 to 0 in the field itself even during play, but the size stays at
        // 11. Once not playing, the unpadded width gives 20 / 2 = 10.
        area.padding = new Vector2(-3f, 2f);
        EditorCallbacks.Validated(area);
        Assert.Equal(new Vector2(0f, 2f), area.padding);
        Assert.Equal(11f, camera.OrthographicSize, 4);

        AppSettings.IsPlaying = false;
        EditorCallbacks.Validated(area);
        Assert.Equal(10f, camera.OrthographicSize, 4);
    }

    /// <summary>
    /// The padding from Make is still (1, 2), so a width of 0 would become 2 once padded. The case
    /// is refused all the same, which means the area is judged before its padding is added.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(20f, 0f)]
    [InlineData(-20f, 10f)]
    [InlineData(float.NaN, 10f)]
    public void A_degenerate_area_fits_nothing_and_says_nothing(float w, float h)
    {
        var (_, camera, area) = Make(a => a.visibleArea = new Rect(0f, 0f, w, h));
        area.ApplyVisibleArea();

        Assert.Equal(StartSize, camera!.OrthographicSize);
        Assert.Equal(new Vector3(5f, 5f, -10f), camera.Transform.Position);
        Assert.Empty(LogSink.Entries);
    }

    [Fact]
    public void A_screen_change_fits_once_after_the_updates_and_is_recorded()
    {
        ScreenInfo.SetSize(1000, 500);
        var (_, camera, _) = Make();
        Host.Step();
        // Overwriting the fitted size leaves a marker: if it survives a step, no fit was made in
        // that step.
        camera!.OrthographicSize = StartSize;

        Host.Step();
        Assert.Equal(StartSize, camera.OrthographicSize);

        ScreenInfo.SetSize(500, 500);
        Host.Step();
        Assert.Equal(11f, camera.OrthographicSize, 4);

        // The fit recorded the 500 by 500 screen, so three more frames at that size leave the
        // marker alone.
        camera.OrthographicSize = StartSize;
        Host.Step(3);
        Assert.Equal(StartSize, camera.OrthographicSize);
    }

    [Fact]
    public void Without_a_camera_a_screen_change_stays_pending_and_is_retried_every_frame()
    {
        ScreenInfo.SetSize(1000, 500);
        var (obj, _, _) = Make(withCamera: false);
        ScreenInfo.SetSize(500, 500);
        Host.Step(5);

        // The camera arrives later: the pending fit is made in the next frame.
        var camera = obj.AddComponent<Camera>();
        // Set after the camera is added, so a half-height of 11 can come only from the retried
        // fit, not from the camera's own starting value.
        camera.OrthographicSize = StartSize;
        Host.Step();

        Assert.Equal(11f, camera.OrthographicSize, 4);
        Assert.Empty(LogSink.Entries);
    }

    [Fact]
    public void A_refused_camera_is_warned_about_once_per_refusal_and_refits_once_orthographic()
    {
        ScreenInfo.SetSize(1000, 500);
        var (_, camera, _) = Make(orthographic: false);
        Assert.Equal(1, CountLog(LogLevel.Warning, Refusal));

        // The screen change leaves a fit pending that is tried in each of the five frames, yet the
        // warning count stays at 1.
        ScreenInfo.SetSize(500, 500);
        Host.Step(5);
        Assert.Equal(1, CountLog(LogLevel.Warning, Refusal));
        Assert.Equal(StartSize, camera!.OrthographicSize);

        // No screen change is needed here, because the refused fit is still pending and succeeds
        // in the next frame.
        camera.Orthographic = true;
        Host.Step();
        Assert.Equal(11f, camera.OrthographicSize, 4);

        // A completed fit resets the report: a new refusal is warned about again, once.
        camera.Orthographic = false;
        // With a completed fit nothing is pending, so the screen has to change again before the
        // camera can be refused a second time.
        ScreenInfo.SetSize(1000, 500);
        Host.Step(4);
        Assert.Equal(2, CountLog(LogLevel.Warning, Refusal));
    }

    [Fact]
    public void The_gizmo_pass_fits_while_not_playing()
    {
        ScreenInfo.SetSize(1000, 500);
        var (_, camera, area) = Make();
        // Changing the field alone fits nothing during play, so the size stays at 7. The gizmo
        // pass then gives (40 + 2) / 2 / 2 = 10.5, with the centre at (20, 5).
        area.visibleArea = new Rect(0f, 0f, 40f, 10f);
        Gizmos.Enabled = true;

        Host.Step();
        Assert.Equal(7f, camera!.OrthographicSize, 4);

        AppSettings.IsPlaying = false;
        Host.Step();
        Assert.Equal(10.5f, camera.OrthographicSize, 4);
        Assert.Equal(new Vector3(20f, 5f, -10f), camera.Transform.Position);
    }
}
