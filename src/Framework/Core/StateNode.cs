namespace OviFrameWork;

/// <summary>A node of a <see cref="StateMachine"/>; the machine holds at most one node of each type.</summary>
public interface StateNode
{
    /// <summary>The machine hands itself to the node when the node is added.</summary>
    void OnCreate(StateMachine machine);

    /// <summary>The node becomes current.</summary>
    void OnEnter();

    /// <summary>Called once per frame while the node is current.</summary>
    void OnUpdate();

    /// <summary>The node stops being current.</summary>
    void OnExit();
}
