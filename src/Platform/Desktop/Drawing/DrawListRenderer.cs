using System.Numerics;
using Ovi.Engine;

namespace Ovi.Desktop;

/// <summary>
/// Turns a frame's draw list into render calls, in the list's order: the clear colour (the first camera's
/// background, or the window's own colour without a camera), the clip rectangles as scissor changes (only when the
/// clip changes), each mesh entry as one triangle draw, and each text run as glyph quads. The glyphs of a run are
/// placed by <see cref="Font.PlaceGlyphs"/>, the path that measured the text, and drawn from bitmaps rasterised
/// from the same faces, so drawn text sits exactly where the layout put it. Buffers are reused between frames.
/// </summary>
public sealed class DrawListRenderer
{
    private readonly GlyphAtlas _atlas;
    private readonly List<PlacedGlyph> _placed = new();
    private DrawVertex[] _glyphVertices = new DrawVertex[64 * 4];
    private int[] _glyphIndices = new int[64 * 6];

    public DrawListRenderer(GlyphAtlas? atlas = null) => _atlas = atlas ?? new GlyphAtlas();

    public GlyphAtlas Atlas => _atlas;

    /// <summary>Draws <paramref name="list"/> into <paramref name="target"/>; <paramref name="clearColor"/> is used when the list names none.</summary>
    public void Render(DrawList list, IRenderTarget target, Color clearColor)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(target);
        var clear = (list.BackgroundColor ?? clearColor).ToColor32();
        clear.A = 255; // the window is opaque: what shows through is the clear colour itself
        target.Clear(clear);

        var commands = list.Commands;
        var vertices = list.Vertices;
        var indices = list.Indices;
        ScissorRect? scissor = null;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            ScissorRect? wanted = command.IsClipped
                ? ScissorRect.FromClip(command.Clip, list.ScreenWidth, list.ScreenHeight)
                : null;
            if (wanted is { IsEmpty: true }) continue; // clipped away entirely
            if (wanted != scissor)
            {
                target.SetScissor(wanted);
                scissor = wanted;
            }

            if (command.Kind == DrawCommandKind.Mesh)
            {
                // A texture destroyed since the list was built has nothing left to show.
                if (command.Texture is { IsDestroyed: true } || command.IndexCount == 0) continue;
                target.DrawTriangles(command.Texture, vertices, indices.Slice(command.FirstIndex, command.IndexCount));
            }
            else
            {
                DrawText(list.TextRuns[command.TextRunIndex], target);
            }
        }
        if (scissor is not null) target.SetScissor(null);
    }

    private void DrawText(in TextRun run, IRenderTarget target)
    {
        if (run.Font is not { IsDestroyed: false } font || !(run.Size > 0f) || !float.IsFinite(run.Size)) return;
        _placed.Clear();
        font.PlaceGlyphs(run.Span, run.Size, run.Origin, _placed);

        // Bitmaps come in size steps; the rare one rasterised a fraction of a pixel off is scaled to the run's size.
        var scale = run.Size / GlyphAtlas.RasterSize(run.Size);
        Texture? page = null;
        var quads = 0;
        for (var i = 0; i < _placed.Count; i++)
        {
            var placed = _placed[i];
            var glyph = _atlas.Get(placed.Face, placed.Glyph, run.Size);
            if (glyph.IsEmpty) continue;
            if (!ReferenceEquals(glyph.Page, page))
            {
                Flush(target, page, quads);
                quads = 0;
                page = glyph.Page;
            }
            AddGlyphQuad(quads++, placed.Origin, glyph, scale, run.Color);
        }
        Flush(target, page, quads);
        _placed.Clear();
    }

    /// <summary>Writes the quad of one glyph: its bitmap placed from the glyph's origin on the baseline.</summary>
    private void AddGlyphQuad(int quad, Vector2 origin, in AtlasGlyph glyph, float scale, Color32 color)
    {
        if ((quad + 1) * 4 > _glyphVertices.Length)
        {
            Array.Resize(ref _glyphVertices, _glyphVertices.Length * 2);
            Array.Resize(ref _glyphIndices, _glyphIndices.Length * 2);
        }
        var left = origin.X + glyph.OffsetX * scale;
        var top = origin.Y + glyph.OffsetY * scale;
        var right = left + glyph.Width * scale;
        var bottom = top + glyph.Height * scale;
        var uv = glyph.Uv;
        var v = quad * 4;
        // Top of the bitmap takes the upper edge of its place in the page (v counts from the page's bottom row).
        _glyphVertices[v] = new DrawVertex(new Vector2(left, top), color, new Vector2(uv.XMin, uv.YMax));
        _glyphVertices[v + 1] = new DrawVertex(new Vector2(right, top), color, new Vector2(uv.XMax, uv.YMax));
        _glyphVertices[v + 2] = new DrawVertex(new Vector2(right, bottom), color, new Vector2(uv.XMax, uv.YMin));
        _glyphVertices[v + 3] = new DrawVertex(new Vector2(left, bottom), color, new Vector2(uv.XMin, uv.YMin));
        var n = quad * 6;
        _glyphIndices[n] = v;
        _glyphIndices[n + 1] = v + 1;
        _glyphIndices[n + 2] = v + 2;
        _glyphIndices[n + 3] = v + 2;
        _glyphIndices[n + 4] = v + 3;
        _glyphIndices[n + 5] = v;
    }

    private void Flush(IRenderTarget target, Texture? page, int quads)
    {
        if (page is null || quads == 0) return;
        target.DrawTriangles(page, _glyphVertices.AsSpan(0, quads * 4), _glyphIndices.AsSpan(0, quads * 6));
    }
}
