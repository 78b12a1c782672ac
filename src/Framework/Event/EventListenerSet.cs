namespace OviFrameWork.Event;

/// <summary>Remembers the listeners one owner added by type, so that it can remove all of them at once.</summary>
public sealed class EventListenerSet
{
    private readonly Dictionary<Type, List<Action<IEventArg?>>> listeners;

    public EventListenerSet()
    {
        listeners = new Dictionary<Type, List<Action<IEventArg?>>>();
    }

    /// <summary>Records the listener under T and adds it to the event manager for T.</summary>
    public void AddListener<T>(Action<IEventArg?> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var type = typeof(T);
        if (!listeners.TryGetValue(type, out var list))
        {
            list = new List<Action<IEventArg?>>();
            listeners.Add(type, list);
        }
        if (!list.Contains(listener)) list.Add(listener);
        EventManager.AddListener(type, listener);
    }

    /// <summary>Removes every recorded listener from the event manager and forgets them.</summary>
    public void RemoveAllListeners()
    {
        foreach (var (type, list) in listeners)
        {
            for (var i = 0; i < list.Count; i++) EventManager.RemoveListener(type, list[i]);
            list.Clear();
        }
        listeners.Clear();
    }
}
