using Ovi.Engine;
using OviFrameWork.Singleton;
using OviFrameWork.Tests.Singleton;

namespace OviFrameWork.Tests.Core;

public sealed class StateMachineManagerTests : ServicesTestBase
{
    public sealed class BootMachine : StateMachine { }
    public sealed class GameMachine : StateMachine { }

    /// <summary>A machine whose tick runs a hook and counts.</summary>
    public class HookMachine : StateMachine
    {
        public int Ticks;
        public Action? OnTick;

        public override void Tick()
        {
            Ticks++;
            OnTick?.Invoke();
        }
    }

    public sealed class OtherHookMachine : HookMachine { }
    public sealed class ThirdHookMachine : HookMachine { }

    private readonly StateMachineManager _manager;

    public StateMachineManagerTests()
    {
        _manager = OviSingleton.CreateSingleton<StateMachineManager>(100);
    }

    [Fact]
    public void Machines_are_registered_with_their_owner_and_found_by_type()
    {
        var owner = new object();
        var boot = _manager.CreateMachine<BootMachine>(owner);
        Assert.Same(owner, boot.GetOwner());
        Assert.Same(boot, _manager.GetMachine<BootMachine>());
        Assert.Null(_manager.GetMachine<GameMachine>());

        var ex = Assert.Throws<InvalidOperationException>(() => _manager.AddMachine(boot, null));
        Assert.Same(owner, boot.GetOwner());
        Assert.Throws<ArgumentNullException>(() => _manager.AddMachine(null!, owner));
        Assert.NotEmpty(ex.Message);

        _manager.RemoveMachine<BootMachine>();
        Assert.Null(_manager.GetMachine<BootMachine>());
        _manager.RemoveMachine<BootMachine>();
        Assert.True(LogSink.Contains(nameof(BootMachine), LogLevel.Warning));
    }

    [Fact]
    public void The_singleton_manager_ticks_every_machine_once_per_frame_and_teardown_forgets_them()
    {
        OviSingleton.Init(new SceneObject("Framework"));
        var first = _manager.CreateMachine<HookMachine>(null);
        var second = _manager.CreateMachine<OtherHookMachine>(null);
        var order = new List<StateMachine>();
        first.OnTick = () => order.Add(first);
        second.OnTick = () => order.Add(second);

        Host.Step(3);
        Assert.Equal(new StateMachine[] { first, second, first, second, first, second }, order);

        OviSingleton.DestyorAll();
        Assert.Null(_manager.GetMachine<HookMachine>());
    }

    [Fact]
    public void Machines_created_or_removed_during_the_pass_neither_break_nor_skip_it()
    {
        var first = _manager.CreateMachine<HookMachine>(null);
        var second = _manager.CreateMachine<OtherHookMachine>(null);
        ThirdHookMachine? created = null;
        first.OnTick = () =>
        {
            first.OnTick = null;
            _manager.RemoveMachine<HookMachine>();        // itself, already ticked
            created = _manager.CreateMachine<ThirdHookMachine>(null);
        };

        _manager.OnUpdate();
        Assert.Equal(1, first.Ticks);
        Assert.Equal(1, second.Ticks);
        Assert.Equal(0, created!.Ticks);

        // A machine removed by an earlier one in the same pass is not ticked after its removal.
        second.OnTick = () => _manager.RemoveMachine<ThirdHookMachine>();
        _manager.OnUpdate();
        Assert.Equal(1, first.Ticks);
        Assert.Equal(2, second.Ticks);
        Assert.Equal(0, created.Ticks);
        Assert.Null(_manager.GetMachine<ThirdHookMachine>());
    }
}
