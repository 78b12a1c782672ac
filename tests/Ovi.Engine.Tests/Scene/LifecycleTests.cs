/*
 * Pins down the exact order of lifecycle calls by comparing a text journal with an expected
 * string. Make builds an object carrying a Probe, a script from the Cases table changes it and
 * runs frames through Step, and the theory joins the journal with spaces and compares. Step puts a
 * bar before each frame, so calls made directly by the script stand left of the bar and calls made
 * by the frame stand right of it. The remaining facts look at exception logging, suspended
 * creation and the update count. The journal is static and is therefore cleared in the
 * constructor, which xUnit runs before each test.
 */
using Ovi.Engine.Tests.Core;

namespace Ovi.Engine.Tests.Scenes;

public sealed class LifecycleTests : EngineTestBase
{
    public LifecycleTests() => Probe.Journal.Clear();

    /// <summary>Each step writes "|" to the journal and then runs one frame.</summary>
    private void Step() { Probe.Journal.Add("|"); Host.Step(); }

    /// <summary>
    /// The probe is added after the object exists, so on an active object "created" and "enabled"
    /// are written before Make returns; on an inactive one nothing is written.
    /// </summary>
    private static Probe Make(string name, bool active = true)
    {
        var obj = new SceneObject(name, active);
        return obj.AddComponent<Probe>();
    }

    /// <summary>
    /// The key doubles as the test's name, and the script receives the running test instance so it
    /// can call Step. Bars with nothing between them stand for a frame without calls.
    /// </summary>
    private static readonly Dictionary<string, (Action<LifecycleTests> Script, string Expected)> Cases = new()
    {
        ["built inactive: created only on activation"] = (t =>
        {
            var p = Make("a", active: false);
            t.Step();
            p.SceneObject.SetActive(true);
            t.Step();
        }, "| a.created a.enabled | a.started a.update a.late"),

        ["inactive parent holds back an active child"] = (t =>
        {
            // The child starts as an active root, so it is created and enabled first; moving it
            // under the inactive parent disables it. Its start waits for the first frame after the
            // parent is activated.
            var parent = new SceneObject("p", false);
            var child = Make("c");
            child.Transform.SetParent(parent.Transform);
            t.Step();
            parent.SetActive(true);
            t.Step();
        }, "c.created c.enabled c.disabled | c.enabled | c.started c.update c.late"),

        ["re-activation: enabled again, not created, not started"] = (t =>
        {
            var p = Make("a");
            t.Step();
            p.SceneObject.SetActive(false);
            p.SceneObject.SetActive(true);
            t.Step();
        }, "a.created a.enabled | a.started a.update a.late a.disabled a.enabled | a.update a.late"),

        ["destroy during update: no late update, disabled then destroyed at end of frame"] = (t =>
        {
            var a = Make("a");
            // The update finishes and only the end of the frame brings disabled and destroyed; the
            // empty second frame shows that nothing more is called.
            a.OnUpdate = self => self.SceneObject.Destroy();
            t.Step();
            t.Step();
        }, "a.created a.enabled | a.started a.update a.disabled a.destroyed |"),

        ["destroyed by an earlier behaviour in the pass: no update that frame"] = (t =>
        {
            var a = Make("a");
            var b = Make("b");
            t.Step();
            // This destroys b's component, not its object. Because a runs first, b is already
            // pending when its turn comes and gets neither update nor late.
            a.OnUpdate = _ => b.Destroy();
            t.Step();
        }, "a.created a.enabled b.created b.enabled | a.started b.started a.update b.update a.late b.late | a.update a.late b.disabled b.destroyed"),

        ["destroy of a parent takes its children"] = (t =>
        {
            var parent = Make("p");
            var child = Make("c");
            child.Transform.SetParent(parent.Transform);
            t.Step();
            parent.SceneObject.Destroy();
            t.Step();
        }, "p.created p.enabled c.created c.enabled | p.started c.started p.update c.update p.late c.late | p.disabled c.disabled p.destroyed c.destroyed"),

        ["behaviour added during the update pass starts next frame"] = (t =>
        {
            var a = Make("a");
            t.Step();
            // The hook clears itself first, or every later update would add one more probe. Both
            // probes write the prefix "a", so the doubled a.update and a.late of the last frame
            // come from two components.
            a.OnUpdate = self => { self.OnUpdate = null; self.SceneObject.AddComponent<Probe>(); };
            t.Step();
            t.Step();
        }, "a.created a.enabled | a.started a.update a.late | a.update a.created a.enabled a.late | a.started a.update a.update a.late a.late"),

        ["disabled before start never starts until enabled"] = (t =>
        {
            var a = Make("a");
            a.Enabled = false;
            t.Step();
            t.Step();
            a.Enabled = true;
            t.Step();
        }, "a.created a.enabled a.disabled | | a.enabled | a.started a.update a.late"),

        ["component destroyed before start: never started"] = (t =>
        {
            var a = Make("a");
            a.Destroy();
            t.Step();
        }, "a.created a.enabled | a.disabled a.destroyed"),

        ["never created: no disabled or destroyed call"] = (t =>
        {
            // With no "created" call there is nothing to undo, so destruction leaves only the bar.
            var a = Make("a", active: false);
            a.SceneObject.Destroy();
            t.Step();
        }, "|"),

        ["exception in a callback is logged and the next behaviour still runs"] = (t =>
        {
            var a = Make("a");
            Make("b");
            // The failing update costs neither b its update nor a its late call in the same frame.
            a.ThrowInUpdate = true;
            t.Step();
        }, "a.created a.enabled b.created b.enabled | a.started b.started a.update b.update a.late b.late"),
    };

