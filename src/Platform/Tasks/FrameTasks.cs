using Ovi.Engine;

namespace Ovi.Tasks;

/// <summary>
/// Awaitable main-thread tasks driven by the frame loop. Continuations resume on the main thread at a chosen point
/// of the frame: every wait here is checked by the loop at its point, and a wait that ends there runs its awaiting
/// code inline, at that point. No timer thread is involved: a delay of one second is sixty frames of 1/60 s.
/// </summary>
/// <remarks>
/// While the loop runs, the update-point context is the main thread's <see cref="SynchronizationContext.Current"/>,
/// so <c>await</c> in main-thread code comes back to the main thread, also when the awaited task ends on a worker.
/// </remarks>
public static class FrameTasks
{
    /// <summary>Order of the update-point pump in the routines phase: after the routines, before the tweens.</summary>
    public const int UpdatePumpOrder = 50;

    /// <summary>Order of the late-update pump: late in the late-update phase.</summary>
    public const int LateUpdatePumpOrder = 1000;

    /// <summary>Order of the end-of-frame pump: after deferred destruction and the end-of-frame routines.</summary>
    public const int EndOfFramePumpOrder = 150;

    private const int PointCount = 3;

    private static readonly FrameSyncContext[] Contexts =
    {
        new(FramePoint.Update), new(FramePoint.LateUpdate), new(FramePoint.EndOfFrame),
    };

    private static readonly FrameWaitList[] Waits = { new(), new(), new() };

    private static readonly Action AttachStep = AttachToMainThread;
    private static readonly Action PumpUpdateStep = () => Pump(FramePoint.Update);
    private static readonly Action PumpLateUpdateStep = () => Pump(FramePoint.LateUpdate);
    private static readonly Action PumpEndOfFrameStep = () => Pump(FramePoint.EndOfFrame);
    private static readonly object InstallGate = new();
    private static volatile bool _installed;

    /// <summary>
    /// Registers the pumps with the frame loop, a reset handler and the routing of unobserved task failures to the
    /// log, and, when called on the main thread, makes the update-point context current there at once (the loop
    /// does so at the start of every frame anyway). Safe to call many times; the other entry points register the
    /// pumps on first use too.
    /// </summary>
    public static void Install()
    {
        EnsureRegistered();
        if (FrameLoop.IsMainThread) AttachToMainThread();
    }

    private static void EnsureRegistered()
    {
        if (_installed) return;
        lock (InstallGate)
        {
            if (_installed) return;
            FrameLoop.AddStep(FramePhase.Time, int.MinValue, AttachStep);
            FrameLoop.AddStep(FramePhase.Routines, UpdatePumpOrder, PumpUpdateStep);
            FrameLoop.AddStep(FramePhase.LateUpdate, LateUpdatePumpOrder, PumpLateUpdateStep);
            FrameLoop.AddStep(FramePhase.EndOfFrame, EndOfFramePumpOrder, PumpEndOfFrameStep);
            FrameLoop.AddResetHandler(ResetState);
            TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
            _installed = true;
        }
    }

    /// <summary>The context whose callbacks run at <paramref name="point"/>.</summary>
    public static FrameSyncContext GetContext(FramePoint point)
    {
        EnsureRegistered();
        return Contexts[PointIndex(point)];
    }

    /// <summary>Number of waits not yet ended at a point (for diagnostics and tests).</summary>
    public static int PendingWaitCount(FramePoint point) => Waits[PointIndex(point)].Count;

    /// <summary>Continues on the main thread at the next pump of <paramref name="point"/>.</summary>
    public static FramePointAwaitable SwitchTo(FramePoint point) => new(GetContext(point));

    /// <summary>
    /// Ends after <paramref name="milliseconds"/> of scaled game time, or of unscaled frame time when
    /// <paramref name="ignoreTimeScale"/> is set. Zero or less ends at the next check of the point.
    /// </summary>
    /// <param name="cancelImmediately">Cancel the task as soon as the token is cancelled, not at the next check.</param>
    public static Task Delay(int milliseconds, bool ignoreTimeScale = false, FramePoint point = FramePoint.Update,
        CancellationToken cancellationToken = default, bool cancelImmediately = false) =>
        Delay(milliseconds, ignoreTimeScale ? DelayClock.Unscaled : DelayClock.Scaled, point, cancellationToken, cancelImmediately);

