namespace Ovi.Engine;

/// <summary>
/// The single driver of the engine. Subsystems register steps into the fixed phases once per process; each frame
/// runs the phases in order, and within a phase the steps by ascending order (then registration order). A step
/// that throws is logged with its stack and the frame goes on with the next step.
/// </summary>
public static class FrameLoop
{
    private readonly struct StepEntry
    {
        public readonly int Order;
        public readonly long Sequence;
        public readonly Action Run;
        public StepEntry(int order, long sequence, Action run) { Order = order; Sequence = sequence; Run = run; }
    }

    // Each phase's steps as an array that is replaced, never changed, when steps are added or removed: a step
    // added while its phase runs cannot shift the loop's index, and it first runs in the next frame.
    private static readonly StepEntry[][] Phases = CreatePhases();
    private static readonly List<Action> ResetHandlers = new();
    private static readonly object Gate = new();
    private static long _sequence;

    /// <summary>The phase currently running, or null between frames.</summary>
    public static FramePhase? CurrentPhase { get; private set; }

    /// <summary>Thread that runs the loop; set on the first frame or reset.</summary>
    public static int MainThreadId { get; private set; } = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    private static StepEntry[][] CreatePhases()
    {
        var phases = new StepEntry[(int)FramePhase.EndOfFrame + 1][];
        for (var i = 0; i < phases.Length; i++) phases[i] = Array.Empty<StepEntry>();
        return phases;
    }

    /// <summary>Adds a step to a phase. Lower orders run first.</summary>
    public static void AddStep(FramePhase phase, int order, Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        lock (Gate)
        {
            var list = new List<StepEntry>(Phases[(int)phase]);
            var entry = new StepEntry(order, _sequence++, step);
            var index = list.Count;
            while (index > 0 && list[index - 1].Order > order) index--;
            list.Insert(index, entry);
            Phases[(int)phase] = list.ToArray();
        }
    }

    public static void RemoveStep(FramePhase phase, Action step)
    {
        lock (Gate)
        {
            var list = new List<StepEntry>(Phases[(int)phase]);
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (list[i].Run != step) continue;
                list.RemoveAt(i);
                Phases[(int)phase] = list.ToArray();
                return;
            }
        }
    }

    /// <summary>Adds a handler that clears a subsystem's state when the engine is reset (between tests).</summary>
    public static void AddResetHandler(Action handler)
    {
        lock (Gate) ResetHandlers.Add(handler);
    }

    /// <summary>Runs one whole frame. <paramref name="realDeltaSeconds"/> is the real time since the last frame.</summary>
    public static void RunFrame(double realDeltaSeconds)
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        FrameTime.Advance(realDeltaSeconds);
        for (var p = 0; p < Phases.Length; p++)
        {
            CurrentPhase = (FramePhase)p;
            var list = Volatile.Read(ref Phases[p]);
            for (var i = 0; i < list.Length; i++)
            {
                try { list[i].Run(); }
                catch (Exception ex) { Log.Exception($"Frame step failed in phase {(FramePhase)p}", ex); }
            }
        }
        CurrentPhase = null;
    }

    /// <summary>Clears the frame clock and every subsystem's state; registered steps stay.</summary>
    public static void Reset()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        Action[] handlers;
        lock (Gate) handlers = ResetHandlers.ToArray();
        foreach (var h in handlers)
        {
            try { h(); }
            catch (Exception ex) { Log.Exception("Engine reset handler failed", ex); }
        }
        FrameTime.Reset();
        CurrentPhase = null;
    }
}
