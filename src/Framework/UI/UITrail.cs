using System.Numerics;
using Ovi.Engine;

namespace MainWorld;

/// <summary>
/// A UI graphic that draws a fading ribbon behind its own object as it moves across the screen. Once per frame,
/// after the updates, it samples the object's screen position into a time-stamped list that keeps
/// <see cref="trailTime"/> seconds, and its mesh is a strip through the samples: <see cref="endWidth"/> wide at
/// the oldest, <see cref="startWidth"/> at the newest, coloured from <see cref="colorGradient"/> by each sample's age.
/// </summary>
public sealed class UITrail : Graphic
{
    private const float DefaultTrailTime = 0.5f;
    private const float DefaultStartWidth = 20f;
    private const float DefaultMinDistance = 5f;
    private const int InitialCapacity = 64;
    private const bool ReceivesRaycasts = false;
    // With at most this many samples a new one is appended without a distance test: only an empty list, so that
    // a resting object keeps a single, refreshed sample.
    private const int UntestedCount = 0;
    // Samples older than this many are trimmed only while the one after them is also past the cut-off.
    private const int KeptSamples = 2;
    // Turns a width into the distance of each edge from the centre line.
    private const float WidthFactor = 0.5f;
    // The gradient is read at this position less the freshness: the head at 0, the tail at 1.
    private const float GradientPosition = 1f;
    private const float DegenerateLengthSquared = 1e-6f;
    private const float HeadKeyPosition = 0f;
    private const float TailKeyPosition = 1f;
    private const float HeadAlpha = 1f;
    private const float TailAlpha = 0f;

    /// <summary>How long a sample stays in the trail, in seconds.</summary>
    public float trailTime = DefaultTrailTime;

    /// <summary>Width at the newest sample (the head), in the graphic's local units.</summary>
    public float startWidth = DefaultStartWidth;

    /// <summary>Width at the oldest sample (the tail).</summary>
    public float endWidth;

    /// <summary>Colour along the trail, head at 0; when missing or without colour keys a default one is made.</summary>
    public Gradient? colorGradient;

    /// <summary>Minimum screen distance in pixels between two stored samples.</summary>
    public float minDistance = DefaultMinDistance;

    private readonly List<TrailPoint> points = new(InitialCapacity);
    private Camera? trailCamera;

    /// <summary>Drops every sample; the next redraw draws nothing.</summary>
    public void Clear()
    {
        points.Clear();
        SetVerticesDirty();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        RaycastTarget = ReceivesRaycasts;

        var canvas = Canvas;
        var root = canvas?.RootCanvas;
        trailCamera = root is not null && root.RenderMode != CanvasRenderMode.ScreenSpaceOverlay ? root.WorldCamera : null;

        if (colorGradient is null || colorGradient.ColorKeys.Length == 0)
        {
            // White keys: the mesh multiplies by the graphic's colour, so keys in that colour would apply it twice.
            colorGradient = new Gradient(
                [new GradientColorKey(Color.White, HeadKeyPosition), new GradientColorKey(Color.White, TailKeyPosition)],
                [new GradientAlphaKey(HeadAlpha, HeadKeyPosition), new GradientAlphaKey(TailAlpha, TailKeyPosition)]);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        points.Clear();
    }

    protected override void OnLateFrameUpdate()
    {
        var now = FrameTime.Time;
        var p = RectTransform.WorldToScreenPoint(trailCamera, Transform.Position);

        if (points.Count <= UntestedCount)
        {
            points.Add(new TrailPoint(p, now));
        }
        else
        {
            var last = points[^1];
            if (Vector2.DistanceSquared(last.position, p) < minDistance * minDistance)
                points[^1] = last with { time = now }; // the head stays fresh while the object rests
            else
                points.Add(new TrailPoint(p, now));
        }

        // The oldest sample past the cut-off stays as the tail's anchor; two samples always remain.
        var cutoff = now - trailTime;
        var remove = 0;
        while (points.Count - remove > KeptSamples && points[remove + 1].time < cutoff) remove++;
        if (remove > 0) points.RemoveRange(0, remove);

        SetVerticesDirty();
    }

    protected override void OnFillMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        var n = points.Count;
        if (n < 2) return;

        var now = FrameTime.Time;
        var cutoff = now - trailTime;
        var gradient = colorGradient;
        var tint = Color;

        for (var i = 0; i < n - 1; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var wa = WidthAt(i, n);
            var wb = WidthAt(i + 1, n);
            var ca = ColorAt(gradient, Freshness(a.time, now, cutoff), tint);
            var cb = ColorAt(gradient, Freshness(b.time, now, cutoff), tint);

            var pi = ScreenToLocal(a.position);
            var pj = ScreenToLocal(b.position);
            var d = pj - pi;
            if (!(d.LengthSquared() >= DegenerateLengthSquared)) continue;
            d = Vector2.Normalize(d);
            var nrm = new Vector2(-d.Y, d.X);

            var start = mesh.VertexCount;
            mesh.AddVertex(new Vector3(pi + nrm * wa, 0f), ca, Vector2.Zero);
            mesh.AddVertex(new Vector3(pi - nrm * wa, 0f), ca, Vector2.Zero);
            mesh.AddVertex(new Vector3(pj + nrm * wb, 0f), cb, Vector2.Zero);
            mesh.AddVertex(new Vector3(pj - nrm * wb, 0f), cb, Vector2.Zero);
            mesh.AddTriangle(start, start + 2, start + 1);
            mesh.AddTriangle(start + 1, start + 2, start + 3);
        }
    }

    private float WidthAt(int k, int n)
    {
        var t = MathUtil.Clamp01((float)k / (n - 1));
        return (endWidth + (startWidth - endWidth) * t) * WidthFactor;
    }

    /// <summary>
    /// 1 for a sample stamped now, 0 for one at the age limit. With no positive trail time only a sample stamped
    /// now is fresh (the limit of the ratio), which keeps NaN out of the colours.
    /// </summary>
    private float Freshness(float time, float now, float cutoff)
    {
        if (!(trailTime > 0f)) return time >= now ? 1f : 0f;
        return MathUtil.Clamp01((time - cutoff) / trailTime);
    }

    private static Color32 ColorAt(Gradient? gradient, float freshness, Color tint)
    {
        var c = gradient?.Evaluate(GradientPosition - freshness) ?? Color.White;
        return (c * tint).ToColor32();
    }

    // The converted point is used even when the conversion reports failure.
    private Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        RectTransform.ScreenPointToLocalPoint(screenPoint, trailCamera, out var local);
        return local;
    }
}
