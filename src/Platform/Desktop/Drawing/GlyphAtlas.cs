using Ovi.Engine;

namespace Ovi.Desktop;

/// <summary>
/// Glyph bitmaps rasterised from the same font faces the engine measures with, packed row by row into atlas pages.
/// A page is an engine texture (white, the glyph's coverage in alpha), so text is drawn through the same texture
/// path as images; it is uploaded again whenever glyphs were added to it. Each glyph is rasterised once per face and
/// pixel size and kept with a blank border, so filtering never picks up a neighbour.
/// <para>
/// Sizes are rasterised in steps of <see cref="SizeStep"/> pixels (text whose size is animated would otherwise add
/// glyphs every frame), and the atlas holds at most a set number of pages: when one more would be needed, every
/// page is dropped (destroyed, so the window releases its copies after the frame) and filling starts again.
/// </para>
/// </summary>
public sealed class GlyphAtlas
{
    public const int DefaultPageSize = 1024;
    public const int DefaultMaxPages = 8;

    /// <summary>Glyphs are rasterised at sizes that are whole multiples of this many pixels.</summary>
    public const float SizeStep = 0.25f;

    private const int Border = 1;

    private readonly record struct Key(FontFace Face, int Glyph, float Size);

    private readonly Dictionary<Key, AtlasGlyph> _glyphs = new();
    private readonly List<Texture> _pages = new();
    private readonly int _pageSize;
    private readonly int _maxPages;
    private Texture? _open;
    private int _cursorX;
    private int _cursorY;
    private int _rowHeight;

    public GlyphAtlas(int pageSize = DefaultPageSize, int maxPages = DefaultMaxPages)
    {
        if (pageSize < 16) throw new ArgumentOutOfRangeException(nameof(pageSize), pageSize, "An atlas page needs at least 16 pixels a side.");
        if (maxPages < 1) throw new ArgumentOutOfRangeException(nameof(maxPages), maxPages, "The atlas needs at least one page.");
        _pageSize = pageSize;
        _maxPages = maxPages;
    }

    /// <summary>The size a glyph of <paramref name="size"/> pixels per em is rasterised at (the nearest step, at least one step).</summary>
    public static float RasterSize(float size) => MathF.Max(SizeStep, MathF.Round(size / SizeStep) * SizeStep);

    /// <summary>The pages made so far, in order.</summary>
    public IReadOnlyList<Texture> Pages => _pages;

    /// <summary>Number of glyphs held (with or without ink).</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>
    /// The glyph of <paramref name="face"/> rasterised at <see cref="RasterSize"/> of <paramref name="size"/> pixels
    /// per em, on first use.
    /// </summary>
    public AtlasGlyph Get(FontFace face, int glyph, float size)
    {
        ArgumentNullException.ThrowIfNull(face);
        size = RasterSize(size);
        var key = new Key(face, glyph, size);
        if (_glyphs.TryGetValue(key, out var found)) return found;
        var made = Rasterize(face, glyph, size);
        _glyphs[key] = made;
        return made;
    }

    private AtlasGlyph Rasterize(FontFace face, int glyph, float size)
    {
        byte[] coverage;
        int width, height, offsetX, offsetY;
        try
        {
            coverage = face.RasterizeGlyph(glyph, size, out width, out height, out offsetX, out offsetY);
        }
        catch (ObjectDisposedException)
        {
            return default; // the font was released: nothing left to draw with
        }
        if (width == 0 || height == 0 || coverage.Length == 0) return default;

        var page = Place(width, height, out var x, out var y);
        // Bitmap rows run from the top; the page, like every engine texture, stores its bottom row first.
        var pageHeight = page.Height;
        for (var row = 0; row < height; row++)
        {
            var py = pageHeight - 1 - (y + row);
            for (var col = 0; col < width; col++)
            {
                var c = coverage[row * width + col];
                if (c != 0) page.SetPixel(x + col, py, new Color32(255, 255, 255, c));
            }
        }
        float w = page.Width, h = page.Height;
        var uv = Rect.MinMax(x / w, (pageHeight - y - height) / h, (x + width) / w, (pageHeight - y) / h);
        return new AtlasGlyph(page, width, height, offsetX, offsetY, uv);
    }

    /// <summary>Drops every glyph and page; glyphs are rasterised again as they are asked for.</summary>
    public void Clear()
    {
        foreach (var page in _pages) page.Destroy();
        _pages.Clear();
        _glyphs.Clear();
        _open = null;
        _cursorX = 0;
        _cursorY = 0;
        _rowHeight = 0;
    }

    /// <summary>Finds room for a bitmap: the next place on the open page's row, a new row, or a new page.</summary>
    private Texture Place(int width, int height, out int x, out int y)
    {
        var needW = width + 2 * Border;
        var needH = height + 2 * Border;
        if (needW > _pageSize || needH > _pageSize)
        {
            // Too big for a shared page: the glyph gets a page of its own.
            var own = NewPage(Math.Max(needW, _pageSize), Math.Max(needH, _pageSize));
            _open = null;
            x = Border;
            y = Border;
            return own;
        }
        if (_open is not null && _cursorX + needW > _open.Width)
        {
            _cursorX = 0;
            _cursorY += _rowHeight;
            _rowHeight = 0;
        }
        if (_open is null || _cursorY + needH > _open.Height)
        {
            _open = NewPage(_pageSize, _pageSize);
            _cursorX = 0;
            _cursorY = 0;
            _rowHeight = 0;
        }
        x = _cursorX + Border;
        y = _cursorY + Border;
        _cursorX += needW;
        _rowHeight = Math.Max(_rowHeight, needH);
        return _open;
    }

    private Texture NewPage(int width, int height)
    {
        if (_pages.Count >= _maxPages) Clear();
        var page = new Texture(width, height, $"glyph atlas {_pages.Count}");
        _pages.Add(page);
        return page;
    }
}
