using Ovi.Engine;
using Ovi.Game.Demo;

namespace Ovi.Game.Tests;

/// <summary>The card list: cards laid out by their layout bases, stacked, and centred while the list fits.</summary>
public sealed class CardListTests : DemoTestBase
{
    private RectTransform Content => Demo.CardContent;

    /// <summary>Taps the add or remove button until the list holds <paramref name="count"/> cards, then lets it settle.</summary>
    private void TapUntil(int count)
    {
        while (Demo.Cards.Count != count)
        {
            var button = Demo.Cards.Count < count ? Demo.AddCardButton : Demo.RemoveCardButton;
            var at = CentreOf((RectTransform)button.Transform);
            Press(at);
            Release(at);
        }
        Host.Step(5);
    }

    private void AssertStacked()
    {
        var cards = Demo.Cards;
        var inner = Content.Rect.Width - 2f * DemoScene.ListPadding;
        var expectedHeight = 2f * DemoScene.ListPadding + DemoScene.CardSpacing * (cards.Count - 1);
        var top = Content.Rect.YMax - DemoScene.ListPadding;
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            Assert.Equal(inner, card.Rect.Width, 2);
            // The card's position in the content: the column stacks the cards from the top with the spacing.
            var cardTop = card.LocalPosition.Y + card.Rect.YMax;
            Assert.Equal(top, cardTop, 2);
            top = cardTop - card.Rect.Height - DemoScene.CardSpacing;
            expectedHeight += card.Rect.Height;

            // The card's texts are sized to the card less its padding, the description wrapped onto several lines.
            var title = (RectTransform)card.Find("Title")!;
            var text = (RectTransform)card.Find("Text")!;
            var description = text.SceneObject.GetComponent<RichText>()!;
            Assert.True(text.Rect.Width <= inner - 24f + 0.01f, $"text {text.Rect.Width} wider than the card {inner}");
            Assert.True(text.Rect.Height >= 2f * description.LineHeight - 0.01f, $"{card.Name} text not wrapped: {text.Rect.Height}");
            Assert.Equal(description.GetPreferredValues(text.Rect.Width, float.PositiveInfinity).Y, text.Rect.Height, 2);
            Assert.Equal(card.Rect.Height, 20f + title.Rect.Height + 4f + text.Rect.Height, 2);
        }
        Assert.Equal(expectedHeight, Content.Rect.Height, 2);
    }

    [Fact]
    public void The_cards_are_stacked_and_the_fitting_list_is_centred()
    {
        Assert.Equal(DemoScene.InitialCards, Demo.Cards.Count);
        AssertStacked();
        Assert.True(Content.Rect.Height < Demo.CardViewport.Rect.Height);
        Assert.Equal((0.5f, 0.5f, 0f), (Content.AnchorMin.Y, Content.Pivot.Y, Content.AnchoredPosition.Y));
    }

    [Fact]
    public void An_overflowing_list_aligns_to_the_top_and_centres_again_when_cards_are_taken_off()
    {
        TapUntil(DemoScene.MaxCards);
        AssertStacked();
        Assert.True(Content.Rect.Height > Demo.CardViewport.Rect.Height);
        Assert.Equal((1f, 1f, 0f), (Content.AnchorMin.Y, Content.Pivot.Y, Content.AnchoredPosition.Y));

        // A drag upwards over the cards scrolls the list with the pointer from where the drag began (past the threshold).
        var from = CentreOf(Demo.CardViewport);
        Press(from);
        for (var i = 1; i <= 10; i++)
        {
            InputState.QueuePointerMove(from + new System.Numerics.Vector2(0f, 10f * i));
            Host.Step();
        }
        Release(from + new System.Numerics.Vector2(0f, 100f));
        Assert.InRange(Content.AnchoredPosition.Y, 100f - PointerEvents.DefaultDragThreshold, 100f);

        // Full: another tap on the add button changes nothing.
        var add = CentreOf((RectTransform)Demo.AddCardButton.Transform);
        Press(add);
        Release(add);
        Assert.Equal(DemoScene.MaxCards, Demo.Cards.Count);

        TapUntil(2);
        Host.Step(2);
        Assert.Equal(2, Content.ChildCount);
        AssertStacked();
        Assert.Equal(0.5f, Content.AnchorMin.Y);
    }
}
