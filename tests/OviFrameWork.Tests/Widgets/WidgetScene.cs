using System.Numerics;
using Ovi.Engine;
using Ovi.Tasks;

namespace OviFrameWork.Tests.Widgets;

/// <summary>
/// An 800 x 400 screen with an overlay canvas (canvas units are pixels, its centre the screen's centre) and an
/// orthographic camera at the world origin showing 100 pixels per unit. Widgets sit at the centre, so
/// <see cref="On"/> is over them and <see cref="Off"/> is over nothing. Pointer input is scripted through the
/// engine's input queue and each call steps one frame of 1/60 s.
/// </summary>
internal sealed class WidgetScene
{
    public static readonly Vector2 On = new(400f, 200f);
    public static readonly Vector2 Off = new(760f, 380f);

    public readonly HeadlessHost Host;
    public readonly Canvas Canvas;
    public readonly Camera Camera;

    public WidgetScene(HeadlessHost host)
    {
        Host = host;
        FrameTasks.Install();
        ScreenInfo.SetSize(800, 400);
        var canvasObject = new SceneObject("canvas");
        canvasObject.AddComponent<RectTransform>();
        Canvas = canvasObject.AddComponent<Canvas>();
        Camera = new SceneObject("camera").AddComponent<Camera>();
        Camera.OrthographicSize = 2f;
        Camera.Transform.Position = new Vector3(0f, 0f, -10f);
        Host.Step();
    }

    /// <summary>The frame being (or last) run.</summary>
    public static int Frame => FrameTime.FrameCount;

    /// <summary>A 100 x 40 UI object at the canvas centre, with an image when asked; built inactive.</summary>
    public RectTransform UiObject(string name, bool withImage = true)
    {
        var obj = new SceneObject(name, false);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetParent(Canvas.Transform, false);
        rt.SizeDelta = new Vector2(100f, 40f);
        if (withImage) obj.AddComponent<Image>();
        return rt;
    }

    /// <summary>Adds a hidden child with a filled image, as the buttons' countdown child; it takes no pointer hits.</summary>
    public static Image AddCountdownChild(Transform parent, string name)
    {
        var image = AddChildImage(parent, name);
        image.SceneObject.SetActive(false);
        image.Type = ImageType.Filled;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Adds an active 100 x 40 child with an image at the parent's centre.</summary>
    public static Image AddChildImage(Transform parent, string name)
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.SizeDelta = new Vector2(100f, 40f);
        return obj.AddComponent<Image>();
    }

    /// <summary>A sprite of <paramref name="widthPx"/> x <paramref name="heightPx"/> pixels at 100 pixels per unit.</summary>
    public static Sprite MakeSprite(int widthPx, int heightPx, Vector2 pivot) =>
        Sprite.Create(new Texture(widthPx, heightPx, "tex"), pivot);

    /// <summary>The screen point of a world point.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Press(Vector2 at)
    {
        InputState.QueuePointerDown(PointerButton.Left, at);
        Host.Step();
    }

    public void Release(Vector2 at)
    {
        InputState.QueuePointerUp(PointerButton.Left, at);
        Host.Step();
    }

    public void MoveTo(Vector2 at)
    {
        InputState.QueuePointerMove(at);
        Host.Step();
    }

    /// <summary>Press and release on two frames in a row.</summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the scale tweens of a tap have surely ended.</summary>
    public void Settle() => Host.Step(40);
}
