/*
 * Checks how cameras map world points to screen points and back, the rays they cast, the effect of
 * turning them, and the list ordered by depth. The constructor sets an 800 x 400 screen, so the
 * aspect is 2 until a test resizes it. New cameras are orthographic with a half height of 5, and
 * the expected numbers rest on that. The Z of a screen point is the distance in front of the
 * camera.
 */
using System.Numerics;

namespace Ovi.Engine.Tests.World;

public sealed class CameraTests : IDisposable
{
    public CameraTests()
    {
        FrameLoop.Reset();
        ScreenInfo.SetSize(800, 400);
    }

    public void Dispose() => FrameLoop.Reset();

    private static Camera NewCamera(Vector3 position)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        return camera;
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        // Results are compared by distance with a margin of 0.001, since the projections round in
        // single precision.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The view spans 20 x 10 units at 40 pixels each. World (-5, 2.5) lies 5 units from the left
    /// edge and 7.5 from the bottom, giving (200, 300).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 400f, 200f)]
    [InlineData(10f, 5f, 800f, 400f)]
    [InlineData(-10f, -5f, 0f, 0f)]
    [InlineData(-5f, 2.5f, 200f, 300f)]
    public void Orthographic_maps_the_half_height_and_aspect_to_the_screen(float wx, float wy, float sx, float sy)
    {
        var camera = NewCamera(new Vector3(0f, 0f, -10f));
        Near(new Vector3(sx, sy, 10f), camera.WorldToScreenPoint(new Vector3(wx, wy, 0f)));
        Near(new Vector3(wx, wy, 0f), camera.ScreenToWorldPoint(new Vector3(sx, sy, 10f)));

        var ray = camera.ScreenPointToRay(new Vector2(sx, sy));
        Near(Vector3.UnitZ, ray.Direction);
        // Orthographic rays are parallel, so the origin moves with the pixel and starts on the
        // near plane.
        Near(new Vector3(wx, wy, -10f + camera.NearClip), ray.Origin);
    }

    [Fact]
    public void Aspect_follows_the_screen_and_pixel_size_is_the_screen()
    {
        var camera = NewCamera(Vector3.Zero);
        Assert.Equal(2f, camera.Aspect);
        // Resizing after the camera exists shows that the aspect is not fixed at creation.
        ScreenInfo.SetSize(300, 600);
        Assert.Equal(0.5f, camera.Aspect);
        Assert.Equal((300, 600), (camera.PixelWidth, camera.PixelHeight));
        // The half width is now 5 x 0.5 = 2.5, so x 2.5 falls on the right edge at 300.
        Near(new Vector3(300f, 300f, 5f), camera.WorldToScreenPoint(new Vector3(2.5f, 0f, 5f)));
    }

    [Fact]
    public void Perspective_rays_spread_from_the_eye_by_the_field_of_view()
    {
        ScreenInfo.SetSize(400, 400);
        var camera = NewCamera(Vector3.Zero);
        camera.Orthographic = false;
        // At 90 degrees half the view height equals the depth, as tan 45 is 1: at depth 2, y 2
        // touches the top edge.
        camera.FieldOfView = 90f;

        Near(new Vector3(200f, 400f, 2f), camera.WorldToScreenPoint(new Vector3(0f, 2f, 2f)));
        Near(new Vector3(0f, 3f, 3f), camera.ScreenToWorldPoint(new Vector3(200f, 400f, 3f)));
        Near(Vector3.Normalize(new Vector3(-1f, 1f, 1f)), camera.ScreenPointToRay(new Vector2(0f, 400f)).Direction);
    }

    [Fact]
    public void A_turned_camera_looks_along_its_own_forward_axis()
    {
        var camera = NewCamera(new Vector3(0f, 0f, 10f));
        // Half a turn about Y puts the plane z 0 ten units ahead and mirrors X: 5 units at 40
        // pixels move the point from 400 to 200.
        camera.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);

        Near(-Vector3.UnitZ, camera.Forward);
        // Looking back along -Z, world +X appears on the left of the screen.
        Near(new Vector3(200f, 200f, 10f), camera.WorldToScreenPoint(new Vector3(5f, 0f, 0f)));
    }

    [Fact]
    public void Cameras_by_depth_are_in_ascending_depth_and_disabled_ones_are_left_out()
    {
        var a = NewCamera(Vector3.Zero); a.Depth = 2;
        var b = NewCamera(Vector3.Zero); b.Depth = -1;
        var c = NewCamera(Vector3.Zero); c.Depth = 2;
        var d = NewCamera(Vector3.Zero); d.Enabled = false;
        var list = new List<Camera>();
        Camera.GetCamerasByDepth(list);
        // a and c share depth 2 and come out in the order they were created.
        Assert.Equal(new[] { b, a, c }, list);
    }
}
