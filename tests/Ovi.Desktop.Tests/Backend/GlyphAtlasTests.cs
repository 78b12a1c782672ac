/*
 * Checks how the atlas packs, reuses and drops glyph bitmaps, using pages of 64 pixels so that few
 * glyphs fill them. Positions are worked out from each glyph's texture coordinates and its page's
 * size. The tests go from packing and caching, through oversized and empty glyphs, to the page
 * limit, where old pages are destroyed and glyphs are made anew.
 */
using Ovi.Engine;

namespace Ovi.Desktop.Tests.Backend;

/// <summary>Glyph bitmaps packed into atlas pages.</summary>
public sealed class GlyphAtlasTests
{
    private static FontFace Latin => Font.Default.Faces[0];

    [Fact]
    public void Glyphs_are_rasterised_once_packed_apart_and_spill_onto_new_pages()
    {
        var atlas = new GlyphAtlas(pageSize: 64);
        var placed = new List<(AtlasGlyph Glyph, int X, int Y)>();
        for (var c = 'A'; c <= 'Z'; c++)
        {
            var g = atlas.Get(Latin, Latin.FindGlyph(c), 20f);
            Assert.False(g.IsEmpty);
            var page = g.Page!;
            var x = (int)MathF.Round(g.Uv.XMin * page.Width);
            var y = (int)MathF.Round(g.Uv.YMin * page.Height);
            // Texture coordinates are fractions of the page; scaled back, they must cover the
            // bitmap's exact pixel size.
            Assert.Equal(g.Width, (int)MathF.Round(g.Uv.Width * page.Width));
            Assert.Equal(g.Height, (int)MathF.Round(g.Uv.Height * page.Height));
            // Leaves a blank pixel at each page edge: a glyph 12 wide on a 64-pixel page may start
            // at 1 to 51.
            Assert.InRange(x, 1, page.Width - g.Width - 1);
            Assert.InRange(y, 1, page.Height - g.Height - 1);
            placed.Add((g, x, y));
        }
        Assert.True(atlas.Pages.Count > 1, "26 glyphs of 20 pixels cannot share one 64-pixel page.");

        // Bitmaps on one page keep a blank pixel between them, so filtering never reaches a neighbour.
        for (var i = 0; i < placed.Count; i++)
            for (var j = i + 1; j < placed.Count; j++)
            {
                var (a, ax, ay) = placed[i];
                var (b, bx, by) = placed[j];
                if (!ReferenceEquals(a.Page, b.Page)) continue;
                // Two boxes are apart if a gap of at least one pixel separates them on either
                // axis. With a at x 1 and 12 wide, b must start at 14 or later to pass on that
                // side.
                var apart = ax + a.Width + 1 <= bx || bx + b.Width + 1 <= ax || ay + a.Height + 1 <= by || by + b.Height + 1 <= ay;
                Assert.True(apart, $"glyphs {i} and {j} touch on their page");
            }

        // A second request for Q must come from the cache, with the count and coordinates
        // unchanged.
        var count = atlas.GlyphCount;
        var again = atlas.Get(Latin, Latin.FindGlyph('Q'), 20f);
        Assert.Equal(count, atlas.GlyphCount);
        Assert.Equal(placed['Q' - 'A'].Glyph.Uv, again.Uv);
    }

    [Fact]
    public void A_glyph_bigger_than_a_page_gets_a_page_of_its_own_and_a_space_gets_none()
    {
        var atlas = new GlyphAtlas(pageSize: 64);
        var big = atlas.Get(Latin, Latin.FindGlyph('W'), 300f);
        // The extra two pixels are the blank border on both sides, which an oversized page needs
        // as well.
        Assert.True(big.Page!.Width >= big.Width + 2 && big.Page.Height >= big.Height + 2);
        var small = atlas.Get(Latin, Latin.FindGlyph('W'), 10f);
        Assert.NotSame(big.Page, small.Page);
        Assert.True(atlas.Get(Latin, Latin.FindGlyph(' '), 30f).IsEmpty);
    }

    [Fact]
    public void Animated_sizes_share_size_steps_and_the_atlas_starts_over_instead_of_growing_past_its_pages()
    {
        var atlas = new GlyphAtlas(pageSize: 64, maxPages: 2);
        var glyph = Latin.FindGlyph('M');
        // A size animated over many frames: each frame a little different.
        for (var frame = 0; frame < 400; frame++)
        {
            // Sizes run from 20 to 23.99, and each request may open a page, so the limit is
            // checked after every frame.
            atlas.Get(Latin, glyph, 20f + frame * 0.01f);
            Assert.True(atlas.Pages.Count <= 2, $"{atlas.Pages.Count} pages after frame {frame}");
        }
        // Quarter-pixel steps from 20 to 24 inclusive make 4 * 4 + 1 = 17 possible sizes, far
        // fewer than the 400 requested.
        Assert.True(atlas.GlyphCount <= 4 * 4 + 1, "sizes 20..24 fall in 17 steps of a quarter pixel");

        var first = atlas.Get(Latin, glyph, 20f);
        // Ever larger sizes fill the atlas until it drops the page holding the first glyph; the
        // loop ends on that alone.
        for (var size = 30; atlas.Pages.Contains(first.Page!); size++) atlas.Get(Latin, glyph, size);
        Assert.True(first.Page!.IsDestroyed, "a dropped page is destroyed so the window releases its copy");
        var again = atlas.Get(Latin, glyph, 20f);
        Assert.False(again.Page!.IsDestroyed);
        // The glyph made again after the drop must match the first in size and offset; its place
        // on the page may differ.
        Assert.Equal((first.Width, first.Height, first.OffsetX, first.OffsetY), (again.Width, again.Height, again.OffsetX, again.OffsetY));
    }
}
