using System.Numerics;
using Ovi.Engine;

namespace Ovi.Game.Demo;

/// <summary>Small helpers that make and place the demo's UI rectangles, images and texts.</summary>
internal static class DemoUi
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A new object with a rectangle transform under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(Transform parent, string name, bool active = true)
    {
        var obj = new SceneObject(name, active);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        return rect;
    }

    /// <summary>Spans the rectangle between two anchors of its parent, inset by the offsets.</summary>
    public static RectTransform Span(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = Centre;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(RectTransform rect, float inset = 0f) =>
        Span(rect, Vector2.Zero, Vector2.One, new Vector2(inset, inset), new Vector2(-inset, -inset));

    /// <summary>Gives the rectangle a fixed size at one anchor point of its parent.</summary>
    public static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position)
    {
        rect.Set(anchor, anchor, pivot, size, position);
        return rect;
    }

    public static Image Image(RectTransform rect, Color color, bool raycastTarget = true)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public static RichText Text(RectTransform rect, string text, float fontSize, Color color, BoxAlignment alignment)
    {
        var label = rect.SceneObject.AddComponent<RichText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A text that fills its parent: the labels of buttons and bars.</summary>
    public static RichText Label(Transform parent, string name, string text, float fontSize, Color color,
        BoxAlignment alignment = BoxAlignment.MiddleCenter, float inset = 0f) =>
        Text(Fill(Rect(parent, name), inset), text, fontSize, color, alignment);
}
