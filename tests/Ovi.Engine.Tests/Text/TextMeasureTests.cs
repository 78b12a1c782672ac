/*
 * Checks text measuring at two levels: the font, which resolves characters to faces, places glyphs
 * and sums advances, and the RichText component, which wraps lines and strips colour markup.
 * Widths and line heights taken straight from the font through W and LineHeight serve as the
 * reference for what the component reports. The font and the label must therefore use the same
 * Size, which the constructor sets.
 */
using System.Numerics;
using System.Text;
using Ovi.Engine.Tests.Core;
using Ovi.Engine.Tests.UI;

namespace Ovi.Engine.Tests.Text;

public sealed class TextMeasureTests : EngineTestBase
{
    private readonly Font _font = Font.Default;
    private readonly RichText _text;
    private const float Size = 20f;

    public TextMeasureTests()
    {
        ScreenInfo.SetSize(800, 600);
        var canvas = UiTestScene.OverlayCanvas();
        _text = UiTestScene.Rect(canvas.Transform, "Label", 300f, 100f).SceneObject.AddComponent<RichText>();
        _text.FontSize = Size;
    }

    private float W(string s) => _font.MeasureWidth(s, Size);

    private float LineHeight => _font.GetLineHeight(Size);

    [Fact]
    public void DefaultFontTakesLatinFromDejaVuAndChineseFromTheFallback()
    {
        Assert.Equal(2, _font.Faces.Count);
        // Face 0 is the primary face and is preferred; face 1 is used for characters that the
        // primary lacks.
        Assert.Equal(0, _font.Resolve('A').Face);
        Assert.Equal(1, _font.Resolve('中').Face);
        Assert.True(_font.HasCharacter('中'));
        Assert.False(_font.HasCharacter(0xE000)); // private use: in neither face
        Assert.True(W("中") > Size * 0.8f); // a full-width ideograph, not an empty box
        // DejaVu Sans: ascent 1901, descent -483, no line gap, 2048 units per em.
        Assert.Equal((1901f + 483f) / 2048f * Size, LineHeight, 3);
    }

    [Fact]
    public void GlyphPlacementAndMeasuringAgree()
    {
        const string s = "AVAToday 中文 ok";
        var glyphs = new List<PlacedGlyph>();
        _font.PlaceGlyphs(s, Size, new Vector2(10f, 50f), glyphs);
        var last = glyphs[^1];
        // The pen position after the last glyph must equal the start at 10 plus the measured
        // width, so drawing and measuring cannot drift apart.
        Assert.Equal(10f + W(s), last.Origin.X + last.Advance, 3);
        Assert.All(glyphs, g => Assert.Equal(50f, g.Origin.Y));
        // Kerning of the primary face moves "AV" closer than the two advances.
        Assert.True(W("AV") < W("A") + W("V"));
    }

    public static TheoryData<string, float, int, string> Wraps => new()
    {
        // text, box width (as a factor of the widest word's width; <= 0: unbounded), expected lines, widest line
        // ("*": the widest word; "": only bounded by the box)
        { "Hello world", 0f, 1, "Hello world" },
        { "ab\nabcd", 0f, 2, "abcd" },
        { "Hello world", 1.05f, 2, "*" },
        { "Hello   world again", 1.05f, 3, "*" },
        { "Supercalifragilistic", 0.4f, 3, "" },
        { "中文字符测试", 0f, 1, "中文字符测试" },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void PreferredSizesCountWrappedLines(string s, float widthFactor, int lines, string widest)
    {
        _text.Text = s;
        var widestWord = s.Split(' ', '\n').Max(W);
        // A factor of 1.05 leaves room for the widest word but not for two, giving one word per
        // line. A factor of 0.4 forces breaks inside the word: 1 / 0.4 = 2.5, hence three lines.
        var box = widthFactor > 0f ? widestWord * widthFactor : float.PositiveInfinity;
        var size = _text.GetPreferredValues(box, float.PositiveInfinity);
        Assert.Equal(lines * LineHeight, size.Y, 3);
        // Spaces at a break do not count towards the line width, so even the case with three
        // spaces reports just the widest word.
        if (widest == "*") Assert.Equal(widestWord, size.X, 3);
        else if (widest.Length > 0) Assert.Equal(W(widest), size.X, 3);
        else Assert.True(size.X <= box + 0.01f);
    }

    [Fact]
    public void ChineseTextWrapsBetweenCharacters()
    {
        _text.Text = "中文字符测试";
        // The box holds two characters with one unit to spare, so six characters without any space
        // make three lines.
        var size = _text.GetPreferredValues(W("中文") + 1f, float.PositiveInfinity);
        Assert.Equal(3 * LineHeight, size.Y, 3);
        Assert.Equal(W("中文"), size.X, 3);
    }

    [Fact]
    public void PreferredWidthIsUnboundedAndPreferredHeightUsesTheRectWidth()
    {
        _text.Text = "one two three four five six seven";
        // The preferred width ignores the label's current 300-wide rectangle and measures the text
        // as one line.
        Assert.Equal(W(_text.Text), _text.PreferredWidth, 3);
        // "one two three" fills the first line, and the four remaining words need two more.
        _text.RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, W("one two three") + 1f);
        Assert.Equal(3 * LineHeight, _text.PreferredHeight, 3);
        _text.WordWrapping = false;
        Assert.Equal(LineHeight, _text.PreferredHeight, 3);
        _text.Text = "";
        // Empty text takes no space at all, not the height of one blank line.
        Assert.Equal(Vector2.Zero, _text.GetPreferredValues(100f, 100f));
    }

    [Fact]
    public void ColourMarkupIsStrippedAndSplitIntoSpans()
    {
        var display = new StringBuilder();
        var spans = new List<ColorSpan>();
        // The spans come out as a white, b half-transparent red, c cyan, d red again and "e<b>f"
        // white, because a closing tag returns to the enclosing colour. The unhandled <b> tag
        // stays in the text as plain characters.
        RichTextMarkup.Parse("a<color=#FF000080>b<color=cyan>c</color>d</color>e<b>f", Color.White, display, spans, new List<Color>());
        Assert.Equal("abcde<b>f", display.ToString());
        Assert.Equal(5, spans.Count);
        Assert.Equal((1, 1), (spans[1].Start, spans[1].Length));
        // The last hex pair is the alpha: 80 is 128, so 128 / 255.
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), spans[1].Color);
        Assert.Equal(Color.Cyan, spans[2].Color);
        Assert.Equal(Color.White, spans[4].Color);

        _text.Text = "<color=red>Hi</color> there";
        Assert.Equal("Hi there", _text.DisplayText);
        Assert.Equal(W("Hi there"), _text.PreferredWidth, 3);
        // Switching markup off must refresh the display text without Text being assigned again.
        _text.RichTextEnabled = false;
        Assert.Equal("<color=red>Hi</color> there", _text.DisplayText);
    }
}
