using Ovi.Engine;

namespace Ovi.Desktop;

/// <summary>
/// The calls the draw list is turned into: the window draws them through the graphics library, tests record them.
/// All positions are window pixels from the top-left corner.
/// </summary>
public interface IRenderTarget
{
    /// <summary>Fills the whole window with one colour.</summary>
    void Clear(Color32 color);

    /// <summary>Limits the following draws to a rectangle; null lifts the limit.</summary>
    void SetScissor(ScissorRect? rect);

    /// <summary>
    /// Draws triangles, three indices each, into <paramref name="vertices"/>, with <paramref name="texture"/>
    /// multiplied by the vertex colours (plain vertex colours without a texture). Both faces are drawn.
    /// </summary>
    void DrawTriangles(Texture? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices);
}
