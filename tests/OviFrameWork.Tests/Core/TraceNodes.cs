namespace OviFrameWork.Tests.Core;

/// <summary>A node that records its calls into a shared trace.</summary>
public abstract class TraceNode : StateNode
{
    public static readonly List<string> Trace = new();
    public StateMachine? Machine;

    public void OnCreate(StateMachine machine)
    {
        Machine = machine;
        Trace.Add(GetType().Name + ".create");
    }

    public void OnEnter() => Trace.Add(GetType().Name + ".enter");
    public virtual void OnUpdate() => Trace.Add(GetType().Name + ".update");
    public void OnExit() => Trace.Add(GetType().Name + ".exit");
}

public sealed class Splash : TraceNode { }
public sealed class Menu : TraceNode { }
