using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ovi.Engine;
using OviFrameWork.UI;

namespace Ovi.Bench;

/// <summary>
/// A forced layout rebuild of a column of 1,000 children (each with a preferred size), per rebuild. Baseline: the
/// engine's vertical group alone. Against it: the layout base measuring through a vertical group on the same
/// object (the usual list set-up), and the layout base alone, which measures the children's bounds from their
/// corners. The children are already at their sizes, as in a steady frame; the goal is 0 bytes per rebuild.
/// </summary>
[MemoryDiagnoser]
public class LayoutBaseBenchmarks
{
    private const int Children = 1_000;

    private RectTransform _groupColumn = null!;
    private RectTransform _layoutWithGroupColumn = null!;
    private RectTransform _layoutColumn = null!;

    [GlobalSetup]
    public void Setup()
    {
        FrameLoop.Reset();
        ScreenInfo.SetSize(1280, 720);
        var canvasObj = new SceneObject("Screen");
        canvasObj.AddComponent<RectTransform>();
        var canvas = canvasObj.AddComponent<Canvas>();

        _groupColumn = Column(canvas.Transform, "Group");
        AddGroup(_groupColumn);

        _layoutWithGroupColumn = Column(canvas.Transform, "LayoutWithGroup");
        AddGroup(_layoutWithGroupColumn);
        _layoutWithGroupColumn.SceneObject.AddComponent<LayoutBase>();

        _layoutColumn = Column(canvas.Transform, "Layout");
        _layoutColumn.SceneObject.AddComponent<LayoutBase>();

        // Warm up: first layouts and list capacities.
        for (var i = 0; i < 3; i++)
        {
            CanvasUpdate.Run();
            GroupRebuild();
            LayoutBaseWithGroupRebuild();
            LayoutBaseRebuild();
        }
    }

    private static RectTransform Column(Transform parent, string name)
    {
        var column = NewRect(parent, name, 300f, 700f);
        for (var i = 0; i < Children; i++)
        {
            var rt = NewRect(column, "Row" + i, 10f, 10f);
            var e = rt.SceneObject.AddComponent<LayoutElement>();
            e.PreferredWidth = 200f + i % 50;
            e.PreferredHeight = 5f + i % 7;
        }
        return column;
    }

    private static void AddGroup(RectTransform column)
    {
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 1f;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
    }

    private static RectTransform NewRect(Transform parent, string name, float w, float h)
    {
        var rt = new SceneObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    [Benchmark(Baseline = true)]
    public float GroupRebuild() => Rebuild(_groupColumn);

    [Benchmark]
    public float LayoutBaseWithGroupRebuild() => Rebuild(_layoutWithGroupColumn);

    [Benchmark]
    public float LayoutBaseRebuild() => Rebuild(_layoutColumn);

    private static float Rebuild(RectTransform column)
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(column);
        return column.GetChild(Children - 1) is RectTransform last ? last.Rect.Width : 0f;
    }
}
