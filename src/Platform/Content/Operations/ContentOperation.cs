using System.Runtime.CompilerServices;
using Ovi.Engine;

namespace Ovi.Content;

/// <summary>
/// An asynchronous operation of the content package manager. It is stepped on the main thread in the frame loop's
/// content phase; its status, progress and completion change only there. A routine can wait on it
/// (<see cref="IKeepWaiting"/>) and code can await it (<see cref="Task"/> or <c>await operation</c>); the awaited
/// task completes when the operation is done, whether it succeeded or failed, so callers read <see cref="Status"/>.
/// </summary>
public abstract class ContentOperation : IKeepWaiting
{
    private TaskCompletionSource? _completion;
    private Action<ContentOperation>? _completed;

    public OperationStatus Status { get; private set; }

    /// <summary>Error text of a failed operation; empty otherwise.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>Progress from 0 to 1.</summary>
    public float Progress { get; protected set; }

    public bool IsDone => Status is OperationStatus.Succeeded or OperationStatus.Failed;

    public bool KeepWaiting => !IsDone;

    /// <summary>Higher priorities are stepped first within a frame.</summary>
    public uint Priority { get; internal set; }

    /// <summary>Raised once on the main thread when the operation ends. Adding a handler to a finished operation calls it at once.</summary>
    public event Action<ContentOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>A task that completes on the main thread when the operation is done.</summary>
    public Task Task
    {
        get
        {
            if (IsDone) return Task.CompletedTask;
            _completion ??= new TaskCompletionSource();
            return _completion.Task;
        }
    }

    public TaskAwaiter GetAwaiter() => Task.GetAwaiter();

    internal bool IsStarted { get; private set; }

    /// <summary>Marks the operation processing and hands it to the manager's content step.</summary>
    internal void Begin()
    {
        if (Status != OperationStatus.None) return;
        Status = OperationStatus.Processing;
        ContentManager.Enqueue(this);
    }

    internal void Step()
    {
        if (IsDone) return;
        if (!IsStarted)
        {
            IsStarted = true;
            OnStart();
            if (IsDone) return;
        }
        OnUpdate();
    }

    /// <summary>Called on the first step.</summary>
    protected virtual void OnStart() { }

    /// <summary>Called on every step until the operation is done.</summary>
    protected abstract void OnUpdate();

    /// <summary>Called when the manager is reset or the package is torn down while the operation runs.</summary>
    internal virtual void Abort() => Fail("The operation was aborted because the content manager was reset.");

    protected void Succeed()
    {
        if (IsDone) return;
        Progress = 1f;
        Status = OperationStatus.Succeeded;
        OnFinished();
        Complete();
    }

    protected void Fail(string error)
    {
        if (IsDone) return;
        Error = string.IsNullOrEmpty(error) ? "Unknown error." : error;
        Status = OperationStatus.Failed;
        OnFinished();
        Complete();
    }

    /// <summary>Runs after the final status is set and before awaiters and handlers resume.</summary>
    protected virtual void OnFinished() { }

    private void Complete()
    {
        var handlers = _completed;
        _completed = null;
        if (handlers is not null)
        {
            try { handlers(this); }
            catch (Exception ex) { Log.Exception("A content operation's completion handler failed", ex); }
        }
        _completion?.TrySetResult();
    }

    /// <summary>Ends an operation that never runs: used for clear failures at the call.</summary>
    internal T FailNow<T>(string error) where T : ContentOperation
    {
        Status = OperationStatus.Processing;
        IsStarted = true;
        Fail(error);
        return (T)this;
    }

    /// <summary>Runs the operation to its end inside the call. Only for operations that need no background work.</summary>
    protected void RunToCompletion()
    {
        var guard = 0;
        while (!IsDone && guard++ < 1_000_000) Step();
    }
}
