/*
 * Checks the listener lists: call order, removal, changes made during an invoke and listeners that
 * throw. Listeners write to local lists, which are compared after each Invoke. Only the last test
 * touches shared state, the static log, and it removes its sink again.
 */
namespace Ovi.Engine.Tests.Events;

public sealed class EventListTests
{
    [Fact]
    public void Listeners_run_in_order_added_and_remove_takes_the_last_occurrence()
    {
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        var list = new EventList();
        list.Add(a);
        list.Add(b);
        list.Add(a);

        list.Invoke();
        Assert.Equal("a b a", string.Join(' ', calls));

        // Removing the first occurrence would leave "b a"; the expected "a b" shows that the last
        // one went.
        Assert.True(list.Remove(a));
        Assert.False(list.Remove(() => { }));
        calls.Clear();
        list.Invoke();
        Assert.Equal("a b", string.Join(' ', calls));

        list.RemoveAll();
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Changes_made_during_an_invoke_apply_from_the_next_invoke()
    {
        var calls = new List<string>();
        var list = new FloatEventList();
        Action<float> late = v => calls.Add($"late {v}");
        // Declared before the first listener, whose lambda captures the variable and reads it only
        // when invoked, after it has been assigned.
        Action<float>? second = null;
        Action<float> first = v =>
        {
            calls.Add($"first {v}");
            list.Add(late);
            list.Remove(second!);
        };
        second = v => calls.Add($"second {v}");
        list.Add(first);
        list.Add(second);

        list.Invoke(1f);
        Assert.Equal(new[] { "first 1", "second 1" }, calls);

        calls.Clear();
        list.Invoke(2f);
        // The first listener adds the late one once more here, but that second entry is not called
        // during this invoke, so "late 2" appears once.
        Assert.Equal(new[] { "first 2", "late 2" }, calls);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_next_still_runs()
    {
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            var seen = new List<bool>();
            var list = new BoolEventList();
            list.Add(_ => throw new InvalidOperationException("boom"));
            list.Add(seen.Add);
            list.Invoke(true);
            Assert.Equal(new[] { true }, seen);
            Assert.True(log.Contains("event listener failed", LogLevel.Exception));
        }
        finally { Log.RemoveSink(log); }
    }
}
