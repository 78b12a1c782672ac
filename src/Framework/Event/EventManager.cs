using Ovi.Engine;

namespace OviFrameWork.Event;

/// <summary>
/// The framework's message bus. Listeners register for an integer event id, or for a type (whose id is the hash
/// code of the type object). A message is sent at once, calling the listeners from the most recently added to the
/// first, or posted and delivered by <see cref="OviEventDriver"/> in a later frame.
/// </summary>
public static class EventManager
{
    /// <summary>A posted message waiting for delivery.</summary>
    public struct QueuedEvent
    {
        public int frame;
        public int id;
        public IEventArg? arg;

        public QueuedEvent(int frame, int id, IEventArg? arg)
        {
            this.frame = frame;
            this.id = id;
            this.arg = arg;
        }

        public void Reset()
        {
            frame = -1;
            id = 0;
            arg = null;
        }
    }

    private const string DriverName = "OviEventDriver";

    // A list must hold more listeners than this before a send calls any of them.
    private const int SendThreshold = 0;

    private static bool isInit;
    private static SceneObject? driver;
    private static readonly Dictionary<int, LinkedList<Action<IEventArg?>>> listeners = new();
    private static readonly List<QueuedEvent> postedEvents = new();

    // While a send walks a list, removed listeners are replaced by this no-op and unlinked after the outermost
    // send, so that the walk never loses its place. Listeners added meanwhile go after the walk's start.
    private static readonly Action<IEventArg?> Removed = static _ => { };
    private static readonly List<LinkedList<Action<IEventArg?>>> pendingCompaction = new();
    private static int sendDepth;

    // Counts Clear calls, so that a delivery walk notices the list it walks was emptied under it.
    private static int clearCount;
    private static bool dispatching;

    static EventManager()
    {
        FrameLoop.AddResetHandler(ResetState);
    }

    /// <summary>Creates the driver object with its <see cref="OviEventDriver"/> under <paramref name="parent"/>.</summary>
    public static void Init(SceneObject parent)
    {
        if (isInit) throw new InvalidOperationException("EventManager is already initialised.");
        // Checked before anything is made: a missing parent must not leave a driver behind or block a later Init.
        if (!EngineObject.IsAlive(parent))
            throw new ArgumentNullException(nameof(parent), "The parent object of the event driver is missing or destroyed.");
        isInit = true;
        driver = new SceneObject(DriverName);
        driver.AddComponent<OviEventDriver>();
        driver.Transform.SetParent(parent.Transform, true);
    }

    /// <summary>Removes all listeners and posted messages and destroys the driver object.</summary>
    public static void Destroy()
    {
        if (!isInit) return;
        Clear();
        isInit = false;
        if (EngineObject.IsAlive(driver)) driver!.Destroy();
    }

    /// <summary>Adds the listener to <paramref name="id"/> unless it is there already.</summary>
    public static void AddListener(int id, Action<IEventArg?> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!listeners.TryGetValue(id, out var list))
        {
            list = new LinkedList<Action<IEventArg?>>();
            listeners.Add(id, list);
        }
        if (!list.Contains(listener)) list.AddLast(listener);
    }

    public static void AddListener(Type type, Action<IEventArg?> listener)
    {
        ArgumentNullException.ThrowIfNull(type);
        AddListener(type.GetHashCode(), listener);
    }

    public static void AddListener<T>(Action<IEventArg?> listener) => AddListener(typeof(T).GetHashCode(), listener);

    public static void RemoveListener(int id, Action<IEventArg?> listener)
    {
        if (listener is null || !listeners.TryGetValue(id, out var list)) return;
        var node = list.Find(listener);
        if (node is null) return;
        if (sendDepth == 0)
        {
            list.Remove(node);
            return;
        }
        node.Value = Removed;
        if (!pendingCompaction.Contains(list)) pendingCompaction.Add(list);
    }

    public static void RemoveListener(Type type, Action<IEventArg?> listener)
    {
        ArgumentNullException.ThrowIfNull(type);
        RemoveListener(type.GetHashCode(), listener);
    }

    public static void RemoveListener<T>(Action<IEventArg?> listener) => RemoveListener(typeof(T).GetHashCode(), listener);

    /// <summary>
    /// Calls the listeners of <paramref name="id"/> now, from the most recently added to the first. Listeners
    /// added during the send are called from the next send on; one removed before its turn is not called.
    /// </summary>
    public static void Send(int id, IEventArg? arg)
    {
        if (!listeners.TryGetValue(id, out var list)) return;
        if (list.Count <= SendThreshold) return;

        sendDepth++;
        try
        {
            // Clear from a listener unlinks every node, which ends the walk.
            for (var node = list.Last; node is not null; node = node.Previous) node.Value(arg);
        }
        finally
        {
            if (--sendDepth == 0 && pendingCompaction.Count > 0) Compact();
        }
    }

    /// <summary>Sends with the id of the argument's run-time type.</summary>
    public static void Send(IEventArg arg)
    {
        ArgumentNullException.ThrowIfNull(arg);
        Send(arg.GetType().GetHashCode(), arg);
    }

    /// <summary>Queues the message; it is delivered in a later frame.</summary>
    public static void Post(int id, IEventArg? arg) => postedEvents.Add(new QueuedEvent(FrameTime.FrameCount, id, arg));

    /// <summary>Posts with the id of the argument's run-time type.</summary>
    public static void Post(IEventArg arg)
    {
        ArgumentNullException.ThrowIfNull(arg);
        Post(arg.GetType().GetHashCode(), arg);
    }

    /// <summary>
    /// Delivers the messages posted in earlier frames, from the most recently posted to the oldest, removing each
    /// after its send. A listener that throws ends the delivery and its message is tried again next frame; so a
    /// listener that always throws holds its message, and every older one, back.
    /// </summary>
    public static void DispatchPosted()
    {
        if (dispatching) return;
        dispatching = true;
        try
        {
            var frame = FrameTime.FrameCount;
            var clears = clearCount;
            for (var i = postedEvents.Count - 1; i >= 0; i--)
            {
                var entry = postedEvents[i];
                if (entry.frame >= frame) continue;
                Send(entry.id, entry.arg);
                // Clear (or Destroy) from a listener emptied the queue: nothing is left to deliver.
                if (clearCount != clears) return;
                // Messages posted by listeners are appended after index i, so i still names this entry.
                postedEvents.RemoveAt(i);
            }
        }
        finally
        {
            dispatching = false;
        }
    }

    /// <summary>Removes all listeners and all posted messages.</summary>
    public static void Clear()
    {
        foreach (var list in listeners.Values) list.Clear();
        listeners.Clear();
        postedEvents.Clear();
        clearCount++;
    }

    // Unlinks the listeners removed during a send.
    private static void Compact()
    {
        for (var i = 0; i < pendingCompaction.Count; i++)
        {
            var list = pendingCompaction[i];
            var node = list.First;
            while (node is not null)
            {
                var next = node.Next;
                if (ReferenceEquals(node.Value, Removed)) list.Remove(node);
                node = next;
            }
        }
        pendingCompaction.Clear();
    }

    private static void ResetState()
    {
        Clear();
        isInit = false;
        driver = null;
        dispatching = false;
        sendDepth = 0;
        pendingCompaction.Clear();
    }
}
