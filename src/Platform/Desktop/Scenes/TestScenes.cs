using System.Numerics;
using Ovi.Engine;

namespace Ovi.Desktop;

/// <summary>
/// Small scenes built in code, for checking the window by eye and from tests: "draw" shows each kind of thing the
/// backend draws at fixed places (window pixels from the top-left corner of the default 1280 x 720 window), "click"
/// shows one button in the middle of the window that reports its press, release and click in the log.
/// </summary>
public static class TestScenes
{
    public const string Draw = "draw";
    public const string Click = "click";

    public static readonly IReadOnlyList<string> Names = new[] { Draw, Click };

    // ---- the draw scene -----------------------------------------------------------------------------------

    public static readonly Color32 DrawBackground = new(24, 24, 32, 255);
    public static readonly Color32 PlainImageColor = new(200, 40, 160, 255);
    public static readonly Color32 FilledImageColor = new(40, 200, 220, 255);
    public static readonly Color32 ClippedImageColor = new(60, 200, 80, 255);
    public static readonly Color32 LatinTextColor = new(255, 255, 255, 255);
    public static readonly Color32 ChineseTextColor = new(255, 220, 80, 255);

    /// <summary>Colours of the 2 x 2 test texture's quarters as seen on screen.</summary>
    public static readonly Color32 TopLeft = new(230, 30, 30, 255);
    public static readonly Color32 TopRight = new(30, 210, 60, 255);
    public static readonly Color32 BottomLeft = new(40, 70, 230, 255);
    public static readonly Color32 BottomRight = new(240, 220, 30, 255);

    /// <summary>The world sprite (through the camera), the plain image, the textured image and the radial fill.</summary>
    public static readonly Rect SpriteArea = new(100, 100, 200, 200);
    public static readonly Rect PlainImageArea = new(400, 100, 200, 200);
    public static readonly Rect TexturedImageArea = new(700, 100, 200, 200);
    /// <summary>Filled three quarters clockwise from the bottom: everything but the lower-right quarter.</summary>
    public static readonly Rect FilledImageArea = new(1000, 100, 200, 200);
    public static readonly Rect LatinTextArea = new(100, 340, 1080, 100);
    public static readonly Rect ChineseTextArea = new(100, 460, 1080, 100);
    /// <summary>An image 400 wide drawn inside a clip 200 wide: only the clip's part shows.</summary>
    public static readonly Rect ClipArea = new(100, 600, 200, 60);
    public static readonly Rect ClippedImageArea = new(100, 590, 400, 80);

    public const string LatinText = "Hello, Ovi!";
    public const string ChineseText = "你好，世界";
    public const float TextSize = 64f;

    // ---- the click scene ----------------------------------------------------------------------------------

    /// <summary>The button's size; it stays centred in the window when the window is resized.</summary>
    public static readonly Vector2 ButtonSize = new(200f, 100f);
    public static readonly Color32 ButtonColor = new(90, 115, 155, 255);
    public const string ClickedMessage = "Button clicked";
    public const string PressedMessage = "Button pressed in frame ";
    public const string ReleasedMessage = "Button released in frame ";

    /// <summary>Builds the named scene in the active scene; false for an unknown name.</summary>
    public static bool TryBuild(string name)
    {
        switch (name)
        {
            case Draw: BuildDraw(); return true;
            case Click: BuildClick(); return true;
            default: return false;
        }
    }

    /// <summary>The 2 x 2 texture whose quarters show which way up a texture is drawn.</summary>
    public static Texture QuarterTexture()
    {
        // Rows from the bottom, as engine textures store them.
        return new Texture(2, 2, new[] { BottomLeft, BottomRight, TopLeft, TopRight }, "quarters");
    }

