using System.Numerics;
using Ovi.Engine;

namespace Ovi.Player;

/// <summary>
/// Places its object's rectangle from scene data when it is created: anchors, pivot, size and position (the
/// rectangle transform's own values are not fields a scene file can set).
/// </summary>
public sealed class UiLayout : Behaviour
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100f, 100f);
    public Vector2 anchoredPosition;

    protected override void OnCreated()
    {
        var rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        rect.Set(anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition);
    }
}
