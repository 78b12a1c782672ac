/*
 * Tests ButtonSprite on an object in a WidgetScene. Make adds the renderer or collider that a
 * named setup asks for, then the button, activates the object and steps one frame so that it can
 * take part in hit tests. The tests then use pointer actions or the button's own methods, and step
 * long enough for an animation to finish before they read its final scale or colour. The pointer
 * keeps its position between actions, which decides whether an enter or exit is raised.
 */
using System.Numerics;
using Ovi.Engine;
using OviFrameWork.UI;
using static OviFrameWork.Tests.Widgets.WidgetScene;

namespace OviFrameWork.Tests.Widgets;

/// <summary>The sprite button's own parts: the collider it adds, its pointer notifications, colours and the punch.</summary>
public sealed class ButtonSpriteTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly WidgetScene _scene;

    public ButtonSpriteTests()
    {
        // The host comes from a field initializer and so exists before this reset, while the scene
        // is built after it.
        FrameLoop.Reset();
        _scene = new WidgetScene(_host);
    }

    public void Dispose() => FrameLoop.Reset();

    /// <summary>
    /// The object stays inactive until the end, so the button meets the finished setup when it is
    /// activated. An unknown setup name throws, so a typing error cannot pass as a bare object.
    /// </summary>
    private ButtonSprite Make(string setup, out SceneObject obj)
    {
        obj = new SceneObject("sprite button", false);
        switch (setup)
        {
            case "no renderer":
                break;
            case "renderer without sprite":
                obj.AddComponent<SpriteRenderer>();
                break;
            case "centred pivot":
                obj.AddComponent<SpriteRenderer>().Sprite = MakeSprite(200, 100, new Vector2(0.5f, 0.5f));
                break;
            case "bottom pivot":
                obj.AddComponent<SpriteRenderer>().Sprite = MakeSprite(200, 100, new Vector2(0.5f, 0f));
                break;
            case "circle":
                obj.AddComponent<SpriteRenderer>().Sprite = MakeSprite(200, 100, new Vector2(0.5f, 0.5f));
                obj.AddComponent<CircleCollider2D>().Radius = 0.5f;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(setup), setup, null);
        }
        var button = obj.AddComponent<ButtonSprite>();
        obj.SetActive(true);
        _scene.Step();
        return button;
    }

    /// <summary>
    /// A sprite of 200 by 100 pixels covers 2 by 1 units, and without a sprite the box is 1 by 1.
    /// With the pivot at the bottom the picture runs from 0 to 1, so the box is moved up by 0.5. A
    /// circle that is already there is kept and no box is added.
    /// </summary>
    [Theory]
    [InlineData("no renderer", "box", 1f, 1f, 0f)]
    [InlineData("renderer without sprite", "box", 1f, 1f, 0f)]
    [InlineData("centred pivot", "box", 2f, 1f, 0f)]
    [InlineData("bottom pivot", "box", 2f, 1f, 0.5f)]
    [InlineData("circle", "circle", 1f, 1f, 0f)]
    public void The_collider_covers_what_is_drawn_and_a_hit_at_its_top_edge_lands(string setup, string kind, float width,
        float height, float offsetY)
    {
        Make(setup, out var obj);
        var colliders = new List<Collider2D>();
        obj.GetComponents(colliders);
        var collider = Assert.Single(colliders);
        if (kind == "circle")
        {
            Assert.IsType<CircleCollider2D>(collider);
        }
        else
        {
            var box = Assert.IsType<BoxCollider2D>(collider);
            Assert.Equal(new Vector2(width, height), box.Size);
            Assert.Equal(new Vector2(0f, offsetY), box.Offset);
            Assert.True(box.IsTrigger);
        }

        // Aims just inside and then just outside the upper edge. For the bottom pivot these are
        // 0.98, which hits, and 1.03, which misses. For the circle, height / 2 equals its radius.
        var top = offsetY + height / 2f - 0.02f;
        Assert.Same(obj, PointerEvents.Raycast(_scene.ScreenOf(new Vector3(0f, top, 0f))).Target);
        Assert.Null(PointerEvents.Raycast(_scene.ScreenOf(new Vector3(0f, top + 0.05f, 0f))).Target);
    }

    [Fact]
    public void Pointer_phases_raise_their_notifications_in_order()
    {
        var button = Make("centred pivot", out _);
        var notes = new List<string>();
        button.onPointerEnter.Add(() => notes.Add("enter"));
        button.onPointerExit.Add(() => notes.Add("exit"));
        button.onDown.Add(() => notes.Add("down"));
        button.onUp.Add(() => notes.Add("up"));
        button.onLongPressStart.Add(() => notes.Add("start"));
        button.onLongPressEnd.Add(() => notes.Add("end"));
        button.AddClickListener(() => notes.Add("click"));
        button.SetLongPress(0.5f, 0.1f);

        _scene.Tap(On);
        // The pointer was not over the button before, so the first tap also raises an enter, and
        // it comes after the down.
        Assert.Equal(new[] { "down", "enter", "up", "click" }, notes);

        notes.Clear();
        _scene.Press(On);
        _scene.Step(40);
        _scene.Release(On);
        // No enter, as the pointer stayed on the button after the tap, and no click, as the long
        // press takes its place. The up comes before the end.
        Assert.Equal(new[] { "down", "start", "up", "end" }, notes);

        notes.Clear();
        _scene.MoveTo(Off);
        Assert.Equal(new[] { "exit" }, notes);
        _scene.Step(20);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void RemoveClickListener_takes_the_last_occurrence_and_ignores_strangers()
    {
        var button = Make("centred pivot", out _);
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        button.AddClickListener(a);
        button.AddClickListener(b);
        button.AddClickListener(a);
        // Removing the last "a" from a, b, a leaves a, b. Removing the first would leave b, a,
        // which the order check would catch.
        button.RemoveClickListener(a);
        // This lambda is a new delegate that equals none in the list, so nothing is removed.
        button.RemoveClickListener(() => calls.Add("stranger"));
        _scene.Tap(On);
        Assert.Equal(new[] { "a", "b" }, calls);

        button.ClearClickListeners();
        // The list is empty now, so the count stays at the two calls of the first tap.
        _scene.Tap(On);
        Assert.Equal(2, calls.Count);
    }

    /// <summary>
    /// Each switch is turned off once with the other left on, which shows that neither is enough
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_punch_grows_then_scales_back_only_with_both_scale_switches_on(bool animation, bool scaleAnimation, bool moves)
    {
        var button = Make("centred pivot", out var obj);
        button.enableAnimation = animation;
        button.enableScaleAnimation = scaleAnimation;
        button.PlayClickAnimation();
        _scene.Step(5);
        // Read five frames in, while the punch is still above 1. The press that follows has three
        // frames to bring the scale below 1.
        var peak = obj.Transform.LocalScale.X;
        _scene.Press(On);
        _scene.Step(3);
        var pressed = obj.Transform.LocalScale.X;
        _scene.Release(On);
        _scene.Step(30);

        if (moves)
        {
            Assert.InRange(peak, 1.05f, 1.15f);
            Assert.True(pressed < 1f);
        }
        else
        {
            // Compared without tolerance: with either switch off, neither the punch nor the press
            // may move the scale at all.
            Assert.Equal(1f, peak);
            Assert.Equal(1f, pressed);
        }
        Assert.Equal(1f, obj.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_press_during_the_punch_holds_the_press_scale_until_release()
    {
        var button = Make("centred pivot", out var obj);
        button.PlayClickAnimation();
        _scene.Step(2);
        _scene.Press(On);
        // Long enough for a punch that was still running to return the scale to 1. The press has
        // to replace it, so the scale rests at 0.9 while the button is held.
        _scene.Step(20);
        Assert.Equal(0.9f, obj.Transform.LocalScale.X, 4);
        _scene.Release(On);
        _scene.Step(20);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Switching_interactable_tints_the_sprite_and_colour_changes_follow_their_switch()
    {
        var button = Make("centred pivot", out var obj);
        var renderer = obj.GetComponent<SpriteRenderer>()!;
        button.SetNormalColor(new Color(1f, 0.8f, 0.6f, 1f));
        button.SetInteractable(false);
        _scene.Step(30);
        var disabled = renderer.Color;
        Assert.NotEqual(new Color(1f, 0.8f, 0.6f, 1f), disabled);

        // A button that is not interactable must not react to the press, so the scale stays at
        // exactly 1.
        _scene.Tap(On);
        Assert.True(button.Transform.LocalScale.X == 1f);

        button.SetInteractable(true);
        _scene.Step(30);
        Assert.Equal(new Color(1f, 0.8f, 0.6f, 1f), renderer.Color);

        // With the switch off, a change of interactable leaves the colour alone. TweenNormalColor
        // still applies: its 0.1 s takes 6 frames, so red is reached within the 10 stepped.
        button.enableColorChange = false;
        button.SetInteractable(false);
        _scene.Step(30);
        Assert.Equal(new Color(1f, 0.8f, 0.6f, 1f), renderer.Color);
        button.TweenNormalColor(Color.Red, 0.1f);
        _scene.Step(10);
        Assert.Equal(Color.Red, renderer.Color);
    }
}
