using System.Collections;

namespace Ovi.Engine;

/// <summary>
/// Handle of a resumable routine running on a behaviour. It is itself a wait: a routine or task that waits on it
/// resumes once it has ended (run to its end, stopped, failed, or ended with its behaviour).
/// </summary>
public sealed class Routine : IKeepWaiting
{
    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        Poll,
        Task,
        EndOfFrame,
    }

    private List<IEnumerator>? _outer;

    internal Routine(Behaviour owner, IEnumerator body, string? methodName)
    {
        Owner = owner;
        Body = body;
        Current = body;
        MethodName = methodName;
    }

    /// <summary>The behaviour the routine runs on; it ends when that behaviour is destroyed or deactivated.</summary>
    public Behaviour Owner { get; }

    /// <summary>The iterator the routine was started from.</summary>
    internal IEnumerator Body { get; }

    /// <summary>The method name when started by name; none otherwise.</summary>
    internal string? MethodName { get; }

    /// <summary>True once the routine ran to its end, was stopped, or failed.</summary>
    public bool IsFinished { get; internal set; }

    public bool KeepWaiting => !IsFinished;

    /// <summary>A readable name for log entries: the method name or the iterator's type.</summary>
    public string DisplayName => MethodName ?? Body.GetType().Name;

    // Scheduler state: the iterator that runs now (the body or a nested one) and what it waits on.
    internal IEnumerator Current;
    internal WaitKind Kind;
    internal object? Target;
    internal double Deadline;
    internal int ResumeFrame;
    internal bool InStep;
    internal Routine? Waiter;

    internal void PushNested(IEnumerator nested)
    {
        (_outer ??= new List<IEnumerator>(2)).Add(Current);
        Current = nested;
    }

    /// <summary>Returns to the iterator that yielded the nested one; false when the body itself has ended.</summary>
    internal bool PopNested()
    {
        if (_outer is null || _outer.Count == 0) return false;
        Current = _outer[^1];
        _outer.RemoveAt(_outer.Count - 1);
        return true;
    }

    /// <summary>Disposes the running iterators, innermost first, so that their finally blocks run.</summary>
    internal void DisposeIterators()
    {
        DisposeOne(Current);
        if (_outer is null) return;
        for (var i = _outer.Count - 1; i >= 0; i--) DisposeOne(_outer[i]);
        _outer.Clear();
    }

    private void DisposeOne(IEnumerator iterator)
    {
        if (iterator is not IDisposable disposable) return;
        try { disposable.Dispose(); }
        catch (Exception ex) { Log.Exception($"Routine {DisplayName} on {Owner} failed while ending", ex); }
    }

    public override string ToString() => $"Routine {DisplayName} on {Owner}";
}
