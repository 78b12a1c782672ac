using Ovi.Engine;

namespace OviFrameWork.Event;

/// <summary>Delivers the event manager's posted messages once per frame.</summary>
public sealed class OviEventDriver : Behaviour
{
    protected override void OnFrameUpdate() => EventManager.DispatchPosted();
}
