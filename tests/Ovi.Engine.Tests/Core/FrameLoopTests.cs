/*
 * Checks the static frame loop and its clock by driving them through the headless host and
 * comparing times or an execution trace. Steps registered here write to a local list, so their
 * order shows in the final comparison. The base class resets the loop around each test, and tests
 * that register steps also remove them in a finally block.
 */
namespace Ovi.Engine.Tests.Core;

public sealed class FrameLoopTests : EngineTestBase
{
    [Fact]
    public void Clock_counts_frames_scales_time_and_clamps_long_frames()
    {
        // The host steps 1/60 second, so 60 steps make one second on both the scaled and the real
        // clock.
        Host.Step(60);
        Assert.Equal(60, FrameTime.FrameCount);
        Assert.Equal(1.0, FrameTime.TimeAsDouble, 5);
        Assert.Equal(1.0, FrameTime.RealTime, 9);

        FrameTime.TimeScale = 0f;
        Host.Step(60);
        Assert.Equal(1.0, FrameTime.TimeAsDouble, 5);
        Assert.Equal(2.0, FrameTime.UnscaledTimeAsDouble, 5);
        Assert.Equal(0f, FrameTime.DeltaTime);

        FrameTime.TimeScale = 1f;
        // A five second frame is clamped only in the delta: RealTime still takes all of it, going
        // from 2.0 to 7.0.
        FrameLoop.RunFrame(5.0);
        Assert.Equal(FrameTime.DefaultMaximumDeltaTime, FrameTime.UnscaledDeltaTime);
        Assert.Equal(7.0, FrameTime.RealTime, 9);
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameTime.TimeScale = -1f);
    }

    [Fact]
    public void Steps_run_by_phase_then_order_and_a_failing_step_does_not_stop_the_frame()
    {
        var trace = new List<string>();
        Action late = () => trace.Add($"late {FrameLoop.CurrentPhase}");
        Action early = () => trace.Add($"early {FrameLoop.CurrentPhase}");
        Action failing = () => throw new InvalidOperationException("step broke");
        Action time = () => trace.Add($"time {FrameLoop.CurrentPhase}");
        FrameLoop.AddStep(FramePhase.Draw, 50, late);
        // Order -50 puts the throwing step ahead of both other Draw steps, so their trace entries
        // prove that the phase went on after the exception.
        FrameLoop.AddStep(FramePhase.Draw, -50, failing);
        FrameLoop.AddStep(FramePhase.Draw, -10, early);
        FrameLoop.AddStep(FramePhase.Time, 0, time);
        try
        {
            Host.Step();
            Assert.Equal(new[] { "time Time", "early Draw", "late Draw" }, trace);
            Assert.True(LogSink.Contains("step broke", LogLevel.Exception));
            Assert.Null(FrameLoop.CurrentPhase);
        }
        finally
        {
            // The delegates are kept in locals so that the registered instances can be passed
            // here, even when an assertion has failed.
            FrameLoop.RemoveStep(FramePhase.Draw, late);
            FrameLoop.RemoveStep(FramePhase.Draw, failing);
            FrameLoop.RemoveStep(FramePhase.Draw, early);
            FrameLoop.RemoveStep(FramePhase.Time, time);
        }
    }

    [Fact]
    public void A_step_added_or_removed_while_its_phase_runs_neither_repeats_nor_skips_a_step()
    {
        var trace = new List<string>();
        Action added = () => trace.Add("added");
        Action after = () => trace.Add("after");
        var addedOnce = false;
        Action adder = () =>
        {
            trace.Add("adder");
            // The adder also runs in the second frame, where it must not register its step again.
            if (addedOnce) return;
            addedOnce = true;
            // Lands before this step in order: with an index shift the adder would run a second time.
            FrameLoop.AddStep(FramePhase.Draw, -100, added);
            FrameLoop.RemoveStep(FramePhase.Draw, after);
        };
        FrameLoop.AddStep(FramePhase.Draw, 0, adder);
        FrameLoop.AddStep(FramePhase.Draw, 10, after);
        try
        {
            Host.Step();
            // The removed step still runs in this frame and the added one waits; both changes show
            // in the next trace.
            Assert.Equal(new[] { "adder", "after" }, trace);
            trace.Clear();
            Host.Step();
            Assert.Equal(new[] { "added", "adder" }, trace);
        }
        finally
        {
            FrameLoop.RemoveStep(FramePhase.Draw, adder);
            FrameLoop.RemoveStep(FramePhase.Draw, added);
            FrameLoop.RemoveStep(FramePhase.Draw, after);
        }
    }
}
