/*
 * Fills a draw list by hand, renders it into a recording target and checks the calls that arrive.
 * The constructor builds the list at 800 by 600 from an empty scene, so quad numbers and call
 * positions follow from what a test adds. Calls keeps clears, scissor changes and draws in one
 * sequence, while Draws holds just the draws. The text test also asks the font for placements and
 * bitmaps and compares them with the recorded corners and atlas pixels.
 */
using System.Numerics;
using Ovi.Engine;

namespace Ovi.Desktop.Tests.Backend;

/// <summary>The draw list turned into render calls: order, textures, clip changes, clear colour and text placement.</summary>
public sealed class DrawListRendererTests : IDisposable
{
    /// <summary>
    /// The window's own colour, handed to Render for when the list has no camera background.
    /// </summary>
    private static readonly Color Fallback = new(0.1f, 0.2f, 0.3f, 1f);
    private readonly DrawList _list = new();
    private readonly RecordingTarget _target = new();
    private readonly DrawListRenderer _renderer = new();

    public DrawListRendererTests()
    {
        FrameLoop.Reset();
        // An empty scene: the list holds only what each test adds.
        _list.Build(800, 600);
    }

    public void Dispose() => FrameLoop.Reset();

    [Fact]
    public void Meshes_are_drawn_in_order_with_their_textures_and_the_scissor_set_only_when_the_clip_changes()
    {
        var texture = new Texture(2, 2, "t");
        var clipA = new Rect(10f, 10f, 100f, 50f);
        var clipB = new Rect(0f, 0f, 800f, 600f);
        var red = new Color32(255, 0, 0, 255);
        _list.AddQuad(new Rect(1f, 2f, 3f, 4f), red);
        _list.AddQuad(new Rect(20f, 20f, 10f, 10f), red, texture, clip: clipA);
        _list.AddQuad(new Rect(40f, 20f, 10f, 10f), red, null, clip: clipA);
        _list.AddQuad(new Rect(60f, 20f, 10f, 10f), red, null, clip: clipB);
        _list.AddQuad(new Rect(80f, 20f, 10f, 10f), red);

        _renderer.Render(_list, _target, Fallback);

        // Five quads give three scissor calls. Quad 1 sets clipA, quad 2 shares it and adds no
        // call, quad 3 changes to clipB, and quad 4 has no clip, so the scissor is lifted with
        // null. ClipB covers the whole window but still counts as a clip.
        var calls = _target.Calls;
        Assert.Collection(calls,
            c => Assert.IsType<RecordingTarget.Cleared>(c),
            c => AssertDraw(c, null, 0),
            c => Assert.Equal(new ScissorRect(10, 10, 100, 50), ((RecordingTarget.Scissored)c).Rect),
            c => AssertDraw(c, texture, 1),
            c => AssertDraw(c, null, 2),
            c => Assert.Equal(new ScissorRect(0, 0, 800, 600), ((RecordingTarget.Scissored)c).Rect),
            c => AssertDraw(c, null, 3),
            c => Assert.Null(((RecordingTarget.Scissored)c).Rect),
            c => AssertDraw(c, null, 4));
    }

    /// <summary>A draw of the <paramref name="quad"/>th quad added: its corners exactly as the list holds them.</summary>
    private void AssertDraw(RecordingTarget.Call call, Texture? texture, int quad)
    {
        var draw = Assert.IsType<RecordingTarget.Drawn>(call);
        Assert.Same(texture, draw.Texture);
        var expected = new DrawVertex[6];
        var vertices = _list.Vertices;
        var indices = _list.Indices;
        // Each quad owns six consecutive indices, so quad 2 uses indices 12 to 17. Looking the
        // vertices up through them gives the corners in triangle order.
        for (var i = 0; i < 6; i++) expected[i] = vertices[indices[quad * 6 + i]];
        Assert.Equal(expected, draw.Corners);
    }

