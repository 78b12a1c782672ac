using Ovi.Engine;

namespace OviFrameWork.Singleton;

/// <summary>Turns the engine's frame loop into one <see cref="OviSingleton.Update"/> call per frame.</summary>
public sealed class SingletonDriver : Behaviour
{
    protected override void OnFrameUpdate() => OviSingleton.Update();
}
