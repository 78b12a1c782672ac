/*
 * Exercises SliderBase through its properties and through queued pointer input, comparing the
 * stored value with the fill amount, the handle position and the notifications. The constructor
 * builds the canvas and slider and collects what onValueChanged sends in _events, which some tests
 * clear before the step they care about. Pointer input is queued on InputState and handled when
 * the host steps a frame, so a step stands between queueing and asserting.
 */
using System.Numerics;
using Ovi.Engine;
using OviFrameWork.UI;

namespace OviFrameWork.Tests.UI;

/// <summary>
/// A slider 240 x 40 at the centre of an overlay canvas on an 800 x 400 screen, with a 200 x 20 track in its middle
/// (local x from -100 to 100), a fill image and a handle inside the track.
/// </summary>
public sealed class SliderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SliderBase _slider;
    private readonly RectTransform _track;
    private readonly Image _fill;
    private readonly RectTransform _handle;
    private readonly List<float> _events = new();

    public SliderTests()
    {
        FrameLoop.Reset();
        ScreenInfo.SetSize(800, 400);
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();

        // Inactive until its track, fill, handle and listener are assigned, so that activation
        // finds them in place and can draw the first value.
        var obj = new SceneObject("slider", false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        rect.SizeDelta = new Vector2(240f, 40f);
        obj.AddComponent<Image>();
        _slider = obj.AddComponent<SliderBase>();

        _track = Child("track", rect, new Vector2(200f, 20f));
        _fill = Child("fill", _track, new Vector2(200f, 20f)).SceneObject.AddComponent<Image>();
        _fill.RaycastTarget = false;
        _handle = Child("handle", _track, new Vector2(10f, 20f));
        // The height of 3 lets the tests see that the slider moves the handle along x and leaves
        // its y alone.
        _handle.AnchoredPosition = new Vector2(0f, 3f);

        _slider.trackRect = _track;
        _slider.fillImage = _fill;
        _slider.handleRect = _handle;
        _slider.onValueChanged.Add(_events.Add);
        obj.SetActive(true);
    }

    public void Dispose()
    {
        FrameLoop.Reset();
        GC.SuppressFinalize(this);
    }

    private static RectTransform Child(string name, Transform parent, Vector2 size)
    {
        var rt = new SceneObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Turns an offset from the canvas centre into screen pixels. On 800 x 400 the centre is (400,
    /// 200), so Screen(-50, -15) is (350, 185).
    /// </summary>
    private static Vector2 Screen(float x, float y) => new(400f + x, 200f + y);

    [Fact]
    public void Creation_sets_up_the_fill_and_draws_the_value()
    {
        Assert.Equal(ImageType.Filled, _fill.Type);
        Assert.Equal(FillMethod.Horizontal, _fill.FillMethod);
        Assert.Equal(0, _fill.FillOrigin);
        Assert.Equal(0f, _slider.Value);
        Assert.Equal(0f, _fill.FillAmount);
        // Value 0 puts the handle at the left end of the track, x = -100. This first drawing sends
        // no notification.
        Assert.Equal(new Vector2(-100f, 3f), _handle.AnchoredPosition);
        Assert.Empty(_events);
    }

    [Fact]
    public void Values_are_clamped_drawn_and_notified()
    {
        // In the range 0 to 10, 2.5 is a quarter of the way: fill 0.25 and handle x = -100 + 0.25
        // * 200 = -50.
        _slider.MaxValue = 10f;
        _slider.Value = 2.5f;
        Assert.Equal(0.25f, _fill.FillAmount);
        Assert.Equal(new Vector2(-50f, 3f), _handle.AnchoredPosition);
        _slider.Value = 12f;
        _slider.Value = -3f;
        // The listener receives the clamped values, 10 for 12 and 0 for -3, not the ones assigned.
        Assert.Equal(new[] { 2.5f, 10f, 0f }, _events);

        _slider.SetValueWithoutNotify(5f);
        Assert.Equal(5f, _slider.Value);
        Assert.Equal(0.5f, _fill.FillAmount);
        Assert.Equal(3, _events.Count);
    }

    [Fact]
    public void An_approximately_equal_value_keeps_the_stored_one_and_redraws_silently()
    {
        _slider.Value = 0.5f;
        _events.Clear();
        // The handle is pushed off its place by hand. Its return to x = 0, the middle for 0.5,
        // proves that the setter redraws even when it sends no event.
        _handle.AnchoredPosition = new Vector2(77f, 3f);
        _slider.Value = 0.5f + 1e-8f;
        Assert.Equal(0.5f, _slider.Value);
        Assert.Empty(_events);
        Assert.Equal(0f, _handle.AnchoredPosition.X);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4. Rounding comes after
    /// clamping, so the result can leave the range: 0.4 passes a minimum of 0.4 and is then stored
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2.5f, 2f)]
    [InlineData(0f, 10f, 3.5f, 4f)]
    [InlineData(0f, 10f, 12f, 10f)]
    [InlineData(-10f, 10f, -2.5f, -2f)]
    [InlineData(0.4f, 5f, 0.4f, 0f)]
    public void Whole_numbers_round_halves_to_even_after_clamping(float min, float max, float input, float stored)
    {
        _slider.MaxValue = max;
        _slider.MinValue = min;
        _slider.WholeNumbers = true;
        _slider.Value = input;
        Assert.Equal(stored, _slider.Value);
    }

    [Fact]
    public void Switching_whole_numbers_on_rounds_the_current_value()
    {
        _slider.MaxValue = 10f;
        _slider.Value = 3.7f;
        _slider.WholeNumbers = true;
        Assert.Equal(4f, _slider.Value);
    }

    [Fact]
    public void A_scene_range_with_min_above_max_clamps_without_failing()
    {
        var log = new CapturingLogSink();
        Log.SetSinks(log);
        try
        {
            // Loaded fields bypass the range setters, which would not let min 5 stand above max 1.
            // Math.Clamp throws on such a range, so the slider must clamp in another way; here 0.5
            // ends at the minimum, 5.
            SceneLoader.LoadFromText("""
                { "objects": [ { "name": "loaded", "components": [
                    { "type": "Ovi.Engine.RectTransform" },
                    { "type": "OviFrameWork.UI.SliderBase", "fields": { "minValue": 5, "maxValue": 1, "m_Value": 3 } } ] } ] }
                """);
            var loaded = SceneObject.Find("loaded")!.GetComponent<SliderBase>()!;
            loaded.Value = 0.5f;
            Assert.Equal(5f, loaded.Value);
            Assert.Empty(log.Messages(LogLevel.Exception));
        }
        finally
        {
            // The sinks are static, so a console sink is put back even when an assertion fails;
            // otherwise later tests would log into this one.
            Log.SetSinks(new ConsoleLogSink());
        }
    }

    [Fact]
    public void The_range_setters_keep_min_at_most_max()
    {
        _slider.MaxValue = 10f;
        _slider.Value = 8f;
        // The two setters differ. Raising the minimum past the maximum drags the maximum along,
        // and the value 8 with it, while a maximum below the minimum stops at the minimum, so 5
        // becomes 20.
        _slider.MinValue = 20f;
        Assert.Equal(20f, _slider.MaxValue);
        Assert.Equal(20f, _slider.Value);

        _slider.MaxValue = 5f;
        Assert.Equal(20f, _slider.MaxValue);
        Assert.Equal(20f, _slider.MinValue);
    }

    [Theory]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1.5f, 10f)]
    [InlineData(-1f, 0f)]
    public void Normalised_values_map_into_the_range(float normalized, float value)
    {
        _slider.MaxValue = 10f;
        // Starting at 5 makes the clamped results 10 and 0 real changes rather than leftovers.
        _slider.Value = 5f;
        _slider.NormalizedValue = normalized;
        Assert.Equal(value, _slider.Value);
        Assert.Equal(MathUtil.Clamp01(normalized), _slider.NormalizedValue);
    }

    [Fact]
    public void A_degenerate_range_shows_the_fixed_normalised_value()
    {
        // With min equal to max the normalised value would be 0 / 0, which is NaN. It is fixed at
        // 0 instead, which empties the fill and puts the handle at the left end.
        _slider.MinValue = 3f;
        _slider.MaxValue = 3f;
        _slider.Value = 7f;
        Assert.Equal(3f, _slider.Value);
        Assert.Equal(0f, _slider.NormalizedValue);
        Assert.Equal(0f, _fill.FillAmount);
        Assert.Equal(-100f, _handle.AnchoredPosition.X);
    }

    [Fact]
    public void NaN_is_ignored_everywhere()
    {
        _slider.MaxValue = 10f;
        _slider.Value = 4f;
        _events.Clear();
        // Comparisons with NaN are false, so it could slip through a plain range check and spread
        // to the fill and handle. The setters leave value, range and drawing as they were.
        _slider.Value = float.NaN;
        _slider.NormalizedValue = float.NaN;
        _slider.MinValue = float.NaN;
        _slider.MaxValue = float.NaN;
        _slider.SetValueWithoutNotify(float.NaN);
        Assert.Equal(4f, _slider.Value);
        Assert.Equal(0f, _slider.MinValue);
        Assert.Equal(10f, _slider.MaxValue);
        Assert.Equal(0.4f, _fill.FillAmount);
        Assert.Empty(_events);
    }

    /// <summary>
    /// The slider is 240 x 40 but its track 200 x 20, so x = 115 or y = -15 still hits the slider
    /// while lying outside the track. Only x counts: -50 gives (-50 + 100) / 200 = 0.25, and 115
    /// clamps to 1.
    /// </summary>
    [Theory]
    [InlineData(-100f, 0f, 0f)]
    [InlineData(100f, 8f, 1f)]
    [InlineData(-50f, -15f, 0.25f)]
    [InlineData(-115f, 0f, 0f)]
    [InlineData(115f, 0f, 1f)]
    public void A_press_on_the_track_sets_the_value_under_the_pointer_whatever_its_height(float x, float y, float value)
    {
        // Set silently to 0.5, a value no case expects, so that the press causes exactly one
        // event, also where the result is 0.
        _slider.SetValueWithoutNotify(0.5f);
        InputState.QueuePointerDown(PointerButton.Left, Screen(x, y));
        _host.Step();
        Assert.Equal(value, _slider.Value, 4);
        Assert.Equal(value, _events.Single(), 4);
    }

    [Fact]
    public void A_drag_across_the_track_follows_the_pointer_and_clamps_beyond_it()
    {
        InputState.QueuePointerDown(PointerButton.Left, Screen(0f, 0f));
        _host.Step();
        Assert.Equal(0.5f, _slider.Value, 4);

        // Two pixels on a 200 pixel track are 0.01. The later points lie outside the slider, yet
        // the drag goes on and clamps to 1 and 0.
        InputState.QueuePointerMove(Screen(2f, 0f));
        _host.Step();
        Assert.Equal(0.51f, _slider.Value, 4);

        InputState.QueuePointerMove(Screen(300f, 150f));
        _host.Step();
        Assert.Equal(1f, _slider.Value);
        InputState.QueuePointerMove(Screen(-300f, 0f));
        _host.Step();
        Assert.Equal(0f, _slider.Value);
        // The release adds no event, so the list ends with the 0 from the last move.
        InputState.QueuePointerUp(PointerButton.Left, Screen(-300f, 0f));
        _host.Step();
        Assert.Equal(new[] { 0.5f, 0.51f, 1f, 0f }, _events.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void A_non_interactable_slider_ignores_presses_and_drags()
    {
        _slider.Interactable = false;
        InputState.QueuePointerDown(PointerButton.Left, Screen(50f, 0f));
        _host.Step();
        InputState.QueuePointerMove(Screen(80f, 0f));
        _host.Step();
        Assert.Equal(0f, _slider.Value);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_track_of_no_width_ignores_pointer_input()
    {
        // A width of 0 would make the pointer's share of the track a division by zero, so the
        // press must change nothing.
        _track.SizeDelta = new Vector2(0f, 20f);
        InputState.QueuePointerDown(PointerButton.Left, Screen(50f, 0f));
        _host.Step();
        Assert.Equal(0f, _slider.Value);
        Assert.Empty(_events);
    }

    [Fact]
    public void Without_a_track_the_slider_uses_its_own_rectangle_and_missing_visuals_are_skipped()
    {
        var obj = new SceneObject("bare", false);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(100f, 10f);
        var bare = obj.AddComponent<SliderBase>();
        obj.SetActive(true);
        Assert.Same(obj.Transform, bare.trackRect);

        // On activation the slider took its own rectangle as track. With that removed too, and no
        // fill or handle, setting a value must still store it.
        bare.trackRect = null;
        bare.Value = 0.75f;
        Assert.Equal(0.75f, bare.Value);
    }
}
