/*
 * Pins down the static singleton registry: creation, lookup by exact type, update order, teardown
 * and the routines run on its host object. Probe singletons write their events into one shared
 * static list, which tests compare with the expected order. Init places a host with a driver below
 * the given parent, and stepping frames then updates the singletons; without a host they can be
 * registered but are not updated. The constructor clears the list and makes a new parent, and a
 * test calls Init itself when it needs a host.
 */
using System.Collections;
using Ovi.Engine;
using OviFrameWork.Singleton;

namespace OviFrameWork.Tests.Singleton;

public sealed class OviSingletonTests : ServicesTestBase
{
    // Every probe singleton writes its events here.
    internal static readonly List<string> Calls = new();

    /// <summary>
    /// Updates are logged as the bare type name, creation and destruction with a suffix, so one
    /// list shows how they interleave.
    /// </summary>
    public abstract class Probe : ISingleton
    {
        public object? CreatedWith;
        public bool SawItselfRegistered;
        /// <summary>
        /// Runs after the update has been logged, so whatever it creates or throws comes after the
        /// probe's own name in the list.
        /// </summary>
        public Action? OnUpdateHook;

        public virtual void OnCreate(object? arg)
        {
            CreatedWith = arg;
            SawItselfRegistered = IsRegistered();
            Calls.Add(GetType().Name + ".create");
        }

        /// <summary>
        /// Lookup goes by the exact type argument, so each probe has to name its own type; this
        /// base class cannot do it for them.
        /// </summary>
        protected abstract bool IsRegistered();

        public void OnUpdate()
        {
            Calls.Add(GetType().Name);
            OnUpdateHook?.Invoke();
        }

        public void OnDestroy() => Calls.Add(GetType().Name + ".destroy");
    }

    public class A : Probe { protected override bool IsRegistered() => OviSingleton.Contains<A>(); }
    public sealed class B : Probe { protected override bool IsRegistered() => OviSingleton.Contains<B>(); }
    public sealed class C : Probe { protected override bool IsRegistered() => OviSingleton.Contains<C>(); }
    public sealed class D : Probe { protected override bool IsRegistered() => OviSingleton.Contains<D>(); }
    /// <summary>
    /// Inherits the registration check for A, so its SawItselfRegistered tells about A and not
    /// about SubA.
    /// </summary>
    public sealed class SubA : A { }

    /// <summary>
    /// Throws without calling the base method, so a failed creation leaves no event in the list.
    /// </summary>
    public sealed class Failing : Probe
    {
        protected override bool IsRegistered() => OviSingleton.Contains<Failing>();
        public override void OnCreate(object? arg) => throw new InvalidOperationException("no");
    }

    private readonly SceneObject _root;

    public OviSingletonTests()
    {
        Calls.Clear();
        _root = new SceneObject("Framework");
    }

    /// <summary>
    /// Returns a copy because the shared list is cleared on the next call. Creations and
    /// destructions that happen during the frame are included.
    /// </summary>
    private List<string> UpdatesOfOneFrame()
    {
        Calls.Clear();
        Host.Step();
        return new List<string>(Calls);
    }

    /// <summary>
    /// A priority of 0 is replaced by one below the lowest so far: B gets -1 and D gets -2. They
    /// therefore run after C (10) and A (5) and keep their creation order. The second frame shows
    /// that the order is stable.
    /// </summary>
    [Fact]
    public void Singletons_run_by_descending_priority_with_zero_priorities_last_in_creation_order()
    {
        OviSingleton.Init(_root);
        OviSingleton.CreateSingleton<A>(5);
        OviSingleton.CreateSingleton<B>(0);
        OviSingleton.CreateSingleton<C>(10);
        OviSingleton.CreateSingleton<D>(0);

        Assert.Equal(-2, OviSingleton.GetMinPriority());
        Assert.Equal(new[] { "C", "A", "B", "D" }, UpdatesOfOneFrame());
        Assert.Equal(new[] { "C", "A", "B", "D" }, UpdatesOfOneFrame());
    }

    /// <summary>
    /// An empty registry reports a minimum of 0, so the first zero priority becomes -1.
    /// </summary>
    [Fact]
    public void First_singleton_with_priority_zero_gets_minus_one()
    {
        OviSingleton.CreateSingleton<B>(0);
        Assert.Equal(-1, OviSingleton.GetMinPriority());
    }

    /// <summary>
    /// The check comes before OnCreate, as the empty event list shows. Negative values are reserved
    /// for singletons created with priority 0.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Negative_priority_is_refused_and_creates_nothing(int priority)
    {
        var ex = Assert.Throws<InvalidOperationException>(() => OviSingleton.CreateSingleton<A>(priority));
        Assert.Equal("单例运行优先级不能小于0", ex.Message);
        Assert.False(OviSingleton.Contains<A>());
        Assert.Empty(Calls);
    }

