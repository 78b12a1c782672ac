/*
 * Checks that tasks and engine routines can wait on each other: a task awaits a routine, and a
 * routine yields a task. The constructor resets the static frame loop, captures the log and
 * installs FrameTasks; the tests then step frames by hand, so the frame numbers can be compared.
 */
using System.Collections;
using Ovi.Engine;

namespace Ovi.Tasks.Tests;

public sealed class EngineInteropTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _log = new();

    public EngineInteropTests()
    {
        FrameLoop.Reset();
        Log.SetSinks(_log);
        FrameTasks.Install();
    }

    public void Dispose() => Log.SetSinks(new ConsoleLogSink());

    private sealed class Runner : Behaviour { }

    private static IEnumerator WaitThenEnd(float seconds)
    {
        yield return new WaitSeconds(seconds);
    }

    [Fact]
    public void Awaiting_a_routine_resumes_in_the_update_point_of_the_frame_it_ends()
    {
        var runner = new SceneObject("runner").AddComponent<Runner>();
        _host.Step();
        var routine = runner.StartRoutine(WaitThenEnd(0.1f))!;
        var endedAt = -1;
        var resumedAt = -1;
        FramePhase? phase = null;
        async Task AwaitRoutine()
        {
            await routine;
            resumedAt = FrameTime.FrameCount;
            phase = FrameLoop.CurrentPhase;
        }
        // Runs up to its await at once, so the task is already waiting before any frame is
        // stepped.
        var task = AwaitRoutine();

        _host.StepUntil(() => routine.IsFinished, 20);
        endedAt = FrameTime.FrameCount;

        // No step follows the routine's end, so the continuation must have run within that same
        // frame.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(endedAt, resumedAt);
        Assert.Equal(FramePhase.Routines, phase);
    }

    private static IEnumerator WaitForTask(Task task, List<int> frames)
    {
        yield return task;
        frames.Add(FrameTime.FrameCount);
    }

    [Fact]
    public void A_routine_can_wait_on_a_delay_task()
    {
        var runner = new SceneObject("runner").AddComponent<Runner>();
        _host.Step();
        var frames = new List<int>();
        var delay = FrameTasks.Delay(100);
        runner.StartRoutine(WaitForTask(delay, frames));

        _host.StepUntil(() => frames.Count > 0, 20);
        Assert.True(delay.IsCompletedSuccessfully);
        // At 1/60 s a frame, 100 ms is six frames: started in frame 1, the delay ends in frame 7,
        // with one frame of slack for the routine to resume.
        Assert.InRange(frames[0], 7, 8);
    }
}
