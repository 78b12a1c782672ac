/*
 * Checks what reaches the draw list: the order of layers, clip rectangles, text runs, vertex
 * positions and the merging of commands. The scene test builds objects, runs one frame and reads
 * DrawList.Current, while the merge test fills a list of its own. A static GUI source, registered
 * by the constructor and removed by Dispose, adds one quad on the last layer. Expected pixels
 * follow from the 800 x 600 screen set in the constructor, with y growing downwards.
 */
using System.Numerics;
using Ovi.Engine.Tests.Core;
using Ovi.Engine.Tests.UI;

namespace Ovi.Engine.Tests.Drawing;

public sealed class DrawListTests : EngineTestBase
{
    /// <summary>
    /// Held in one static field so that Dispose removes the very delegate that the constructor
    /// registered.
    /// </summary>
    private static readonly Action<DrawList> GuiSource = DrawGui;
    private static bool _guiOn;

    public DrawListTests()
    {
        // The base constructor has already reset the frame loop by now, so the size and the source
        // are set on a fresh engine.
        ScreenInfo.SetSize(800, 600);
        DrawList.AddSource(DrawLayer.Gui, 0, GuiSource);
        _guiOn = true;
    }

    public override void Dispose()
    {
        // The source goes before the base class resets the loop, and the flag keeps DrawGui from
        // adding a quad once the test is over.
        DrawList.RemoveSource(GuiSource);
        _guiOn = false;
        base.Dispose();
    }

    private static void DrawGui(DrawList list)
    {
        if (_guiOn) list.AddQuad(new Rect(0f, 0f, 10f, 10f), new Color32(1, 2, 3, 255));
    }

    private static Sprite MakeSprite(string name) => Sprite.Create(new Texture(100, 100, name), new Vector2(0.5f, 0.5f));

    [Fact]
    public void SmallSceneIsDrawnLayerByLayerWithClipsAndText()
    {
        var camObj = new SceneObject("Camera");
        var camera = camObj.AddComponent<Camera>();
        // The size is half the visible height: 600 / (2 * 3) = 100 pixels per unit.
        camera.OrthographicSize = 3f; // 100 pixels per world unit on a 600 pixel high screen
        camObj.Transform.Position = new Vector3(0f, 0f, -10f);

        var front = new SceneObject("Front").AddComponent<SpriteRenderer>();
        front.Sprite = MakeSprite("front");
        front.DrawOrder = 5;
        // Created after the front sprite but given a lower draw order, so creation order alone
        // would fail the check on the first two commands.
        var back = new SceneObject("Back").AddComponent<SpriteRenderer>();
        back.Sprite = MakeSprite("back");
        back.DrawOrder = -1;
        back.Transform.Position = new Vector3(1f, 0f, 0f);

        var camCanvasObj = new SceneObject("CamCanvas");
        camCanvasObj.AddComponent<RectTransform>();
        var camCanvas = camCanvasObj.AddComponent<Canvas>();
        camCanvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        camCanvas.WorldCamera = camera;
        UiTestScene.Rect(camCanvas.Transform, "CamImage", 50f, 50f).SceneObject.AddComponent<Image>();

        var overlay = UiTestScene.OverlayCanvas("Overlay");
        var viewport = UiTestScene.Rect(overlay.Transform, "Viewport", 100f, 100f);
        viewport.SceneObject.AddComponent<ViewportClip>();
        // Twice as wide as the viewport, it would span x 300 to 500 without the clip to 350 to
        // 450.
        var wide = UiTestScene.Rect(viewport, "Wide", 200f, 20f).SceneObject.AddComponent<Image>();
        wide.Color = Color.Red;
        var label = UiTestScene.Rect(viewport, "Label", 100f, 30f).SceneObject.AddComponent<RichText>();
        label.FontSize = 20f;
        // The colour tag splits the text into two runs, which is why one label accounts for two
        // commands below.
        label.Text = "Hi <color=yellow>there</color>";
        // Its parent is the overlay and not the viewport, so the viewport's clip does not apply to
        // it.
        UiTestScene.Rect(overlay.Transform, "Outside", 10f, 10f).SceneObject.AddComponent<Image>();

        Host.Step();
        var list = DrawList.Current;
        var commands = list.Commands.ToArray();

        // Layers never go back.
        for (var i = 1; i < commands.Length; i++) Assert.True(commands[i].Layer >= commands[i - 1].Layer);
        Assert.Equal(new[] { DrawLayer.World, DrawLayer.World, DrawLayer.CameraCanvas, DrawLayer.OverlayCanvas, DrawLayer.OverlayCanvas,
            DrawLayer.OverlayCanvas, DrawLayer.OverlayCanvas, DrawLayer.Gui }, commands.Select(c => c.Layer).ToArray());

        // World sprites by draw order; the sprite at the origin covers 100 x 100 pixels round the centre.
        Assert.Equal("back", commands[0].Texture!.Name);
        Assert.Equal("front", commands[1].Texture!.Name);
        var frontQuad = Positions(list, commands[1]);
        // Corner 0 is the bottom left and corner 2 the top right; with y downwards the bottom edge
        // has the larger value, 350 against 250.
        Assert.Equal(new Vector2(350f, 350f), frontQuad[0]);
        Assert.Equal(new Vector2(450f, 250f), frontQuad[2]);

        // The camera canvas fills the camera's view: 50 canvas units are 50 pixels, centred.
        var camQuad = Positions(list, commands[2]);
        // Half of 50 is 25, so the bottom left corner lies at 400 - 25 = 375 and 300 + 25 = 325.
        Assert.Equal(375f, camQuad[0].X, 2);
        Assert.Equal(325f, camQuad[0].Y, 2);

        // Inside the viewport: the clipped image, then the two text runs, all with the viewport's screen rectangle.
        var clip = new Rect(350f, 250f, 100f, 100f);
        Assert.Equal(DrawCommandKind.Mesh, commands[3].Kind);
        Assert.True(commands[3].IsClipped);
        Assert.Equal(clip, commands[3].Clip);
        Assert.Equal(Color.Red.ToColor32(), list.Vertices[list.Indices[commands[3].FirstIndex]].Color);
        Assert.Equal(DrawCommandKind.Text, commands[4].Kind);
        Assert.Equal(DrawCommandKind.Text, commands[5].Kind);
        Assert.Equal(clip, commands[5].Clip);
        var hi = list.TextRuns[commands[4].TextRunIndex];
        var there = list.TextRuns[commands[5].TextRunIndex];
        Assert.Equal("Hi ", hi.Span.ToString());
        Assert.Equal("there", there.Span.ToString());
        Assert.Equal(Color.Yellow.ToColor32(), there.Color);
        Assert.Equal(20f, hi.Size, 3);
        // The label is 100 x 30 round (400, 300), which puts its left edge at 350 and its top at
        // 300 - 15 = 285.
        Assert.Equal(350f, hi.Origin.X, 2);                               // left edge of the label
        Assert.Equal(285f + label.Font.GetAscent(20f), hi.Origin.Y, 2);  // top edge 285 plus the ascent
        // The second run starts where the first ends, and the measured width must include the
        // trailing space of "Hi ".
        Assert.Equal(hi.Origin.X + label.Font.MeasureWidth("Hi ", 20f), there.Origin.X, 2);

        // The last overlay image is outside the viewport and not clipped.
        Assert.False(commands[6].IsClipped);
        Assert.Equal(DrawLayer.Gui, commands[7].Layer);

        // The next frame rebuilds the same list rather than adding to it.
        Host.Step();
        Assert.Equal(commands.Length, DrawList.Current.CommandCount);
    }

