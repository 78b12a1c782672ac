/*
 * Checks which graphics a screen point hits on overlay canvases, in what order they come and what
 * filters them out, and how nested canvas groups decide interaction. The constructor sets an 800 x
 * 600 screen before it builds the canvas, which takes its size from the screen. HitNames refills
 * one shared hit list, so a test can read the details of its latest query from that list
 * afterwards. The rectangles are centred on their parents, so (400, 300) is the middle of each.
 */
using System.Numerics;
using Ovi.Engine.Tests.Core;

namespace Ovi.Engine.Tests.UI;

public sealed class UIRaycastTests : EngineTestBase
{
    private readonly List<UIRaycastHit> _hits = new();
    private readonly Canvas _canvas;

    public UIRaycastTests()
    {
        ScreenInfo.SetSize(800, 600);
        _canvas = UiTestScene.OverlayCanvas();
    }

    private Image ImageAt(Transform parent, string name, float w, float h)
    {
        var img = UiTestScene.Rect(parent, name, w, h).SceneObject.AddComponent<Image>();
        return img;
    }

    private string[] HitNames(Vector2 screen)
    {
        UIRaycast.RaycastAll(screen, _hits);
        return _hits.Select(h => h.Graphic.SceneObject.Name).ToArray();
    }

    [Fact]
    public void HitsComeTopmostFirstAcrossCanvases()
    {
        ImageAt(_canvas.Transform, "Back", 100f, 100f);
        ImageAt(_canvas.Transform, "Front", 50f, 50f);
        var top = UiTestScene.OverlayCanvas("Top");
        top.SortingOrder = 5;
        ImageAt(top.Transform, "Popup", 10f, 10f);

        // Popup leads through its canvas's sorting order of 5; within one canvas the later
        // sibling, Front, comes before Back.
        Assert.Equal(new[] { "Popup", "Front", "Back" }, HitNames(new Vector2(400f, 300f)));
        // 40 pixels right of the centre is past Front's half width of 25 but within Back's 50.
        Assert.Equal(new[] { "Back" }, HitNames(new Vector2(440f, 300f)));
        Assert.Same(_canvas, _hits[0].Canvas);
        Assert.Null(_hits[0].EventCamera);
    }

    [Fact]
    public void ClipsGroupsAndRaycastTargetsFilterHits()
    {
        var viewport = UiTestScene.Rect(_canvas.Transform, "Viewport", 100f, 100f);
        viewport.SceneObject.AddComponent<ViewportClip>();
        var content = ImageAt(viewport, "Content", 300f, 50f);
        Assert.Equal(new[] { "Content" }, HitNames(new Vector2(420f, 300f)));
        Assert.Empty(HitNames(new Vector2(500f, 300f))); // inside the content, outside the viewport

        var group = viewport.SceneObject.AddComponent<CanvasGroup>();
        // Each filter is put back before the next is tried, so an empty result has a single cause.
        group.BlocksRaycasts = false;
        Assert.Empty(HitNames(new Vector2(420f, 300f)));
        group.BlocksRaycasts = true;
        content.RaycastTarget = false;
        Assert.Empty(HitNames(new Vector2(420f, 300f)));
        content.RaycastTarget = true;
        content.SceneObject.SetActive(false);
        Assert.Empty(HitNames(new Vector2(420f, 300f)));
    }

    [Fact]
    public void GroupsDecideInteractionForTheirSubtree()
    {
        var outer = UiTestScene.Rect(_canvas.Transform, "Outer", 100f, 100f);
        var inner = UiTestScene.Rect(outer, "Inner", 50f, 50f);
        var leaf = UiTestScene.Rect(inner, "Leaf", 10f, 10f);
        var outerGroup = outer.SceneObject.AddComponent<CanvasGroup>();
        Assert.True(CanvasGroup.AllowsInteraction(leaf));

        outerGroup.Interactable = false;
        Assert.False(CanvasGroup.AllowsInteraction(leaf));
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        // The inner group now shields the leaf from the outer one, while the outer rectangle
        // itself stays switched off.
        innerGroup.IgnoreParentGroups = true;
        Assert.True(CanvasGroup.AllowsInteraction(leaf));
        Assert.False(CanvasGroup.AllowsInteraction(outer));
        // A disabled group no longer counts, although its Interactable is still false, so the leaf
        // is allowed even with the inner group heeding its parents again.
        outerGroup.Enabled = false;
        innerGroup.IgnoreParentGroups = false;
        Assert.True(CanvasGroup.AllowsInteraction(leaf));
    }
}
