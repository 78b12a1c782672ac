/*
 * Checks how RectTransform turns anchors, pivot, size delta and anchored position into a rectangle
 * and a local position, and how parent resizes spread to children. Later tests convert between
 * screen points and local points on overlay, scaled and camera canvases. The placement and resize
 * tests share a 200 x 100 parent whose local coordinates start at (0, 0), while the canvas tests
 * build their own canvas. Where a canvas setting affects the result, Canvas.ForceUpdateCanvases
 * must run before values are read.
 */
using System.Numerics;
using Ovi.Engine.Tests.Core;

namespace Ovi.Engine.Tests.UI;

public sealed class RectTransformTests : EngineTestBase
{
    private readonly RectTransform _parent;

    public RectTransformTests()
    {
        ScreenInfo.SetSize(800, 600);
        var root = new SceneObject("Root").AddComponent<RectTransform>();
        // Parent rectangle 200 x 100 with its pivot at the lower-left corner: local rect (0, 0, 200, 100).
        root.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200f, 100f), Vector2.Zero);
        _parent = root;
    }

    public static TheoryData<float[], float[]> Placements => new()
    {
        // anchorMin x,y, anchorMax x,y, pivot x,y, sizeDelta x,y, anchored x,y  ->  rect x,y,w,h, local pos x,y
        { new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 40f, 20f, 0f, 0f }, new[] { -20f, -10f, 40f, 20f, 100f, 50f } },
        { new[] { 0f, 0f, 0f, 0f, 0f, 0f, 40f, 20f, 10f, 5f }, new[] { 0f, 0f, 40f, 20f, 10f, 5f } },
        { new[] { 1f, 1f, 1f, 1f, 1f, 1f, 40f, 20f, -10f, -5f }, new[] { -40f, -20f, 40f, 20f, 190f, 95f } },
        // Full stretch with 10 px insets: size delta -20 x -20 shrinks the parent's size.
        { new[] { 0f, 0f, 1f, 1f, 0.5f, 0.5f, -20f, -20f, 0f, 0f }, new[] { -90f, -40f, 180f, 80f, 100f, 50f } },
        // Horizontal stretch, top edge, pivot at the top: 30 high, hanging from the parent's top.
        { new[] { 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 30f, 0f, 0f }, new[] { -100f, -30f, 200f, 30f, 100f, 100f } },
        // Anchors spanning the middle half; the anchor reference point lies between them, weighted by the pivot.
        { new[] { 0.25f, 0.25f, 0.75f, 0.75f, 0f, 1f, 0f, 0f, 5f, -5f }, new[] { 0f, -50f, 100f, 50f, 55f, 70f } },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void RectAndPositionFollowAnchorsPivotAndSize(float[] p, float[] expected)
    {
        // In the last case the anchors span x 50..150 and y 25..75, so a zero size delta gives 100
        // x 50. The pivot (0, 1) picks (50, 75) as reference point, and the offset (5, -5) moves
        // it to (55, 70).
        var rt = UiTestScene.Rect(_parent, "R", new Vector2(p[0], p[1]), new Vector2(p[2], p[3]), new Vector2(p[4], p[5]),
            new Vector2(p[6], p[7]), new Vector2(p[8], p[9]));
        Assert.Equal(new Rect(expected[0], expected[1], expected[2], expected[3]), rt.Rect);
        Assert.Equal(expected[4], rt.LocalPosition.X, 3);
        Assert.Equal(expected[5], rt.LocalPosition.Y, 3);
        // The anchored position must read back as set, although the local position is what differs
        // with the anchors.
        Assert.Equal(new Vector2(p[8], p[9]), rt.AnchoredPosition);
    }

    [Fact]
    public void StretchedChildFollowsParentResizeAndKeepsAnchoredPosition()
    {
        var rt = UiTestScene.Rect(_parent, "R", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-20f, -20f), new Vector2(3f, 4f));
        _parent.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 400f);
        // The new parent width 400 plus the size delta -20.
        Assert.Equal(380f, rt.Rect.Width);
        Assert.Equal(new Vector2(3f, 4f), rt.AnchoredPosition);
        // The anchor reference point is now the middle of 400, so 200 + 3.
        Assert.Equal(203f, rt.LocalPosition.X, 3);
        // The offsets are the corners' distances from their anchors: half of the 20-unit shrink
        // inwards, shifted by the anchored position, gives 3 + 10 and 4 + 10 here, and 3 - 10 and
        // 4 - 10 for the upper corner.
        Assert.Equal(new Vector2(13f, 14f), rt.OffsetMin);
        Assert.Equal(new Vector2(-7f, -6f), rt.OffsetMax);
    }

    [Fact]
    public void SetSizeWithCurrentAnchorsKeepsThePivotPoint()
    {
        var rt = UiTestScene.Rect(_parent, "R", new Vector2(0.25f, 0f), new Vector2(0.75f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(7f, 0f));
        var before = rt.LocalPosition;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 30f);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, 60f);
        Assert.Equal(new Vector2(30f, 60f), rt.Rect.Size);
        // The anchors span 100 x 100 of the parent, so the size delta is 30 - 100 and 60 - 100.
        Assert.Equal(new Vector2(-70f, -40f), rt.SizeDelta);
        Assert.Equal(before, rt.LocalPosition);
    }

    /// <summary>
    /// Counts size notifications on the object it is added to.
    /// </summary>
    private sealed class SizeProbe : UIBehaviour
    {
        public int Calls;
        protected internal override void OnRectSizeChanged() => Calls++;
    }

    [Fact]
    public void SizeChangeReachesTheRectangleAndOnlyDescendantsWhoseRectChanges()
    {
        // Stretched and its child follow the parent's size through their anchors, while Fixed has
        // a size of its own.
        var stretched = UiTestScene.Rect(_parent, "Stretched", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fixedSize = UiTestScene.Rect(_parent, "Fixed", 10f, 10f);
        var grandChild = UiTestScene.Rect(stretched, "Grand", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Probes are added once the rectangles are in place, so that their counts reflect the
        // resize below.
        var own = UiTestScene.Add<SizeProbe>(_parent);
        var s = UiTestScene.Add<SizeProbe>(stretched);
        var f = UiTestScene.Add<SizeProbe>(fixedSize);
        var g = UiTestScene.Add<SizeProbe>(grandChild);

        _parent.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 250f);

        Assert.Equal((1, 1, 0, 1), (own.Calls, s.Calls, f.Calls, g.Calls));
        Assert.Equal(125f, fixedSize.LocalPosition.X, 3); // moved with the parent's centre, same size
        // Setting the same width again changes nothing, so no second notification may be sent.
        _parent.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 250f);
        Assert.Equal(1, own.Calls);
    }

    [Fact]
    public void WorldCornersGoThroughTheTransforms()
    {
        var rt = UiTestScene.Rect(_parent, "R", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20f, 10f), new Vector2(5f, 5f));
        // Scaling works around the pivot, which sits at (5, 5): 20 x 10 becomes 40 x 20, reaching
        // (45, 25).
        rt.LocalScale = new Vector3(2f, 2f, 1f);
        var corners = new Vector3[4];
        // Corners are written in the order lower-left, upper-left, upper-right, lower-right.
        rt.GetWorldCorners(corners);
        Assert.Equal(new Vector3(5f, 5f, 0f), corners[0]);
        Assert.Equal(new Vector3(5f, 25f, 0f), corners[1]);
        Assert.Equal(new Vector3(45f, 25f, 0f), corners[2]);
        Assert.Equal(new Vector3(45f, 5f, 0f), corners[3]);
        Assert.Same(rt, _parent.FindChild("R"));
        Assert.Null(_parent.FindChild("Missing"));
    }

    [Fact]
    public void ScreenPointToLocalOnAnOverlayCanvasNeedsNoCamera()
    {
        var canvas = UiTestScene.OverlayCanvas();
        var rt = UiTestScene.Rect(canvas.Transform, "Button", 100f, 50f);
        rt.AnchoredPosition = new Vector2(50f, 0f); // centre at screen (450, 300)

        // Local points are measured from the pivot, here the centre: (460, 310) minus (450, 300).
        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(460f, 310f), null, out var local));
        Assert.Equal(new Vector2(10f, 10f), local);
        // The button covers x 400..500 and y 275..325, so this point is just inside and the next
        // one just beyond the left edge.
        Assert.True(rt.ContainsScreenPoint(new Vector2(401f, 276f), null));
        Assert.False(rt.ContainsScreenPoint(new Vector2(399f, 300f), null));
        // Without a camera, world positions on an overlay canvas are already screen pixels.
        Assert.Equal(new Vector2(450f, 300f), RectTransform.WorldToScreenPoint(null, rt.Position));
    }

    [Fact]
    public void ScaledOverlayCanvasFitsTheReferenceSize()
    {
        ScreenInfo.SetSize(1600, 1200);
        var canvas = UiTestScene.OverlayCanvas();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(800f, 600f);
        // Applies the scale mode and reference size now, without waiting for a frame.
        Canvas.ForceUpdateCanvases();
        // 1600 / 800 and 1200 / 600 both give 2, so the canvas measures 800 x 600 in its own
        // units.
        Assert.Equal(2f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(800f, 600f), ((RectTransform)canvas.Transform).Rect.Size);
        var rt = UiTestScene.Rect(canvas.Transform, "R", 100f, 100f);
        // The screen centre is (800, 600), so the point lies 100 pixels away on each axis.
        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(900f, 700f), null, out var local));
        Assert.Equal(new Vector2(50f, 50f), local); // 100 screen pixels are 50 canvas units
    }

    [Fact]
    public void ScreenPointToLocalThroughACameraCanvas()
    {
        var camObj = new SceneObject("Camera");
        var camera = camObj.AddComponent<Camera>();
        camera.OrthographicSize = 3f; // 6 world units over 600 pixels
        // Moving the camera off the origin shows that the conversions take its position into
        // account.
        camObj.Transform.Position = new Vector3(10f, 20f, -10f);

        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<RectTransform>();
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 5f;
        Canvas.ForceUpdateCanvases();
        Assert.Same(camera, canvas.EventCamera);

        var rt = UiTestScene.Rect(canvas.Transform, "Panel", 200f, 100f);
        // The point is (50, 30) pixels from the screen centre, and one canvas unit matches one
        // pixel here, so the local point is (50, 30).
        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(450f, 330f), camera, out var local));
        Assert.Equal(50f, local.X, 3);
        Assert.Equal(30f, local.Y, 3);
        // The way back must land on the same pixel, which ties the two conversions together.
        var screen = RectTransform.WorldToScreenPoint(camera, rt.TransformPoint(new Vector3(50f, 30f, 0f)));
        Assert.Equal(450f, screen.X, 2);
        Assert.Equal(330f, screen.Y, 2);

        // A rectangle seen edge-on cannot be hit: failure with (0, 0).
        rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.False(rt.ScreenPointToLocalPoint(new Vector2(450f, 330f), camera, out local));
        // The variable held (50, 30) from the earlier hit, so zero here comes from the failing
        // call itself.
        Assert.Equal(Vector2.Zero, local);
    }
}
