/*
 * Checks the coroutine scheduler: how iterators start, wait, stop, nest and fail. A routine runs
 * on a behaviour, advances synchronously to its first yield when started, and is then resumed by
 * Host.Step. Most bodies write the frame count into a trace list, so one comparison checks both
 * the order and the exact frame of each resume. Frame 0 is the time before the first step.
 */
using System.Collections;
using Ovi.Engine.Tests.Core;

namespace Ovi.Engine.Tests.Routines;

public sealed class RoutineTests : EngineTestBase
{
    /// <summary>A behaviour to run routines on; its named routines write to <see cref="Trace"/>.</summary>
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Trace = new();

        /// <summary>
        /// Never ends by itself, so a growing trace shows that the routine is still alive. Starting
        /// it adds tick0 at once, and each frame adds one more.
        /// </summary>
        public IEnumerator Ticker()
        {
            for (var i = 0; ; i++)
            {
                Trace.Add($"tick{i}");
                yield return null;
            }
        }

        /// <summary>
        /// Private and started through its name, which shows that the lookup is not limited to
        /// public methods.
        /// </summary>
        private IEnumerator Hidden()
        {
            Trace.Add("hidden");
            yield break;
        }

        /// <summary>
        /// Exists by name but does not return an iterator, so starting it must fail like a missing
        /// method.
        /// </summary>
        public int NotARoutine() => 0;
    }

    private Runner NewRunner(string name = "runner") => new SceneObject(name).AddComponent<Runner>();

    /// <summary>
    /// Yields the same wait object count times and records the frame of each resume. With a count
    /// of 0 it ends without yielding, so the routine is finished as soon as it starts.
    /// </summary>
    private static IEnumerator Steps(List<string> trace, object? wait, int count = 2)
    {
        for (var i = 0; i < count; i++)
        {
            trace.Add($"s{i}@{FrameTime.FrameCount}");
            yield return wait;
        }
        trace.Add($"end@{FrameTime.FrameCount}");
    }

    [Fact]
    public void Start_runs_the_body_at_once_up_to_its_first_wait_then_once_per_frame()
    {
        var runner = NewRunner();
        var trace = new List<string>();
        var routine = runner.StartRoutine(Steps(trace, null));
        Assert.Equal(new[] { "s0@0" }, trace);
        Assert.NotNull(routine);
        Assert.True(routine!.KeepWaiting);
        // Two waits need two frames, so the body ends in frame 2 and the third step adds nothing.
        Host.Step(3);
        Assert.Equal(new[] { "s0@0", "s1@1", "end@2" }, trace);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void Routine_started_during_update_first_resumes_in_the_next_frame()
    {
        var trace = new List<string>();
        var starter = new SceneObject("s").AddComponent<StartsInUpdate>();
        starter.Body = () => Steps(trace, null);
        Host.Step(2);
        Assert.Equal(new[] { "s0@1", "s1@2" }, trace);
    }

    private sealed class StartsInUpdate : Behaviour
    {
        public Func<IEnumerator>? Body;
        protected internal override void OnFrameUpdate()
        {
            // Clearing Body after the start makes this run once, although the hook is called in
            // each frame.
            if (Body is null) return;
            StartRoutine(Body());
            Body = null;
        }
    }

    [Fact]
    public void Start_by_name_finds_private_methods_and_an_absent_method_logs_an_error()
    {
        var runner = NewRunner();
        Assert.NotNull(runner.StartRoutine("Hidden"));
        Assert.Equal(new[] { "hidden" }, runner.Trace);

        Assert.Null(runner.StartRoutine("Missing"));
        Assert.Null(runner.StartRoutine("NotARoutine"));
        Assert.True(LogSink.Contains("Missing", LogLevel.Error));
        Assert.True(LogSink.Contains("NotARoutine", LogLevel.Error));
    }

    [Fact]
    public void Stop_by_handle_iterator_name_and_all()
    {
        var runner = NewRunner();
        var byHandle = runner.StartRoutine(runner.Ticker())!;
        var iterator = runner.Ticker();
        var byIterator = runner.StartRoutine(iterator)!;
        // Two routines share a name, so stopping by name has to end both.
        var byName1 = runner.StartRoutine("Ticker")!;
        var byName2 = runner.StartRoutine("Ticker")!;
        // Runs the same method but was started from an iterator, so it carries no name and must
        // survive StopRoutine("Ticker").
        var rest = runner.StartRoutine(runner.Ticker())!;

        runner.StopRoutine(byHandle);
        // Matches by iterator instance: the other routines run separate iterators from the same
        // method and are unaffected.
        runner.StopRoutine(iterator);
        runner.StopRoutine("Ticker");
        Assert.True(byHandle.IsFinished && byIterator.IsFinished && byName1.IsFinished && byName2.IsFinished);
        Assert.False(rest.IsFinished);

        runner.StopAllRoutines();
        Assert.True(rest.IsFinished);
        runner.Trace.Clear();
        Host.Step(2);
        Assert.Empty(runner.Trace);

        // Stopping what has ended, or nothing, changes nothing.
        runner.StopRoutine(byHandle);
        // The casts choose the overload, since a bare null would fit several.
        runner.StopRoutine((Routine?)null);
        runner.StopRoutine((IEnumerator?)null);
        runner.StopRoutine("Nothing");
        Assert.Equal(0, ExceptionCount());
    }

    [Fact]
    public void Stopping_a_finished_routine_is_a_no_op_and_stopping_runs_finally_blocks()
    {
        var runner = NewRunner();
        var trace = new List<string>();
        // With a count of 0 the body finishes inside StartRoutine, so the handle is returned
        // already finished.
        var done = runner.StartRoutine(Steps(trace, null, 0))!;
        Assert.True(done.IsFinished);
        runner.StopRoutine(done);

        var cleanup = new List<string>();
        var routine = runner.StartRoutine(WithFinally(cleanup))!;
        // The start has left the body suspended inside its try block, so disposing of the iterator
        // runs the finally block. The second stop must not run it again.
        runner.StopRoutine(routine);
        Assert.Equal(new[] { "finally" }, cleanup);
        runner.StopRoutine(routine);
        Assert.Equal(new[] { "finally" }, cleanup);
    }

    private static IEnumerator WithFinally(List<string> trace)
    {
        try { while (true) yield return null; }
        finally { trace.Add("finally"); }
    }

    [Fact]
    public void A_routine_can_stop_itself_from_inside_its_body()
    {
        var runner = NewRunner();
        var trace = new List<string>();
        // Declared before the body so that the body can capture it. It gets its value only when
        // StartRoutine returns, which is why the body yields once before using it.
        Routine? self = null;
        IEnumerator Body()
        {
            yield return null;
            trace.Add("before");
            // An iterator cannot be cut off in mid-step, so the code after this call still runs up
            // to the next yield. The stop means it is not resumed from there.
            runner.StopRoutine(self);
            trace.Add("after stop, same step");
            yield return null;
            trace.Add("never");
        }
        self = runner.StartRoutine(Body());
        Host.Step(3);
        Assert.Equal(new[] { "before", "after stop, same step" }, trace);
    }

    /// <summary>
    /// Covers loss of the behaviour by destruction and by deactivation, directly or through a
    /// parent. In all four cases not one more tick may appear, even in the frame right after the
    /// change.
    /// </summary>
    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy behaviour")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    public void Routines_end_with_their_behaviour(string how)
    {
        var parent = new SceneObject("parent");
        var runner = NewRunner();
        runner.Transform.SetParent(parent.Transform);
        var routine = runner.StartRoutine(runner.Ticker())!;
        Host.Step();
        switch (how)
        {
            case "destroy object": runner.SceneObject.Destroy(); break;
            case "destroy behaviour": runner.Destroy(); break;
            case "deactivate object": runner.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
        }
        var ticks = runner.Trace.Count;
        Host.Step(2);
        Assert.True(routine.IsFinished);
        Assert.Equal(ticks, runner.Trace.Count);

        // Re-activation does not bring a routine back; a new one can start.
        if (how.StartsWith("deactivate", StringComparison.Ordinal))
        {
            // One of these two was switched off, depending on the case. Setting both active covers
            // either without another branch.
            parent.SetActive(true);
            runner.SceneObject.SetActive(true);
            Host.Step();
            Assert.Equal(ticks, runner.Trace.Count);
            // The old routine stays ended, but the behaviour itself is usable again.
            Assert.NotNull(runner.StartRoutine(runner.Ticker()));
        }
    }

    [Fact]
    public void Start_on_an_inactive_object_logs_an_error_and_returns_no_handle()
    {
        // An inactive object would never resume the routine, so the start is refused with a logged
        // error and callers must expect null.
        var runner = NewRunner();
        runner.SceneObject.SetActive(false);
        Assert.Null(runner.StartRoutine(runner.Ticker()));
        Assert.True(LogSink.Contains("inactive", LogLevel.Error));
    }

    /// <summary>Frames stepped until the routine has ended.</summary>
    private int FramesUntilDone(IEnumerator body, int maxFrames = 1000)
    {
        var routine = NewRunner().StartRoutine(body)!;
        // The condition is polled between frames, and maxFrames bounds the loop if the routine
        // never ends.
        return Host.StepUntil(() => routine.IsFinished, maxFrames);
    }

    private static IEnumerator Once(object wait) { yield return wait; }

    /// <summary>
    /// One second takes 60 frames at normal speed, so a step is 1/60 s. At scale 0.5 each frame
    /// adds half as much scaled time and the wait doubles to 120; at scale 2 it halves to 30.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    [InlineData(2f, 30)]
    public void Scaled_seconds_follow_the_time_scale(float timeScale, int frames)
    {
        FrameTime.TimeScale = timeScale;
        Assert.Equal(frames, FramesUntilDone(Once(new WaitSeconds(1f))));
    }

    [Fact]
    public void With_time_scale_zero_scaled_waits_hold_and_real_time_waits_end()
    {
        FrameTime.TimeScale = 0f;
        var runner = NewRunner();
        var scaled = runner.StartRoutine(Once(new WaitSeconds(0.5f)))!;
        var real = runner.StartRoutine(Once(new WaitRealSeconds(0.5f)))!;
        // Half a second is 30 frames, which is enough for the real-time wait. The scaled wait
        // gains nothing while the scale is 0.
        Host.Step(30);
        Assert.True(real.IsFinished);
        Assert.False(scaled.IsFinished);
        Host.Step(300);
        Assert.False(scaled.IsFinished);
        FrameTime.TimeScale = 1f;
        // The frames spent at scale 0 do not count, so the scaled wait still needs its full 30
        // frames.
        Host.Step(30);
        Assert.True(scaled.IsFinished);
    }

    [Fact]
    public void Zero_second_wait_and_any_other_value_last_one_frame()
    {
        Assert.Equal(1, FramesUntilDone(Once(new WaitSeconds(0f))));
        // A yielded value that is not a known kind of wait behaves like null and costs one frame.
        Assert.Equal(1, FramesUntilDone(Once(42)));
    }

    /// <summary>
    /// The first routine yields the shared wait at frames 0, 30 and 60, and the second yields it at
    /// frame 10. Each yield must count its own 30 frames. If the deadline were kept once in the
    /// wait object, the yield at frame 10 would push the first routine's resume from 30 to 40.
    /// </summary>
    [Fact]
    public void A_cached_wait_is_re_armed_each_time_it_is_yielded_even_by_several_routines()
    {
        var wait = new WaitSeconds(0.5f);
        var trace = new List<string>();
        var runner = NewRunner();
        runner.StartRoutine(Steps(trace, wait, 3));
        Host.Step(10);
        var late = new List<string>();
        runner.StartRoutine(Steps(late, wait, 1));
        Host.Step(100);
        Assert.Equal(new[] { "s0@0", "s1@30", "s2@60", "end@90" }, trace);
        Assert.Equal(new[] { "s0@10", "end@40" }, late);
    }

    [Fact]
    public void Condition_waits_are_checked_once_per_frame()
    {
        var flag = false;
        var runner = NewRunner();
        var until = runner.StartRoutine(Once(new WaitUntil(() => flag)))!;
        // The opposite predicate makes both waits end on the same change of flag.
        var whileWait = runner.StartRoutine(Once(new WaitWhile(() => !flag)))!;
        Host.Step(5);
        Assert.False(until.IsFinished || whileWait.IsFinished);
        // Changed between frames, so the routines notice it when the next step checks their
        // conditions.
        flag = true;
        Host.Step();
        Assert.True(until.IsFinished && whileWait.IsFinished);
    }

    /// <summary>
    /// A minimal custom wait: the scheduler needs nothing but KeepWaiting to turn false.
    /// </summary>
    private sealed class Gate : IKeepWaiting
    {
        public bool Open;
        public bool KeepWaiting => !Open;
    }

    [Fact]
    public void Any_keep_waiting_object_and_a_task_can_be_waited_on()
    {
        var gate = new Gate();
        var source = new TaskCompletionSource();
        var runner = NewRunner();
        var onGate = runner.StartRoutine(Once(gate))!;
        var onTask = runner.StartRoutine(Once(source.Task))!;
        Host.Step(3);
        Assert.False(onGate.IsFinished || onTask.IsFinished);
        gate.Open = true;
        // A faulted task is completed too. Treating success as the sole end would leave the
        // routine waiting forever.
        source.SetException(new InvalidOperationException("faulted tasks end the wait too"));
        Host.Step();
        Assert.True(onGate.IsFinished && onTask.IsFinished);
    }

    [Fact]
    public void Nested_iterator_and_routine_handle_are_run_to_their_end()
    {
        var trace = new List<string>();
        var runner = NewRunner();
        IEnumerator Inner()
        {
            trace.Add($"inner@{FrameTime.FrameCount}");
            yield return null;
            trace.Add($"inner done@{FrameTime.FrameCount}");
        }
        IEnumerator Outer()
        {
            // Yielding an iterator runs it as a nested body, whose first part executes in the same
            // step, at frame 0.
            yield return Inner();
            trace.Add($"outer after nested@{FrameTime.FrameCount}");
            var other = runner.StartRoutine(Steps(trace, null, 2));
            // Yielding a handle waits for a routine that is scheduled by itself. Here it has
            // already run its first part, in frame 1.
            yield return other;
            trace.Add($"outer after handle@{FrameTime.FrameCount}");
        }
        var routine = runner.StartRoutine(Outer())!;
        Host.StepUntil(() => routine.IsFinished, 20);
        // No frame is lost on return: the outer body continues in frame 1 when the nested iterator
        // ends, and in frame 3 when the other routine does.
        Assert.Equal(new[]
        {
            "inner@0", "inner done@1", "outer after nested@1", "s0@1", "s1@2", "end@3", "outer after handle@3",
        }, trace);
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_after_deferred_destruction()
    {
        var runner = NewRunner();
        var victim = new SceneObject("victim");
        var seen = new List<string>();
        IEnumerator Body()
        {
            victim.Destroy();
            // The destruction requested just above is complete when this wait resumes, so the
            // trace shows True for IsDestroyed in the same frame 1.
            yield return WaitEndOfFrame.Instance;
            seen.Add($"{FrameTime.FrameCount}:{FrameLoop.CurrentPhase}:{victim.IsDestroyed}");
            // Yielded during the end-of-frame phase, so it must hold until that phase of the next
            // frame. Resuming at once would let such a loop run forever within one frame.
            yield return WaitEndOfFrame.Instance;
            seen.Add($"{FrameTime.FrameCount}:{FrameLoop.CurrentPhase}");
        }
        var starter = new SceneObject("s").AddComponent<StartsInUpdate>();
        // Starting from an update places the first wait inside frame 1, before its end-of-frame
        // phase.
        starter.Body = Body;
        Host.Step(3);
        Assert.Equal(new[] { "1:EndOfFrame:True", "2:EndOfFrame" }, seen);
    }

    [Fact]
    public void A_failing_step_is_logged_with_its_stack_and_ends_only_that_routine()
    {
        var runner = NewRunner();
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var bad = runner.StartRoutine(Failing())!;
        var good = runner.StartRoutine(runner.Ticker())!;
        // Here the wait condition throws and not the body, which has to be contained in the same
        // way.
        var failingWait = runner.StartRoutine(Once(new WaitUntil(() => throw new InvalidOperationException("wait broke"))))!;
        Host.Step(3);
        Assert.True(bad.IsFinished);
        Assert.True(failingWait.IsFinished);
        Assert.False(good.IsFinished);
        // One tick at the start plus three frames, so the healthy routine missed none because of
        // its failing neighbours.
        Assert.Equal(4, runner.Trace.Count);
        Assert.Equal(2, ExceptionCount());
        Assert.True(LogSink.Contains("routine broke"));
        Assert.True(LogSink.Contains("wait broke"));
        // Neither exception message contains this method name, so finding it shows that the stack
        // trace was logged.
        Assert.True(LogSink.Contains("Failing"));
    }

    [Fact]
    public void Many_routines_resume_in_start_order()
    {
        var order = new List<int>();
        var runner = NewRunner();
        // The tag is passed as an argument, so each iterator keeps its own number instead of
        // sharing the loop variable.
        IEnumerator Tagged(int tag) { yield return null; order.Add(tag); }
        for (var i = 0; i < 5; i++) runner.StartRoutine(Tagged(i));
        Host.Step();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, order);
        // All five bodies end in this step, and finished routines must leave the scheduler within
        // it rather than linger until a later frame.
        Assert.Equal(0, RoutineScheduler.ActiveCount);
    }
}
