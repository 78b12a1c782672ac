/*
 * Checks how buttons change selection state, tint their target graphic and raise clicks as the
 * pointer moves and interaction is switched on and off. UiFixture's input methods run a frame
 * before they return, so state and colour can be read straight after each call. SkippingButton
 * logs its callbacks while leaving out most base calls, which shows what the control tracks
 * without them. The last test puts a canvas group around a button to separate refused interaction
 * from hits that pass through.
 */
namespace Ovi.Engine.Tests.Widgets;

public sealed class SelectableTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => FrameLoop.Reset();

    /// <summary>
    /// The fade time of 0 lets a tint show in full at once, and the multiplier of 1 leaves the
    /// products as plain channel by channel values.
    /// </summary>
    private static readonly ColorBlock Tints = new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(1f, 1f, 0.5f),
        PressedColor = new Color(0.5f, 0.5f, 0.5f),
        SelectedColor = new Color(0.5f, 1f, 1f),
        DisabledColor = new Color(1f, 1f, 1f, 0.25f),
        ColorMultiplier = 1f,
        FadeDuration = 0f,
    };

    [Fact]
    public void States_follow_the_pointer_in_order_and_tint_the_target_over_its_own_colour()
    {
        var button = _ui.Widget<Button>("ok", 0f, 0f);
        var image = (Image)button.TargetGraphic!;
        // This is the base colour that the tints multiply: pressed grey (0.5, 0.5, 0.5) over red
        // (1, 0, 0) gives (0.5, 0, 0).
        image.Color = Color.Red;
        button.Colors = Tints;
        var clicks = 0;
        button.OnClick.Add(() => clicks++);

        _ui.MoveTo(0f, 0f);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        // The highlight tint lowers only blue, which red lacks, so the product is plain red again.
        Assert.Equal(new Color(1f, 0f, 0f), image.Color);
        _ui.Press(0f, 0f);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(new Color(0.5f, 0f, 0f), image.Color);
        _ui.Release(0f, 0f);
        Assert.Equal(1, clicks);
        // Selected wins over Highlighted here, as the pointer is still on the button.
        Assert.Equal(SelectionState.Selected, button.CurrentState);
        // x 300 is well past the button's half width of 50. Moving there keeps the selection; only
        // the click on empty space below ends it.
        _ui.MoveTo(300f, 0f);
        Assert.Equal(SelectionState.Selected, button.CurrentState);
        _ui.Click(300f, 0f);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        Assert.Equal(Color.Red, image.Color);

        button.Interactable = false;
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        // The disabled tint keeps the colour and multiplies the alpha: 1 x 0.25.
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), image.Color);
        image.Color = Color.Blue;   // someone else sets the colour: it becomes the new base
        button.Interactable = true;
        Assert.Equal(Color.Blue, image.Color);
    }

    /// <summary>
    /// Only OnPointerClick calls its base, which is what raises OnClick; creation, press, release
    /// and exit are logged and nothing more.
    /// </summary>
    private sealed class SkippingButton : Button
    {
        public readonly List<string> Calls = new();

        protected internal override void OnCreated() => Calls.Add("created");
        public override void OnPointerPress(PointerEventData e) => Calls.Add($"press interactable={IsInteractable()}");
        public override void OnPointerRelease(PointerEventData e) => Calls.Add("release");
        public override void OnPointerExit(PointerEventData e) => Calls.Add("exit");
        public override void OnPointerClick(PointerEventData e)
        {
            Calls.Add("click");
            base.OnPointerClick(e);
        }
    }

    [Fact]
    public void A_derived_control_that_skips_the_base_calls_still_tracks_its_state()
    {
        var button = _ui.Widget<SkippingButton>("skip", 0f, 0f);
        button.Colors = Tints;
        var image = (Image)button.TargetGraphic!;
        var clicks = 0;
        button.OnClick.Add(() => clicks++);

        _ui.MoveTo(0f, 0f);
        _ui.Press(0f, 0f);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(Tints.PressedColor, image.Color);
        _ui.Release(0f, 0f);
        _ui.MoveTo(300f, 0f);
        // A plain button would stay Selected after this. Selection therefore depends on one of the
        // skipped base calls, while the pressed state and the tint do not.
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        Assert.Equal(Color.White, image.Color);
        Assert.Equal(1, clicks);
        // Exit comes last because the pointer leaves only with the final move, after the click.
        Assert.Equal(new[] { "created", "press interactable=True", "release", "click", "exit" }, button.Calls);
    }

    [Fact]
    public void Pointer_notifications_reach_a_control_that_is_not_interactable_but_it_does_not_click()
    {
        var button = _ui.Widget<SkippingButton>("off", 0f, 0f);
        button.Interactable = false;
        var clicks = 0;
        button.OnClick.Add(() => clicks++);

        _ui.Click(0f, 0f);
        // The click callback still runs, so the refusal to raise OnClick happens inside the base
        // method. There is no exit, as the pointer stays on the button.
        Assert.Equal(new[] { "created", "press interactable=False", "release", "click" }, button.Calls);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void An_enclosing_group_switches_interaction_off_and_blocking_off_lets_hits_through()
    {
        var panel = UiFixture.Rect("panel", _ui.Canvas.Transform, 0f, 0f, 400f, 200f);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var button = _ui.Widget<Button>("ok", 0f, 0f, parent: panel);
        var clicks = 0;
        button.OnClick.Add(() => clicks++);

        group.Interactable = false;
        // The group leaves the button's own flag alone; IsInteractable is the check that takes
        // enclosing groups into account.
        Assert.True(button.Interactable);
        Assert.False(button.IsInteractable());
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        _ui.Click(0f, 0f);
        Assert.Equal(0, clicks);

        group.Interactable = true;
        _ui.Click(0f, 0f);
        Assert.Equal(1, clicks);
        // The button remains interactable, but the raycast now passes through it, so the click
        // does not arrive.
        group.BlocksRaycasts = false;
        _ui.Click(0f, 0f);
        Assert.Equal(1, clicks);
    }
}
