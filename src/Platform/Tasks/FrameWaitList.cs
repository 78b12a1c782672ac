namespace Ovi.Tasks;

/// <summary>
/// The waits checked at one frame point. Waits can be added from any thread; they join the checked list at the
/// next pump. The lists and the pool of wait objects are reused, so a steady pump allocates nothing.
/// </summary>
internal sealed class FrameWaitList
{
    private readonly object _gate = new();
    private readonly List<FrameWait> _incoming = new();
    private readonly List<FrameWait> _active = new();
    private readonly Stack<FrameWait> _pool = new();

    public int Count
    {
        get { lock (_gate) return _incoming.Count + _active.Count; }
    }

    public FrameWait Rent()
    {
        lock (_gate) return _pool.Count > 0 ? _pool.Pop() : new FrameWait();
    }

    public void Add(FrameWait wait)
    {
        lock (_gate) _incoming.Add(wait);
    }

    /// <summary>Checks every wait once, on the main thread. Continuations of ended waits run inline, here.</summary>
    public void Poll()
    {
        lock (_gate)
        {
            for (var i = 0; i < _incoming.Count; i++) _active.Add(_incoming[i]);
            _incoming.Clear();
        }

        // Waits added by the continuations that run below go to the incoming list and are checked next time.
        var keep = 0;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var wait = _active[i];
            if (wait.Poll()) Recycle(wait);
            else _active[keep++] = wait;
        }
        _active.RemoveRange(keep, count - keep);
    }

    private void Recycle(FrameWait wait)
    {
        wait.Clear();
        lock (_gate) _pool.Push(wait);
    }

    /// <summary>Forgets every pending wait; their tasks never end (used when the engine is reset).</summary>
    public void Clear()
    {
        FrameWait[] pending;
        lock (_gate)
        {
            pending = new FrameWait[_incoming.Count + _active.Count];
            _incoming.CopyTo(pending, 0);
            _active.CopyTo(pending, _incoming.Count);
            _incoming.Clear();
            _active.Clear();
        }
        foreach (var wait in pending) Recycle(wait);
    }
}
