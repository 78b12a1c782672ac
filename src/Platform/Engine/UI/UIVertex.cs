using System.Numerics;

namespace Ovi.Engine;

/// <summary>One vertex of a UI mesh: position in the graphic's local space, 8-bit colour and texture coordinate.</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv)
    {
        Position = position; Color = color; Uv = uv;
    }

    public override readonly string ToString() => $"UIVertex({Position}, {Color}, {Uv})";
}
