/*
 * Checks that failures of tasks nobody awaits reach the log exactly once. Forget covers tasks that
 * fail on the main thread, on a worker or before the call, and the last test covers a faulted task
 * that was simply dropped. Frames are stepped by hand to show when an entry appears, and garbage
 * collection is forced to bring out late reports from finalisation.
 */
using System.Runtime.CompilerServices;
using Ovi.Engine;

namespace Ovi.Tasks.Tests;

public sealed class ForgetTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _log = new();

    public ForgetTests()
    {
        FrameLoop.Reset();
        Log.SetSinks(_log);
        FrameTasks.Install();
    }

    public void Dispose() => Log.SetSinks(new ConsoleLogSink());

    private List<LogEntry> ExceptionsMentioning(string text)
    {
        var found = new List<LogEntry>();
        foreach (var entry in _log.Entries)
            if (entry.Level == LogLevel.Exception && entry.FullText.Contains(text, StringComparison.Ordinal)) found.Add(entry);
        return found;
    }

    /// <summary>
    /// The first collection finds dead objects and the wait lets their finalisers run; the second
    /// frees what those finalisers released.
    /// </summary>
    private static void CollectGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void Forgotten_task_that_faults_on_the_main_thread_is_logged_once_at_once()
    {
        _host.Step();
        async Task FailAfterDelay()
        {
            await FrameTasks.Delay(50);
            throw new InvalidOperationException("forgotten main-thread boom");
        }
        FailAfterDelay().Forget();

        // 50 ms from frame 1 ends in frame 4: the failure is logged in that very frame.
        _host.Step(2);
        Assert.Empty(ExceptionsMentioning("forgotten main-thread boom"));
        _host.Step();
        Assert.Single(ExceptionsMentioning("forgotten main-thread boom"));

        // More frames and a collection give a second report, such as one for an unobserved
        // exception, the chance to appear.
        _host.Step(10);
        CollectGarbage();
        _host.Step();

        var entries = ExceptionsMentioning("forgotten main-thread boom");
        var entry = Assert.Single(entries);
        Assert.Equal(FrameLoop.MainThreadId, entry.ThreadId);
        Assert.IsType<InvalidOperationException>(entry.Exception);
    }

    [Fact]
    public void Forgotten_task_that_faults_on_a_worker_is_logged_once_on_the_main_thread()
    {
        _host.Step();
        var gate = new TaskCompletionSource();
        // ExecuteSynchronously runs the continuation on the thread that sets the gate, so the
        // fault happens on the worker and is complete once Join returns.
        var failing = gate.Task.ContinueWith(_ => throw new InvalidOperationException("forgotten worker boom"),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        failing.Forget();

        var worker = new Thread(() => gate.SetResult());
        worker.Start();
        worker.Join();
        // Nothing is logged yet: the worker's failure waits for a frame step on the main thread.
        Assert.Empty(ExceptionsMentioning("forgotten worker boom"));

        _host.Step(3);
        CollectGarbage();

        var entry = Assert.Single(ExceptionsMentioning("forgotten worker boom"));
        Assert.Equal(FrameLoop.MainThreadId, entry.ThreadId);
    }

    [Fact]
    public void Forgetting_a_task_that_already_faulted_logs_it_and_cancellation_is_not_a_failure()
    {
        // No frame is stepped in this test, so the failure must be logged within the Forget call
        // itself.
        Task.FromException(new InvalidOperationException("already failed")).Forget();
        Task.FromCanceled(new CancellationToken(true)).Forget();
        Task.CompletedTask.Forget();

        Assert.Single(ExceptionsMentioning("already failed"));
        // The cancelled and the completed task must add nothing at warning level or above.
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Warning && !e.FullText.Contains("already failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Kept out of inlining so that no caller's frame holds a reference to the task, which would
    /// stop it from being finalised.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropAFaultedTask()
    {
        _ = Task.Run(() => throw new InvalidOperationException("nobody looked"));
    }

    [Fact]
    public void Unobserved_task_failure_is_routed_to_the_log()
    {
        // A separate thread is used because its stack is gone after Join and cannot keep the task
        // alive.
        var dropped = new Thread(DropAFaultedTask);
        dropped.Start();
        dropped.Join();

        // The failure surfaces when the faulted task is finalised; give the thread pool time to run it first.
        for (var attempt = 0; attempt < 50 && ExceptionsMentioning("nobody looked").Count == 0; attempt++)
        {
            // Yielding lets the pool thread run the task; until it has faulted, a collection has
            // nothing to report.
            Thread.Yield();
            CollectGarbage();
        }

        var entry = Assert.Single(ExceptionsMentioning("nobody looked"));
        Assert.Contains("Unobserved", entry.Message, StringComparison.Ordinal);
    }
}
