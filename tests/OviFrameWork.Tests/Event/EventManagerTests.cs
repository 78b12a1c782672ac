/*
 * Drives the static EventManager and records what arrives: listeners append to _calls, and the
 * tests compare that list in order. Send runs the listeners of an id or of an argument's run-time
 * type at once, while Post queues a message until a later Host.Step. The constructor calls Init on
 * a "Framework" root, which creates the OviEventDriver child that posted messages need. Both
 * delivery paths run newest first, so the expected arrays read in reverse order of adding or
 * posting.
 */
using Ovi.Engine;
using OviFrameWork.Event;
using OviFrameWork.Tests.Singleton;

namespace OviFrameWork.Tests.Event;

public sealed class EventManagerTests : ServicesTestBase
{
    public class BaseArg : IEventArg { public string Text = ""; }
    public sealed class ScoreArg : BaseArg { }
    public sealed class OtherArg : IEventArg { }

    private const int Id = 42;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this list starts empty;
    /// tests clear it themselves between phases.
    /// </summary>
    private readonly List<string> _calls = new();
    private readonly SceneObject _root;

    public EventManagerTests()
    {
        _root = new SceneObject("Framework");
        EventManager.Init(_root);
    }

    /// <summary>
    /// A BaseArg is recorded as "name:text", anything else, null included, as the bare name. Every
    /// call returns a delegate that is unequal to earlier ones, so keep it in a variable when it
    /// has to be removed or added twice.
    /// </summary>
    private Action<IEventArg?> Listener(string name) => arg => _calls.Add(arg is BaseArg b ? name + ":" + b.Text : name);

    [Fact]
    public void Send_calls_the_most_recently_added_listener_first_and_each_listener_once()
    {
        Action<IEventArg?> a = Listener("A"), b = Listener("B"), c = Listener("C");
        EventManager.AddListener(Id, a);
        EventManager.AddListener(Id, b);
        // The repeated add is ignored and A keeps its first place; had it moved to the front, the
        // order would be C, A, B.
        EventManager.AddListener(Id, a);
        EventManager.AddListener(Id, c);

        EventManager.Send(Id, null);
        Assert.Equal(new[] { "C", "B", "A" }, _calls);

        _calls.Clear();
        EventManager.RemoveListener(Id, b);
        // Removing a listener twice, or under an id that has none, is accepted silently.
        EventManager.RemoveListener(Id, b);
        EventManager.RemoveListener(Id + 1, a);
        EventManager.Send(Id, null);
        EventManager.Send(Id + 1, null);
        Assert.Equal(new[] { "C", "A" }, _calls);
    }

    [Fact]
    public void A_single_listener_is_called()
    {
        EventManager.AddListener(Id, Listener("A"));
        EventManager.Send(Id, null);
        Assert.Equal(new[] { "A" }, _calls);
    }

    [Fact]
    public void Type_ids_reach_listeners_of_the_exact_run_time_type_only()
    {
        EventManager.AddListener<ScoreArg>(Listener("generic"));
        EventManager.AddListener(typeof(ScoreArg), Listener("type"));
        EventManager.AddListener<BaseArg>(Listener("base"));
        // The hash code of the type is the id behind the typed overloads, so this listener shares
        // one list with "generic" and "type".
        EventManager.AddListener(typeof(ScoreArg).GetHashCode(), Listener("id"));

        // The variable is declared as BaseArg but holds a ScoreArg: "base" staying silent shows
        // that the run-time type picks the list and that base types are not searched.
        BaseArg arg = new ScoreArg { Text = "7" };
        EventManager.Send(arg);
        Assert.Equal(new[] { "id:7", "type:7", "generic:7" }, _calls);

        _calls.Clear();
        EventManager.RemoveListener<ScoreArg>(Listener("generic"));
        EventManager.Send(new OtherArg());
        Assert.Empty(_calls);
    }

