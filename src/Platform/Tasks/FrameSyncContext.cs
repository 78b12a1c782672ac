using System.Runtime.ExceptionServices;
using Ovi.Engine;

namespace Ovi.Tasks;

/// <summary>
/// A synchronization context that runs posted callbacks on the main thread at one point of the frame. Posting is
/// safe from any thread; the frame loop pumps the queue once per frame. Callbacks posted while the queue is being
/// pumped run at the next pump, so a continuation that keeps yielding cannot stall the frame.
/// </summary>
public sealed class FrameSyncContext : SynchronizationContext
{
    private readonly struct WorkItem
    {
        public readonly SendOrPostCallback Callback;
        public readonly object? State;
        public WorkItem(SendOrPostCallback callback, object? state) { Callback = callback; State = state; }
    }

    private readonly object _gate = new();
    private List<WorkItem> _queued = new();
    private List<WorkItem> _running = new();

    internal FrameSyncContext(FramePoint point) => Point = point;

    /// <summary>The point of the frame where this context runs its callbacks.</summary>
    public FramePoint Point { get; }

    /// <summary>Number of callbacks waiting for the next pump.</summary>
    public int PendingCount
    {
        get { lock (_gate) return _queued.Count; }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_gate) _queued.Add(new WorkItem(d, state));
    }

    /// <summary>Runs the callback on the main thread: at once when called there, otherwise at the next pump (blocking).</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (FrameLoop.IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim(false);
        ExceptionDispatchInfo? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception ex) { failure = ExceptionDispatchInfo.Capture(ex); }
            finally { done.Set(); }
        }, null);
        done.Wait();
        failure?.Throw();
    }

    // One context per frame point for the whole process: a copy is the same context.
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the callbacks queued before this call; each failure is logged and the next one runs.</summary>
    internal void Pump()
    {
        List<WorkItem> batch;
        lock (_gate)
        {
            if (_queued.Count == 0) return;
            batch = _queued;
            _queued = _running;
            _running = batch;
        }

        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                var item = batch[i];
                try { item.Callback(item.State); }
                catch (Exception ex) { Log.Exception($"Task continuation failed at {Point}", ex); }
            }
        }
        finally
        {
            batch.Clear();
        }
    }

    internal void Clear()
    {
        lock (_gate)
        {
            _queued.Clear();
            _running.Clear();
        }
    }
}
