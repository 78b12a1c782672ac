namespace Ovi.Engine;

/// <summary>
/// Base of everything the engine owns and can destroy: scene objects, components and assets (textures, sprites,
/// audio clips, text assets). A destroyed object reads as absent: <see cref="IsAlive"/> is false for it and for null.
/// </summary>
public abstract class EngineObject
{
    private string _name;

    protected EngineObject(string? name = null) => _name = name ?? string.Empty;

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the object has been destroyed (after the end of the frame for deferred destroys).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True when destroy was asked for, even if it is still waiting for the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The destroyed test: false for null and for destroyed objects.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys at once. Scene objects and components override <see cref="DestroyDeferred"/> semantics.</summary>
    public void DestroyNow()
    {
        if (IsDestroyed) return;
        IsDestroyPending = true;
        OnDestroying();
        IsDestroyed = true;
    }

    /// <summary>Asks for destruction. Assets go at once; scene objects and components wait for the end of the frame.</summary>
    public virtual void Destroy() => DestroyNow();

    /// <summary>Releases what the object holds; called once, just before it reads as destroyed.</summary>
    protected virtual void OnDestroying() { }

    /// <summary>Lets the engine mark an object destroyed after it has run its own teardown.</summary>
    protected void MarkDestroyed()
    {
        IsDestroyPending = true;
        IsDestroyed = true;
    }

    public override string ToString() => $"{_name} ({GetType().Name})";
}
