/*
 * Gives the widget tests a canvas on a headless host and turns pointer actions into queued input
 * followed by one frame. Tests build their controls with Rect and Widget, then act in canvas units
 * measured from the centre. The tests reset the frame loop in their own Dispose, since this class
 * has none.
 */
using System.Numerics;

namespace Ovi.Engine.Tests.Widgets;

/// <summary>An overlay canvas over an 800 x 400 screen: canvas units are pixels, (0, 0) anchored is the centre.</summary>
internal sealed class UiFixture
{
    public readonly HeadlessHost Host = new();
    public readonly Canvas Canvas;

    public UiFixture()
    {
        FrameLoop.Reset();
        ScreenInfo.SetSize(800, 400);
        var obj = new SceneObject("canvas");
        obj.AddComponent<RectTransform>();
        Canvas = obj.AddComponent<Canvas>();
    }

    /// <summary>
    /// Adds half of the 800 x 400 screen, so (30, 45) becomes (430, 245). The offsets must change
    /// together with the size set in the constructor.
    /// </summary>
    public static Vector2 Screen(float x, float y) => new(400f + x, 200f + y);

    public static RectTransform Rect(string name, Transform parent, float x, float y, float width, float height)
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    public T Widget<T>(string name, float x, float y, float width = 100f, float height = 40f, Transform? parent = null)
        where T : Component, new()
    {
        var rt = Rect(name, parent ?? Canvas.Transform, x, y, width, height);
        // The image gives the raycast something to hit and serves a Selectable as the graphic it
        // tints.
        var image = rt.SceneObject.AddComponent<Image>();
        var widget = rt.SceneObject.AddComponent<T>();
        if (widget is Selectable s) s.TargetGraphic = image;
        return widget;
    }

    public void MoveTo(float x, float y)
    {
        InputState.QueuePointerMove(Screen(x, y));
        Host.Step();
    }

    public void Press(float x, float y)
    {
        InputState.QueuePointerDown(PointerButton.Left, Screen(x, y));
        Host.Step();
    }

    public void Release(float x, float y)
    {
        InputState.QueuePointerUp(PointerButton.Left, Screen(x, y));
        Host.Step();
    }

    public void Click(float x, float y)
    {
        // Press, release and click are all handled within this one frame, unlike separate Press
        // and Release calls, which take two.
        InputState.QueuePointerClick(PointerButton.Left, Screen(x, y));
        Host.Step();
    }
}
