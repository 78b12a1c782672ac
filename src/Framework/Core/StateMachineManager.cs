using Ovi.Engine;
using OviFrameWork.Singleton;

namespace OviFrameWork;

/// <summary>Owns the state machines and ticks each once per frame, in order of registration.</summary>
public sealed class StateMachineManager : Singleton<StateMachineManager>, ISingleton
{
    private readonly List<StateMachine> machines = new();

    // Machines of the running pass: nodes may create or remove machines while they update.
    private readonly List<StateMachine> tickBuffer = new();
    private bool ticking;
    private bool removedDuringTick;

    public void OnCreate(object? arg) => machines.Clear();

    /// <summary>
    /// Ticks the machines registered when the pass began. One removed during the pass is not ticked after its
    /// removal; one created during it is first ticked in the next frame.
    /// </summary>
    public void OnUpdate()
    {
        if (ticking)
        {
            // A nested pass (a node ticking the manager) ticks the live list directly.
            for (var i = 0; i < machines.Count; i++) machines[i].Tick();
            return;
        }
        tickBuffer.Clear();
        tickBuffer.AddRange(machines);
        ticking = true;
        removedDuringTick = false;
        try
        {
            for (var i = 0; i < tickBuffer.Count; i++)
            {
                var machine = tickBuffer[i];
                if (removedDuringTick && !machines.Contains(machine)) continue;
                machine.Tick();
            }
        }
        finally
        {
            ticking = false;
            tickBuffer.Clear();
        }
    }

    public void OnDestroy()
    {
        machines.Clear();
        if (ticking) removedDuringTick = true;
    }

    /// <summary>Creates a T and registers it with <paramref name="owner"/>.</summary>
    public T CreateMachine<T>(object? owner) where T : StateMachine, new()
    {
        var machine = new T();
        AddMachine(machine, owner);
        return machine;
    }

    /// <summary>Hands the owner to the machine and registers it; a machine already registered is refused.</summary>
    public void AddMachine(StateMachine machine, object? owner)
    {
        ArgumentNullException.ThrowIfNull(machine);
        if (machines.Contains(machine)) throw new InvalidOperationException("The state machine is already registered.");
        machine.SetOwner(owner);
        machines.Add(machine);
    }

    /// <summary>The first machine whose type has the full name of T, or null.</summary>
    public T? GetMachine<T>() where T : StateMachine
    {
        var name = typeof(T).FullName;
        for (var i = 0; i < machines.Count; i++)
            if (machines[i].GetType().FullName == name && machines[i] is T match) return match;
        return null;
    }

    /// <summary>Removes the first machine whose type has the full name of T; logs when there is none.</summary>
    public void RemoveMachine<T>() where T : StateMachine
    {
        var name = typeof(T).FullName;
        for (var i = 0; i < machines.Count; i++)
        {
            if (machines[i].GetType().FullName != name) continue;
            machines.RemoveAt(i);
            if (ticking) removedDuringTick = true;
            return;
        }
        Log.Warning("No state machine to remove: " + typeof(T).Name);
    }
}
