/*
 * Checks MeshBuilder by itself, without the engine test base: vertices and indices are kept in the
 * order given, Clear empties the mesh for reuse, and triangles may name only vertices already
 * added.
 */
using System.Numerics;

namespace Ovi.Engine.Tests.UI;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// The texture coordinate repeats the position, and red is the one colour channel that varies,
    /// which lets a vertex be recognised later.
    /// </summary>
    private static UIVertex V(float x, float y, byte r = 255) => new(new Vector3(x, y, 0f), new Color32(r, 0, 0, 128), new Vector2(x, y));

    [Fact]
    public void StoresVerticesAndTrianglesAsGivenAndReusesStorageAfterClear()
    {
        // Five vertices and twelve indices are added below, so these small capacities force the
        // storage to grow without losing data.
        var mb = new MeshBuilder(vertexCapacity: 1, indexCapacity: 3);
        // A quad becomes the triangles 0, 1, 2 and 2, 3, 0; the fourth corner has its own red to
        // show that colours stay per vertex.
        mb.AddQuad(V(0, 0), V(0, 1), V(1, 1), V(1, 0, 7));
        mb.AddVertex(new Vector3(2f, 2f, 0f), new Color32(1, 2, 3, 4), new Vector2(0.5f, 0.5f));
        // Either winding is accepted: nothing is culled.
        mb.AddTriangle(4, 3, 2);
        mb.AddTriangle(2, 3, 4);

        Assert.Equal(5, mb.VertexCount);
        Assert.Equal(4, mb.TriangleCount);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0, 4, 3, 2, 2, 3, 4 }, mb.Indices.ToArray());
        Assert.Equal(new Color32(255, 0, 0, 128), mb.GetVertex(0).Color);
        Assert.Equal(new Color32(7, 0, 0, 128), mb.GetVertex(3).Color);
        Assert.Equal(new Color32(1, 2, 3, 4), mb.GetVertex(4).Color);

        mb.Clear();
        Assert.Equal(0, mb.VertexCount);
        Assert.Equal(0, mb.IndexCount);
        mb.AddVertex(V(9, 9));
        Assert.Equal(9f, mb.Vertices[0].Position.X);
    }

    [Fact]
    public void TriangleIndicesMustReferToAddedVertices()
    {
        var mb = new MeshBuilder();
        mb.AddVertex(V(0, 0));
        mb.AddVertex(V(1, 0));
        // With two vertices the highest valid index is 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => mb.AddTriangle(0, 1, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => mb.AddTriangle(-1, 0, 1));
        // Rejected calls must add none of their indices, even though 0 and 1 were valid in the
        // first one.
        Assert.Equal(0, mb.IndexCount);
    }
}
