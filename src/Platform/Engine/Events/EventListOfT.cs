namespace Ovi.Engine;

/// <summary>
/// An ordered list of listeners that take one argument; the same rules as <see cref="EventList"/>.
/// </summary>
[Serializable]
public class EventList<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int Count => _listeners.Length;

    public void Add(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = ListenerArrays.Append(_listeners, listener);
    }

    /// <summary>Removes the last occurrence of the listener; false when it is not there.</summary>
    public bool Remove(Action<T> listener) => ListenerArrays.RemoveLast(ref _listeners, listener);

    public void RemoveAll() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](value); }
            catch (Exception ex) { Log.Exception("An event listener failed", ex); }
        }
    }
}
