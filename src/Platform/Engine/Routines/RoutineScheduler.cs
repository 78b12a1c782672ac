using System.Collections;
using System.Reflection;

namespace Ovi.Engine;

/// <summary>
/// Runs resumable routines. A routine starts at once and runs up to its first wait; after that it resumes once
/// per frame in the routines phase (or, for an end-of-frame wait, after the deferred destruction), in the order
/// the routines were started. Every wait lasts at least until the next frame, except the end-of-frame wait.
/// A routine whose step throws is logged and ended; the others go on.
/// </summary>
internal static class RoutineScheduler
{
    /// <summary>Order of the resume step in the routines phase; task continuations and tweens use later orders.</summary>
    internal const int ResumeStepOrder = 0;

    /// <summary>Order of the end-of-frame resume step: after the deferred destruction (order 0).</summary>
    internal const int EndOfFrameStepOrder = 100;

    // Waits are compared with a little slack so that a wait of n frames' worth of seconds ends on frame n
    // despite the rounding of summed frame times.
    private const double TimeSlack = 1e-6;

    private static readonly List<Routine> Active = new();
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();
    private static int _finished;
    private static int _endOfFramePassFrame = -1;

    static RoutineScheduler()
    {
        FrameLoop.AddStep(FramePhase.Routines, ResumeStepOrder, RunPass);
        FrameLoop.AddStep(FramePhase.EndOfFrame, EndOfFrameStepOrder, RunEndOfFramePass);
        FrameLoop.AddResetHandler(ResetState);
    }

    /// <summary>Number of routines that have not ended (diagnostics, benchmarks and tests).</summary>
    internal static int ActiveCount => Active.Count - _finished;

