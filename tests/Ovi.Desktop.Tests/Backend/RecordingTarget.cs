/*
 * Serves tests as a render target that draws nothing and appends clears, scissor changes and draws
 * to one list in arrival order, so a test can check their sequence as well as their content.
 */
using Ovi.Engine;

namespace Ovi.Desktop.Tests.Backend;

/// <summary>Writes down the render calls it gets, each draw with its triangles' corners resolved through the indices.</summary>
internal sealed class RecordingTarget : IRenderTarget
{
    public abstract record Call;
    public sealed record Cleared(Color32 Color) : Call;
    public sealed record Scissored(ScissorRect? Rect) : Call;
    public sealed record Drawn(Texture? Texture, DrawVertex[] Corners) : Call;

    public List<Call> Calls { get; } = new();

    public IEnumerable<Drawn> Draws => Calls.OfType<Drawn>();

    public void Clear(Color32 color) => Calls.Add(new Cleared(color));

    public void SetScissor(ScissorRect? rect) => Calls.Add(new Scissored(rect));

    public void DrawTriangles(Texture? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        Assert.True(indices.Length % 3 == 0, "A draw must come in whole triangles.");
        // The spans may not outlive the call, so the corners are copied out; indices 0,1,2,2,1,3
        // over four vertices give six corners, shared ones repeated.
        var corners = new DrawVertex[indices.Length];
        for (var i = 0; i < indices.Length; i++) corners[i] = vertices[indices[i]];
        Calls.Add(new Drawn(texture, corners));
    }
}
