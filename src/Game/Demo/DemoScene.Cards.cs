using System.Numerics;
using Ovi.Engine;
using OviFrameWork.UI;

namespace Ovi.Game.Demo;

public sealed partial class DemoScene
{
    /// <summary>Cards in the list when the showcase starts: few enough that the list fits and is centred.</summary>
    public const int InitialCards = 3;

    /// <summary>Spacing between cards and padding round them in the list, in canvas units.</summary>
    public const float CardSpacing = 8f;
    public const int ListPadding = 8;

    private const int CardPaddingX = 12;
    private const int CardPaddingY = 10;
    private const float CardLineSpacing = 4f;
    private const float CardTitleFontSize = 18f;
    private const float CardTextFontSize = 14f;

    private const float CardHeaderHeight = 40f;
    private const float CardHeaderTop = 8f;
    private const float CardButtonWidth = 40f;
    private const float CardButtonHeight = 34f;
    private const float CardButtonFontSize = 26f;
    private const float ListInset = 12f;

    // Sizes before the first layout; the list and the cards' own layout replace them.
    private static readonly Vector2 InitialCardSize = new(240f, 80f);
    private static readonly Vector2 InitialTitleSize = new(200f, 24f);
    private static readonly Vector2 InitialTextSize = new(200f, 40f);

    private static readonly Color ListColor = new(0.03f, 0.10f, 0.07f, 0.9f);
    private static readonly Color ViewportColor = new(0f, 0f, 0f, 0f);
    private static readonly Color CardButtonColor = new(0.22f, 0.42f, 0.34f, 1f);
    private static readonly Color CardTextColor = new(0.86f, 0.92f, 0.89f, 1f);

    private static readonly CardInfo[] Catalogue =
    [
        new("Press-animated button", "Shrinks while held, springs back on release and plays the click sound. Hold it to repeat.",
            new Color(0.10f, 0.22f, 0.30f, 1f), new Color(0.55f, 0.80f, 1f, 1f)),
        new("Scaling toggle", "Grows while on and goes back to its rest size when off; its size never drifts.",
            new Color(0.12f, 0.26f, 0.18f, 1f), new Color(0.60f, 0.95f, 0.65f, 1f)),
        new("Sprite button", "A world sprite that takes presses through a collider fitted to what it draws.",
            new Color(0.26f, 0.18f, 0.10f, 1f), new Color(1f, 0.78f, 0.45f, 1f)),
        new("Layout base", "Measures its children, wraps their text to the width it is given and reports the height it needs.",
            new Color(0.20f, 0.14f, 0.28f, 1f), new Color(0.85f, 0.70f, 1f, 1f)),
        new("Auto-centring content", "Centres this list while it fits and aligns it to the top once it overflows, so it can scroll.",
            new Color(0.10f, 0.22f, 0.30f, 1f), new Color(0.55f, 0.80f, 1f, 1f)),
        new("Camera adapter", "Refits the camera whenever the window changes size, so the whole play area stays in view.",
            new Color(0.12f, 0.26f, 0.18f, 1f), new Color(0.60f, 0.95f, 0.65f, 1f)),
        new("Frame animator", "Steps through frames drawn in code. Press Tab for its panel and keys.",
            new Color(0.26f, 0.18f, 0.10f, 1f), new Color(1f, 0.78f, 0.45f, 1f)),
        new("UI trail", "A fading ribbon that follows the pointer across the screen.",
            new Color(0.20f, 0.14f, 0.28f, 1f), new Color(0.85f, 0.70f, 1f, 1f)),
    ];

    /// <summary>The most cards the list holds.</summary>
    public static int MaxCards => Catalogue.Length;

    private readonly List<RectTransform> cards = new();

    /// <summary>The scrolled rectangle that holds the cards.</summary>
    public RectTransform CardContent { get; private set; } = null!;

    /// <summary>The window the cards are seen (and clipped) through.</summary>
    public RectTransform CardViewport { get; private set; } = null!;

    public ScrollView CardScroll { get; private set; } = null!;

    public AutoCenterContent CardCentring { get; private set; } = null!;

    public ButtonSimple AddCardButton { get; private set; } = null!;

    public ButtonSimple RemoveCardButton { get; private set; } = null!;

    /// <summary>The cards in list order.</summary>
    public IReadOnlyList<RectTransform> Cards => cards;

