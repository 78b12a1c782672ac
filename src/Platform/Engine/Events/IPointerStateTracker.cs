namespace Ovi.Engine;

/// <summary>
/// Engine components that keep their own pointer state (selectables) are told of every notification before their
/// overridable handlers run, so that the state stays right even when a derived handler skips the base call.
/// </summary>
internal interface IPointerStateTracker
{
    void TrackPointer(PointerEventKind kind);
}
