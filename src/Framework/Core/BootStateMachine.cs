namespace OviFrameWork;

/// <summary>
/// The state machine of the boot flow. It adds nothing to <see cref="StateMachine"/>: its own type lets the boot
/// controller find the one machine the start-up object created among all machines of the manager.
/// </summary>
public class BootStateMachine : StateMachine
{
    public override void Tick() => base.Tick();

    public override void Run<T>() => base.Run<T>();

    public override void Run(Type type) => base.Run(type);

    public override void Run(string name) => base.Run(name);

    public override void AddNode<T>() => base.AddNode<T>();

    public override void AddNode(StateNode node) => base.AddNode(node);

    public override void ChangeState<T>() => base.ChangeState<T>();

    public override void ChangeState(Type type) => base.ChangeState(type);

    public override void ChangeState(string name) => base.ChangeState(name);

    protected override StateNode? GetNode(string name) => base.GetNode(name);
}
