using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// A rectangle of a texture placed in world units: <see cref="PixelsPerUnit"/> texture pixels make one unit, and
/// the pivot (0..1 across the rectangle, (0.5, 0.5) the centre) is the sprite's local origin. Each
/// <see cref="Create"/> makes a new sprite object.
/// </summary>
public sealed class Sprite : EngineObject
{
    public const float DefaultPixelsPerUnit = 100f;

    private Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, string name) : base(name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>
    /// Makes a sprite from <paramref name="rect"/> (texture pixels, from the bottom-left corner) of the texture.
    /// The rectangle must lie inside the texture and have a positive size; the scale must be finite and positive.
    /// </summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!IsAlive(texture)) throw new ArgumentException("The texture is destroyed.", nameof(texture));
        if (!(rect.Width > 0f) || !(rect.Height > 0f) || !(rect.X >= 0f) || !(rect.Y >= 0f) ||
            rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"The rectangle must lie inside the {texture.Width}x{texture.Height} texture.");
        if (!float.IsFinite(pivot.X) || !float.IsFinite(pivot.Y))
            throw new ArgumentOutOfRangeException(nameof(pivot), pivot, "The pivot must be finite.");
        if (!float.IsFinite(pixelsPerUnit) || pixelsPerUnit <= 0f)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be finite and positive.");
        return new Sprite(texture, rect, pivot, pixelsPerUnit, texture.Name);
    }

    /// <summary>Makes a sprite from the whole texture.</summary>
    public static Sprite Create(Texture texture, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), pivot, pixelsPerUnit);
    }

    public Texture Texture { get; }

    /// <summary>The source rectangle in texture pixels, from the bottom-left corner.</summary>
    public Rect Rect { get; }

    /// <summary>The local origin as a fraction of the rectangle.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Width and height in local units.</summary>
    public Vector2 BoundsSize => Rect.Size / PixelsPerUnit;

    /// <summary>Centre of the sprite's rectangle relative to its pivot, in local units.</summary>
    public Vector2 BoundsCenter => new Vector2(0.5f - Pivot.X, 0.5f - Pivot.Y) * BoundsSize;

    /// <summary>The source rectangle as texture coordinates (0..1), from the bottom-left corner.</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);
}
