/*
 * Checks the mesh that UITrail builds from the positions its object passes through. A test moves
 * the object and runs a frame; the trail then records or refreshes a sample, trims old ones and
 * writes a quad of four vertices for a drawable segment between neighbouring samples. Vertices are
 * relative to the object's present position, so the newest sample lies near the origin and older
 * ones trail behind. MakeTrail looks up the object named Canvas, so that must exist first.
 */
using System.Numerics;
using MainWorld;
using Ovi.Engine;
using OviFrameWork.Tests.View;

namespace OviFrameWork.Tests.UI;

public sealed class UITrailTests : ViewTestBase
{
    private readonly UITrail trail;

    public UITrailTests()
    {
        // An overlay canvas of scale 1: world units are screen pixels.
        new SceneObject("Canvas").AddComponent<Canvas>();
        // Head width 20 and tail width 0 put the edges 10 and 0 units from the centre line, the
        // offsets the vertex checks rely on.
        trail = MakeTrail(t => { t.trailTime = 0.5f; t.startWidth = 20f; t.endWidth = 0f; t.minDistance = 5f; });
    }

    private static UITrail MakeTrail(Action<UITrail> setup, Color? color = null)
    {
        // Built inactive so that setup and colour are applied before activation, when the trail
        // decides whether its gradient is usable.
        var obj = new SceneObject("Trail", false);
        obj.Transform.SetParent(SceneObject.Find("Canvas")!.Transform, false);
        var t = obj.AddComponent<UITrail>();
        setup(t);
        if (color is { } c) t.Color = c;
        obj.SetActive(true);
        return t;
    }

    private static void MoveTo(UITrail t, float x, float y) => t.Transform.Position = new Vector3(x, y, 0f);

    private void StepAt(float x, float y)
    {
        MoveTo(trail, x, y);
        Host.Step();
    }

    [Fact]
    public void Creation_stops_raycasts_and_builds_a_white_fading_gradient_when_none_is_usable()
    {
        Assert.False(trail.RaycastTarget);
        var gradient = trail.colorGradient!;
        Assert.Equal(Color.White, gradient.Evaluate(0f));
        Assert.Equal(0f, gradient.Evaluate(1f).A);

        // One colour key is enough for a gradient to be kept, even without alpha keys. One with no
        // keys at all is replaced by the default.
        var own = new Gradient([new GradientColorKey(Color.Red, 0f)], []);
        Assert.Same(own, MakeTrail(t => t.colorGradient = own).colorGradient);
        var keyless = new Gradient();
        Assert.NotSame(keyless, MakeTrail(t => t.colorGradient = keyless).colorGradient);
    }

    [Fact]
    public void A_resting_object_keeps_one_refreshed_sample_and_draws_nothing()
    {
        MoveTo(trail, 100f, 100f);
        // Sixty frames last 1 s, twice the trail time. One sample makes no segment, so there are
        // no indices.
        Host.Step(60);
        Assert.Equal(0, trail.Mesh.IndexCount);

        // One move after a long rest: the refreshed sample and the new one make a single quad.
        StepAt(120f, 100f);
        Assert.Equal(4, trail.Mesh.VertexCount);
        Assert.Equal(6, trail.Mesh.IndexCount);
    }

