using Ovi.Engine;

namespace Ovi.Content;

/// <summary>One bundle of a package in memory: loaded once, shared by the asset providers that use it.</summary>
internal sealed class BundleSlot
{
    private readonly Task<LoadedBundle> _task;
    private bool _closed;

    public BundleSlot(ManifestBundle bundle, Task<LoadedBundle> task)
    {
        Bundle = bundle;
        _task = task;
        task.ContinueWith(static _ => ContentManager.SignalWork(), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public ManifestBundle Bundle { get; }

    /// <summary>Providers that use this bundle.</summary>
    public int RefCount { get; set; }

    public bool IsDone => _task.IsCompleted;

    public ContentBundle? Loaded => _task.IsCompletedSuccessfully ? _task.Result.Bundle : null;

    public string Error => _task.IsFaulted ? _task.Exception!.GetBaseException().Message
        : _task.IsCanceled ? $"Loading bundle \"{Bundle.Name}\" was cancelled." : string.Empty;

    /// <summary>Unloads the bundle and closes its stream, now or as soon as a running load ends.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        if (_task.IsCompleted)
        {
            if (_task.IsCompletedSuccessfully) _task.Result.Close();
            return;
        }
        _task.ContinueWith(static t =>
        {
            if (t.IsCompletedSuccessfully) t.Result.Close();
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public override string ToString() => $"{Bundle.Name} refs={RefCount}";

    internal static void LogClosed(string name) => Log.Info($"Bundle \"{name}\" unloaded.");
}
