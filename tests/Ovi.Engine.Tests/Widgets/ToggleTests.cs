/*
 * Checks when a toggle changes value and raises its event, how its graphic follows the value, and
 * how a group keeps one toggle on. NewToggle pairs each toggle with a list that records its events
 * in order, and the tests compare these lists after pointer clicks and direct assignments.
 */
namespace Ovi.Engine.Tests.Widgets;

public sealed class ToggleTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => FrameLoop.Reset();

    private (Toggle toggle, List<bool> events) NewToggle(string name, float x, ToggleGroup? group = null, bool on = false)
    {
        var toggle = _ui.Widget<Toggle>(name, x, 0f, 60f, 60f);
        // The starting value is set silently and before the toggle joins its group, and the
        // listener is attached last, so the list starts empty.
        toggle.SetIsOnWithoutNotify(on);
        toggle.Group = group;
        var events = new List<bool>();
        toggle.OnValueChanged.Add(events.Add);
        return (toggle, events);
    }

    [Fact]
    public void Click_flips_the_value_and_value_changed_comes_only_on_a_change()
    {
        var (toggle, events) = NewToggle("sound", 0f);
        var check = UiFixture.Rect("check", toggle.Transform, 0f, 0f, 20f, 20f).SceneObject.AddComponent<Image>();
        // The check mark covers the middle of the toggle; without this it could take the hit meant
        // for the toggle's own image.
        check.RaycastTarget = false;
        toggle.Graphic = check;
        // Assigning the graphic applies the current value at once, without waiting for a change.
        Assert.False(check.Enabled);

        _ui.Click(0f, 0f);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        // Already on, so no event. The silent reset below hides the check but is not recorded,
        // which leaves two events: the click and the last assignment.
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
        toggle.IsOn = true;
        Assert.Equal(new[] { true, true }, events);

        toggle.Interactable = false;
        _ui.Click(0f, 0f);
        Assert.True(toggle.IsOn);
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void In_a_group_one_on_turns_the_others_off_and_the_last_one_stays_on_without_an_event()
    {
        var group = UiFixture.Rect("group", _ui.Canvas.Transform, 0f, 100f, 10f, 10f).SceneObject.AddComponent<ToggleGroup>();
        // The toggles are 60 wide and 100 apart, so a click at x 0 can reach only b.
        var (a, aEvents) = NewToggle("a", -100f, group, on: true);
        var (b, bEvents) = NewToggle("b", 0f, group);
        var (c, _) = NewToggle("c", 100f, group);

        _ui.Click(0f, 0f);
        Assert.Equal((false, true, false), (a.IsOn, b.IsOn, c.IsOn));
        Assert.Equal(new[] { false }, aEvents);
        Assert.Equal(new[] { true }, bEvents);

        // As the only toggle on, b refuses both the click and the assignment, and its list gains
        // nothing.
        _ui.Click(0f, 0f);
        b.IsOn = false;
        Assert.True(b.IsOn);
        Assert.Equal(new[] { true }, bEvents);

        group.AllowSwitchOff = true;
        _ui.Click(0f, 0f);
        Assert.False(b.IsOn);
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(new[] { true, false }, bEvents);

        c.IsOn = true;
        group.SetAllTogglesOff(notify: false);
        Assert.Null(group.GetFirstActiveToggle());
    }

    [Fact]
    public void A_group_that_forbids_all_off_turns_its_first_toggle_on_at_start_and_keeps_one()
    {
        var group = UiFixture.Rect("group", _ui.Canvas.Transform, 0f, 100f, 10f, 10f).SceneObject.AddComponent<ToggleGroup>();
        var (a, _) = NewToggle("a", -100f, group);
        var (b, _) = NewToggle("b", 0f, group);
        // The group makes its choice in this frame rather than when the toggles join, so the step
        // must come before the checks.
        _ui.Host.Step();
        Assert.True(a.IsOn);
        Assert.False(b.IsOn);

        b.IsOn = true;
        // Setting b has already turned a off; now a is inactive as well, and b alone is listed.
        a.SceneObject.SetActive(false);
        var list = new List<Toggle>();
        group.GetActiveToggles(list);
        Assert.Equal(new[] { b }, list);
    }
}
