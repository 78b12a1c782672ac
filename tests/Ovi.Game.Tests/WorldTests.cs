using System.Numerics;
using Ovi.Engine;
using Ovi.Game.Demo;

namespace Ovi.Game.Tests;

/// <summary>The world in the middle of the screen: the camera fit, the character, the pointer trail and the animator keys.</summary>
public sealed class WorldTests : DemoTestBase
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 900)]
    [InlineData(1800, 600)]
    public void The_camera_keeps_the_whole_play_area_in_the_gap_between_the_panels(int width, int height)
    {
        ScreenInfo.SetSize(width, height);
        Host.Step(2);

        var area = DemoScene.PlayArea;
        var low = ScreenOf(new Vector2(area.XMin, area.YMin));
        var high = ScreenOf(new Vector2(area.XMax, area.YMax));
        var left = ScreenRect(Demo.WidgetPanel).XMax;
        var right = ScreenRect(Demo.CardPanel).XMin;
        var bottom = ScreenRect(Demo.HintBar).YMax;
        var top = ScreenRect(Demo.TitleBar).YMin;
        const float Pixel = 0.5f;
        Assert.True(low.X >= left - Pixel && high.X <= right + Pixel, $"play area x {low.X}..{high.X}, gap {left}..{right}");
        Assert.True(low.Y >= bottom - Pixel && high.Y <= top + Pixel, $"play area y {low.Y}..{high.Y}, gap {bottom}..{top}");
        // Fitted, not merely inside: on one axis it fills the gap's share of the screen.
        var fillsWidth = MathF.Abs((high.X - low.X) - (1f - 2f * DemoScene.SideShare) * width) < 1f;
        var fillsHeight = MathF.Abs((high.Y - low.Y) - (1f - 2f * DemoScene.BarShare) * height) < 1f;
        Assert.True(fillsWidth || fillsHeight, $"play area {high - low} on a {width} x {height} screen");
        Assert.True(Demo.CameraAdapter.IsGameAreaFullyVisible());

        // The character stands in the play area at every size.
        var character = ScreenRect((RectTransform)Demo.Character.Transform);
        Assert.True(character.XMin >= low.X && character.XMax <= high.X && character.YMin >= low.Y && character.YMax <= high.Y,
            $"character {character} outside the play area {low}..{high}");
    }

    [Fact]
    public void The_trail_follows_the_pointer_and_shrinks_at_rest()
    {
        var trail = Demo.Trail;
        for (var i = 0; i < 10; i++)
        {
            var at = new Vector2(300f + 40f * i, 200f + 20f * i);
            InputState.QueuePointerMove(at);
            Host.Step();
            Assert.Equal(at, new Vector2(trail.Transform.Position.X, trail.Transform.Position.Y));
        }
        // The resting sample from before the moves and ten new ones, all within the trail's time: ten quads.
        Assert.Equal(10 * 6, trail.Mesh.IndexCount);

        // At rest the old samples expire; the trail keeps its last two, one quad that fades out towards the tail.
        Host.Step(60);
        Assert.Equal(6, trail.Mesh.IndexCount);
    }

    [Fact]
    public void The_animator_panel_and_its_keys_switch_on_and_off_with_the_panel_key()
    {
        var character = Demo.Character;
        var controller = Demo.AnimatorController;

        // Hidden: the panel's keys do nothing.
        TapKey(KeyCode.Space);
        Assert.True(character.IsPlaying);

        TapKey(DemoScene.PanelKey);
        Assert.True(controller.Enabled);
        TapKey(KeyCode.Space);
        Assert.False(character.IsPlaying);
        TapKey(KeyCode.RightArrow);
        var frame = character.CurrentFrame;
        TapKey(KeyCode.RightArrow);
        Assert.Equal((frame + 1) % character.FrameCount, character.CurrentFrame);

        TapKey(DemoScene.PanelKey);
        Assert.False(controller.Enabled);
        TapKey(KeyCode.Space);
        Assert.False(character.IsPlaying);
    }
}
