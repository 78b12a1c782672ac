namespace Ovi.Engine;

/// <summary>A graphic hit by a UI raycast, with its root canvas and the camera the point was converted through.</summary>
public readonly struct UIRaycastHit
{
    public readonly Graphic Graphic;
    public readonly Canvas Canvas;
    public readonly Camera? EventCamera;

    public UIRaycastHit(Graphic graphic, Canvas canvas, Camera? eventCamera)
    {
        Graphic = graphic; Canvas = canvas; EventCamera = eventCamera;
    }

    public override string ToString() => $"UIRaycastHit({Graphic})";
}
