using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// A vertex of the draw list: position in screen pixels (origin at the top-left corner, y downwards), colour and
/// texture coordinate (0..1 from the texture's bottom-left corner, as sprite rectangles are given).
/// </summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Color32 Color;
    public Vector2 Uv;

    public DrawVertex(Vector2 position, Color32 color, Vector2 uv)
    {
        Position = position; Color = color; Uv = uv;
    }

    public override readonly string ToString() => $"DrawVertex({Position}, {Color}, {Uv})";
}
