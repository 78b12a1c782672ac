using System.Runtime.CompilerServices;
using Ovi.Engine;

namespace Ovi.Tasks;

/// <summary>Fire-and-forget for tasks, and <c>await</c> for anything that keeps waiting.</summary>
public static class TaskExtensions
{
    private static readonly Action<Task> ReportWhenFaulted = ReportFault;
    private static readonly SendOrPostCallback LogOnMainThread = static state => LogFault((Exception)state!);

    /// <summary>
    /// Lets the task run without awaiting it. If it faults, its exception is logged once, on the main thread: at once
    /// when it faults there, otherwise at the next update-point pump. Cancellation is not a failure.
    /// </summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            if (task.IsFaulted) ReportFault(task);
            return;
        }
        task.ContinueWith(ReportWhenFaulted, CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Makes <c>await someRoutine</c> (or any keep-waiting object) wait, checked at the update point.</summary>
    public static TaskAwaiter GetAwaiter(this IKeepWaiting awaited) => FrameTasks.WaitFor(awaited).GetAwaiter();

    private static void ReportFault(Task task)
    {
        // Reading the exception marks it observed, so the unobserved-failure route does not log it a second time.
        var exception = TaskFailures.Unwrap(task.Exception!);
        if (FrameLoop.IsMainThread) LogFault(exception);
        else FrameTasks.GetContext(FramePoint.Update).Post(LogOnMainThread, exception);
    }

    private static void LogFault(Exception exception) => Log.Exception("Forgotten task failed", exception);
}