    private RectTransform BuildCardPanel()
    {
        var panel = SidePanel("CardPanel", 1f - SideShare, 1f);

        var header = DemoUi.Span(DemoUi.Rect(panel, "Header"), new Vector2(0f, 1f), Vector2.One,
            new Vector2(WidgetPadding, -CardHeaderTop - CardHeaderHeight), new Vector2(-WidgetPadding, -CardHeaderTop));
        DemoUi.Label(header, "Title", "Cards", HeaderFontSize, TextColor, BoxAlignment.MiddleLeft);
        RemoveCardButton = MakeCardButton(header, "RemoveCard", "−", 0f);
        RemoveCardButton.OnClick.Add(RemoveCard);
        AddCardButton = MakeCardButton(header, "AddCard", "+", -(CardButtonWidth + CardSpacing));
        AddCardButton.OnClick.Add(AddCard);

        var scroll = DemoUi.Span(DemoUi.Rect(panel, "CardScroll"), Vector2.Zero, Vector2.One,
            new Vector2(ListInset, ListInset), new Vector2(-ListInset, -(CardHeaderTop * 2f + CardHeaderHeight)));
        DemoUi.Image(scroll, ListColor);
        CardScroll = scroll.SceneObject.AddComponent<ScrollView>();
        CardScroll.Horizontal = false;
        CardScroll.Vertical = true;

        CardViewport = DemoUi.Fill(DemoUi.Rect(scroll, "Viewport"));
        // An invisible image, so that a drag that starts between the cards still scrolls.
        DemoUi.Image(CardViewport, ViewportColor);
        CardViewport.SceneObject.AddComponent<ViewportClip>();

        // Full width of the viewport; the height follows the cards, and the centring places it along the height.
        CardContent = DemoUi.Rect(CardViewport, "Content");
        CardContent.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var column = CardContent.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(ListPadding, ListPadding, ListPadding, ListPadding);
        column.Spacing = CardSpacing;
        column.ChildAlignment = BoxAlignment.UpperCenter;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        var fitter = CardContent.SceneObject.AddComponent<SizeFitterBase>();
        fitter.SetVerticalFit(SizeFitterBase.FitMode.PreferredSize);
        CardCentring = CardContent.SceneObject.AddComponent<AutoCenterContent>();
        CardCentring.Viewport = CardViewport;
        CardCentring.Direction = CenterDirection.Vertical;
        CardCentring.AutoRefreshOnChildChange = true;

        CardScroll.Viewport = CardViewport;
        CardScroll.Content = CardContent;

        for (var i = 0; i < InitialCards; i++) AddCard();
        return panel;
    }

    private static ButtonSimple MakeCardButton(RectTransform header, string name, string label, float x)
    {
        var rect = DemoUi.Place(DemoUi.Rect(header, name), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f),
            new Vector2(CardButtonWidth, CardButtonHeight), new Vector2(x, 0f));
        DemoUi.Image(rect, CardButtonColor);
        DemoUi.Label(rect, "Label", label, CardButtonFontSize, TextColor);
        return rect.SceneObject.AddComponent<ButtonSimple>();
    }

    /// <summary>Adds the next card of the catalogue at the end of the list (nothing once the list is full).</summary>
    public void AddCard()
    {
        if (cards.Count >= MaxCards) return;
        var info = Catalogue[cards.Count];
        var card = DemoUi.Rect(CardContent, "Card" + (cards.Count + 1), active: false);
        card.SizeDelta = InitialCardSize;
        DemoUi.Image(card, info.Background);

        // The card's layout base sizes the two texts to the width the list gives the card (the description wraps)
        // and reports the height they need; the card's column stacks them.
        var layout = card.SceneObject.AddComponent<LayoutBase>();
        layout.sizeSource = LayoutBase.SizeSource.Children;
        layout.fillPriority = LayoutBase.FillPriority.Height;
        layout.padding = new RectOffset(CardPaddingX, CardPaddingX, CardPaddingY, CardPaddingY);
        layout.controlChildWidth = true;
        layout.controlChildHeight = true;
        var column = card.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(CardPaddingX, CardPaddingX, CardPaddingY, CardPaddingY);
        column.Spacing = CardLineSpacing;
        column.ChildAlignment = BoxAlignment.UpperLeft;
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;

        var title = DemoUi.Rect(card, "Title");
        title.SizeDelta = InitialTitleSize;
        DemoUi.Text(title, info.Title, CardTitleFontSize, info.Accent, BoxAlignment.UpperLeft);
        var text = DemoUi.Rect(card, "Text");
        text.SizeDelta = InitialTextSize;
        DemoUi.Text(text, info.Text, CardTextFontSize, CardTextColor, BoxAlignment.UpperLeft);

        cards.Add(card);
        card.SceneObject.SetActive(true);
    }

    /// <summary>Takes the last card off the list (nothing when it is empty).</summary>
    public void RemoveCard()
    {
        if (cards.Count == 0) return;
        var card = cards[^1];
        cards.RemoveAt(cards.Count - 1);
        // Out of the layout at once; the object itself goes at the end of the frame.
        card.SceneObject.SetActive(false);
        card.SceneObject.Destroy();
    }

    private readonly record struct CardInfo(string Title, string Text, Color Background, Color Accent);
}
