/*
 * Runs the same pointer scripts against three kinds of button through ButtonUnderTest, which
 * records each event as "name@frame". A test presses, steps a counted number of frames and
 * releases, then compares the record, the sound count and the scale. Where the kinds differ, the
 * expectation is taken from the wrapper's flags, such as PlaysClickSound, instead of a separate
 * test. Release runs a frame of its own, so the frame number is read after it.
 */
using Ovi.Engine;
using static OviFrameWork.Tests.Widgets.WidgetScene;

namespace OviFrameWork.Tests.Widgets;

/// <summary>
/// Pointer scripts run on each of the three buttons: what is raised on which frame, which click sounds play and
/// where the scale ends. Long press: 0.5 s delay (30 frames) and 0.1 s interval (6 frames).
/// </summary>
public sealed class ButtonScriptTests : WidgetTestBase
{
    private const float Delay = 0.5f;
    private const float Interval = 0.1f;

    private ButtonUnderTest Make(ButtonKind kind)
    {
        var b = ButtonUnderTest.Create(Scene, kind);
        b.SetLongPress(Delay, Interval);
        return b;
    }

    [Theory]
    [InlineData(ButtonKind.Base)]
    [InlineData(ButtonKind.Simple)]
    [InlineData(ButtonKind.Sprite)]
    public void A_tap_shrinks_clicks_and_sounds_without_a_long_press(ButtonKind kind)
    {
        var b = Make(kind);
        Scene.Press(On);
        Scene.Step(10);
        // The range leaves room for a shrink that is still moving, while a button without a press
        // animation must stay at exactly 1.
        if (b.AnimatesPress) Assert.InRange(b.Scale, 0.85f, 0.95f);
        else Assert.Equal(1f, b.Scale);

        Scene.Release(On);
        Assert.Equal(new[] { "click@" + Frame }, b.Events);
        Assert.Equal(b.PlaysClickSound ? 1 : 0, Sounds);

        // Lets later frames pass, so that a late long press or a second click would show up in the
        // record.
        Scene.Settle();
        Assert.Equal(1f, b.Scale, 4);
        Assert.Single(b.Events);
    }

    [Theory]
    [InlineData(ButtonKind.Base)]
    [InlineData(ButtonKind.Simple)]
    [InlineData(ButtonKind.Sprite)]
    public void A_hold_of_delay_and_two_and_a_half_intervals_starts_repeats_three_times_and_ends_on_release(ButtonKind kind)
    {
        var b = Make(kind);
        Scene.Press(On);
        var p = Frame;
        // 44 frames and the one of the release make 45, or 0.75 s: the delay of 0.5 s and two and
        // a half intervals. Repeats fall on frames 30, 36 and 42 after the press, and the next
        // would be due on 48.
        Scene.Step(44);
        Scene.Release(On);
        Assert.Equal(p + 45, Frame);

        var expected = new List<string>
        {
            $"start@{p + 30}", $"repeat@{p + 30}", $"repeat@{p + 36}", $"repeat@{p + 42}", $"end@{p + 45}",
        };
        // The click, for the kinds that still raise one after a long press, comes after the end in
        // the same frame.
        if (!b.SwallowsLongPressClick) expected.Add($"click@{p + 45}");
        Assert.Equal(expected, b.Events);
        Assert.Equal(b.PlaysClickSound ? 1 : 0, Sounds);

        Scene.Settle();
        Assert.Equal(expected.Count, b.Events.Count);
        Assert.Equal(1f, b.Scale, 4);
    }

    [Theory]
    [InlineData(ButtonKind.Base)]
    [InlineData(ButtonKind.Simple)]
    [InlineData(ButtonKind.Sprite)]
    public void A_long_press_dragged_off_and_released_elsewhere_does_not_swallow_the_next_tap(ButtonKind kind)
    {
        var b = Make(kind);
        Scene.Press(On);
        // The hold starts and repeats once at frame 30, and the pointer leaves before the second
        // repeat is due at 36.
        Scene.Step(34);
        Scene.MoveTo(Off);
        var exit = Frame;
        Scene.Step(3);
        Scene.Release(Off);
        Scene.Settle();
        Assert.Equal("start,repeat,end", b.Names);
        // The end belongs to the frame in which the pointer left, not to the later release.
        Assert.EndsWith("@" + exit, b.Events[^1]);
        Assert.Equal(1f, b.Scale, 4);

        b.ClearEvents();
        // A kind that drops the click after a long press must not carry that over from a press
        // released elsewhere, so this tap has to click.
        Scene.Tap(On);
        Assert.Equal(new[] { "click@" + Frame }, b.Events);
    }

