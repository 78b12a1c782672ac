/*
 * Drives the toggle with scripted taps and code sets, then compares its scale with a rest scale
 * times a factor: 1.1 when on by default, OffScale when off. Make builds each toggle inactive,
 * adjusts it and activates it. Tests let the tweens finish with Settle before comparing final
 * scales, and count click sounds to tell a tap from a change made in code. The later tests cover
 * the gates: disabled colour, disabled look and clickable.
 */
using System.Numerics;
using Ovi.Engine;
using OviFrameWork.UI;
using static OviFrameWork.Tests.Widgets.WidgetScene;

namespace OviFrameWork.Tests.Widgets;

/// <summary>The scaling toggle: taps, code sets, immediate scales, the disabled look and scale drift over many cycles.</summary>
public sealed class ToggleBaseTests : WidgetTestBase
{
    private const float OnFactor = 1.1f;
    /// <summary>
    /// Red, green and blue differ, so a colour put back as plain white would fail the comparison.
    /// </summary>
    private static readonly Color ImageColor = new(1f, 0.5f, 0.25f, 1f);

    /// <summary>
    /// The resting size, image colour and optional on factor are all set before activation, so the
    /// toggle starts its life with them. A null onScale keeps the default factor.
    /// </summary>
    private ToggleBase Make(float rest = 1f, bool withImage = true, float? onScale = null)
    {
        var rt = Scene.UiObject("toggle", withImage);
        rt.LocalScale = new Vector3(rest, rest, 1f);
        if (withImage) rt.SceneObject.GetComponent<Image>()!.Color = ImageColor;
        else WidgetScene.AddChildImage(rt, "hit area");
        var toggle = rt.SceneObject.AddComponent<ToggleBase>();
        if (onScale is { } f) SetField(toggle, "onScale", f);
        rt.SceneObject.SetActive(true);
        Scene.Step();
        return toggle;
    }

    private static float Scale(ToggleBase t) => t.Transform.LocalScale.X;

    [Fact]
    public void A_tap_on_an_off_toggle_presses_sounds_flips_and_rests_at_the_on_scale()
    {
        var t = Make();
        Scene.Press(On);
        Scene.Step(10);
        // Press runs one frame and the step ten more, by which time the dip to 0.9 of the rest
        // scale is complete.
        Assert.Equal(0.9f, Scale(t), 3);

        Scene.Release(On);
        // Flip and sound are checked before settling, as both belong to the release frame and do
        // not wait for the scale tween.
        Assert.True(t.IsOn);
        Assert.Equal(1, Sounds);
        Scene.Settle();
        Assert.Equal(OnFactor, Scale(t), 4);
    }

    [Fact]
    public void A_value_set_from_code_tweens_to_its_scale_without_a_sound_or_a_press()
    {
        var t = Make();
        t.IsOn = true;
        // Looks at each frame instead of only the end, since a short dip below the rest scale
        // would be gone after settling.
        for (var i = 0; i < 40; i++)
        {
            Scene.Step();
            Assert.True(Scale(t) >= 1f, "no press dip");
        }
        Assert.Equal(OnFactor, Scale(t), 4);
        t.IsOn = false;
        Scene.Settle();
        Assert.Equal(1f, Scale(t), 4);
        Assert.Equal(0, Sounds);
    }

    [Fact]
    public void A_value_set_during_a_held_press_then_the_tap_flips_it_back_and_the_rest_scale_holds()
    {
        var t = Make();
        Scene.Press(On);
        Scene.Step(20);
        t.IsOn = true;
        Scene.Step(20);
        // The value set in code wins over the held press: the toggle rests at 1.1 with the pointer
        // still down. The release then counts as a normal tap and turns it off again, with the
        // only sound of the test.
        Assert.Equal(OnFactor, Scale(t), 4);
        Scene.Release(On);
        Assert.False(t.IsOn);
        Scene.Settle();
        Assert.Equal(1f, Scale(t), 4);
        Assert.Equal(1, Sounds);
    }

