/*
 * Builds two UI screens in Setup and then times per-frame work on them, each engine path paired
 * with a hand-written loop in the same category. CanvasFrame recolours images kept in _images and
 * runs the canvas update and draw-list build, while HandWrittenQuads fills plain arrays from
 * matrices captured in Setup. LayoutRebuild works on _column, and HandWrittenColumn repeats its
 * row heights and spacing arithmetically. Setup must run first, because it fills the scene and
 * sizes the arrays, and it ends by calling the measured engine methods as a warm-up.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Ovi.Engine;

namespace Ovi.Bench;

/// <summary>
/// The UI's per-frame cost. "Canvas": the canvas update plus the draw-list build of a screen with 1,000 images
/// (100 of them change colour each frame) and 100 texts, against a baseline that writes the same quads straight
/// into arrays by hand. "Layout": a forced layout rebuild of a column of 1,000 children, against a baseline that
/// sets the same sizes and positions by hand. The goal is 0 bytes per steady frame.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class CanvasBenchmarks
{
    private const int ImageCount = 1_000;
    private const int TextCount = 100;
    private const int LayoutChildren = 1_000;
    private const int ScreenWidth = 1280;
    private const int ScreenHeight = 720;

    /// <summary>
    /// Creation order matters: CanvasFrame recolours indices 0 to 99, and index i here also selects
    /// _quadMatrices[i] and the four quad slots from i * 4.
    /// </summary>
    private readonly List<Image> _images = new();
    private RectTransform _column = null!;
    /// <summary>
    /// Only its parity is used, to alternate the colour between calls. The warm-up already advances
    /// it to 3.
    /// </summary>
    private int _frame;

    // Baseline storage: what a hand-written renderer would fill.
    private Vector2[] _quadPositions = Array.Empty<Vector2>();
    private Color32[] _quadColors = Array.Empty<Color32>();
    private Matrix4x4[] _quadMatrices = Array.Empty<Matrix4x4>();
    private Vector2[] _manualSizes = Array.Empty<Vector2>();
    private Vector2[] _manualPositions = Array.Empty<Vector2>();

    [GlobalSetup]
    public void Setup()
    {
        FrameLoop.Reset();
        ScreenInfo.SetSize(ScreenWidth, ScreenHeight);
        var texture = new Texture(64, 64, "atlas");
        var sprite = Sprite.Create(texture, new Rect(0f, 0f, 32f, 32f), new Vector2(0.5f, 0.5f));

        var canvas = NewCanvas("Screen");
        for (var i = 0; i < ImageCount; i++)
        {
            var rt = NewRect(canvas.Transform, "Image" + i, 30f, 20f);
            // Lays the images out 40 to a row; i / 40 is integer division. Image 999 gets column
            // 39 and row 24, so x = -600 + 39 * 31 = 609 and y = -340 + 24 * 21 = 164.
            rt.AnchoredPosition = new Vector2(-600f + (i % 40) * 31f, -340f + (i / 40) * 21f);
            var image = rt.SceneObject.AddComponent<Image>();
            image.Sprite = sprite;
            _images.Add(image);
        }
        for (var i = 0; i < TextCount; i++)
        {
            var rt = NewRect(canvas.Transform, "Text" + i, 200f, 30f);
            rt.AnchoredPosition = new Vector2(-500f + (i % 5) * 210f, -300f + (i / 5) * 31f);
            var text = rt.SceneObject.AddComponent<RichText>();
            text.FontSize = 18f;
            text.Text = "Label <color=yellow>" + i + "</color> of the screen";
        }

        var layoutCanvas = NewCanvas("LayoutScreen");
        layoutCanvas.SortingOrder = -1;
        _column = NewRect(layoutCanvas.Transform, "Column", 300f, 700f);
        var group = _column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 1f;
        for (var i = 0; i < LayoutChildren; i++)
        {
            var rt = NewRect(_column, "Row" + i, 10f, 10f);
            var e = rt.SceneObject.AddComponent<LayoutElement>();
            // Heights cycle from 5 to 11, so row 8 prefers 6. HandWrittenColumn repeats this
            // formula and the spacing of 1, so change them together.
            e.PreferredHeight = 5f + i % 7;
            e.MinHeight = 2f;
        }

        _quadPositions = new Vector2[ImageCount * 4];
        _quadColors = new Color32[ImageCount * 4];
        _quadMatrices = new Matrix4x4[ImageCount];
        // Captured once, so the baseline does not pay for computing matrices and would not notice
        // an image moved later.
        for (var i = 0; i < ImageCount; i++) _quadMatrices[i] = _images[i].Transform.LocalToWorldMatrix;
        _manualSizes = new Vector2[LayoutChildren];
        _manualPositions = new Vector2[LayoutChildren];

        // Warm up: first layouts, meshes, glyph caches and list capacities.
        for (var i = 0; i < 3; i++) CanvasFrame();
        LayoutRebuild();
    }

    private static Canvas NewCanvas(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        return obj.AddComponent<Canvas>();
    }

    /// <summary>
    /// Leaves the position to the caller: images and texts set their own, while the column's rows
    /// leave it to the layout group.
    /// </summary>
    private static RectTransform NewRect(Transform parent, string name, float w, float h)
    {
        var rt = new SceneObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Canvas")]
    public int HandWrittenQuads()
    {
        _frame++;
        var c = (_frame & 1) == 0 ? new Color32(255, 255, 255, 255) : new Color32(200, 200, 255, 255);
        for (var i = 0; i < ImageCount; i++)
        {
            var m = _quadMatrices[i];
            for (var k = 0; k < 4; k++)
            {
                // k walks the corners of a 30 by 20 quad around its centre: (-15, -10), (-15, 10),
                // (15, -10), (15, 10). The half sizes must match those given to the images in
                // Setup.
                var p = Vector2.Transform(new Vector2(k < 2 ? -15f : 15f, (k & 1) == 0 ? -10f : 10f), m);
                // Flips y to count from the top: with a height of 720, 700 becomes 20.
                _quadPositions[i * 4 + k] = new Vector2(p.X, ScreenHeight - p.Y);
                _quadColors[i * 4 + k] = i < 100 ? c : new Color32(255, 255, 255, 255);
            }
        }
        return _quadPositions.Length;
    }

    [Benchmark]
    [BenchmarkCategory("Canvas")]
    public int CanvasFrame()
    {
        _frame++;
        // Consecutive calls never assign the same colour, so the 100 images really change in each
        // measured frame.
        var color = (_frame & 1) == 0 ? Color.White : new Color(0.8f, 0.8f, 1f, 1f);
        for (var i = 0; i < 100; i++) _images[i].Color = color;
        CanvasUpdate.Run();
        DrawList.Current.Build(ScreenWidth, ScreenHeight);
        return DrawList.Current.CommandCount;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Layout")]
    public float HandWrittenColumn()
    {
        var y = 0f;
        for (var i = 0; i < LayoutChildren; i++)
        {
            var h = 5f + i % 7;
            _manualSizes[i] = new Vector2(300f, h);
            // Stores row centres with y growing downwards: row 0 (height 5) sits at -2.5, then y
            // becomes 6 and row 1 (height 6) sits at -9.
            _manualPositions[i] = new Vector2(150f, -y - h * 0.5f);
            y += h + 1f;
        }
        return y;
    }

    [Benchmark]
    [BenchmarkCategory("Layout")]
    public float LayoutRebuild()
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(_column);
        // Returning the last row's position makes the result depend on the layout.
        return _column.GetChild(LayoutChildren - 1) is RectTransform last ? last.AnchoredPosition.Y : 0f;
    }
}
