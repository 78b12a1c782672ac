using System.Runtime.CompilerServices;

namespace Ovi.Tasks;

/// <summary>Awaiting it moves the rest of the async method to the main thread, at the chosen point of the frame.</summary>
public readonly struct FramePointAwaitable : ICriticalNotifyCompletion
{
    private static readonly SendOrPostCallback RunContinuation = static state => ((Action)state!)();
    private readonly FrameSyncContext? _context;

    internal FramePointAwaitable(FrameSyncContext context) => _context = context;

    public FramePointAwaitable GetAwaiter() => this;

    /// <summary>Always false: the continuation waits for the next pump of the point, even on the main thread.</summary>
    public bool IsCompleted => false;

    public void GetResult() { }

    public void OnCompleted(Action continuation) => Post(continuation);

    public void UnsafeOnCompleted(Action continuation) => Post(continuation);

    private void Post(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        (_context ?? FrameTasks.GetContext(FramePoint.Update)).Post(RunContinuation, continuation);
    }
}