    /// <summary>
    /// OnCreate receives the argument while the type is not yet registered, so a singleton cannot
    /// find itself through the registry there. The refused duplicate leaves the first instance in
    /// place.
    /// </summary>
    [Fact]
    public void Creation_passes_the_argument_before_registration_and_a_duplicate_type_is_refused()
    {
        var arg = new object();
        var first = OviSingleton.CreateSingleton<A>(arg, 3);
        Assert.Same(arg, first.CreatedWith);
        Assert.False(first.SawItselfRegistered);
        Assert.Same(first, OviSingleton.GetInstance<A>());

        var ex = Assert.Throws<InvalidOperationException>(() => OviSingleton.CreateSingleton<A>(1));
        // The message carries the full type name, in which .NET joins a nested type to its outer
        // one with a plus sign.
        Assert.Equal($"单例{typeof(A).FullName}已经存在", ex.Message);
        Assert.Equal("单例OviFrameWork.Tests.Singleton.OviSingletonTests+A已经存在", ex.Message);
        Assert.Same(first, OviSingleton.GetInstance<A>());

        // A subclass is a type of its own.
        var sub = OviSingleton.CreateSingleton<SubA>(1);
        Assert.Same(sub, OviSingleton.GetInstance<SubA>());
        Assert.Same(first, OviSingleton.GetInstance<A>());
    }

    /// <summary>
    /// Registration follows OnCreate, so an exception there leaves nothing to undo; the minimum of
    /// 0 is that of an empty registry.
    /// </summary>
    [Fact]
    public void A_throwing_OnCreate_passes_to_the_caller_and_registers_nothing()
    {
        Assert.Throws<InvalidOperationException>(() => OviSingleton.CreateSingleton<Failing>(4));
        Assert.False(OviSingleton.Contains<Failing>());
        Assert.Equal(0, OviSingleton.GetMinPriority());
    }

    /// <summary>
    /// A registered subclass does not answer for its base type. GetInstance logs the miss but
    /// Contains stays silent, which is why the count is 1 after both calls.
    /// </summary>
    [Fact]
    public void Lookup_matches_the_exact_type_only_and_logs_a_miss()
    {
        OviSingleton.CreateSingleton<SubA>(1);

        Assert.Null(OviSingleton.GetInstance<A>());
        Assert.False(OviSingleton.Contains<A>());
        Assert.Equal(1, CountLog(LogLevel.Info, $"{typeof(A).FullName} 单例不存在"));
        Assert.NotNull(OviSingleton.GetInstance<SubA>());
    }

    /// <summary>
    /// C has the highest priority, but it is appended while the pass is running and so is updated
    /// after B. The sort before the next pass moves it to the front, giving C, A, B.
    /// </summary>
    [Fact]
    public void A_singleton_created_during_the_pass_is_updated_in_that_pass_then_takes_its_sorted_place()
    {
        OviSingleton.Init(_root);
        var a = OviSingleton.CreateSingleton<A>(5);
        OviSingleton.CreateSingleton<B>(1);
        a.OnUpdateHook = () =>
        {
            // Cleared first, because a second run of the hook would try to create C again and be
            // refused as a duplicate.
            a.OnUpdateHook = null;
            OviSingleton.CreateSingleton<C>(10);
        };

        Assert.Equal(new[] { "A", "C.create", "B", "C" }, UpdatesOfOneFrame());
        Assert.Equal(new[] { "C", "A", "B" }, UpdatesOfOneFrame());
    }

    /// <summary>
    /// A is logged before its hook throws, so the first frame shows A alone and B is skipped. The
    /// exception ends up in the log instead of leaving Step, and the next frame updates both.
    /// </summary>
    [Fact]
    public void An_exception_in_OnUpdate_skips_the_rest_of_that_pass_only()
    {
        OviSingleton.Init(_root);
        var a = OviSingleton.CreateSingleton<A>(5);
        OviSingleton.CreateSingleton<B>(1);
        a.OnUpdateHook = () =>
        {
            a.OnUpdateHook = null;
            throw new InvalidOperationException("update failed");
        };

        Assert.Equal(new[] { "A" }, UpdatesOfOneFrame());
        Assert.True(LogSink.Contains("update failed", LogLevel.Exception));
        Assert.Equal(new[] { "A", "B" }, UpdatesOfOneFrame());
    }

