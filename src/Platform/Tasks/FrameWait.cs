using Ovi.Engine;

namespace Ovi.Tasks;

/// <summary>
/// One frame-driven wait behind a task. Wait objects are pooled: after their task has ended they are cleared and
/// reused by the next wait, so the per-frame polling neither allocates nor leaves garbage.
/// </summary>
internal sealed class FrameWait
{
    internal enum WaitKind { Time, Frames, Condition, KeepWaiting }

    // Waits that end within this margin of their time count as ended, so float frame times add up to whole frames.
    private const double TimeTolerance = 1e-5;

    private static readonly Action<object?> CancelNow = static state => ((FrameWait)state!).TryCancel();

    public WaitKind Kind;
    public DelayClock Clock;
    public double Seconds;
    public double StartTime;
    public bool HasStart;
    public int TargetFrame;
    public Func<bool>? Condition;
    public IKeepWaiting? Awaited;
    public CancellationToken Token;
    public CancellationTokenRegistration Registration;
    public TaskCompletionSource? Source;

    // 0 while the task is pending, 1 once it has ended (completed, cancelled or faulted).
    private int _ended;

    public bool HasEnded => Volatile.Read(ref _ended) != 0;

    /// <summary>Binds a fresh task; with <paramref name="cancelImmediately"/> the token cancels it on the spot.</summary>
    public Task Begin(CancellationToken token, bool cancelImmediately)
    {
        _ended = 0;
        Token = token;
        Source = new TaskCompletionSource();
        var task = Source.Task;
        if (cancelImmediately && token.CanBeCanceled) Registration = token.Register(CancelNow, this);
        return task;
    }

    /// <summary>Checks the wait once, on the main thread. True when its task has ended and the wait can be recycled.</summary>
    public bool Poll()
    {
        if (HasEnded) return true;
        if (Token.IsCancellationRequested)
        {
            TryCancel();
            return true;
        }

        bool done;
        try
        {
            done = Kind switch
            {
                WaitKind.Time => TimeIsUp(),
                WaitKind.Frames => FrameTime.FrameCount >= TargetFrame,
                WaitKind.Condition => Condition!(),
                _ => !Awaited!.KeepWaiting,
            };
        }
        catch (Exception ex)
        {
            if (Interlocked.Exchange(ref _ended, 1) == 0) Source!.TrySetException(ex);
            return true;
        }

        if (!done) return false;
        if (Interlocked.Exchange(ref _ended, 1) == 0) Source!.TrySetResult();
        return true;
    }

    /// <summary>Reads the wait's clock; a wait posted from another thread starts at its first check.</summary>
    public void MarkStart()
    {
        StartTime = ReadClock(Clock);
        HasStart = true;
    }

    private bool TimeIsUp()
    {
        if (!HasStart) MarkStart();
        return ReadClock(Clock) - StartTime + TimeTolerance >= Seconds;
    }

    private static double ReadClock(DelayClock clock) => clock switch
    {
        DelayClock.Unscaled => FrameTime.UnscaledTime,
        DelayClock.Real => FrameTime.RealTime,
        _ => FrameTime.Time,
    };

    private void TryCancel()
    {
        if (Interlocked.Exchange(ref _ended, 1) == 0) Source!.TrySetCanceled(Token);
    }

    /// <summary>Drops every reference so that a pooled wait keeps nothing alive.</summary>
    public void Clear()
    {
        Registration.Dispose();
        Registration = default;
        Token = default;
        Source = null;
        Condition = null;
        Awaited = null;
        HasStart = false;
        Seconds = StartTime = 0;
        TargetFrame = 0;
    }
}
