using System.Numerics;
using Ovi.Engine;

namespace Ovi.Game.Demo;

/// <summary>
/// The demo game's showcase, built onto the first screen the boot shows. The screen becomes a frame of bars and
/// panels around a world: a title bar on top (the screen's logo, title and subtitle move into it), a hint bar at the
/// bottom, the widget panel on the left (a start button with long press, the music toggle, a button with a
/// countdown lock), the card panel on the right (a scrolling list of cards), and in the middle the play area seen
/// through a camera that is refitted whenever the window changes size. A frame-animated character stands in the
/// play area beside a gem that works as a button, and a fading trail follows the pointer.
/// <para>
/// The panels are laid out in shares of the screen, so the gap they leave in the middle has the same share of the
/// window at every size; the camera is fitted to an area that many times larger than the play area, which puts the
/// whole play area in that gap. The screen's canvas scales with the window against a 1280 × 720 reference (at that
/// size one canvas unit is one pixel, so the boot's screen looks as built).
/// </para>
/// </summary>
public sealed partial class DemoScene
{
    /// <summary>Share of the screen's width taken by each side panel.</summary>
    public const float SideShare = 0.24f;

    /// <summary>Share of the screen's height taken by the title bar and by the hint bar.</summary>
    public const float BarShare = 0.1f;

    /// <summary>The screen size the canvas is designed for.</summary>
    public static readonly Vector2 ReferenceSize = new(1280f, 720f);

    // Between matching the reference width and height, so the panels scale with both.
    private const float MatchWidthOrHeight = 0.5f;

    // Gap between a panel and the screen's edge or its neighbours, in canvas units.
    private const float PanelMargin = 12f;

    private const float LogoSize = 52f;
    private const float TitleFontSize = 34f;
    private const float SubtitleFontSize = 20f;
    private const float HintFontSize = 16f;

    // Names of the boot's screen children that move into the title bar.
    private const string LogoName = "Logo";
    private const string TitleName = "Title";
    private const string SubtitleName = "Subtitle";

    private const string HintLine =
        "Hold Start to repeat   ·   Tap the gem   ·   Tab: animator panel (Space, P, S, arrow keys)   ·   Drag the cards to scroll";

    private static readonly Color BarColor = new(0.04f, 0.14f, 0.10f, 0.96f);
    private static readonly Color PanelColor = new(0.05f, 0.17f, 0.12f, 0.92f);
    private static readonly Color TextColor = Color.White;
    private static readonly Color SoftTextColor = new(0.82f, 0.90f, 0.86f, 1f);

    // Used when the screen has no background image to take the colour from.
    private static readonly Color DefaultBackground = new(0.10f, 0.32f, 0.22f, 1f);

    private DemoScene(SceneObject screen, Canvas canvas)
    {
        Screen = screen;
        Canvas = canvas;
        var background = TakeOverScreen(canvas);

        BuildWorld(background);
        var worldLayer = BuildWorldLayer();
        TitleBar = BuildTitleBar();
        HintBar = BuildHintBar();
        WidgetPanel = BuildWidgetPanel();
        CardPanel = BuildCardPanel();
        var trail = BuildTrail();

        // Drawn in sibling order: the world's UI layer at the back, the trail over everything.
        worldLayer.SiblingIndex = 0;
        TitleBar.SiblingIndex = 1;
        trail.SetAsLastSibling();

        // Everything was built inactive, so that each component is created with its object complete.
        WorldRoot.SetActive(true);
        worldLayer.SceneObject.SetActive(true);
        TitleBar.SceneObject.SetActive(true);
        HintBar.SceneObject.SetActive(true);
        WidgetPanel.SceneObject.SetActive(true);
        CardPanel.SceneObject.SetActive(true);
        trail.SceneObject.SetActive(true);
        AfterActivation();
        RefreshStatus();
        Log.Info("Demo: the showcase is built.");
    }

    /// <summary>The boot's first screen the showcase was built on.</summary>
    public SceneObject Screen { get; }

    /// <summary>The screen's canvas, now scaling with the window.</summary>
    public Canvas Canvas { get; }

    public RectTransform TitleBar { get; }

    public RectTransform HintBar { get; }

    /// <summary>The left panel with the widgets.</summary>
    public RectTransform WidgetPanel { get; }

