/*
 * Checks when gizmos are drawn and where their lines and fills land on screen. Small behaviours
 * issue gizmo calls, a host frame turns them into commands on the GUI layer, and GuiVertices
 * collects those vertices for counting and measuring. With 800 x 400 pixels and the camera set up
 * in the constructor, one world unit is 40 pixels.
 */
using System.Numerics;

namespace Ovi.Engine.Tests.Gui;

public sealed class GizmoTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public GizmoTests()
    {
        FrameLoop.Reset();
        ScreenInfo.SetSize(800, 400);
        new SceneObject("camera").AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -10f);
    }

    public void Dispose() => FrameLoop.Reset();

    private sealed class Area : Behaviour
    {
        protected internal override void OnDrawGizmos()
        {
            Gizmos.Color = Color.Cyan;
            Gizmos.DrawWireBox(new Vector3(0f, 0f, 0f), new Vector3(4f, 2f, 0f));
        }

        protected internal override void OnDrawGizmosSelected()
        {
            Gizmos.Color = new Color(1f, 0f, 0f, 0.25f);
            Gizmos.DrawFilledBox(new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 0.1f));
        }
    }

    /// <summary>
    /// Follows the indices rather than the vertex array, so shared corners repeat and each quad
    /// counts as six entries. Text commands and other layers are left out.
    /// </summary>
    private static List<DrawVertex> GuiVertices()
    {
        var list = DrawList.Current;
        var result = new List<DrawVertex>();
        foreach (var cmd in list.Commands)
        {
            if (cmd.Layer != DrawLayer.Gui || cmd.Kind != DrawCommandKind.Mesh) continue;
            for (var i = 0; i < cmd.IndexCount; i++) result.Add(list.Vertices[list.Indices[cmd.FirstIndex + i]]);
        }
        return result;
    }

    [Fact]
    public void Gizmos_draw_only_when_enabled_and_selected_ones_only_for_the_selection()
    {
        var area = new SceneObject("area").AddComponent<Area>();
        _host.Step();
        Assert.Empty(GuiVertices());

        Gizmos.Enabled = true;
        _host.Step();
        var wire = GuiVertices();
        Assert.Equal(4 * 6, wire.Count); // a flat box: four edges
        Assert.All(wire, v => Assert.Equal(Color.Cyan.ToColor32(), v.Color));
        // World x -2..2, y -1..1 at 40 pixels per unit around the centre (400, 200), y flipped.
        // The lines are one pixel wide around the edges.
        Assert.Equal(319.5f, wire.Min(v => v.Position.X), 3);
        Assert.Equal(480.5f, wire.Max(v => v.Position.X), 3);
        Assert.Equal(159.5f, wire.Min(v => v.Position.Y), 3);

        Gizmos.Selected = area.SceneObject;
        _host.Step();
        var all = GuiVertices();
        // The selected box adds a single quad, since its depth of 0.1 does not show in a straight
        // orthographic view.
        Assert.Equal(5 * 6, all.Count);
        // The wire's 24 entries come first, so what follows them is the fill.
        var fill = all.Skip(24).ToList();
        Assert.All(fill, v => Assert.Equal(new Color(1f, 0f, 0f, 0.25f).ToColor32(), v.Color));
        // World x 4 to 6 becomes 400 + 160 = 560 to 400 + 240 = 640.
        Assert.Equal(560f, fill.Min(v => v.Position.X), 3);
        Assert.Equal(160f, fill.Min(v => v.Position.Y), 3);
        Assert.Equal(640f, fill.Max(v => v.Position.X), 3);
        Assert.Equal(240f, fill.Max(v => v.Position.Y), 3);
    }

    [Fact]
    public void A_deep_box_seen_in_perspective_draws_all_twelve_edges()
    {
        // The constructor's camera is the only one in the scene. In perspective the near and far
        // faces differ in size on screen, so their edges do not coincide.
        Camera.AllEnabled[0].Orthographic = false;
        Gizmos.Enabled = true;
        new SceneObject("cube").AddComponent<Cube>();
        _host.Step();
        // Twelve edges with six indices each make 72 entries, against 24 for the flat box.
        Assert.Equal(12 * 6, GuiVertices().Count);
    }

    private sealed class Cube : Behaviour
    {
        protected internal override void OnDrawGizmos() => Gizmos.DrawWireBox(Vector3.Zero, Vector3.One);
    }
}