    /// <summary>
    /// Only the names are handed to xUnit; the test looks up script and expected text by name.
    /// </summary>
    public static IEnumerable<object[]> CaseNames()
    {
        foreach (var name in Cases.Keys) yield return new object[] { name };
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Lifecycle_calls_come_in_order(string name)
    {
        var (script, expected) = Cases[name];
        script(this);
        Assert.Equal(expected, string.Join(' ', Probe.Journal));
    }

    [Fact]
    public void Exception_in_update_is_logged_with_its_stack_every_frame_it_happens()
    {
        var a = Make("a");
        a.ThrowInUpdate = true;
        // Two frames must log two exceptions, which shows that a behaviour that threw is called
        // again in the next frame.
        Host.Step(2);
        Assert.Equal(2, ExceptionCount());
        Assert.True(LogSink.Contains("probe failure"));
        // The method name and the "at" entry come from the stack trace, so logging the message
        // alone would not pass.
        Assert.True(LogSink.Contains(nameof(Probe.OnFrameUpdate)));
        Assert.True(LogSink.Contains("at Ovi.Engine.Tests.Scenes.Probe"));
    }

    [Fact]
    public void Scene_loader_suspension_sets_fields_before_creation()
    {
        // Creation is held back between Suspend and Resume. Since Enabled was set to false in that
        // gap, Resume brings "created" without "enabled".
        Lifecycle.Suspend();
        var a = Make("a");
        a.Enabled = false;
        Assert.Empty(Probe.Journal);
        Lifecycle.Resume();
        Assert.Equal("a.created", string.Join(' ', Probe.Journal));
        Assert.True(a.IsCreated);
    }

    [Fact]
    public void Update_passes_skip_behaviours_that_do_not_override_them()
    {
        // Quiet overrides neither update method, so even after a full frame it is not counted
        // among the behaviours to update.
        var obj = new SceneObject("plain");
        obj.AddComponent<Quiet>();
        Host.Step();
        Assert.Equal(0, Lifecycle.UpdateCount);
    }

    private sealed class Quiet : Behaviour { }
}
