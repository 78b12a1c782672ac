namespace Ovi.Engine;

/// <summary>
/// One entry of the draw list. A mesh entry names a range of indices (into <see cref="DrawList.Indices"/>, which
/// refer to <see cref="DrawList.Vertices"/>) drawn with one texture (none: plain colour); a text entry names a run
/// in <see cref="DrawList.TextRuns"/>. Every entry may carry a clip rectangle in screen pixels.
/// </summary>
public readonly struct DrawCommand
{
    public readonly DrawCommandKind Kind;
    public readonly DrawLayer Layer;
    public readonly Texture? Texture;
    public readonly bool IsClipped;
    /// <summary>Clip rectangle in screen pixels (top-left origin); meaningful when <see cref="IsClipped"/>.</summary>
    public readonly Rect Clip;
    public readonly int FirstIndex;
    public readonly int IndexCount;
    public readonly int TextRunIndex;

    internal DrawCommand(DrawCommandKind kind, DrawLayer layer, Texture? texture, bool isClipped, Rect clip, int firstIndex, int indexCount, int textRunIndex)
    {
        Kind = kind; Layer = layer; Texture = texture; IsClipped = isClipped; Clip = clip;
        FirstIndex = firstIndex; IndexCount = indexCount; TextRunIndex = textRunIndex;
    }

    internal DrawCommand WithIndexCount(int count) => new(Kind, Layer, Texture, IsClipped, Clip, FirstIndex, count, TextRunIndex);

    public override string ToString() => Kind == DrawCommandKind.Text
        ? $"Text(run {TextRunIndex}, {Layer}{(IsClipped ? $", clip {Clip}" : "")})"
        : $"Mesh({IndexCount / 3} triangles, {Texture?.Name ?? "no texture"}, {Layer}{(IsClipped ? $", clip {Clip}" : "")})";
}
