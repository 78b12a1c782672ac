/*
 * Checks timed locks by counting frames of 1/60 s, so a lock of 1500 ms is expected to take 90
 * frames. Each test makes a button in the scene of the base class, starts one or more locks and
 * steps until the button reports itself interactable. Besides that public state, the tests look at
 * the private clickable gate, the returned task and, for countdown locks, the fill and visibility
 * of the child image. Pause is simulated with the global time scale.
 */
using Ovi.Engine;
using Ovi.Tween;
using static OviFrameWork.Tests.Widgets.WidgetScene;

namespace OviFrameWork.Tests.Widgets;

/// <summary>The timed locks: when the button unlocks, its gates, the returned task and the countdown child's fill.</summary>
public sealed class LockTests : WidgetTestBase
{
    /// <summary>
    /// The screen kinds keep this second gate in a private field, read by reflection, so renaming
    /// it makes these tests throw MissingFieldException. The sprite kind is judged by its one
    /// interactable flag.
    /// </summary>
    private static bool Clickable(ButtonUnderTest b) => b.Kind switch
    {
        ButtonKind.Base => Field<bool>(b.Base!, "clickable"),
        ButtonKind.Simple => Field<bool>(b.Simple!, "clickable"),
        _ => b.Sprite!.interactable,
    };

    private void SetInteractable(ButtonUnderTest b, bool value)
    {
        if (b.Kind == ButtonKind.Base) b.Base!.Interactable = value;
        else if (b.Kind == ButtonKind.Simple) b.Simple!.Interactable = value;
        else b.Sprite!.interactable = value;
    }

    /// <summary>Steps until the button is interactable again and returns how many frames that took.</summary>
    private int FramesUntilUnlocked(ButtonUnderTest b, int max = 400)
    {
        // An already unlocked button gives 0. Otherwise the limit is checked before each step, so
        // a lock that never ends fails the test after max frames instead of hanging it.
        var n = 0;
        while (!b.Interactable)
        {
            Assert.True(++n <= max, "The lock never ended.");
            Scene.Step();
        }
        return n;
    }

    /// <summary>
    /// Expected frames are milliseconds x 60 / 1000: 1500 gives 90 and 3000 gives 180. Zero and
    /// negative times still lock the button, and release it on the next frame.
    /// </summary>
    [Theory]
    [InlineData(ButtonKind.Base, 1500, false, false, 90)]
    [InlineData(ButtonKind.Simple, 1500, false, false, 90)]
    [InlineData(ButtonKind.Sprite, 1500, false, false, 90)]
    [InlineData(ButtonKind.Base, 1500, false, true, 90)]
    [InlineData(ButtonKind.Sprite, 1500, false, true, 90)]
    [InlineData(ButtonKind.Base, 3000, true, false, 180)]
    [InlineData(ButtonKind.Simple, 3000, true, true, 180)]
    [InlineData(ButtonKind.Base, 0, false, false, 1)]
    [InlineData(ButtonKind.Simple, -500, true, false, 1)]
    [InlineData(ButtonKind.Sprite, -1, false, false, 1)]
    public void A_lock_holds_the_button_for_its_milliseconds_also_while_paused(ButtonKind kind, int milliseconds, bool countdown,
        bool paused, int unlockFrames)
    {
        var b = ButtonUnderTest.Create(Scene, kind, withCountdown: countdown);
        var child = countdown ? b.Object.Transform.Find("Countdown")!.GetComponent<Image>()! : null;
        // With the time scale at 0 scaled time stands still, so the lock and the countdown fill
        // can only finish on time if they run on unscaled time.
        if (paused) FrameTime.TimeScale = 0f;
        try
        {
            var start = Frame;
            var task = countdown ? b.LockWithCountdown(milliseconds) : b.Lock(milliseconds);
            // Checked before any step: both gates must close inside the call itself, even for a
            // zero or negative time.
            Assert.False(b.Interactable);
            Assert.False(Clickable(b));
            Assert.False(task.IsCompleted);
            if (child is not null)
            {
                Assert.True(child.SceneObject.ActiveSelf);
                Assert.Equal(1f, child.FillAmount);
            }
            // A tap takes two frames, so the one-frame locks would be over before it ended; they
            // skip this part.
            if (unlockFrames > 2)
            {
                // Taps during the lock do nothing at all.
                Scene.Tap(On);
                Assert.Empty(b.Events);
                Assert.Equal(0, Sounds);
                Assert.Equal(1f, b.Scale);
                if (child is not null)
                {
                    // The tap has used two frames already: for 180 frames, 2 + 88 = 90 is the
                    // halfway point, where the fill must be 0.5 to two decimals.
                    Scene.Step(unlockFrames / 2 - 2);
                    Assert.Equal(0.5f, child.FillAmount, 2);
                }
            }

            FramesUntilUnlocked(b);
            // Measured from the start frame because the helper's count leaves out the frames spent
            // on the tap and the halfway step.
            Assert.Equal(unlockFrames, Frame - start);
            Assert.True(Clickable(b));
            Assert.Equal(TaskStatus.RanToCompletion, task.Status);
            if (child is not null)
            {
                Assert.False(child.SceneObject.ActiveSelf);
                Assert.Equal(0f, child.FillAmount);
            }
        }
        finally
        {
            // The time scale is static, so it is put back even when an assertion fails; otherwise
            // later tests would run paused.
            FrameTime.TimeScale = 1f;
        }
    }

