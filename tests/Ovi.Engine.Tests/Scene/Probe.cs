/*
 * Every engine callback goes through Write, which appends "name.call" to one static list, so calls
 * from several probes stand in the order they ran.
 */
namespace Ovi.Engine.Tests.Scenes;

/// <summary>A behaviour that writes every lifecycle call to a shared journal and runs optional scripted hooks.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Entries outlive a test, so tests that depend on the content clear the list first.
    /// </summary>
    public static readonly List<string> Journal = new();

    public Action<Probe>? OnUpdate;
    public Action<Probe>? OnStart;
    public bool ThrowInUpdate;

    private void Write(string call) => Journal.Add($"{Name}.{call}");

    protected internal override void OnCreated() => Write("created");
    protected internal override void OnEnabled() => Write("enabled");
    protected internal override void OnStarted()
    {
        Write("started");
        OnStart?.Invoke(this);
    }
    protected internal override void OnFrameUpdate()
    {
        Write("update");
        // The entry is written before the throw, so a failing update still appears in the journal,
        // but its OnUpdate hook is not reached.
        if (ThrowInUpdate) throw new InvalidOperationException("probe failure");
        OnUpdate?.Invoke(this);
    }
    protected internal override void OnLateFrameUpdate() => Write("late");
    protected internal override void OnDisabled() => Write("disabled");
    protected internal override void OnDestroyed() => Write("destroyed");
}
