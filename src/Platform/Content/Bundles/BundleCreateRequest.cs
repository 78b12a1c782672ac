using Ovi.Engine;

namespace Ovi.Content;

/// <summary>An asynchronous bundle load: polled on the main thread until done, then holds the bundle or the error.</summary>
public sealed class BundleCreateRequest : IKeepWaiting
{
    private readonly Task<ContentBundle> _task;

    private BundleCreateRequest(Task<ContentBundle> task) => _task = task;

    internal static BundleCreateRequest Run(Func<ContentBundle> load)
    {
        var task = Task.Run(load);
        task.ContinueWith(static _ => ContentManager.SignalWork(), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return new BundleCreateRequest(task);
    }

    /// <summary>A request that has already ended (a synchronous load wrapped for the asynchronous path).</summary>
    public static BundleCreateRequest FromResult(ContentBundle bundle) => new(Task.FromResult(bundle));

    public bool IsDone => _task.IsCompleted;

    public bool KeepWaiting => !IsDone;

    internal Task AsTask() => _task;

    /// <summary>The loaded bundle once done, or null when the load failed.</summary>
    public ContentBundle? Bundle => _task.IsCompletedSuccessfully ? _task.Result : null;

    /// <summary>The failure once done, or null.</summary>
    public Exception? Exception => _task.IsFaulted ? _task.Exception!.GetBaseException() : null;
}