    /// <summary>The right panel with the card list.</summary>
    public RectTransform CardPanel { get; }

    /// <summary>
    /// Builds the showcase on <paramref name="firstScreen"/> (the object the boot's first screen returns; it must
    /// carry a canvas). The task is complete when the showcase is built; the first frame after it lays it out.
    /// </summary>
    public static Task<DemoScene> BuildAsync(SceneObject firstScreen)
    {
        ArgumentNullException.ThrowIfNull(firstScreen);
        if (!EngineObject.IsAlive(firstScreen))
            throw new ArgumentException("The first screen is destroyed.", nameof(firstScreen));
        var canvas = firstScreen.GetComponent<Canvas>()
            ?? throw new ArgumentException($"The first screen {firstScreen.Name} has no canvas.", nameof(firstScreen));
        return Task.FromResult(new DemoScene(firstScreen, canvas));
    }

    /// <summary>
    /// Makes the screen's canvas scale with the window and hands the screen's full-screen background colour to the
    /// world camera (the screen's own background image would hide the world). Returns that colour.
    /// </summary>
    private Color TakeOverScreen(Canvas canvas)
    {
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = ReferenceSize;
        canvas.MatchWidthOrHeight = MatchWidthOrHeight;
        var background = Screen.GetComponent<Image>();
        if (background is null) return DefaultBackground;
        background.Enabled = false;
        return background.Color;
    }

    private RectTransform BuildTitleBar()
    {
        var bar = DemoUi.Span(DemoUi.Rect(Screen.Transform, "TitleBar", false),
            new Vector2(0f, 1f - BarShare), Vector2.One, Vector2.Zero, Vector2.Zero);
        DemoUi.Image(bar, BarColor);
        DockTitle();
        return bar;
    }

    /// <summary>Moves the boot's logo, title and subtitle (those present) into the title bar.</summary>
    private void DockTitle()
    {
        var middle = 1f - BarShare * 0.5f;
        var screen = Screen.Transform;
        if (screen.Find(LogoName) is RectTransform logo)
            DemoUi.Place(logo, new Vector2(0f, middle), DemoUi.Centre, new Vector2(LogoSize, LogoSize),
                new Vector2(PanelMargin * 2f + LogoSize * 0.5f, 0f));
        if (screen.Find(TitleName) is RectTransform title)
        {
            DemoUi.Place(title, new Vector2(0f, middle), new Vector2(0f, 0.5f), new Vector2(440f, 56f),
                new Vector2(PanelMargin * 3f + LogoSize, 0f));
            Restyle(title, TitleFontSize, BoxAlignment.MiddleLeft);
        }
        if (screen.Find(SubtitleName) is RectTransform subtitle)
        {
            DemoUi.Place(subtitle, new Vector2(1f, middle), new Vector2(1f, 0.5f), new Vector2(480f, 40f),
                new Vector2(-PanelMargin * 2f, 0f));
            Restyle(subtitle, SubtitleFontSize, BoxAlignment.MiddleRight);
        }
    }

    private static void Restyle(RectTransform rect, float fontSize, BoxAlignment alignment)
    {
        var text = rect.SceneObject.GetComponent<RichText>();
        if (text is null) return;
        text.FontSize = fontSize;
        text.Alignment = alignment;
    }

    private RectTransform BuildHintBar()
    {
        var bar = DemoUi.Span(DemoUi.Rect(Screen.Transform, "HintBar", false),
            Vector2.Zero, new Vector2(1f, BarShare), Vector2.Zero, Vector2.Zero);
        DemoUi.Image(bar, BarColor);
        DemoUi.Label(bar, "Hint", HintLine, HintFontSize, SoftTextColor, BoxAlignment.MiddleCenter, PanelMargin);
        return bar;
    }

    /// <summary>A side panel spanning its share of the screen between the two bars, inset by the margin.</summary>
    private RectTransform SidePanel(string name, float left, float right)
    {
        var panel = DemoUi.Span(DemoUi.Rect(Screen.Transform, name, false),
            new Vector2(left, BarShare), new Vector2(right, 1f - BarShare),
            new Vector2(PanelMargin, PanelMargin), new Vector2(-PanelMargin, -PanelMargin));
        DemoUi.Image(panel, PanelColor);
        return panel;
    }
}