    [Fact]
    public void Init_and_Destroy_cycle()
    {
        // Destroy without a host is allowed and does nothing.
        OviSingleton.Destroy();
        Assert.Null(OviSingleton.driver);

        OviSingleton.Init(_root);
        var host = OviSingleton.driver!;
        Assert.Equal("OviSingleton", host.Name);
        Assert.Same(_root.Transform, host.Transform.Parent);
        Assert.NotNull(host.GetComponent<SingletonDriver>());

        // A second Init throws and must leave the running host untouched.
        var ex = Assert.Throws<InvalidOperationException>(() => OviSingleton.Init(_root));
        Assert.Equal("OviSingleton is initialized !", ex.Message);
        Assert.Same(host, OviSingleton.driver);
        Assert.False(host.IsDestroyPending);

        OviSingleton.CreateSingleton<C>(10);
        OviSingleton.CreateSingleton<A>(5);
        Host.Step();
        Calls.Clear();
        OviSingleton.CreateSingleton<B>(20); // registered after the last sort: torn down last
        Calls.Clear();

        OviSingleton.Destroy();
        Assert.Equal(new[] { "C.destroy", "A.destroy", "B.destroy" }, Calls);
        Assert.False(OviSingleton.Contains<A>());
        // Destroy empties the registry at once, but the host object is only marked and goes away
        // with the next frame, so driver still refers to it here.
        Assert.Same(host, OviSingleton.driver);
        Assert.False(host.IsDestroyed);
        Host.Step();
        Assert.True(host.IsDestroyed);
        Assert.Equal(0, _root.Transform.ChildCount);

        // Registration works without a host; nothing is updated then.
        OviSingleton.CreateSingleton<A>(1);
        Assert.DoesNotContain("A", UpdatesOfOneFrame());

        // Init works again once the old host is gone, and the new host takes over A, which was
        // registered while there was none.
        OviSingleton.Init(_root);
        Assert.NotSame(host, OviSingleton.driver);
        Assert.Equal(new[] { "A" }, UpdatesOfOneFrame());
    }

    /// <summary>
    /// A destroyed scene object is treated like null. No host object may be left behind, and the
    /// valid Init that follows shows that the failed ones did not count as initialization.
    /// </summary>
    [Fact]
    public void Init_with_a_missing_parent_fails_before_anything_is_made()
    {
        Assert.Throws<ArgumentNullException>(() => OviSingleton.Init(null!));
        var dead = new SceneObject("dead");
        dead.DestroyImmediate();
        Assert.Throws<ArgumentNullException>(() => OviSingleton.Init(dead));
        Assert.Null(SceneObject.Find("OviSingleton"));

        OviSingleton.Init(_root);
        Assert.NotNull(SceneObject.Find("Framework/OviSingleton"));
    }

    /// <summary>
    /// Never ends by itself: it notes the frame number on each resume, so a list that stops growing
    /// proves the routine was stopped.
    /// </summary>
    private static IEnumerator CountFrames(List<int> frames)
    {
        while (true)
        {
            frames.Add(FrameTime.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void Routines_run_on_the_host_and_log_their_start()
    {
        OviSingleton.Init(_root);
        var frames = new List<int>();
        var routine = CountFrames(frames);

        var handle = OviSingleton.StartRoutine(routine);
        Assert.NotNull(handle);
        Assert.Same(OviSingleton.driver!.GetComponent<SingletonDriver>(), handle!.Owner);
        Host.Step(3);
        Assert.True(frames.Count >= 3);

        // Stopping takes the same enumerator object that was started, so the caller has to keep
        // it.
        OviSingleton.StopRoutine(routine);
        var count = frames.Count;
        Host.Step(2);
        Assert.Equal(count, frames.Count);

        OviSingleton.StartRoutine(CountFrames(new List<int>()));
        Assert.Equal(2, CountLog(LogLevel.Info, "StartRoutine！"));
        OviSingleton.StopAllRoutines();
    }

    /// <summary>
    /// The name is looked up on the host. An unknown one gives null and an error entry rather than
    /// an exception, and the start line is written only for a routine that really started.
    /// </summary>
    [Fact]
    public void By_name_routine_missing_on_the_host_logs_an_error_and_no_start_line()
    {
        OviSingleton.Init(_root);
        Assert.Null(OviSingleton.StartRoutine("NoSuchRoutine"));
        Assert.True(LogSink.Contains("NoSuchRoutine", LogLevel.Error));
        Assert.Equal(0, CountLog(LogLevel.Info, "StartRoutine！"));
    }

    /// <summary>
    /// Checked both before any Init and straight after Destroy. No frame is stepped in the second
    /// case, so a host that is only pending destruction already counts as gone. The exception comes
    /// before the start line is logged.
    /// </summary>
    [Fact]
    public void Routine_operations_without_a_live_host_are_invalid()
    {
        var body = CountFrames(new List<int>());
        Assert.Throws<InvalidOperationException>(() => OviSingleton.StartRoutine(body));
        Assert.Throws<InvalidOperationException>(() => OviSingleton.StartRoutine("X"));
        Assert.Throws<InvalidOperationException>(() => OviSingleton.StopRoutine(body));
        Assert.Throws<InvalidOperationException>(OviSingleton.StopAllRoutines);

        OviSingleton.Init(_root);
        OviSingleton.Destroy();
        Assert.Throws<InvalidOperationException>(() => OviSingleton.StartRoutine(body));
        Assert.Throws<InvalidOperationException>(() => OviSingleton.StopRoutine("X"));
        Assert.Equal(0, CountLog(LogLevel.Info, "StartRoutine！"));
    }
}
