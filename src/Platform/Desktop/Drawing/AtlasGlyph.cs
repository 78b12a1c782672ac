using Ovi.Engine;

namespace Ovi.Desktop;

/// <summary>
/// A rasterised glyph in a <see cref="GlyphAtlas"/> page: its bitmap's size and its top-left corner relative to the
/// glyph's origin on the baseline (y down), and where the bitmap lies in the page as texture coordinates (v from
/// the page's bottom row, as engine textures are addressed). A glyph without ink (a space) has no page.
/// </summary>
public readonly struct AtlasGlyph
{
    public readonly Texture? Page;
    public readonly int Width;
    public readonly int Height;
    public readonly int OffsetX;
    public readonly int OffsetY;
    public readonly Rect Uv;

    public AtlasGlyph(Texture? page, int width, int height, int offsetX, int offsetY, Rect uv)
    {
        Page = page; Width = width; Height = height; OffsetX = offsetX; OffsetY = offsetY; Uv = uv;
    }

    public bool IsEmpty => Page is null;
}