    [Fact]
    public void GraphicsDirtiedAfterTheCanvasUpdateAreRefilledBeforeDrawing()
    {
        var overlay = UiTestScene.OverlayCanvas();
        var image = UiTestScene.Rect(overlay.Transform, "Img", 10f, 10f).SceneObject.AddComponent<Image>();
        Host.Step();
        Assert.False(image.IsVerticesDirty);
        // The frame has already filled the mesh, so this change marks it dirty again, and the
        // forced update must refill it without another frame.
        image.Color = Color.Blue;
        Assert.True(image.IsVerticesDirty);
        Canvas.ForceUpdateCanvases();
        Assert.False(image.IsVerticesDirty);
        Assert.Equal(Color.Blue.ToColor32(), image.Mesh.Vertices[0].Color);
    }

    [Fact]
    public void ListEntriesMergeWhenTextureAndClipMatch()
    {
        var list = new DrawList();
        var tex = new Texture(1, 1, "t");
        list.AddQuad(new Rect(0f, 0f, 1f, 1f), default, tex);
        list.AddQuad(new Rect(1f, 0f, 1f, 1f), default, tex);
        // Same texture but a clip the earlier quads lack, so a second command starts.
        list.AddQuad(new Rect(2f, 0f, 1f, 1f), default, tex, clip: new Rect(0f, 0f, 5f, 5f));
        list.AddText("x", Font.Default, 10f, default, Vector2.Zero);
        // Texture and clip match the first command, yet the text in between prevents a merge,
        // because joining them would change the drawing order.
        list.AddQuad(new Rect(3f, 0f, 1f, 1f), default, tex);
        Assert.Equal(4, list.CommandCount);
        // Two merged quads of six indices each. The four quads together give 16 vertices, so the
        // text adds none.
        Assert.Equal(12, list.Commands[0].IndexCount);
        Assert.Equal(16, list.Vertices.Length);
        // Both indices lie within the three vertices; two of them cannot form a triangle, and the
        // list refuses the mesh.
        Assert.Throws<ArgumentException>(() => list.AddMesh(new DrawVertex[3], new[] { 0, 1 }));
    }

    /// <summary>
    /// Reads the four corners of a command's first quad. It takes the first index and then four
    /// consecutive vertices, as walking the indices would repeat the corners shared by two
    /// triangles. It therefore needs a command that starts with a quad.
    /// </summary>
    private static Vector2[] Positions(DrawList list, DrawCommand command)
    {
        var result = new Vector2[4];
        var first = list.Indices[command.FirstIndex];
        for (var i = 0; i < 4; i++) result[i] = list.Vertices[first + i].Position;
        return result;
    }
}
