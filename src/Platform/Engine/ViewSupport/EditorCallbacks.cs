namespace Ovi.Engine;

/// <summary>
/// Entry points for tools that edit a scene while it runs or while it is only being edited: after a tool has
/// written serialised values of a behaviour, it calls <see cref="Validated"/> so that the behaviour can check and
/// apply them (<see cref="Behaviour.OnValidate"/>).
/// </summary>
public static class EditorCallbacks
{
    /// <summary>
    /// Tells a live behaviour that a tool edited its serialised values. A failure inside the behaviour's
    /// hook is logged, as for every other hook; a destroyed behaviour is not called.
    /// </summary>
    public static void Validated(Behaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (behaviour.IsDestroyed) return;
        try { behaviour.OnValidate(); }
        catch (Exception ex) { Log.Exception($"{behaviour.GetType().FullName}.{nameof(Behaviour.OnValidate)} failed", ex); }
    }
}
