using System.Numerics;

namespace Ovi.Engine.Tests.UI;

/// <summary>Builds small canvases for the UI tests.</summary>
internal static class UiTestScene
{
    /// <summary>An overlay canvas of the current screen size (canvas units are pixels).</summary>
    public static Canvas OverlayCanvas(string name = "Canvas")
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        Canvas.ForceUpdateCanvases();
        return canvas;
    }

    /// <summary>A child rectangle with the given placement.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.Set(anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition);
        return rt;
    }

    /// <summary>A child rectangle anchored at its parent's centre.</summary>
    public static RectTransform Rect(Transform parent, string name, float width, float height)
    {
        var half = new Vector2(0.5f, 0.5f);
        return Rect(parent, name, half, half, half, new Vector2(width, height), Vector2.Zero);
    }

    public static T Add<T>(RectTransform rect) where T : Component, new() => rect.SceneObject.AddComponent<T>();
}
