/*
 * Builds the opening UI screen in code and hands its top object to the caller, which can build
 * further on it as DemoScene does. ShowAsync assembles the canvas and background on an inactive
 * object, waits for the logo, adds the texts, then registers the object to survive scene loads and
 * activates it. Child creates each fixed-size rectangle, and AddText puts a label on one.
 * DemoScene later finds the children by name and takes the colour from the background image.
 */
using System.Numerics;
using Ovi.Engine;
using OviFrameWork;

namespace Ovi.Game;

/// <summary>The game's first screen: a full-screen canvas with a background, the logo, the title and a line below.</summary>
public static class FirstScreen
{
    /// <summary>Name of the screen's top object.</summary>
    public const string ObjectName = "GameScreen";

    public const string Title = "OviFrameWork";
    public const string Subtitle = "Demo game";

    /// <summary>Location of the logo texture in the content package.</summary>
    public const string LogoLocation = "Textures/logo";

    /// <summary>The background colour: the screenshot test looks for it.</summary>
    public static readonly Color Background = new(0.10f, 0.32f, 0.22f, 1f);

    private static readonly Color TitleColor = Color.White;
    private static readonly Color SubtitleColor = new(0.85f, 0.92f, 0.88f, 1f);
    private const float TitleSize = 64f;
    private const float SubtitleSize = 28f;
    private const float LogoSize = 160f;

    /// <summary>Builds the screen (kept across scene loads) and returns its top object.</summary>
    public static async Task<SceneObject> ShowAsync()
    {
        // Starts inactive, so nothing shows while the logo load is awaited; an exception that
        // LoadLogoAsync does not catch leaves it that way.
        var screen = new SceneObject(ObjectName, false);
        var rect = screen.AddComponent<RectTransform>();
        Stretch(rect);
        var canvas = screen.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        screen.AddComponent<Image>().Color = Background;

        var logo = await LoadLogoAsync();
        if (logo is not null)
        {
            // DemoScene looks up "Logo", "Title" and "Subtitle" as literal names, so a rename here
            // must be made there too.
            var image = Child(screen, "Logo", new Vector2(0.5f, 0.62f), new Vector2(LogoSize, LogoSize)).AddComponent<Image>();
            image.Sprite = Sprite.Create(logo, new Vector2(0.5f, 0.5f));
        }

        AddText(screen, "Title", Title, new Vector2(0.5f, 0.38f), new Vector2(900f, 90f), TitleSize, TitleColor);
        AddText(screen, "Subtitle", Subtitle, new Vector2(0.5f, 0.28f), new Vector2(900f, 50f), SubtitleSize, SubtitleColor);

        SceneManager.KeepAcrossLoads(screen);
        screen.SetActive(true);
        return screen;
    }

    // A missing or broken logo leaves the screen without it; the game still starts.
    private static async Task<Texture?> LoadLogoAsync()
    {
        var assets = AssetManager.Instance;
        if (assets is null) return null;
        try
        {
            var result = await assets.LoadAssetAsync<Texture>(LogoLocation, false);
            return result.asset;
        }
        catch (Exception ex) when (ex is InvalidOperationException or InvalidCastException or ArgumentException)
        {
            // Only the three listed exception types end here as null; others pass through
            // ShowAsync to its caller.
            Log.Warning("Game: the logo could not be loaded: " + ex.Message);
            return null;
        }
    }

    private static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 anchor, Vector2 size)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectTransform>();
        obj.Transform.SetParent(parent.Transform, false);
        // Both anchors share one point, which makes SizeDelta the actual size rather than an
        // amount added to the parent's.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = Vector2.Zero;
        return obj;
    }

    private static void AddText(SceneObject parent, string name, string text, Vector2 anchor, Vector2 size, float fontSize, Color color)
    {
        var label = Child(parent, name, anchor, size).AddComponent<RichText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = BoxAlignment.MiddleCenter;
        label.Color = color;
        label.RaycastTarget = false;
    }
}