    internal static Routine? Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return StartCore(owner, routine, null);
    }

    internal static Routine? Start(Behaviour owner, string methodName)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var type = owner.GetType();
        var method = FindMethod(type, methodName);
        if (method is null)
        {
            Log.Error($"Routine {methodName} cannot start: {type.FullName} has no method {methodName}() returning IEnumerator.");
            return null;
        }
        IEnumerator? body;
        try { body = method.Invoke(owner, null) as IEnumerator; }
        catch (TargetInvocationException ex)
        {
            Log.Exception($"Routine {methodName} on {owner} failed to start", ex.InnerException ?? ex);
            return null;
        }
        if (body is null)
        {
            Log.Error($"Routine {methodName} cannot start: {type.FullName}.{methodName}() returned no iterator.");
            return null;
        }
        return StartCore(owner, body, methodName);
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        var key = (type, name);
        if (MethodCache.TryGetValue(key, out var cached)) return cached;
        MethodInfo? found = null;
        for (var t = type; t is not null && found is null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (m is not null && typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) found = m;
        }
        MethodCache[key] = found;
        return found;
    }

    private static Routine? StartCore(Behaviour owner, IEnumerator body, string? methodName)
    {
        if (owner.IsDestroyed || owner.IsDestroyPending || !owner.IsAttached || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine {methodName ?? body.GetType().Name} cannot start: {owner} is inactive or destroyed.");
            return null;
        }
        var routine = new Routine(owner, body, methodName);
        (owner.RoutineList ??= new List<Routine>(2)).Add(routine);
        Active.Add(routine);
        Step(routine);
        return routine;
    }

    internal static void Stop(Behaviour owner, Routine? routine)
    {
        if (routine is null || routine.IsFinished || !ReferenceEquals(routine.Owner, owner)) return;
        Finish(routine);
    }

    internal static void Stop(Behaviour owner, IEnumerator? routine)
    {
        var list = owner.RoutineList;
        if (routine is null || list is null) return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            if (ReferenceEquals(list[i].Body, routine)) Finish(list[i]);
        }
    }

    internal static void Stop(Behaviour owner, string methodName)
    {
        var list = owner.RoutineList;
        if (methodName is null || list is null) return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            if (string.Equals(list[i].MethodName, methodName, StringComparison.Ordinal)) Finish(list[i]);
        }
    }

    /// <summary>Ends every routine of the behaviour (called on deactivation and destruction too, so it is cheap when there are none).</summary>
    internal static void StopAll(Behaviour owner)
    {
        var list = owner.RoutineList;
        if (list is null) return;
        // Routines started by finally blocks while stopping are left alone; only those present now are ended.
        var remaining = list.Count;
        while (remaining-- > 0 && list.Count > 0) Finish(list[^1]);
    }

    private static void Finish(Routine routine)
    {
        if (routine.IsFinished) return;
        routine.IsFinished = true;
        routine.Target = null;
        routine.Owner.RoutineList?.Remove(routine);
        _finished++;
        if (!routine.InStep) routine.DisposeIterators();
    }

    /// <summary>Resumes the routine and runs it until it yields a wait or ends.</summary>
    private static void Step(Routine routine)
    {
        routine.InStep = true;
        try
        {
            while (true)
            {
                var current = routine.Current;
                bool moved;
                try { moved = current.MoveNext(); }
                catch (Exception ex)
                {
                    Log.Exception($"Routine {routine.DisplayName} on {routine.Owner} failed", ex);
                    Finish(routine);
                    return;
                }
                if (routine.IsFinished) return;
                if (!moved)
                {
                    if (routine.PopNested()) continue;
                    Finish(routine);
                    return;
                }
                if (SetWait(routine, current.Current)) return;
            }
        }
        finally
        {
            routine.InStep = false;
            if (routine.IsFinished) routine.DisposeIterators();
        }
    }

    /// <summary>Records what the routine waits on. False for a nested iterator, which runs on at once.</summary>
    private static bool SetWait(Routine routine, object? yielded)
    {
        var frame = FrameTime.FrameCount;
        routine.Target = null;
        routine.ResumeFrame = frame + 1;
        switch (yielded)
        {
            case null:
                routine.Kind = Routine.WaitKind.NextFrame;
                return true;
            case WaitSeconds seconds:
                routine.Kind = Routine.WaitKind.ScaledTime;
                routine.Deadline = FrameTime.TimeAsDouble + seconds.Seconds;
                return true;
            case WaitRealSeconds real:
                routine.Kind = Routine.WaitKind.RealTime;
                routine.Deadline = FrameTime.RealTime + real.Seconds;
                return true;
            case WaitEndOfFrame:
                routine.Kind = Routine.WaitKind.EndOfFrame;
                // Yielded after this frame's end-of-frame pass began: the next frame's pass resumes it.
                routine.ResumeFrame = _endOfFramePassFrame == frame ? frame + 1 : frame;
                return true;
            case IKeepWaiting wait:
                if (ReferenceEquals(wait, routine))
                {
                    Log.Error($"Routine {routine.DisplayName} on {routine.Owner} waits on itself and was ended.");
                    Finish(routine);
                    return true;
                }
                routine.Kind = Routine.WaitKind.Poll;
                routine.Target = wait;
                // A routine waiting on another routine resumes right when that one ends in the resume pass.
                if (wait is Routine other && !other.IsFinished) other.Waiter ??= routine;
                return true;
            case Task task:
                routine.Kind = Routine.WaitKind.Task;
                routine.Target = task;
                return true;
            case IEnumerator nested:
                routine.PushNested(nested);
                return false;
            default:
                // Any other value waits one frame.
                routine.Kind = Routine.WaitKind.NextFrame;
                return true;
        }
    }

    private static void RunPass()
    {
        var frame = FrameTime.FrameCount;
        try
        {
            // Routines started during the pass are appended; their first wait lasts until a later frame anyway.
            for (var i = 0; i < Active.Count; i++)
            {
                var r = Active[i];
                if (r.IsFinished || r.Kind == Routine.WaitKind.EndOfFrame || frame < r.ResumeFrame) continue;
                if (r.Owner.IsDestroyPending) continue;
                if (!IsReady(r)) continue;
                Step(r);
                ResumeWaiters(r, frame);
            }
        }
        finally
        {
            Compact();
        }
    }

    private static void ResumeWaiters(Routine ended, int frame)
    {
        while (ended.IsFinished && ended.Waiter is { } waiter)
        {
            ended.Waiter = null;
            if (waiter.IsFinished || waiter.Kind != Routine.WaitKind.Poll || !ReferenceEquals(waiter.Target, ended) ||
                frame < waiter.ResumeFrame || waiter.Owner.IsDestroyPending) return;
            Step(waiter);
            ended = waiter;
        }
    }

    private static void RunEndOfFramePass()
    {
        var frame = FrameTime.FrameCount;
        _endOfFramePassFrame = frame;
        try
        {
            var count = Active.Count;
            for (var i = 0; i < count; i++)
            {
                var r = Active[i];
                if (r.IsFinished || r.Kind != Routine.WaitKind.EndOfFrame || frame < r.ResumeFrame) continue;
                if (r.Owner.IsDestroyPending) continue;
                Step(r);
            }
        }
        finally
        {
            Compact();
        }
    }

    private static bool IsReady(Routine r)
    {
        switch (r.Kind)
        {
            case Routine.WaitKind.NextFrame:
                return true;
            case Routine.WaitKind.ScaledTime:
                return FrameTime.TimeAsDouble + TimeSlack >= r.Deadline;
            case Routine.WaitKind.RealTime:
                return FrameTime.RealTime + TimeSlack >= r.Deadline;
            case Routine.WaitKind.Task:
                return ((Task)r.Target!).IsCompleted;
            case Routine.WaitKind.Poll:
                try { return !((IKeepWaiting)r.Target!).KeepWaiting; }
                catch (Exception ex)
                {
                    Log.Exception($"Routine {r.DisplayName} on {r.Owner} failed in its wait", ex);
                    Finish(r);
                    return false;
                }
            default:
                return false;
        }
    }

    private static void Compact()
    {
        if (_finished == 0) return;
        var write = 0;
        for (var read = 0; read < Active.Count; read++)
        {
            var r = Active[read];
            if (!r.IsFinished) Active[write++] = r;
        }
        Active.RemoveRange(write, Active.Count - write);
        _finished = 0;
    }

    private static void ResetState()
    {
        foreach (var r in Active)
        {
            r.IsFinished = true;
            r.Target = null;
            r.Owner.RoutineList?.Clear();
        }
        Active.Clear();
        _finished = 0;
        _endOfFramePassFrame = -1;
    }
}