    [Fact]
    public void Argument_typed_send_and_post_refuse_a_null_argument()
    {
        Assert.Throws<ArgumentNullException>(() => EventManager.Send(null!));
        Assert.Throws<ArgumentNullException>(() => EventManager.Post(null!));
        // With an explicit id, a null argument is legal, because the id does not have to come from
        // the argument's type.
        EventManager.Post(Id, null);
    }

    [Fact]
    public void Posted_messages_arrive_in_the_next_frame_newest_first_and_once()
    {
        EventManager.AddListener(Id, Listener("L"));
        Host.Step();
        EventManager.Post(Id, new BaseArg { Text = "M1" });
        EventManager.Post(Id, new BaseArg { Text = "M2" });
        // Dispatching by hand in the frame of the posts delivers nothing, since a message becomes
        // due only in a later frame.
        EventManager.DispatchPosted();
        Assert.Empty(_calls);

        Host.Step();
        Assert.Equal(new[] { "L:M2", "L:M1" }, _calls);
        Host.Step();
        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void A_message_posted_during_delivery_waits_for_the_next_frame()
    {
        EventManager.AddListener(Id, arg =>
        {
            _calls.Add(((BaseArg)arg!).Text);
            // The count guard lets only the first delivery post again; without it each frame would
            // queue another message.
            if (_calls.Count == 1) EventManager.Post(Id, new BaseArg { Text = "again" });
        });
        EventManager.Post(Id, new BaseArg { Text = "first" });
        Host.Step();
        Assert.Equal(new[] { "first" }, _calls);
        Host.Step();
        Assert.Equal(new[] { "first", "again" }, _calls);
    }

    [Fact]
    public void A_failing_posted_message_stays_and_holds_older_ones_back_until_it_succeeds()
    {
        // The listener captures this variable, so setting it to false later cures the registered
        // listener without replacing it.
        var fail = true;
        EventManager.AddListener(Id, arg =>
        {
            var text = ((BaseArg)arg!).Text;
            if (text == "bad" && fail) throw new InvalidOperationException("listener failed");
            _calls.Add(text);
        });
        EventManager.Post(Id, new BaseArg { Text = "old" });
        EventManager.Post(Id, new BaseArg { Text = "bad" });
        EventManager.Post(Id, new BaseArg { Text = "new" });

        // Delivery goes new, bad, old. "new" is delivered and dropped, "bad" throws and stays
        // queued, and "old" is not reached. The exception goes to the log and does not leave Step.
        Host.Step();
        Assert.Equal(new[] { "new" }, _calls);
        Assert.True(LogSink.Contains("listener failed", LogLevel.Exception));
        Host.Step();
        Assert.Equal(new[] { "new" }, _calls);

        fail = false;
        // The two kept messages now go through in their original order, "bad" before "old".
        Host.Step();
        Assert.Equal(new[] { "new", "bad", "old" }, _calls);
    }

    [Fact]
    public void Listeners_changing_the_list_during_a_send_neither_break_the_walk_nor_throw()
    {
        Action<IEventArg?> a = Listener("A"), b = Listener("B"), late = Listener("late");
        // Declared before it is assigned so that the lambda can capture the variable and remove
        // itself.
        Action<IEventArg?>? c = null;
        c = _ =>
        {
            _calls.Add("C");
            EventManager.RemoveListener(Id, c!);  // itself
            EventManager.RemoveListener(Id, b);   // one not yet called
            EventManager.AddListener(Id, late);
        };
        EventManager.AddListener(Id, a);
        EventManager.AddListener(Id, b);
        EventManager.AddListener(Id, c);

        // The walk starts as C, B, A. C removes itself and B, so B is skipped, and "late", added
        // during the walk, has to wait for the next send.
        EventManager.Send(Id, null);
        Assert.Equal(new[] { "C", "A" }, _calls);

        _calls.Clear();
        EventManager.Send(Id, null);
        Assert.Equal(new[] { "late", "A" }, _calls);
    }

    [Fact]
    public void A_nested_send_keeps_the_outer_walk()
    {
        EventManager.AddListener(Id, Listener("outer-first"));
        EventManager.AddListener(Id + 1, Listener("inner"));
        // Added last, so it runs first; the inner send finishes before the outer walk goes on to
        // "outer-first".
        EventManager.AddListener(Id, _ => { _calls.Add("outer-last"); EventManager.Send(Id + 1, null); });
        EventManager.Send(Id, null);
        Assert.Equal(new[] { "outer-last", "inner", "outer-first" }, _calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clear_or_Destroy_from_a_listener_during_delivery_ends_it_quietly(bool destroy)
    {
        EventManager.AddListener(Id, arg =>
        {
            _calls.Add(((BaseArg)arg!).Text);
            if (destroy) EventManager.Destroy(); else EventManager.Clear();
        });
        EventManager.AddListener(Id, Listener("second"));
        EventManager.Post(Id, new BaseArg { Text = "1" });
        EventManager.Post(Id, new BaseArg { Text = "2" });

        Host.Step();
        // The clearing listener is the first added, so it runs last for message 2; message 1 is gone.
        Assert.Equal(new[] { "second:2", "2" }, _calls);
        Assert.Empty(LogSink.Messages(LogLevel.Exception));

        // Both variants drop listeners as well as queued messages, so neither a direct send nor
        // another frame reaches anything.
        _calls.Clear();
        EventManager.Send(Id, new BaseArg());
        Host.Step();
        Assert.Empty(_calls);
    }

    [Fact]
    public void Init_and_Destroy_cycle()
    {
        var driver = SceneObject.Find("Framework/OviEventDriver");
        Assert.NotNull(driver);
        Assert.NotNull(driver!.GetComponent<OviEventDriver>());
        // A second Init without a Destroy in between throws, even for the same root.
        Assert.Throws<InvalidOperationException>(() => EventManager.Init(_root));

        EventManager.AddListener(Id, Listener("A"));
        EventManager.Post(Id, null);
        EventManager.Destroy();
        // Destroy may be repeated. The first call already dropped listener A and its queued
        // message, so nothing is recorded below.
        EventManager.Destroy();
        Host.Step();
        Assert.True(driver.IsDestroyed);
        EventManager.Send(Id, null);
        Assert.Empty(_calls);

        // Listeners work before Init; posted messages wait for a driver.
        EventManager.AddListener(Id, Listener("B"));
        EventManager.Post(Id, null);
        Host.Step(2);
        Assert.Empty(_calls);
        Assert.Throws<ArgumentNullException>(() => EventManager.Init(null!));
        // The message posted while there was no driver is still queued, and the new driver
        // delivers it in its first step.
        EventManager.Init(_root);
        Host.Step();
        Assert.Equal(new[] { "B" }, _calls);
    }

    [Fact]
    public void Listener_set_removes_exactly_its_own_listeners()
    {
        var set = new EventListenerSet();
        Action<IEventArg?> mine = Listener("mine"), mineOther = Listener("mineOther"), foreign = Listener("foreign");
        set.AddListener<ScoreArg>(mine);
        // Adding the same listener twice through the set still gives one call per send.
        set.AddListener<ScoreArg>(mine);
        set.AddListener<OtherArg>(mineOther);
        EventManager.AddListener<ScoreArg>(foreign);
        EventManager.AddListener<OtherArg>(foreign);

        EventManager.Send(new ScoreArg());
        Assert.Equal(new[] { "foreign:", "mine:" }, _calls);

        set.RemoveAllListeners();
        _calls.Clear();
        EventManager.Send(new ScoreArg());
        EventManager.Send(new OtherArg());
        // ScoreArg derives from BaseArg and has an empty text, hence "foreign:" with a colon;
        // OtherArg does not, hence the bare name. The foreign listeners survive although they
        // share both types with the set.
        Assert.Equal(new[] { "foreign:", "foreign" }, _calls);

        // The set is empty and can be used again.
        set.RemoveAllListeners();
        set.AddListener<OtherArg>(mineOther);
        _calls.Clear();
        EventManager.Send(new OtherArg());
        Assert.Equal(new[] { "mineOther", "foreign" }, _calls);
    }
}
