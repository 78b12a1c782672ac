/*
 * Checks which object a raycast at the screen centre returns when an overlay canvas, a camera
 * canvas and a 2D collider overlap there. The test takes away the front target step by step, so
 * that the next one must be found. It finally queues a press on the collider and reads the camera
 * stored with the pointer.
 */
using System.Numerics;

namespace Ovi.Engine.Tests.Events;

public sealed class PointerHitOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public PointerHitOrderTests()
    {
        FrameLoop.Reset();
        ScreenInfo.SetSize(800, 400);
        _camera = new SceneObject("camera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0f, 0f, -10f);
    }

    public void Dispose() => FrameLoop.Reset();

    /// <summary>
    /// Attached without keeping its world position, the panel sits in the middle of its canvas, and
    /// its 100 x 100 units cover the raycast point.
    /// </summary>
    private static Image Panel(string name, Canvas canvas)
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetParent(canvas.Transform, false);
        rt.SizeDelta = new Vector2(100f, 100f);
        return obj.AddComponent<Image>();
    }

    /// <summary>
    /// Without a camera the canvas keeps its default mode, which the test relies on being the
    /// overlay.
    /// </summary>
    private static Canvas NewCanvas(string name, Camera? camera)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        if (camera is not null)
        {
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = camera;
            canvas.PlaneDistance = 5f;
        }
        return canvas;
    }

    [Fact]
    public void Overlay_ui_comes_before_camera_canvases_which_come_before_the_world()
    {
        var world = new SceneObject("sprite");
        world.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 4f);
        var cameraPanel = Panel("camera panel", NewCanvas("camera canvas", _camera));
        var overlayPanel = Panel("overlay panel", NewCanvas("overlay", null));
        // One frame must run first so that the canvases are laid out before the raycasts.
        _host.Step();
        var centre = new Vector2(400f, 200f);

        var hit = PointerEvents.Raycast(centre);
        Assert.Same(overlayPanel.SceneObject, hit.Target);
        Assert.Null(hit.Camera);

        overlayPanel.RaycastTarget = false;
        hit = PointerEvents.Raycast(centre);
        Assert.Same(cameraPanel.SceneObject, hit.Target);
        Assert.Same(_camera, hit.Camera);
        // Equals the canvas's plane distance; the collider behind it is 10 units from the camera.
        Assert.Equal(5f, hit.Distance, 3);

        cameraPanel.SceneObject.SetActive(false);
        hit = PointerEvents.Raycast(centre);
        Assert.Same(world, hit.Target);

        InputState.QueuePointerDown(PointerButton.Left, centre);
        _host.Step();
        Assert.Same(_camera, PointerEvents.Pointer.PressCamera);
    }
}