    public static void BuildDraw()
    {
        var height = ScreenInfo.Height;
        var width = ScreenInfo.Width;
        var quarters = QuarterTexture();

        // A camera 100 pixels to the unit, and a sprite of 2 x 2 units (one texture pixel to the unit).
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = height / 200f;
        camera.BackgroundColor = DrawBackground;

        var spriteObject = new SceneObject("Sprite");
        var centre = ScreenAxis.WindowToEngine(SpriteArea.Center, height) - new Vector2(width, height) * 0.5f;
        spriteObject.Transform.Position = new Vector3(centre / 100f, 0f);
        var renderer = spriteObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(quarters, new Vector2(0.5f, 0.5f), pixelsPerUnit: 1f);

        var canvas = OverlayCanvas("Canvas");

        Place(canvas, "Plain image", PlainImageArea).SceneObject.AddComponent<Image>().Color = PlainImageColor;

        Place(canvas, "Textured image", TexturedImageArea).SceneObject.AddComponent<Image>().Sprite =
            Sprite.Create(quarters, new Vector2(0.5f, 0.5f));

        var filled = Place(canvas, "Filled image", FilledImageArea).SceneObject.AddComponent<Image>();
        filled.Color = FilledImageColor;
        filled.Type = ImageType.Filled;
        filled.FillMethod = FillMethod.Radial360;
        filled.FillOrigin = 0;
        filled.FillClockwise = true;
        filled.FillAmount = 0.75f;

        AddText(canvas, "Latin text", LatinTextArea, LatinText, LatinTextColor);
        AddText(canvas, "Chinese text", ChineseTextArea, ChineseText, ChineseTextColor);

        var clip = Place(canvas, "Clip", ClipArea);
        clip.SceneObject.AddComponent<ViewportClip>();
        var clipped = Place(clip, "Clipped image", ClippedImageArea, ClipArea);
        clipped.SceneObject.AddComponent<Image>().Color = ClippedImageColor;
    }

    public static void BuildClick()
    {
        var canvas = OverlayCanvas("Canvas");
        var obj = new SceneObject("Button");
        var rect = obj.AddComponent<RectTransform>();
        rect.SetParent(canvas, false);
        var middle = new Vector2(0.5f, 0.5f);
        rect.Set(middle, middle, middle, ButtonSize, Vector2.Zero);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = ButtonColor;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        rect.SceneObject.AddComponent<PressReporter>();
        var clicks = 0;
        button.OnClick.Add(() => Log.Info($"{ClickedMessage} ({++clicks})."));

        var labelObject = new SceneObject("Label");
        var labelRect = labelObject.AddComponent<RectTransform>();
        labelRect.SetParent(rect, false);
        labelRect.Set(Vector2.Zero, Vector2.One, middle, Vector2.Zero, Vector2.Zero);
        var label = labelObject.AddComponent<RichText>();
        label.Text = "Click me";
        label.FontSize = 32f;
        label.Alignment = BoxAlignment.MiddleCenter;
        label.RaycastTarget = false;
    }

    private static RectTransform OverlayCanvas(string name)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>();
        return rect;
    }

    /// <summary>A child rectangle at a window-pixel area of the screen (its parent covering <paramref name="parentArea"/>).</summary>
    private static RectTransform Place(RectTransform parent, string name, Rect area, Rect? parentArea = null)
    {
        var p = parentArea ?? new Rect(0f, 0f, 0f, 0f);
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        // Anchored at the parent's top-left corner; canvas y grows upwards, window y downwards.
        var topLeft = new Vector2(0f, 1f);
        rect.Set(topLeft, topLeft, topLeft, new Vector2(area.Width, area.Height), new Vector2(area.X - p.X, -(area.Y - p.Y)));
        return rect;
    }

    private static void AddText(RectTransform canvas, string name, Rect area, string text, Color32 color)
    {
        var label = Place(canvas, name, area).SceneObject.AddComponent<RichText>();
        label.Text = text;
        label.FontSize = TextSize;
        label.Color = color;
        label.WordWrapping = false;
    }

    /// <summary>Writes the frames of the button's presses and releases to the log.</summary>
    internal sealed class PressReporter : Behaviour, IPointerPressHandler, IPointerReleaseHandler
    {
        public void OnPointerPress(PointerEventData eventData) => Log.Info($"{PressedMessage}{FrameTime.FrameCount}.");

        public void OnPointerRelease(PointerEventData eventData) => Log.Info($"{ReleasedMessage}{FrameTime.FrameCount}.");
    }
}
