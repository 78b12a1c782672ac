using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// Collects the vertices and triangles of a graphic's mesh. Colours are stored as given and are final: drawing
/// does not tint them again. No winding is culled, so triangles may run either way round. The arrays grow as
/// needed and are reused when the mesh is filled again.
/// </summary>
public sealed class MeshBuilder
{
    private UIVertex[] _vertices;
    private int[] _indices;

    public MeshBuilder(int vertexCapacity = 4, int indexCapacity = 6)
    {
        _vertices = new UIVertex[Math.Max(1, vertexCapacity)];
        _indices = new int[Math.Max(3, indexCapacity)];
    }

    public int VertexCount { get; private set; }

    /// <summary>Number of triangle corners (three per triangle).</summary>
    public int IndexCount { get; private set; }

    public int TriangleCount => IndexCount / 3;

    public ReadOnlySpan<UIVertex> Vertices => new(_vertices, 0, VertexCount);

    public ReadOnlySpan<int> Indices => new(_indices, 0, IndexCount);

    /// <summary>Empties the mesh; the storage is kept.</summary>
    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public void AddVertex(Vector3 position, Color32 color, Vector2 uv) => AddVertex(new UIVertex(position, color, uv));

    public void AddVertex(in UIVertex vertex)
    {
        if (VertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[VertexCount++] = vertex;
    }

    /// <summary>Adds a triangle of three vertex indices.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        CheckIndex(a); CheckIndex(b); CheckIndex(c);
        if (IndexCount + 3 > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, IndexCount + 3));
        _indices[IndexCount++] = a;
        _indices[IndexCount++] = b;
        _indices[IndexCount++] = c;
    }

    /// <summary>Adds four vertices (in order round the quad) and the two triangles that cover them.</summary>
    public void AddQuad(in UIVertex v0, in UIVertex v1, in UIVertex v2, in UIVertex v3)
    {
        var start = VertexCount;
        AddVertex(v0); AddVertex(v1); AddVertex(v2); AddVertex(v3);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    public UIVertex GetVertex(int index)
    {
        if ((uint)index >= (uint)VertexCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _vertices[index];
    }

    public void SetVertex(int index, in UIVertex vertex)
    {
        if ((uint)index >= (uint)VertexCount) throw new ArgumentOutOfRangeException(nameof(index));
        _vertices[index] = vertex;
    }

    private void CheckIndex(int i)
    {
        if ((uint)i >= (uint)VertexCount)
            throw new ArgumentOutOfRangeException(nameof(i), i, $"Triangle index must refer to one of the {VertexCount} vertices.");
    }
}
