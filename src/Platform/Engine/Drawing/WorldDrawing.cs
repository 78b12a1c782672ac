/*
 * Feeds sprites to the draw list as its World-layer source. The static constructor registers Draw,
 * which the list build then calls once per frame. Draw collects and sorts the drawable renderers
 * once, then replays that order for each camera, projecting corners to screen pixels. The static
 * lists and corner buffer are reused between calls, so Draw must not run concurrently or re-enter.
 */
using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// Puts the world into the draw list: for each enabled camera by ascending depth, every enabled sprite renderer
/// with a sprite, by ascending draw order (equal orders in the order they were enabled), as a textured quad tinted
/// by the renderer's colour.
/// </summary>
internal static class WorldDrawing
{
    private readonly struct Item
    {
        public readonly SpriteRenderer Renderer;
        public readonly int Order;
        public readonly int Sequence;
        public Item(SpriteRenderer renderer, int order, int sequence) { Renderer = renderer; Order = order; Sequence = sequence; }
    }

    private static readonly List<Camera> Cameras = new();
    private static readonly List<Item> Items = new();
    /// <summary>
    /// List.Sort is unstable, so the index in AllEnabled breaks ties: orders 5, 2, 5 at indices 0,
    /// 1, 2 draw as 1, 0, 2.
    /// </summary>
    private static readonly Comparison<Item> ByOrder = (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);
    private static readonly Vector3[] Corners = new Vector3[4];

    static WorldDrawing()
    {
        DrawList.AddSource(DrawLayer.World, 0, Draw);
    }

    /// <summary>
    /// The empty body is enough: the call triggers the static constructor, which adds the source
    /// exactly once.
    /// </summary>
    internal static void EnsureRegistered() { }

    private static void Draw(DrawList list)
    {
        Camera.GetCamerasByDepth(Cameras);
        if (Cameras.Count == 0) return;
        list.BackgroundColor = Cameras[0].BackgroundColor;

        Items.Clear();
        var renderers = SpriteRenderer.AllEnabled;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsDestroyed || !r.IsActiveAndEnabled || r.Sprite is null) continue;
            Items.Add(new Item(r, r.DrawOrder, i));
        }
        Items.Sort(ByOrder);

        float h = list.ScreenHeight;
        for (var c = 0; c < Cameras.Count; c++)
        {
            var camera = Cameras[c];
            if (!camera.IsActiveAndEnabled) continue;
            for (var i = 0; i < Items.Count; i++)
            {
                var r = Items[i].Renderer;
                if (!r.GetWorldCorners(Corners)) continue;
                var sprite = r.Sprite!;
                var uv = sprite.UvRect;
                var p0 = ToScreen(camera, Corners[0], h);
                var p1 = ToScreen(camera, Corners[1], h);
                var p2 = ToScreen(camera, Corners[2], h);
                var p3 = ToScreen(camera, Corners[3], h);
                // Corners and texture coordinates pair by position, so corner 0 takes the
                // texture's bottom-left and corner 2 its top-right.
                list.AddQuad(p0, p1, p2, p3, r.Color.ToColor32(), sprite.Texture,
                    new Vector2(uv.XMin, uv.YMin), new Vector2(uv.XMin, uv.YMax), new Vector2(uv.XMax, uv.YMax), new Vector2(uv.XMax, uv.YMin));
            }
        }
        Items.Clear();
    }

    private static Vector2 ToScreen(Camera camera, Vector3 world, float screenHeight)
    {
        // Camera y grows upwards but list y grows downwards: at height 600, y 150 becomes 450.
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, screenHeight - s.Y);
    }
}
