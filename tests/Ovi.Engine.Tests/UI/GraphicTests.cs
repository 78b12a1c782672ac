/*
 * Checks when a custom Graphic refills its mesh and what reaches the draw list. Triangle counts
 * its fills, and Dirtier marks it dirty from OnFrameUpdate, so stepping the host shows whether the
 * refill happens in the same frame's canvas update.
 */
using System.Numerics;
using Ovi.Engine.Tests.Core;

namespace Ovi.Engine.Tests.UI;

public sealed class GraphicTests : EngineTestBase
{
    /// <summary>Fills one clockwise triangle in its own colours and counts the fills.</summary>
    private sealed class Triangle : Graphic
    {
        public int Fills;
        /// <summary>
        /// Equal to Fills only if no fill happened in another phase.
        /// </summary>
        public int FillsInCanvasUpdate;

        protected override void OnFillMesh(MeshBuilder mesh)
        {
            Fills++;
            if (FrameLoop.CurrentPhase == FramePhase.CanvasUpdate) FillsInCanvasUpdate++;
            mesh.AddVertex(new Vector3(0f, 0f, 0f), new Color32(10, 20, 30, 40), Vector2.Zero);
            mesh.AddVertex(new Vector3(0f, 10f, 0f), new Color32(10, 20, 30, 40), Vector2.Zero);
            mesh.AddVertex(new Vector3(10f, 0f, 0f), new Color32(10, 20, 30, 40), Vector2.Zero);
            mesh.AddTriangle(0, 1, 2);
        }
    }

    private sealed class Dirtier : Behaviour
    {
        public Graphic? Target;
        /// <summary>
        /// Target is assigned after AddComponent, so it can be null here; while enabled, this
        /// requests one refill per frame.
        /// </summary>
        protected internal override void OnFrameUpdate() => Target?.SetVerticesDirty();
    }

    [Fact]
    public void VerticesMarkedDirtyInAnUpdateAreRefilledInThatFramesCanvasUpdate()
    {
        ScreenInfo.SetSize(800, 600);
        var canvas = UiTestScene.OverlayCanvas();
        var tri = UiTestScene.Rect(canvas.Transform, "Tri", 10f, 10f).SceneObject.AddComponent<Triangle>();
        tri.Color = Color.Red; // not applied to a self-filled mesh
        Host.Step();
        Assert.Equal(1, tri.Fills);

        var dirtier = new SceneObject("Dirtier").AddComponent<Dirtier>();
        dirtier.Target = tri;
        Host.Step(3);
        // One fill from the first frame plus one for each of the three dirty frames.
        Assert.Equal(4, tri.Fills);
        Assert.Equal(4, tri.FillsInCanvasUpdate);

        dirtier.Enabled = false;
        Host.Step(2);
        // With nothing marking the triangle dirty, two more frames must reuse the existing mesh.
        Assert.Equal(4, tri.Fills);

        // The drawn vertices keep the mesh's colours: no tint by the graphic's colour, no culled winding.
        var list = DrawList.Current;
        var cmd = list.Commands[0];
        Assert.Equal(3, cmd.IndexCount);
        Assert.All(list.Vertices.ToArray(), v => Assert.Equal(new Color32(10, 20, 30, 40), v.Color));
    }
}
