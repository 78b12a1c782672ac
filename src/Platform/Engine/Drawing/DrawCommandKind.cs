namespace Ovi.Engine;

public enum DrawCommandKind : byte
{
    /// <summary>Triangles from the vertex and index arrays, textured or plain.</summary>
    Mesh = 0,
    /// <summary>A run of text on one line.</summary>
    Text = 1,
}
