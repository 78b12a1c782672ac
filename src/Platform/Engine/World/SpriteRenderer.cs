using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// Draws a sprite at its object's place in the world, tinted by <see cref="Color"/>. Higher
/// <see cref="DrawOrder"/> values are drawn later (on top); pointer hits prefer them too.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    private static readonly List<SpriteRenderer> EnabledList = new();

    static SpriteRenderer() => FrameLoop.AddResetHandler(EnabledList.Clear);

    private Sprite? _sprite;

    [Serialized]
    public Sprite? Sprite
    {
        get => IsAlive(_sprite) ? _sprite : null;
        set => _sprite = value;
    }

    [Serialized]
    public Color Color { get; set; } = Color.White;

    [Serialized]
    public int DrawOrder { get; set; }

    /// <summary>The enabled renderers on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<SpriteRenderer> AllEnabled => EnabledList;

    /// <summary>
    /// Writes the world corners of the sprite into <paramref name="corners"/> (lower-left, upper-left, upper-right,
    /// lower-right); false (nothing written) without a sprite.
    /// </summary>
    public bool GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("The corner span needs four entries.", nameof(corners));
        var sprite = Sprite;
        if (sprite is null) return false;
        var half = sprite.BoundsSize * 0.5f;
        var c = sprite.BoundsCenter;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(c.X - half.X, c.Y - half.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(c.X - half.X, c.Y + half.Y, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(c.X + half.X, c.Y + half.Y, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(c.X + half.X, c.Y - half.Y, 0f), m);
        return true;
    }

    protected internal override void OnEnabled()
    {
        if (!EnabledList.Contains(this)) EnabledList.Add(this);
    }

    protected internal override void OnDisabled() => EnabledList.Remove(this);
}
