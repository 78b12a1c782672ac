namespace Ovi.Engine;

/// <summary>The fixed phases of one frame, in the order they run.</summary>
public enum FramePhase
{
    Time = 0,
    Input = 1,
    Start = 2,
    Update = 3,
    Routines = 4,
    LateUpdate = 5,
    Content = 6,
    CanvasUpdate = 7,
    Draw = 8,
    EndOfFrame = 9,
}
