using Raylib_cs;
using DrawVertex = Ovi.Engine.DrawVertex;
using EngineColor32 = Ovi.Engine.Color32;
using EngineTexture = Ovi.Engine.Texture;

namespace Ovi.Desktop;

/// <summary>
/// Draws render calls into the open window through the graphics library's immediate batch. Engine textures are
/// uploaded on first use and kept; a texture whose pixels changed (its revision moved) is uploaded again, and the
/// copies of destroyed textures are released after the frame. Needs the window's graphics context: create, use and
/// dispose it on the thread that opened the window, while the window is open.
/// </summary>
internal sealed class RaylibRenderTarget : IRenderTarget, IDisposable
{
    private readonly struct Uploaded
    {
        public readonly Texture2D Gpu;
        public readonly int Revision;
        public Uploaded(Texture2D gpu, int revision) { Gpu = gpu; Revision = revision; }
    }

    private readonly Dictionary<EngineTexture, Uploaded> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _released = new();
    private bool _scissor;

    /// <summary>Number of engine textures held on the graphics card.</summary>
    public int UploadedCount => _textures.Count;

    /// <summary>Starts a frame's drawing: both faces of every triangle are drawn, whatever their winding.</summary>
    public void BeginFrame() => Rlgl.DisableBackfaceCulling();

    public void Clear(EngineColor32 color) => Raylib.ClearBackground(new Color(color.R, color.G, color.B, color.A));

    public void SetScissor(ScissorRect? rect)
    {
        if (rect is { } r)
        {
            // The library flips the rectangle to the graphics card's bottom-left origin itself.
            Raylib.BeginScissorMode(r.X, r.Y, r.Width, r.Height);
            _scissor = true;
        }
        else if (_scissor)
        {
            Raylib.EndScissorMode();
            _scissor = false;
        }
    }

    public void DrawTriangles(EngineTexture? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        var id = texture is null ? Rlgl.GetTextureIdDefault() : TextureId(texture);
        var count = indices.Length - indices.Length % 3;
        if (count == 0) return;
        // The library's batch draws textured shapes as quads: starting a batch entry of another kind puts back its
        // plain texture, so the texture is set again after the kind. Two triangles that share an edge the way a
        // quad splits (a b c, c d a) go as the quad a b c d; any other triangle as a quad with its last corner
        // twice. Long runs are split on quad boundaries by the batch itself.
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(id);
        var i = 0;
        while (i < count)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if (i + 6 <= count && indices[i + 3] == c && indices[i + 5] == a)
            {
                Corner(vertices[a]);
                Corner(vertices[b]);
                Corner(vertices[c]);
                Corner(vertices[indices[i + 4]]);
                i += 6;
            }
            else
            {
                Corner(vertices[a]);
                Corner(vertices[b]);
                Corner(vertices[c]);
                Corner(vertices[c]);
                i += 3;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(in DrawVertex v)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    /// <summary>Releases the card's copies of textures destroyed in the engine (after the frame was drawn).</summary>
    public void ReleaseDestroyed()
    {
        foreach (var pair in _textures)
            if (pair.Key.IsDestroyed) _released.Add(pair.Key);
        if (_released.Count == 0) return;
        // The batch may still refer to them: draw it out first.
        Rlgl.DrawRenderBatchActive();
        for (var i = 0; i < _released.Count; i++)
        {
            Raylib.UnloadTexture(_textures[_released[i]].Gpu);
            _textures.Remove(_released[i]);
        }
        _released.Clear();
    }

    public void Dispose()
    {
        foreach (var pair in _textures) Raylib.UnloadTexture(pair.Value.Gpu);
        _textures.Clear();
    }

    private uint TextureId(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var uploaded))
        {
            if (uploaded.Revision == texture.Revision) return uploaded.Gpu.Id;
            // Draws already batched with this texture must see its old pixels.
            Rlgl.DrawRenderBatchActive();
            Update(uploaded.Gpu, texture);
            _textures[texture] = new Uploaded(uploaded.Gpu, texture.Revision);
            return uploaded.Gpu.Id;
        }
        var gpu = Upload(texture);
        _textures[texture] = new Uploaded(gpu, texture.Revision);
        return gpu.Id;
    }

    /// <summary>Copies the pixels as the engine stores them, bottom row first (see <see cref="ScreenAxis"/>).</summary>
    private static unsafe Texture2D Upload(EngineTexture texture)
    {
        fixed (EngineColor32* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    private static unsafe void Update(Texture2D gpu, EngineTexture texture)
    {
        fixed (EngineColor32* pixels = texture.Pixels)
            Raylib.UpdateTexture(gpu, pixels);
    }
}
