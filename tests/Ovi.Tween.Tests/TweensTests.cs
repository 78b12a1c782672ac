/*
 * Checks the tween engine through its static Tweens entry points and the handles they return, with
 * time advanced by hand through a HeadlessHost. Sixty steps make one second at normal time scale,
 * so expected values follow from the step count: 30 steps of a one-second linear tween is halfway.
 * Each test starts tweens on a small local target, steps frames, then checks values, callbacks,
 * handles and ActiveCount. The frame loop, log sinks and tweens are static state, which is why the
 * constructor sets them up again for each test.
 */
using System.Numerics;
using Ovi.Engine;

namespace Ovi.Tween.Tests;

public sealed class TweensTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Kept as a field so that tests can assert that dropping a tween logs nothing, or that a
    /// throwing one logs exactly once.
    /// </summary>
    private readonly CapturingLogSink _log = new();

    public TweensTests()
    {
        // Reset drops tweens that are still running, so none started by an earlier test can leak
        // into this one's ActiveCount.
        FrameLoop.Reset();
        Log.SetSinks(_log);
        Tweens.Install();
    }

    /// <summary>
    /// The sinks are static, so the capturing one is swapped out before the next user of the log
    /// runs.
    /// </summary>
    public void Dispose() => Log.SetSinks(new ConsoleLogSink());

    /// <summary>A target with one value of each kind and a record of every write, in order.</summary>
    private sealed class Target
    {
        public float Alpha;
        public Vector2 Size;
        public Vector3 Scale = Vector3.One;
        public Color Tint = Color.White;
        /// <summary>
        /// Setter writes and completion callbacks can both append here, which lets a test check
        /// their relative order.
        /// </summary>
        public readonly List<string> Events = new();

        /// <summary>
        /// The setter records each write, so the number and order of the engine's writes can be
        /// seen, not just the last value.
        /// </summary>
        public TweenHandle FadeTo(float end, float seconds, Ease ease = Ease.Linear, bool ignoreTimeScale = false, Action? onComplete = null) =>
            Tweens.To(this, () => Alpha, v => { Alpha = v; Events.Add($"set {v}"); }, end, seconds, ease, ignoreTimeScale, onComplete);
    }

    /// <summary>
    /// Derives from EngineObject so that it can be destroyed in mid-tween, which the plain Target
    /// cannot.
    /// </summary>
    private sealed class Asset : EngineObject
    {
        public float Value;
    }

    [Fact]
    public void Tween_ends_on_its_last_frame_with_the_exact_end_value_then_on_complete_then_removal()
    {
        var target = new Target();
        var handle = target.FadeTo(0.3f, 1f, Ease.InOutSine, onComplete: () =>
        {
            target.Events.Add("complete");
            // When the callback runs, the end value is already written and the target no longer
            // counts as tweening, so callers may start a new tween from here.
            Assert.Equal(0.3f, target.Alpha);
            Assert.False(Tweens.IsTweening(target));
        });

        // One second is 60 frames, so after 59 the tween must still be short of its end.
        _host.Step(59);
        Assert.True(handle.IsActive);
        Assert.NotEqual(0.3f, target.Alpha);

        _host.Step();
        Assert.Equal(0.3f, target.Alpha);
        // Only the last two events matter: the exact end value is written first, and completion
        // follows it in the same frame.
        Assert.Equal(new[] { "set 0.3", "complete" }, target.Events.Skip(target.Events.Count - 2));
        Assert.False(handle.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);

        // Further frames must not fire the callback a second time.
        _host.Step(5);
        Assert.Single(target.Events, e => e == "complete");
    }

    [Fact]
    public void Start_value_is_read_on_the_first_step_not_when_the_tween_is_made()
    {
        var target = new Target { Alpha = 0f };
        target.FadeTo(1f, 1f);
        // Changed after the tween is made but before any frame. Halfway from 0.5 to 1 is 0.75; had
        // the start been captured at creation, the result would be 0.5.
        target.Alpha = 0.5f;

        _host.Step(30);
        Assert.Equal(0.75f, target.Alpha, 4);
    }

    [Fact]
    public void Vector_and_colour_tweens_interpolate_every_component()
    {
        var target = new Target { Size = new Vector2(0, 10), Scale = Vector3.Zero, Tint = new Color(0, 0, 0, 0) };
        Tweens.To(target, () => target.Size, v => target.Size = v, new Vector2(10, 0), 1f, Ease.Linear);
        Tweens.To(target, () => target.Scale, v => target.Scale = v, new Vector3(2, 4, 6), 1f, Ease.Linear);
        Tweens.To(target, () => target.Tint, v => target.Tint = v, new Color(1, 0.5f, 0.25f, 1), 1f, Ease.Linear);

        // A quarter of the second: X is 10 × 0.25 = 2.5, Y falls from 10 to 7.5, Z is 6 × 0.25 =
        // 1.5 and G is 0.5 × 0.25 = 0.125.
        _host.Step(15);
        Assert.Equal(2.5f, target.Size.X, 4);
        Assert.Equal(7.5f, target.Size.Y, 4);
        Assert.Equal(1.5f, target.Scale.Z, 4);
        Assert.Equal(0.125f, target.Tint.G, 4);
        Assert.Equal(0.25f, target.Tint.A, 4);

        _host.Step(45);
        // These comparisons have no tolerance, because the last frame writes the end value itself,
        // not an interpolated one.
        Assert.Equal(new Vector2(10, 0), target.Size);
        Assert.Equal(new Vector3(2, 4, 6), target.Scale);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), target.Tint);
    }

    [Fact]
    public void Overshooting_eases_are_not_clamped()
    {
        var target = new Target();
        // Tracks the highest value written, since the overshoot happens in mid-tween and is gone
        // by the last frame.
        var peak = 0f;
        Tweens.To(target, () => target.Alpha, v => { target.Alpha = v; peak = Math.Max(peak, v); }, 1f, 1f, Ease.OutBack);
        _host.Step(60);
        Assert.True(peak > 1.05f, $"peak {peak}");
        Assert.Equal(1f, target.Alpha);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Kill_by_target_completes_or_stops_silently_and_spares_other_targets(bool complete)
    {
        var target = new Target();
        var other = new Target();
        var completions = 0;
        target.FadeTo(1f, 1f, onComplete: () => completions++);
        // A second tween on the same target but another property, so that the kill has to find
        // both.
        Tweens.To(target, () => target.Scale, v => target.Scale = v, new Vector3(3), 1f, onComplete: () => completions++);
        var otherHandle = other.FadeTo(1f, 1f);
        _host.Step(30);
        var midAlpha = target.Alpha;

        // The return value counts the tweens ended, and completion callbacks run inside this call,
        // before any further frame.
        Assert.Equal(2, Tweens.Kill(target, complete));

        Assert.Equal(complete ? 1f : midAlpha, target.Alpha);
        Assert.Equal(complete ? new Vector3(3) : target.Scale, target.Scale);
        Assert.Equal(complete ? 2 : 0, completions);
        Assert.False(Tweens.IsTweening(target));
        var alphaAfterKill = target.Alpha;
        var scaleAfterKill = target.Scale;

        // The other target has had 30 frames, so these 60 carry it past its end while the killed
        // tweens must stay still.
        _host.Step(60);
        Assert.Equal(alphaAfterKill, target.Alpha);
        Assert.Equal(scaleAfterKill, target.Scale);
        Assert.Equal(complete ? 2 : 0, completions);
        Assert.False(otherHandle.IsActive);
        Assert.Equal(1f, other.Alpha);
        // Nothing is left on the target, so a repeated kill reports 0 and does not complete
        // anything again.
        Assert.Equal(0, Tweens.Kill(target, complete));
    }

    [Fact]
    public void Completing_kill_keeps_the_tween_that_an_on_complete_starts_on_the_same_target()
    {
        var target = new Target();
        TweenHandle second = default;
        // The callback runs inside Kill, so this tween is added while the kill is still in
        // progress.
        target.FadeTo(1f, 1f, onComplete: () => second = target.FadeTo(0f, 0.5f));
        _host.Step(10);

        // The count is 1: the tween started by the callback is neither killed nor counted. If it
        // were, it would jump straight to 0 and the Alpha check below would fail.
        Assert.Equal(1, Tweens.Kill(target, complete: true));
        Assert.Equal(1f, target.Alpha);
        Assert.True(second.IsActive);

        _host.Step(30);
        Assert.Equal(0f, target.Alpha);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void Kill_before_the_first_step_with_complete_sets_the_end_value()
    {
        var target = new Target { Alpha = 0.2f };
        var done = false;
        target.FadeTo(0.9f, 1f, onComplete: () => done = true);
        // No frame has run, so no start value has been read; completion must work from the end
        // value alone.
        Tweens.Kill(target, complete: true);
        Assert.Equal(0.9f, target.Alpha);
        Assert.True(done);
    }

    [Fact]
    public void Handle_kills_its_own_tween_only_and_goes_inert_when_the_tween_object_is_reused()
    {
        var target = new Target();
        var first = target.FadeTo(1f, 1f);
        var sibling = Tweens.To(target, () => target.Scale, v => target.Scale = v, new Vector3(2), 1f);
        _host.Step();

        Assert.True(first.Kill());
        Assert.False(first.IsActive);
        Assert.True(sibling.IsActive);
        // A handle whose tween has ended reports false, so killing twice is harmless.
        Assert.False(first.Kill());

        _host.Step();
        var reuse = target.FadeTo(0f, 1f); // takes the pooled object the first tween used
        // The old handle must not reach the new tween through the shared object, even when asked
        // to complete. The two handles also compare unequal, so a handle identifies one use of the
        // object and not the object itself.
        Assert.False(first.Kill(complete: true));
        Assert.True(reuse.IsActive);
        Assert.NotEqual(first, reuse);
    }

    [Fact]
    public void Tween_of_a_destroyed_engine_object_is_dropped_silently()
    {
        var asset = new Asset();
        var writes = 0;
        var completed = false;
        Tweens.To(asset, () => asset.Value, v => { asset.Value = v; writes++; }, 1f, 1f, onComplete: () => completed = true);
        _host.Step(10);
        var writesBefore = writes;

        asset.DestroyNow();
        // More than the 50 frames the tween had left, so a surviving tween would have written and
        // completed by now.
        _host.Step(60);
        Assert.Equal(writesBefore, writes);
        Assert.False(completed);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Completing_kill_of_a_destroyed_target_writes_nothing()
    {
        var asset = new Asset();
        var completed = false;
        Tweens.To(asset, () => asset.Value, v => asset.Value = v, 1f, 1f, onComplete: () => completed = true);
        // Destroyed before the first step, so Value still holds its initial 0. The kill must skip
        // both the end value and the callback.
        asset.DestroyNow();
        Tweens.Kill(asset, complete: true);
        Assert.Equal(0f, asset.Value);
        Assert.False(completed);
    }

    [Fact]
    public void Tweens_of_an_inactive_scene_object_run_and_those_of_a_destroyed_one_are_dropped()
    {
        var inactive = new SceneObject("inactive", active: false);
        var doomed = new SceneObject("doomed");
        var doomedCompleted = false;
        Tweens.To(inactive.Transform, () => inactive.Transform.LocalScale, v => inactive.Transform.LocalScale = v, new Vector3(2), 0.5f);
        Tweens.To(doomed.Transform, () => doomed.Transform.LocalScale, v => doomed.Transform.LocalScale = v, new Vector3(2), 0.5f,
            onComplete: () => doomedCompleted = true);
        _host.Step(10);

        doomed.Destroy();
        _host.Step();
        // Sampled after the frame that follows Destroy, so the check covers the later frames only.
        // In total 41 frames run, enough for the 30 that the half-second tweens need.
        var scaleAtDestroy = doomed.Transform.LocalScale;
        _host.Step(30);

        Assert.Equal(new Vector3(2), inactive.Transform.LocalScale);
        Assert.Equal(scaleAtDestroy, doomed.Transform.LocalScale);
        Assert.False(doomedCompleted);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void At_time_scale_zero_only_tweens_that_ignore_the_scale_advance()
    {
        var scaled = new Target();
        var unscaled = new Target();
        scaled.FadeTo(1f, 1f);
        unscaled.FadeTo(1f, 1f, ignoreTimeScale: true);
        FrameTime.TimeScale = 0f;

        _host.Step(60);
        Assert.Equal(0f, scaled.Alpha);
        Assert.Equal(1f, unscaled.Alpha);

        // At double speed 30 frames cover the full second, which shows that the paused tween kept
        // its place and was not dropped.
        FrameTime.TimeScale = 2f;
        _host.Step(30);
        Assert.Equal(1f, scaled.Alpha);
    }

    [Fact]
    public void Zero_duration_ends_at_the_first_step()
    {
        var target = new Target();
        var done = false;
        target.FadeTo(0.4f, 0f, onComplete: () => done = true);
        // Even with no duration nothing is written inside the call; the end value and the callback
        // wait for the next frame.
        Assert.Equal(0f, target.Alpha);
        _host.Step();
        Assert.Equal(0.4f, target.Alpha);
        Assert.True(done);
    }

    [Fact]
    public void A_failing_tween_is_logged_and_dropped_while_the_others_run_on()
    {
        var target = new Target();
        Tweens.To(target, () => 0f, _ => throw new InvalidOperationException("setter boom"), 1f, 1f);
        target.FadeTo(1f, 1f);

        _host.Step(60);
        Assert.True(_log.Contains("setter boom", LogLevel.Exception));
        // A single entry over 60 frames shows that the tween is dropped at its first exception and
        // not retried each frame.
        Assert.Single(_log.Entries);
        Assert.Equal(1f, target.Alpha);
    }

    [Fact]
    public void Tweens_run_in_the_routines_phase_in_start_order()
    {
        var target = new Target();
        var phases = new List<(FramePhase?, string)>();
        Tweens.To(target, () => 0f, _ => phases.Add((FrameLoop.CurrentPhase, "first")), 1f, 1f);
        Tweens.To(target, () => 0f, _ => phases.Add((FrameLoop.CurrentPhase, "second")), 1f, 1f);
        _host.Step();
        // Exactly two entries for one step: each tween writes once per frame, in the order in
        // which they were started.
        Assert.Equal(new (FramePhase?, string)[] { (FramePhase.Routines, "first"), (FramePhase.Routines, "second") }, phases);
    }

    [Fact]
    public void Reset_drops_every_running_tween()
    {
        var target = new Target();
        target.FadeTo(1f, 1f);
        FrameLoop.Reset();
        // Long enough for the tween to finish had it survived; Alpha staying at 0 shows that it
        // never wrote.
        _host.Step(60);
        Assert.Equal(0f, target.Alpha);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
