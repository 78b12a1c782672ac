/*
 * Checks sprite bounds and argument checks, pixel access in textures, and point tests on 2D
 * colliders. The frame loop is reset before and after each test, which matters for the overlap
 * query, as it searches all colliders rather than a list given to it.
 */
using System.Numerics;

namespace Ovi.Engine.Tests.World;

public sealed class SpriteAndColliderTests : IDisposable
{
    public SpriteAndColliderTests() => FrameLoop.Reset();

    public void Dispose() => FrameLoop.Reset();

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0.5f)]
    [InlineData(1f, 1f, -1f, -0.5f)]
    public void Sprite_bounds_are_in_local_units_around_the_pivot(float px, float py, float cx, float cy)
    {
        var texture = new Texture(256, 128, "atlas");
        var sprite = Sprite.Create(texture, new Rect(56f, 28f, 200f, 100f), new Vector2(px, py), 100f);
        // The size is pixels over scale, 200 / 100 by 100 / 100. The centre is (0.5 - pivot) x
        // size, so pivot (0, 0) gives (1, 0.5).
        Assert.Equal(new Vector2(2f, 1f), sprite.BoundsSize);
        Assert.Equal(new Vector2(cx, cy), sprite.BoundsCenter);
        // Equal arguments still produce a new sprite; nothing is shared between calls.
        Assert.NotSame(sprite, Sprite.Create(texture, sprite.Rect, sprite.Pivot, 100f));
    }

    /// <summary>
    /// In order: a negative x, a width one pixel past the texture's 256, an empty width, a zero
    /// scale and a scale that is not a number.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 10f, 10f, 1f)]
    [InlineData(0f, 0f, 257f, 10f, 1f)]
    [InlineData(0f, 0f, 0f, 10f, 1f)]
    [InlineData(0f, 0f, 10f, 10f, 0f)]
    [InlineData(0f, 0f, 10f, 10f, float.NaN)]
    public void Sprite_refuses_rectangles_outside_the_texture_and_bad_scales(float x, float y, float w, float h, float ppu)
    {
        var texture = new Texture(256, 128);
        // ThrowsAny also accepts exceptions derived from ArgumentException, such as the out of
        // range one.
        Assert.ThrowsAny<ArgumentException>(() => Sprite.Create(texture, new Rect(x, y, w, h), new Vector2(0.5f), ppu));
    }

    [Fact]
    public void Texture_holds_pixels_bottom_row_first_and_counts_changes()
    {
        var red = new Color32(255, 0, 0, 255);
        var texture = new Texture(2, 2, new[] { red, default, default, default });
        Assert.Equal(red, texture.GetPixel(0, 0));
        var before = texture.Revision;
        texture.SetPixel(1, 1, red);
        // Compared with the count read just before, so the starting value of Revision does not
        // matter.
        Assert.Equal(before + 1, texture.Revision);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture(0, 4));
    }

    [Fact]
    public void Colliders_of_any_kind_are_found_by_the_base_and_test_points_in_local_space()
    {
        var obj = new SceneObject("button");
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 1f);
        box.Offset = new Vector2(1f, 0f);
        obj.Transform.Position = new Vector3(10f, 0f, 0f);
        // Position and scale put the box, local x 0..2 and y -0.5..0.5, at world x 10..14 and y
        // -1..1.
        obj.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Assert.Same(box, obj.GetComponent<Collider2D>());

        Assert.True(box.OverlapPoint(new Vector2(12f, 0.9f)));   // local (1, 0.45): inside
        Assert.True(box.OverlapPoint(new Vector2(14f, 0f)));     // right edge counts
        Assert.False(box.OverlapPoint(new Vector2(9.9f, 0f)));   // left of the box

        var circle = new SceneObject("ball").AddComponent<CircleCollider2D>();
        circle.Radius = 1f;
        // The distance from the centre is about 0.85 here and 1.13 for the next point, which the
        // circle's bounding square would still contain.
        Assert.True(circle.OverlapPoint(new Vector2(0.6f, 0.6f)));
        Assert.False(circle.OverlapPoint(new Vector2(0.8f, 0.8f)));

        var hits = new List<Collider2D>();
        Physics2D.OverlapPointAll(new Vector2(12f, 0f), hits);
        Assert.Equal(new Collider2D[] { box }, hits);
        box.Enabled = false;
        // The query clears the list it is given, so the earlier hit is gone once the box is
        // disabled.
        Physics2D.OverlapPointAll(new Vector2(12f, 0f), hits);
        Assert.Empty(hits);
    }
}
