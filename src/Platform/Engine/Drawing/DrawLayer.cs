namespace Ovi.Engine;

/// <summary>The bands of a frame's draw list, drawn in this order.</summary>
public enum DrawLayer : byte
{
    /// <summary>Sprites seen through world cameras.</summary>
    World = 0,
    /// <summary>Canvases drawn through a camera.</summary>
    CameraCanvas = 1,
    /// <summary>Canvases drawn over the screen.</summary>
    OverlayCanvas = 2,
    /// <summary>Immediate-mode debug GUI and gizmos.</summary>
    Gui = 3,
}