    [Fact]
    public void Three_collinear_samples_give_two_separate_quads()
    {
        // Width follows the place along the trail, not age: the oldest sample is 2/60 s old out of
        // 0.5 s, yet its width is already 0.
        StepAt(100f, 100f);
        StepAt(110f, 100f);
        StepAt(120f, 100f);

        // Local to the trail's object, now at (120, 100); widths 0, 5 and 10 from the centre line.
        Vector3[] expected =
        [
            new(-20f, 0f, 0f), new(-20f, 0f, 0f), new(-10f, 5f, 0f), new(-10f, -5f, 0f),
            new(-10f, 5f, 0f), new(-10f, -5f, 0f), new(0f, 10f, 0f), new(0f, -10f, 0f),
        ];
        var vertices = trail.Mesh.Vertices;
        Assert.Equal(expected.Length, vertices.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], vertices[i].Position);
            Assert.Equal(Vector2.Zero, vertices[i].Uv);
        }
        // The quads share no vertices, so the middle sample appears twice and the second quad
        // repeats the first one's indices plus 4.
        Assert.Equal([0, 2, 1, 1, 2, 3, 4, 6, 5, 5, 6, 7], trail.Mesh.Indices.ToArray());
        // Older samples fade: the head is opaque, the tail less so.
        Assert.Equal(255, vertices[6].Color.A);
        Assert.True(vertices[0].Color.A < vertices[2].Color.A);
    }

    [Fact]
    public void The_graphic_colour_tints_the_trail_once()
    {
        var grey = MakeTrail(t => { }, new Color(0.5f, 0.5f, 0.5f, 1f));
        MoveTo(grey, 100f, 100f);
        Host.Step();
        MoveTo(grey, 120f, 100f);
        Host.Step();

        // Vertex 2 lies at the head, where the default gradient is white. One tint gives 0.5 * 255
        // = 127.5, rounded to 128; a second would give about 64.
        var head = grey.Mesh.Vertices[2].Color;
        Assert.Equal(new Color32(128, 128, 128, 255), head);
    }

    /// <summary>
    /// In the first case the last frame is at 10, so the cut-off is 9. The samples from 8 and 8.5
    /// are both past it, but the newer of them, at x = 20, stays as the anchor, which makes three
    /// kept. In the last case the resting object refreshes its sample at x = 20 to time 100, and
    /// the one at x = 10 remains as anchor.
    /// </summary>
    [Theory]
    // frame times, whether the object moved (10 px) in each, the screen x of the first kept sample, samples kept
    [InlineData(new[] { 8f, 8.5f, 9.5f, 10f }, new[] { true, true, true, true }, 20f, 3)]
    [InlineData(new[] { 8f, 8.5f, 8.7f, 10f }, new[] { true, true, true, true }, 30f, 2)]
    [InlineData(new[] { 8f, 8.5f, 100f }, new[] { true, true, false }, 10f, 2)]
    public void Samples_past_the_cut_off_are_trimmed_but_one_stays_as_the_tail_anchor(float[] times, bool[] moved, float firstX, int kept)
    {
        // Lets frames as long as 91.5 s pass at full length, so that the clock reaches the listed
        // times.
        FrameTime.MaximumDeltaTime = 1000f;
        trail.trailTime = 1f;
        var previous = 0f;
        var x = 0f;
        for (var i = 0; i < times.Length; i++)
        {
            if (moved[i]) x += 10f;
            MoveTo(trail, x, 0f);
            // RunFrame takes a duration, so the listed absolute times are turned into differences.
            FrameLoop.RunFrame(times[i] - previous);
            previous = times[i];
        }

        var vertices = trail.Mesh.Vertices;
        Assert.Equal((kept - 1) * 4, vertices.Length);
        // The first vertex lies on the oldest kept sample (tail width 0), in the object's local space.
        Assert.Equal(firstX - x, vertices[0].Position.X, 3);
    }

    [Fact]
    public void Coinciding_samples_draw_nothing()
    {
        // Four frames in one place give no segment with a length, hence no direction to spread a
        // width across.
        trail.minDistance = 0f;
        MoveTo(trail, 50f, 50f);
        Host.Step(4);
        Assert.Equal(0, trail.Mesh.IndexCount);
    }

    [Fact]
    public void A_zero_trail_time_keeps_two_samples_and_no_NaN()
    {
        // With no lifetime, age divided by trail time would be 0 / 0 for the newest sample. The
        // previous sample stays as the anchor, which gives one quad with a transparent tail and an
        // opaque head.
        trail.trailTime = 0f;
        StepAt(100f, 100f);
        StepAt(110f, 100f);
        StepAt(120f, 100f);

        var vertices = trail.Mesh.Vertices;
        Assert.Equal(4, vertices.Length);
        foreach (var v in vertices)
        {
            Assert.True(float.IsFinite(v.Position.X) && float.IsFinite(v.Position.Y));
        }
        // Only the sample stamped now is fresh.
        Assert.Equal(0, vertices[0].Color.A);
        Assert.Equal(255, vertices[2].Color.A);
        Assert.Equal(new Vector3(0f, 10f, 0f), vertices[2].Position);
    }

    [Fact]
    public void Clear_empties_the_trail_and_a_rest_afterwards_leaves_one_sample()
    {
        StepAt(100f, 100f);
        StepAt(120f, 100f);
        Assert.NotEqual(0, trail.Mesh.IndexCount);

        trail.Clear();
        // Clear must mark the mesh dirty, or the old quads would stay on screen. The rest then
        // leaves one sample at x = 120, so the move to 140 gives a single quad.
        Assert.True(trail.IsVerticesDirty);
        Host.Step(3);
        Assert.Equal(0, trail.Mesh.IndexCount);

        StepAt(140f, 100f);
        Assert.Equal(4, trail.Mesh.VertexCount);
    }

    [Fact]
    public void Under_a_camera_canvas_samples_go_through_the_canvas_camera()
    {
        var cameraObject = new SceneObject("Camera");
        // At z = -10 with a plane distance of 10, the canvas plane lies at z = 0.
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        var canvasObject = new SceneObject("CameraCanvas", false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10f;
        canvasObject.SetActive(true);
        var obj = new SceneObject("WorldTrail", false);
        obj.Transform.SetParent(canvasObject.Transform, false);
        var t = obj.AddComponent<UITrail>();
        obj.SetActive(true);

        // Canvas units are screen pixels, so moving 20 pixels on the screen gives a 20-unit segment.
        foreach (var x in new[] { 600f, 620f })
        {
            // The depth of 10 matches the plane distance, which puts the object on the canvas
            // plane at the chosen pixel.
            t.Transform.Position = camera.ScreenToWorldPoint(new Vector3(x, 300f, 10f));
            Host.Step();
        }

        var vertices = t.Mesh.Vertices;
        Assert.Equal(4, vertices.Length);
        Assert.Equal(-20f, vertices[0].Position.X, 3);
        Assert.Equal(0f, vertices[0].Position.Y, 3);
        Assert.Equal(10f, vertices[2].Position.Y, 3);
    }
}