    [Fact]
    public void Clipped_away_entries_and_destroyed_textures_draw_nothing_and_the_scissor_is_lifted_at_the_end()
    {
        var gone = new Texture(1, 1, "gone");
        // The clip starts at x 900, beyond the 800-wide list, so nothing of it is left.
        _list.AddQuad(new Rect(0f, 0f, 5f, 5f), new Color32(1, 2, 3, 255), clip: new Rect(900f, 0f, 50f, 50f)); // off screen
        _list.AddQuad(new Rect(0f, 0f, 5f, 5f), new Color32(1, 2, 3, 255), gone, clip: new Rect(0f, 0f, 10f, 10f));
        _list.AddQuad(new Rect(0f, 0f, 5f, 5f), new Color32(4, 5, 6, 255), clip: new Rect(0f, 0f, 10f, 10f));
        // Destroyed after it was queued, so the renderer meets a dead texture in a list that was
        // valid when filled.
        gone.Destroy();

        _renderer.Render(_list, _target, Fallback);

        // The colour identifies the one surviving draw as the third quad.
        var draw = Assert.Single(_target.Draws);
        Assert.Equal(new Color32(4, 5, 6, 255), draw.Corners[0].Color);
        Assert.Equal(new RecordingTarget.Scissored(null), _target.Calls[^1]);
        // One call sets the survivor's clip and one lifts it. The last entry still has a clip, so
        // the lift must come from the end of Render, not from a following unclipped quad.
        Assert.Equal(2, _target.Calls.OfType<RecordingTarget.Scissored>().Count());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_window_is_cleared_opaque_to_the_first_cameras_background_or_else_the_windows_own_colour(bool withCamera)
    {
        if (withCamera) _list.BackgroundColor = new Color(1f, 0.5f, 0f, 0.25f);

        _renderer.Render(_list, _target, Fallback);

        // The camera's green of 0.5 becomes 127.5 of 255 and rounds to 128. Its alpha of 0.25 is
        // expected to be ignored, as the clear must be opaque.
        var expected = withCamera ? new Color32(255, 128, 0, 255) : Fallback.ToColor32();
        var cleared = Assert.IsType<RecordingTarget.Cleared>(_target.Calls[0]);
        Assert.Equal(expected.R, cleared.Color.R);
        Assert.Equal(expected.G, cleared.Color.G);
        Assert.Equal(expected.B, cleared.Color.B);
        Assert.Equal(255, cleared.Color.A);
    }

    [Fact]
    public void Text_is_drawn_glyph_by_glyph_where_the_font_places_it_from_bitmaps_of_the_same_faces()
    {
        // Latin from the primary face, Chinese from the fallback face of the collection file, a space without ink,
        // and an origin off the pixel grid.
        const string text = "Ab 你好";
        var font = Font.Default;
        var origin = new Vector2(100.25f, 200.5f);
        var color = new Color32(10, 200, 30, 255);
        _list.AddText(text, font, 40f, color, origin, clip: new Rect(0f, 0f, 400f, 300f));

        _renderer.Render(_list, _target, Fallback);

        // The font's own placement is the reference; the same text, size and origin must be used
        // as in AddText.
        var placed = new List<PlacedGlyph>();
        font.PlaceGlyphs(text, 40f, origin, placed);
        // Makes sure the sample really uses two faces; otherwise the fallback path would go
        // untested.
        Assert.Equal(2, placed.Select(p => p.Face).Distinct().Count());

        Assert.Equal(new ScissorRect(0, 0, 400, 300), ((RecordingTarget.Scissored)_target.Calls[1]).Rect);
        var draw = Assert.Single(_target.Draws); // every glyph on the one atlas page: one draw
        var page = Assert.IsType<Texture>(draw.Texture);
        var quad = 0;
        foreach (var p in placed)
        {
            // Coverage holds w times h values row by row from the top, and ox and oy lead from the
            // glyph's origin to the bitmap's top left corner.
            var coverage = p.Face.RasterizeGlyph(p.Glyph, 40f, out var w, out var h, out var ox, out var oy);
            if (coverage.Length == 0) continue; // the space
            // The quad counter moves on for inked glyphs alone, which keeps it in step with the
            // draw's corners, six per glyph.
            var corners = draw.Corners.AsSpan(quad++ * 6, 6).ToArray();
            var left = corners.Min(c => c.Position.X);
            var top = corners.Min(c => c.Position.Y);
            Assert.Equal(p.Origin.X + ox, left, 3);
            Assert.Equal(p.Origin.Y + oy, top, 3);
            Assert.Equal(w, corners.Max(c => c.Position.X) - left, 3);
            Assert.Equal(h, corners.Max(c => c.Position.Y) - top, 3);
            Assert.All(corners, c => Assert.Equal(color, c.Color));

            // The page holds the glyph's bitmap under the quad's texture coordinates (v from the bottom row).
            var topLeft = corners.First(c => c.Position.X == left && c.Position.Y == top).Uv;
            var px = (int)MathF.Round(topLeft.X * page.Width);
            // V counts up from the bottom, so the glyph's top edge lies just above its first pixel
            // row. An edge at 63 means row 62, and bitmap row 3 is then found at page row 59.
            var rowTop = (int)MathF.Round(topLeft.Y * page.Height) - 1;
            for (var row = 0; row < h; row++)
                for (var col = 0; col < w; col++)
                    Assert.Equal(coverage[row * w + col], page.GetPixel(px + col, rowTop - row).A);
        }
        // Five characters less the space leave four quads, hence 24 corners.
        Assert.Equal(4, quad);
        Assert.Equal(quad * 6, draw.Corners.Length);
    }
}
