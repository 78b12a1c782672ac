using Ovi.Engine;
using OviFrameWork.Tests.Singleton;

namespace OviFrameWork.Tests.Core;

public sealed class StateMachineTests : ServicesTestBase
{
    private readonly StateMachine _machine = new();

    public StateMachineTests()
    {
        TraceNode.Trace.Clear();
        _machine.AddNode<Splash>();
        _machine.AddNode(new Menu());
    }

    [Fact]
    public void Nodes_are_keyed_by_full_type_name()
    {
        _machine.AddNode<First.Idle>();
        _machine.AddNode<Second.Idle>();
        Assert.Equal(4, TraceNode.Trace.Count(t => t.EndsWith(".create")));

        _machine.Run("OviFrameWork.Tests.Core.First.Idle");
        Assert.Equal("OviFrameWork.Tests.Core.First.Idle", _machine.GetCurrentNodeName());
        _machine.ChangeState<Second.Idle>();
        Assert.Equal("OviFrameWork.Tests.Core.Second.Idle", _machine.GetCurrentNodeName());
        Assert.Equal("OviFrameWork.Tests.Core.First.Idle", _machine.GetPreviousNodeName());

        // The simple name is not a key.
        Assert.Throws<InvalidOperationException>(() => _machine.Run("Idle"));
    }

    [Fact]
    public void AddNode_hands_the_machine_over_and_ignores_a_second_node_of_a_type()
    {
        Assert.Equal(new[] { "Splash.create", "Menu.create" }, TraceNode.Trace);

        var again = new Splash();
        _machine.AddNode(again);
        Assert.Null(again.Machine);
        Assert.Equal(2, TraceNode.Trace.Count);
        Assert.True(LogSink.Contains(typeof(Splash).FullName!, LogLevel.Warning));

        var ex = Assert.Throws<ArgumentNullException>(() => _machine.AddNode(null!));
        Assert.Equal("node", ex.ParamName);
    }

    [Fact]
    public void Before_Run_nothing_is_current_and_Tick_does_nothing()
    {
        TraceNode.Trace.Clear();
        _machine.Tick();
        Assert.Empty(TraceNode.Trace);
        Assert.Equal(string.Empty, _machine.GetCurrentNodeName());
        Assert.Equal(string.Empty, _machine.GetPreviousNodeName());
    }

    [Fact]
    public void Run_enters_the_node_and_Tick_updates_it()
    {
        TraceNode.Trace.Clear();
        _machine.Run<Splash>();
        _machine.Tick();
        _machine.Run(typeof(Menu)); // no exit of the node that was current
        Assert.Equal(new[] { "Splash.enter", "Splash.update", "Menu.enter" }, TraceNode.Trace);
        Assert.Equal(typeof(Menu).FullName, _machine.GetCurrentNodeName());
        Assert.Equal(typeof(Menu).FullName, _machine.GetPreviousNodeName());
    }

    [Fact]
    public void Run_of_a_missing_node_fails_with_its_name_and_leaves_nothing_current()
    {
        _machine.Run<Splash>();
        var ex = Assert.Throws<InvalidOperationException>(() => _machine.Run("Nowhere"));
        Assert.StartsWith("Nowhere", ex.Message);
        Assert.Equal(string.Empty, _machine.GetCurrentNodeName());
        Assert.Equal(string.Empty, _machine.GetPreviousNodeName());
    }

    [Fact]
    public void ChangeState_leaves_the_current_node_and_enters_the_next()
    {
        _machine.Run<Splash>();
        TraceNode.Trace.Clear();

        _machine.ChangeState<Menu>();
        _machine.ChangeState(typeof(Menu)); // the current node: left and entered again
        Assert.Equal(new[] { "Splash.exit", "Menu.enter", "Menu.exit", "Menu.enter" }, TraceNode.Trace);
        Assert.Equal(typeof(Menu).FullName, _machine.GetPreviousNodeName());
    }

    [Fact]
    public void ChangeState_before_Run_only_enters()
    {
        TraceNode.Trace.Clear();
        _machine.ChangeState<Menu>();
        Assert.Equal(new[] { "Menu.enter" }, TraceNode.Trace);
        Assert.Equal(typeof(Menu).FullName, _machine.GetCurrentNodeName());
        Assert.Equal(string.Empty, _machine.GetPreviousNodeName());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void ChangeState_with_an_empty_name_is_an_argument_error(string? name)
    {
        Assert.Throws<ArgumentNullException>(() => _machine.ChangeState(name!));
    }

    [Fact]
    public void ChangeState_to_a_missing_node_logs_and_changes_nothing()
    {
        _machine.Run<Splash>();
        TraceNode.Trace.Clear();
        _machine.ChangeState("Nowhere");
        Assert.Empty(TraceNode.Trace);
        Assert.Equal(typeof(Splash).FullName, _machine.GetCurrentNodeName());
        Assert.True(LogSink.Contains("Nowhere", LogLevel.Error));
    }

    [Fact]
    public void Owner_is_kept()
    {
        var owner = new object();
        _machine.SetOwner(owner);
        Assert.Same(owner, _machine.GetOwner());
    }
}