    [Fact]
    public void SetScaleImmediate_shows_the_scale_at_once_and_the_rest_scale_is_still_re_read_afterwards()
    {
        var t = Make();
        t.SetScaleImmediate(true);
        Assert.Equal(OnFactor, Scale(t), 5);

        // Killing a running value tween must not leave the toggle thinking a tween still runs.
        t.IsOn = true;
        // Two frames leave the value tween unfinished, so the immediate call has a running tween
        // to stop.
        Scene.Step(2);
        t.SetScaleImmediate(true);
        Assert.Equal(OnFactor, Scale(t), 5);
        // Long enough for a tween that was not stopped to show itself by moving the scale.
        Scene.Step(40);
        Assert.Equal(OnFactor, Scale(t), 5);

        // The game resizes the toggle; the next change takes the new size as its rest.
        t.Transform.LocalScale = new Vector3(2f * OnFactor, 2f * OnFactor, 1f);
        Scene.Tap(On);
        Assert.False(t.IsOn);
        Scene.Settle();
        // The size of 2.2 was set while on, so it is read as rest 2 x 1.1; switched off, the
        // toggle settles at 2.
        Assert.Equal(2f, Scale(t), 4);
    }

    /// <summary>
    /// Repetition exposes small errors that add up, such as a rest scale read back slightly wrong.
    /// With rest 2 and factor 0.8 each cycle must go to 1.6 and return to 2 x OffScale.
    /// </summary>
    [Theory]
    [InlineData(1f, null)]
    [InlineData(2f, 0.8f)]
    [InlineData(1.5f, 1f)]
    [InlineData(1f, 0.9f)]
    public void Ten_on_off_cycles_end_at_the_rest_scale_times_the_value_factor(float rest, float? onScale)
    {
        var t = Make(rest, onScale: onScale);
        var on = onScale ?? OnFactor;
        for (var cycle = 0; cycle < 10; cycle++)
        {
            Scene.Tap(On);
            Scene.Settle();
            Assert.True(t.IsOn);
            Assert.Equal(rest * on, Scale(t), 4);
            Scene.Tap(On);
            Scene.Settle();
            Assert.False(t.IsOn);
            Assert.Equal(rest * ToggleBase.OffScale, Scale(t), 4);
        }
        // Two taps in each of ten cycles, with one sound per tap.
        Assert.Equal(20, Sounds);
    }

    [Fact]
    public void The_disabled_colour_blocks_presses_and_clearing_it_restores_the_normal_colour()
    {
        var t = Make();
        var image = t.SceneObject.GetComponent<Image>()!;
        t.SetDisabledColor(true);
        Assert.True(t.IsDisabledLook());
        Assert.False(t.Interactable);
        Assert.NotEqual(ImageColor, image.Color);

        Scene.Tap(On);
        Scene.Settle();
        Assert.False(t.IsOn);
        Assert.Equal(0, Sounds);
        // Compared without tolerance: a blocked press must not start a scale tween at all.
        Assert.Equal(1f, Scale(t));

        t.SetDisabledColor(false);
        Assert.True(t.Interactable);
        Assert.Equal(ImageColor, image.Color);
        Scene.Tap(On);
        Assert.True(t.IsOn);
        Assert.Equal(1, Sounds);
    }

    [Fact]
    public void The_disabled_look_set_mid_press_gives_the_rest_scale_back_without_sound_or_flip()
    {
        var t = Make();
        Scene.Press(On);
        Scene.Step(10);
        // Applied with the toggle already pressed down, so it has to undo the dip itself; the
        // release that follows must neither flip nor sound.
        t.SetDisabledLook(true, 0.1f);
        Scene.Release(On);
        Scene.Settle();
        Assert.False(t.IsOn);
        Assert.Equal(0, Sounds);
        Assert.Equal(1f, Scale(t), 4);
    }

    [Fact]
    public void A_toggle_that_is_not_clickable_still_flips_but_neither_animates_nor_sounds()
    {
        var t = Make();
        // This gate is narrower than the disabled look: it silences the animation and the sound,
        // while the value still changes on release.
        t.SetClickable(false);
        Scene.Press(On);
        Scene.Step(5);
        Assert.Equal(1f, Scale(t));
        Scene.Release(On);
        Scene.Settle();
        Assert.True(t.IsOn);
        Assert.Equal(1f, Scale(t));
        Assert.Equal(0, Sounds);
    }

    [Fact]
    public void Without_an_image_the_disabled_look_changes_nothing()
    {
        var t = Make(withImage: false);
        // The disabled state hangs on the toggle's own image. Without one both calls leave it
        // interactable, and the tap on the child still flips it.
        t.SetDisabledLook(true, 0.1f);
        t.SetDisabledColor(true);
        Assert.False(t.IsDisabledLook());
        Assert.True(t.Interactable);
        Scene.Tap(On);
        Assert.True(t.IsOn);
    }
}