    /// <summary>Ends after <paramref name="milliseconds"/> of the given clock, checked at the point.</summary>
    public static Task Delay(int milliseconds, DelayClock clock, FramePoint point = FramePoint.Update,
        CancellationToken cancellationToken = default, bool cancelImmediately = false)
    {
        if (!Enum.IsDefined(clock)) throw new ArgumentOutOfRangeException(nameof(clock), clock, "Unknown delay clock.");
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled(cancellationToken);
        var list = ListFor(point);
        var wait = list.Rent();
        wait.Kind = FrameWait.WaitKind.Time;
        wait.Clock = clock;
        wait.Seconds = Math.Max(0, milliseconds) / 1000.0;
        if (FrameLoop.IsMainThread) wait.MarkStart();
        return Register(list, wait, cancellationToken, cancelImmediately);
    }

    /// <summary>Ends at the first check of the point once <paramref name="frames"/> more frames have begun.</summary>
    public static Task DelayFrames(int frames, FramePoint point = FramePoint.Update,
        CancellationToken cancellationToken = default, bool cancelImmediately = false)
    {
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled(cancellationToken);
        var list = ListFor(point);
        var wait = list.Rent();
        wait.Kind = FrameWait.WaitKind.Frames;
        wait.TargetFrame = FrameTime.FrameCount + Math.Max(0, frames);
        return Register(list, wait, cancellationToken, cancelImmediately);
    }

    /// <summary>Ends at the point in the next frame.</summary>
    public static Task NextFrame(FramePoint point = FramePoint.Update, CancellationToken cancellationToken = default,
        bool cancelImmediately = false) => DelayFrames(1, point, cancellationToken, cancelImmediately);

    /// <summary>
    /// Ends at the first check of the point where <paramref name="condition"/> is true. The condition is only ever
    /// called on the main thread; if it throws, the task faults with that exception.
    /// </summary>
    public static Task WaitUntil(Func<bool> condition, FramePoint point = FramePoint.Update,
        CancellationToken cancellationToken = default, bool cancelImmediately = false)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled(cancellationToken);
        var list = ListFor(point);
        var wait = list.Rent();
        wait.Kind = FrameWait.WaitKind.Condition;
        wait.Condition = condition;
        return Register(list, wait, cancellationToken, cancelImmediately);
    }

    /// <summary>
    /// Ends at the first check of the point where <paramref name="awaited"/> no longer keeps waiting (a running
    /// routine, a loading operation...). Polled on the main thread only.
    /// </summary>
    public static Task WaitFor(IKeepWaiting awaited, FramePoint point = FramePoint.Update,
        CancellationToken cancellationToken = default, bool cancelImmediately = false)
    {
        ArgumentNullException.ThrowIfNull(awaited);
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled(cancellationToken);
        var list = ListFor(point);
        var wait = list.Rent();
        wait.Kind = FrameWait.WaitKind.KeepWaiting;
        wait.Awaited = awaited;
        return Register(list, wait, cancellationToken, cancelImmediately);
    }

    private static Task Register(FrameWaitList list, FrameWait wait, CancellationToken token, bool cancelImmediately)
    {
        var task = wait.Begin(token, cancelImmediately);
        list.Add(wait);
        return task;
    }

    private static FrameWaitList ListFor(FramePoint point)
    {
        EnsureRegistered();
        return Waits[PointIndex(point)];
    }

    private static int PointIndex(FramePoint point)
    {
        var index = (int)point;
        if ((uint)index >= PointCount) throw new ArgumentOutOfRangeException(nameof(point), point, "Unknown frame point.");
        return index;
    }

    private static void Pump(FramePoint point)
    {
        var index = (int)point;
        Contexts[index].Pump();
        Waits[index].Poll();
    }

    private static void AttachToMainThread()
    {
        var update = Contexts[0];
        if (!ReferenceEquals(SynchronizationContext.Current, update)) SynchronizationContext.SetSynchronizationContext(update);
    }

    private static void ResetState()
    {
        for (var i = 0; i < PointCount; i++)
        {
            Contexts[i].Clear();
            Waits[i].Clear();
        }
    }

    private static void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        Log.Exception("Unobserved task failure", TaskFailures.Unwrap(e.Exception));
        e.SetObserved();
    }
}
