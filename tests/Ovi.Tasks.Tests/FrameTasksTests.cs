/*
 * Checks where and when waits tied to the frame loop resume, which clock a delay follows, and what
 * cancellation, a fault or a loop reset does to them. Each test starts a wait between frames,
 * drives the loop by hand through the headless host and inspects the task after an exact number of
 * steps. The loop and the log sinks are static, so the constructor prepares them anew for each
 * case. Many tests take one step first, which leaves the Update context current on the test
 * thread, so that later awaits return to the loop.
 */
using Ovi.Engine;

namespace Ovi.Tasks.Tests;

public sealed class FrameTasksTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _log = new();

    /// <summary>
    /// Runs before each case, since xunit builds a new instance for it. Reset goes first because it
    /// drops waits and callbacks an earlier test may have left pending.
    /// </summary>
    public FrameTasksTests()
    {
        FrameLoop.Reset();
        Log.SetSinks(_log);
        FrameTasks.Install();
    }

    public void Dispose() => Log.SetSinks(new ConsoleLogSink());

    /// <summary>Where the continuation ran: thread, phase and frame.</summary>
    private sealed record Resumed(int ThreadId, FramePhase? Phase, int Frame);

    /// <summary>
    /// Reads the state at the moment of the call, so it must be called inside the continuation, not
    /// after the step.
    /// </summary>
    private static Resumed Here() => new(Environment.CurrentManagedThreadId, FrameLoop.CurrentPhase, FrameTime.FrameCount);

    /// <summary>
    /// The Update point is expected in the Routines phase, not in one of its own name. Any point
    /// without an arm here is expected in EndOfFrame.
    /// </summary>
    private static FramePhase PhaseOf(FramePoint point) => point switch
    {
        FramePoint.Update => FramePhase.Routines,
        FramePoint.LateUpdate => FramePhase.LateUpdate,
        _ => FramePhase.EndOfFrame,
    };

    /// <summary>
    /// Pairs each kind of wait with each frame point. The strings must match the cases in
    /// WaitThenReport: an unknown one would land in its default branch and test SwitchTo.
    /// </summary>
    public static TheoryData<string, FramePoint> Waits()
    {
        var data = new TheoryData<string, FramePoint>();
        foreach (var kind in new[] { "delay", "frames", "next", "until", "switch" })
        foreach (var point in Enum.GetValues<FramePoint>())
            data.Add(kind, point);
        return data;
    }

    private static async Task WaitThenReport(string kind, FramePoint point, Action<Resumed> report)
    {
        switch (kind)
        {
            case "delay": await FrameTasks.Delay(50, point: point); break;
            case "frames": await FrameTasks.DelayFrames(2, point); break;
            case "next": await FrameTasks.NextFrame(point); break;
            case "until":
                // Taken before the wait starts: from frame 1, the condition first holds in frame
                // 3.
                var frame = FrameTime.FrameCount;
                await FrameTasks.WaitUntil(() => FrameTime.FrameCount >= frame + 2, point);
                break;
            default: await FrameTasks.SwitchTo(point); break;
        }
        report(Here());
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void Continuation_resumes_on_the_main_thread_at_the_chosen_point(string kind, FramePoint point)
    {
        _host.Step();
        var mainThread = Environment.CurrentManagedThreadId;
        Resumed? resumed = null;
        var task = WaitThenReport(kind, point, r => resumed = r);
        Assert.False(task.IsCompleted);

        _host.StepUntil(() => task.IsCompleted, 20);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(mainThread, resumed!.ThreadId);
        Assert.Equal(PhaseOf(point), resumed.Phase);
    }

    /// <summary>
    /// The await of the gate captures the Update context, current since the first step. SetResult
    /// on the worker therefore posts the continuation instead of running it inline, so the task is
    /// still open after Join.
    /// </summary>
    [Fact]
    public void Await_of_a_task_that_ends_on_a_worker_comes_back_to_the_main_thread_in_the_update_point()
    {
        _host.Step();
        var mainThread = Environment.CurrentManagedThreadId;
        var gate = new TaskCompletionSource<int>();
        Resumed? resumed = null;
        async Task AwaitGate()
        {
            await gate.Task;
            resumed = Here();
        }
        var task = AwaitGate();

        var worker = new Thread(() => gate.SetResult(1));
        worker.Start();
        worker.Join();
        Assert.False(task.IsCompleted);

        _host.Step();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(mainThread, resumed!.ThreadId);
        Assert.Equal(FramePhase.Routines, resumed.Phase);
    }

    /// <summary>
    /// The throwing callback sits between two good ones, so the list shows both that order is kept
    /// and that an exception does not drop what follows. The list needs no lock: it is filled
    /// during the step, after the worker has ended.
    /// </summary>
    [Fact]
    public void Callbacks_posted_from_workers_run_in_order_on_the_main_thread_and_a_failing_one_is_logged()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var context = FrameTasks.GetContext(FramePoint.LateUpdate);
        var ran = new List<(int Value, int Thread, FramePhase? Phase)>();
        var worker = new Thread(() =>
        {
            context.Post(_ => ran.Add((1, Environment.CurrentManagedThreadId, FrameLoop.CurrentPhase)), null);
            context.Post(_ => throw new InvalidOperationException("posted boom"), null);
            context.Post(_ => ran.Add((2, Environment.CurrentManagedThreadId, FrameLoop.CurrentPhase)), null);
        });
        worker.Start();
        worker.Join();

        _host.Step();

        Assert.Equal(new[] { (1, mainThread, (FramePhase?)FramePhase.LateUpdate), (2, mainThread, FramePhase.LateUpdate) }, ran);
        Assert.True(_log.Contains("posted boom", LogLevel.Exception));
    }

    [Fact]
    public void Update_context_is_current_while_the_loop_runs_so_yield_resumes_next_frame_on_the_main_thread()
    {
        _host.Step();
        Assert.Same(FrameTasks.GetContext(FramePoint.Update), SynchronizationContext.Current);

        // YieldTwice runs to its first yield at once, in frame 1. A callback posted while the
        // Update context is running its queue waits for the next frame, hence 2 and then 3; the
        // third step is spare.
        var frames = new List<int>();
        async Task YieldTwice()
        {
            await Task.Yield();
            frames.Add(FrameTime.FrameCount);
            await Task.Yield();
            frames.Add(FrameTime.FrameCount);
        }
        var task = YieldTwice();
        _host.Step(3);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new[] { 2, 3 }, frames);
    }

    /// <summary>
    /// At 60 frames per second 100 ms is six frames: 83 ms have passed after five steps, and the
    /// sixth ends the delay. The scaled delay gains nothing while paused, so it needs six full
    /// frames once the scale is back at 1.
    /// </summary>
    [Theory]
    [InlineData(DelayClock.Scaled, false)]
    [InlineData(DelayClock.Unscaled, true)]
    [InlineData(DelayClock.Real, true)]
    public void Delay_at_time_scale_zero_ends_only_on_clocks_that_ignore_the_scale(DelayClock clock, bool endsWhilePaused)
    {
        _host.Step();
        FrameTime.TimeScale = 0f;
        var delay = FrameTasks.Delay(100, clock);

        _host.Step(5);
        Assert.False(delay.IsCompleted);
        _host.Step();
        Assert.Equal(endsWhilePaused, delay.IsCompleted);

        _host.Step(60);
        Assert.Equal(endsWhilePaused, delay.IsCompleted);

        FrameTime.TimeScale = 1f;
        _host.Step(6);
        Assert.True(delay.IsCompletedSuccessfully);
    }

    [Fact]
    public void Bool_overload_ignores_the_time_scale_when_asked()
    {
        _host.Step();
        FrameTime.TimeScale = 0f;
        // No clock is named here, so this also pins scaled time as the default.
        var scaled = FrameTasks.Delay(100);
        var unscaled = FrameTasks.Delay(100, ignoreTimeScale: true);
        _host.Step(6);
        Assert.False(scaled.IsCompleted);
        Assert.True(unscaled.IsCompletedSuccessfully);
    }

    /// <summary>
    /// At half speed a frame adds about 8.3 ms: 92 ms after eleven steps, 100 ms after twelve.
    /// </summary>
    [Fact]
    public void Scaled_delay_follows_the_time_scale()
    {
        _host.Step();
        FrameTime.TimeScale = 0.5f;
        var delay = FrameTasks.Delay(100);
        _host.Step(11);
        Assert.False(delay.IsCompleted);
        _host.Step();
        Assert.True(delay.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-25)]
    public void Delay_of_zero_or_less_ends_at_the_next_check_not_at_once(int milliseconds)
    {
        _host.Step();
        var delay = FrameTasks.Delay(milliseconds);
        var frames = FrameTasks.DelayFrames(milliseconds);
        Assert.False(delay.IsCompleted);
        Assert.False(frames.IsCompleted);

        _host.Step();
        Assert.True(delay.IsCompletedSuccessfully);
        Assert.True(frames.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Without a first step, SwitchTo resumes in frame 1, ahead of that frame's LateUpdate point.
    /// NextFrame must let that point pass and end at the one in frame 2.
    /// </summary>
    [Fact]
    public void Next_frame_waits_for_the_next_frame_even_when_asked_before_this_frames_check()
    {
        Resumed? resumed = null;
        var started = -1;
        async Task AwaitNextFrameFromUpdate()
        {
            await FrameTasks.SwitchTo(FramePoint.Update);
            started = FrameTime.FrameCount;
            await FrameTasks.NextFrame(FramePoint.LateUpdate);
            resumed = Here();
        }
        var task = AwaitNextFrameFromUpdate();
        _host.Step();
        Assert.Equal(1, started);
        Assert.Null(resumed);
        _host.Step();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(2, resumed!.Frame);
    }

    /// <summary>
    /// Cancel() ends atOnce before it returns, while atCheck stays open until the loop next looks
    /// at it. The final count shows that neither leaves an entry behind.
    /// </summary>
    [Fact]
    public void Cancelled_delay_gives_a_cancelled_task_at_the_next_check_or_at_once_when_asked()
    {
        _host.Step();
        using var cts = new CancellationTokenSource();
        var atCheck = FrameTasks.Delay(1000, cancellationToken: cts.Token);
        var atOnce = FrameTasks.Delay(1000, cancellationToken: cts.Token, cancelImmediately: true);
        var sawCancellation = false;
        async Task Awaiting()
        {
            try { await atCheck; }
            catch (OperationCanceledException) { sawCancellation = true; }
        }
        var awaiter = Awaiting();

        cts.Cancel();
        Assert.True(atOnce.IsCanceled);
        Assert.False(atCheck.IsCompleted);

        _host.Step();
        Assert.True(atCheck.IsCanceled);
        Assert.True(awaiter.IsCompletedSuccessfully);
        Assert.True(sawCancellation);
        Assert.Equal(0, FrameTasks.PendingWaitCount(FramePoint.Update));
    }

    [Fact]
    public void Already_cancelled_token_gives_a_cancelled_task_at_once()
    {
        using var cts = new CancellationTokenSource();
        cts.Cancel();
        Assert.True(FrameTasks.Delay(10, cancellationToken: cts.Token).IsCanceled);
        Assert.True(FrameTasks.WaitUntil(() => false, cancellationToken: cts.Token).IsCanceled);
    }

    [Fact]
    public void A_condition_that_throws_faults_the_wait()
    {
        _host.Step();
        var wait = FrameTasks.WaitUntil(() => throw new InvalidOperationException("bad condition"));
        _host.Step();
        Assert.True(wait.IsFaulted);
        // Task.Exception wraps the thrown exception in an AggregateException, hence the inner one.
        Assert.IsType<InvalidOperationException>(wait.Exception!.InnerException);
    }

    private sealed class Flag : IKeepWaiting
    {
        public bool KeepWaiting { get; set; } = true;
    }

    [Fact]
    public void Awaiting_a_keep_waiting_object_ends_at_the_first_check_after_it_stops_waiting()
    {
        _host.Step();
        var flag = new Flag();
        var resumedAt = -1;
        async Task AwaitFlag()
        {
            // Flag has no GetAwaiter of its own, so this await binds to an extension method.
            await flag;
            resumedAt = FrameTime.FrameCount;
        }
        var task = AwaitFlag();
        // Frames 2 to 4 pass with the flag up; cleared between frames, it is noticed in frame 5.
        _host.Step(3);
        Assert.False(task.IsCompleted);

        flag.KeepWaiting = false;
        _host.Step();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(5, resumedAt);
    }

    /// <summary>
    /// Five steps last about 83 ms, so the 10 ms delay would have ended had Reset kept it. Its task
    /// is left open, neither completed nor cancelled.
    /// </summary>
    [Fact]
    public void Reset_forgets_pending_waits_and_posted_callbacks()
    {
        var delay = FrameTasks.Delay(10);
        var ran = false;
        FrameTasks.GetContext(FramePoint.Update).Post(_ => ran = true, null);

        FrameLoop.Reset();
        _host.Step(5);

        Assert.False(ran);
        Assert.False(delay.IsCompleted);
        Assert.Equal(0, FrameTasks.PendingWaitCount(FramePoint.Update));
    }
}