    [Theory]
    [InlineData(ButtonKind.Base, "lock", 10)]
    [InlineData(ButtonKind.Base, "lock", 34)]
    [InlineData(ButtonKind.Base, "look", 10)]
    [InlineData(ButtonKind.Base, "look", 34)]
    [InlineData(ButtonKind.Simple, "lock", 10)]
    [InlineData(ButtonKind.Simple, "lock", 34)]
    [InlineData(ButtonKind.Simple, "look", 10)]
    [InlineData(ButtonKind.Simple, "look", 34)]
    [InlineData(ButtonKind.Sprite, "lock", 10)]
    [InlineData(ButtonKind.Sprite, "lock", 34)]
    [InlineData(ButtonKind.Sprite, "off", 34)]
    public void A_gate_closing_mid_hold_ends_the_press_on_release_without_sound_and_nothing_follows(ButtonKind kind, string gate,
        int heldFrames)
    {
        var b = Make(kind);
        Scene.Press(On);
        Scene.Step(heldFrames - 1);
        // A short lock that ends before the hold delay would have run out: the hold must not come back to life.
        if (gate == "lock") b.Lock(heldFrames < 30 ? 300 : 1000);
        else b.CloseGate();
        Scene.Step(5);
        Scene.Release(On);
        var release = Frame;
        Scene.Step(120);

        // After 10 frames the hold has not started, so nothing at all is raised. After 34 it has
        // repeated once, and the closed gate holds back the repeat due at 36, while the end still
        // comes.
        Assert.Equal(heldFrames < 30 ? "" : "start,repeat,end", b.Names);
        // Takes the frame number after the "@" and checks that the 120 frames after the release
        // added no event.
        Assert.All(b.Events, e => Assert.True(int.Parse(e[(e.IndexOf('@') + 1)..]) <= release, e));
        Assert.Equal(0, Sounds);
        Assert.Equal(1f, b.Scale, 4);
    }

    [Theory]
    [InlineData(ButtonKind.Base)]
    [InlineData(ButtonKind.Simple)]
    [InlineData(ButtonKind.Sprite)]
    public void An_interval_of_zero_repeats_once_per_frame(ButtonKind kind)
    {
        var b = Make(kind);
        b.SetLongPress(Delay, 0f);
        Scene.Press(On);
        var p = Frame;
        // Repeats run from p + 30 to p + 39, which makes ten. The release frame p + 40 raises the
        // end and no further repeat.
        Scene.Step(39);
        Scene.Release(On);

        var repeats = b.Events.Where(e => e.StartsWith("repeat@", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(p + 30, 10).Select(f => "repeat@" + f), repeats);
        Assert.Equal($"end@{p + 40}", b.Events.First(e => e.StartsWith("end", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(ButtonKind.Base)]
    [InlineData(ButtonKind.Simple)]
    [InlineData(ButtonKind.Sprite)]
    public void A_time_scale_of_zero_freezes_the_hold(ButtonKind kind)
    {
        var b = Make(kind);
        FrameTime.TimeScale = 0f;
        try
        {
            Scene.Press(On);
            // 120 frames are four times the delay, but at scale 0 none of them counts. The hold
            // then still needs its full 30 frames: 29 give nothing and one more starts it.
            Scene.Step(120);
            Assert.Empty(b.Events);
            FrameTime.TimeScale = 1f;
            Scene.Step(29);
            Assert.Empty(b.Events);
            Scene.Step();
            Assert.Equal("start,repeat", b.Names);
        }
        finally
        {
            // The time scale is static, so it is restored even when an assertion fails, or later
            // tests would run frozen.
            FrameTime.TimeScale = 1f;
        }
    }
}
