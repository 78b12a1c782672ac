namespace Ovi.Engine;

/// <summary>
/// An ordered list of parameterless listeners. <see cref="Invoke"/> calls them in the order they were added; a
/// listener that throws is logged and the next one still runs. Adding or removing during an invoke takes effect
/// from the next invoke: the running one keeps the list it started with.
/// </summary>
[Serializable]
public class EventList
{
    private Action[] _listeners = Array.Empty<Action>();

    public int Count => _listeners.Length;

    public void Add(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = ListenerArrays.Append(_listeners, listener);
    }

    /// <summary>Removes the last occurrence of the listener; false when it is not there.</summary>
    public bool Remove(Action listener) => ListenerArrays.RemoveLast(ref _listeners, listener);

    public void RemoveAll() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](); }
            catch (Exception ex) { Log.Exception("An event listener failed", ex); }
        }
    }
}
