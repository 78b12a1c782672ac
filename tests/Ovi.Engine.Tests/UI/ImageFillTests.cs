/*
 * Checks the mesh that Image builds for filled and simple types on a 100 x 50 rectangle centred on
 * its pivot. Tests set the image's properties, call Rebuild directly instead of stepping a frame,
 * and then read Mesh. The fill cases compare covered area, bounding box and texture coordinates,
 * using the Area and Bounds helpers.
 */
using System.Numerics;
using Ovi.Engine.Tests.Core;

namespace Ovi.Engine.Tests.UI;

public sealed class ImageFillTests : EngineTestBase
{
    private readonly Image _image;

    public ImageFillTests()
    {
        ScreenInfo.SetSize(800, 600);
        var canvas = UiTestScene.OverlayCanvas();
        var rt = UiTestScene.Rect(canvas.Transform, "Fill", 100f, 50f); // local rect (-50, -25, 100, 50)
        _image = rt.SceneObject.AddComponent<Image>();
        _image.Type = ImageType.Filled;
    }

    // method, origin, clockwise, amount -> covered share of the area and bounds (xMin, yMin, xMax, yMax)
    public static TheoryData<FillMethod, int, bool, float, float, float[]> Fills => new()
    {
        { FillMethod.Horizontal, 0, true, 0.25f, 0.25f, new[] { -50f, -25f, -25f, 25f } },
        { FillMethod.Horizontal, 1, true, 0.25f, 0.25f, new[] { 25f, -25f, 50f, 25f } },
        { FillMethod.Horizontal, 0, true, 1f, 1f, new[] { -50f, -25f, 50f, 25f } },
        { FillMethod.Vertical, 0, true, 0.25f, 0.25f, new[] { -50f, -25f, 50f, -12.5f } },
        { FillMethod.Vertical, 1, true, 0.25f, 0.25f, new[] { -50f, 12.5f, 50f, 25f } },
        { FillMethod.Vertical, 1, true, 1f, 1f, new[] { -50f, -25f, 50f, 25f } },
        // Radial from the bottom edge's middle: clockwise sweeps the lower-left quarter first.
        { FillMethod.Radial360, 0, true, 0.25f, 0.25f, new[] { -50f, -25f, 0f, 0f } },
        { FillMethod.Radial360, 0, false, 0.25f, 0.25f, new[] { 0f, -25f, 50f, 0f } },
        { FillMethod.Radial360, 2, true, 0.25f, 0.25f, new[] { 0f, 0f, 50f, 25f } },
        { FillMethod.Radial360, 3, false, 0.5f, 0.5f, new[] { -50f, -25f, 50f, 0f } },
        { FillMethod.Radial360, 1, true, 1f, 1f, new[] { -50f, -25f, 50f, 25f } },
    };

    /// <summary>
    /// Origins 0 and 1 are left and right for horizontal fills, bottom and top for vertical ones.
    /// Radial origins are the middles of the bottom, right, top and left edges: origin 3 going
    /// anticlockwise starts at the left and sweeps down, so half an amount covers the lower half.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fills))]
    public void FillCoversTheExpectedPart(FillMethod method, int origin, bool clockwise, float amount, float share, float[] bounds)
    {
        _image.FillMethod = method;
        _image.FillOrigin = origin;
        _image.FillClockwise = clockwise;
        _image.FillAmount = amount;
        _image.Rebuild();
        var mesh = _image.Mesh;

        // A share of 0.25 is 1250 of the 5000 square units. In each listed case the expected box
        // has exactly this area, so matching both area and box means the box is filled without
        // gaps.
        Assert.Equal(share * 100f * 50f, Area(mesh), 2);
        var b = Bounds(mesh);
        Assert.Equal(bounds[0], b.XMin, 3);
        Assert.Equal(bounds[1], b.YMin, 3);
        Assert.Equal(bounds[2], b.XMax, 3);
        Assert.Equal(bounds[3], b.YMax, 3);
        // Texture coordinates follow the covered part of the (whole) texture.
        foreach (var v in mesh.Vertices)
        {
            // Maps x from -50..50 to 0..1, so a vertex at x = -25 has u = 0.25: a partial fill
            // crops the texture and does not squeeze it.
            Assert.Equal((v.Position.X + 50f) / 100f, v.Uv.X, 4);
            Assert.Equal((v.Position.Y + 25f) / 50f, v.Uv.Y, 4);
        }
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial360)]
    public void ZeroFillDrawsNothing(FillMethod method)
    {
        _image.FillMethod = method;
        _image.FillAmount = 0f;
        _image.Rebuild();
        // An amount of zero must leave the mesh empty, not holding zero-sized triangles.
        Assert.Equal(0, _image.Mesh.VertexCount);
        Assert.Equal(0, _image.Mesh.IndexCount);
    }

    /// <summary>
    /// Values above 1 become 1, negative values become 0, and NaN, which fails ordinary range
    /// comparisons, must also end as 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void FillAmountIsClamped(float value, float expected)
    {
        _image.FillAmount = value;
        Assert.Equal(expected, _image.FillAmount);
    }

    [Fact]
    public void SimpleImageBakesItsColourAndUsesTheSpriteRectangle()
    {
        var texture = new Texture(64, 32, "atlas");
        _image.Type = ImageType.Simple;
        // The sprite covers x 16 to 48 of 64 and y 0 to 16 of 32, so u runs from 0.25 to 0.75 and
        // v from 0 to 0.5.
        _image.Sprite = Sprite.Create(texture, new Rect(16f, 0f, 32f, 16f), new Vector2(0.5f, 0.5f));
        _image.Color = new Color(1f, 0f, 0f, 0.5f);
        _image.Rebuild();

        Assert.Equal(4, _image.Mesh.VertexCount);
        // The alpha 0.5 * 255 = 127.5 is stored as 128.
        Assert.All(_image.Mesh.Vertices.ToArray(), v => Assert.Equal(new Color32(255, 0, 0, 128), v.Color));
        // Vertex 0 is the corner with the lowest texture coordinates and vertex 2 the one
        // diagonally opposite.
        Assert.Equal(new Vector2(0.25f, 0f), _image.Mesh.Vertices[0].Uv);
        Assert.Equal(new Vector2(0.75f, 0.5f), _image.Mesh.Vertices[2].Uv);
        Assert.Same(texture, _image.MainTexture);
        // The sprite's own width counts here, not the texture's 64 or the rectangle's 100.
        Assert.Equal(32f, _image.PreferredWidth);
    }

    /// <summary>
    /// Adds half the absolute cross product of two edges for each index triple. Winding therefore
    /// has no effect, degenerate triangles add nothing, and overlapping ones count twice.
    /// </summary>
    private static float Area(MeshBuilder mesh)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var area = 0f;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]].Position; var b = v[idx[i + 1]].Position; var c = v[idx[i + 2]].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }

    /// <summary>
    /// Takes the extremes over all vertices, indexed or not. An empty mesh would leave minimum and
    /// maximum inverted, so use it only on fills above zero.
    /// </summary>
    private static Rect Bounds(MeshBuilder mesh)
    {
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var v in mesh.Vertices)
        {
            xMin = MathF.Min(xMin, v.Position.X); xMax = MathF.Max(xMax, v.Position.X);
            yMin = MathF.Min(yMin, v.Position.Y); yMax = MathF.Max(yMax, v.Position.Y);
        }
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }
}