    [Theory]
    [InlineData(ButtonKind.Base)]
    [InlineData(ButtonKind.Simple)]
    [InlineData(ButtonKind.Sprite)]
    public void A_lock_on_a_non_interactable_button_leaves_it_interactable(ButtonKind kind)
    {
        var b = ButtonUnderTest.Create(Scene, kind);
        // The lock does not remember the state it found: its end after 500 ms, or 30 frames, sets
        // the button interactable although it was off before.
        SetInteractable(b, false);
        var task = b.Lock(500);
        Assert.Equal(30, FramesUntilUnlocked(b));
        Assert.True(Clickable(b));
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(ButtonKind.Base)]
    [InlineData(ButtonKind.Simple)]
    [InlineData(ButtonKind.Sprite)]
    public void Overlapping_locks_are_not_tracked_the_first_to_end_unlocks(ButtonKind kind)
    {
        var b = ButtonUnderTest.Create(Scene, kind);
        var first = b.Lock(1000);
        Scene.Step(30);
        var second = b.Lock(2000);
        // The first lock covers frames 0 to 60 and the second 30 to 150. The button opens at 60,
        // 30 frames after the second call, while the second task is still pending.
        Assert.Equal(30, FramesUntilUnlocked(b));
        Assert.True(first.IsCompletedSuccessfully);
        Assert.False(second.IsCompleted);

        // 60 + 89 = 149, one frame short of the second lock's end; the next step completes it.
        Scene.Step(89);
        Assert.False(second.IsCompleted);
        Scene.Step();
        Assert.True(second.IsCompletedSuccessfully);
        Assert.True(b.Interactable);
    }

    [Theory]
    [InlineData(ButtonKind.Base)]
    [InlineData(ButtonKind.Simple)]
    public void A_countdown_without_its_child_faults_at_once_and_leaves_the_button_unlocked(ButtonKind kind)
    {
        var b = ButtonUnderTest.Create(Scene, kind);
        var task = b.LockWithCountdown(1000);
        // No frame has been stepped, so the failure must already be in the returned task, and
        // neither gate may have been left closed.
        Assert.True(task.IsFaulted);
        Assert.IsType<InvalidOperationException>(task.Exception!.GetBaseException());
        Assert.True(b.Interactable);
        Assert.True(Clickable(b));
    }

    [Theory]
    [InlineData(ButtonKind.Base)]
    [InlineData(ButtonKind.Simple)]
    public void A_new_countdown_takes_over_the_fill_from_a_running_one(ButtonKind kind)
    {
        var b = ButtonUnderTest.Create(Scene, kind, withCountdown: true);
        var child = b.Object.Transform.Find("Countdown")!.GetComponent<Image>()!;
        b.LockWithCountdown(3000);
        Scene.Step(60);
        b.LockWithCountdown(1000);
        // After 60 of 180 frames the first countdown had used up a third of the fill; the second
        // call starts again from full.
        Assert.Equal(1f, child.FillAmount);
        Assert.True(Tweens.IsTweening(child));

        // The second lock ends first: the button unlocks and the child hides with its fill at the end value.
        Assert.Equal(60, FramesUntilUnlocked(b));
        Assert.False(child.SceneObject.ActiveSelf);
        // This is frame 130, before the first countdown's end at 180, so a surviving first tween
        // would still be moving the fill and would show up here.
        Scene.Step(10);
        Assert.Equal(0f, child.FillAmount);
        Assert.False(Tweens.IsTweening(child));
    }
}
