using Ovi.Engine;

namespace OviFrameWork.Singleton;

/// <summary>
/// Base of plain-object managers with one process-wide instance. The constructor publishes the instance, so a
/// manager created through <see cref="OviSingleton.CreateSingleton{T}(int)"/> is reachable before its
/// <see cref="ISingleton.OnCreate"/> runs. A later construction replaces the published instance.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>
{
    private static T? instance;

    static Singleton()
    {
        // Between engine runs (tests) no instance survives.
        FrameLoop.AddResetHandler(static () => instance = null);
    }

    /// <summary>The latest constructed instance, or null; never creates one.</summary>
    public static T? Instance => instance;

    protected Singleton()
    {
        if (instance is not null) Log.Info(string.Format("{0} is already loaded", typeof(T).FullName));
        instance = (T)this;
    }

    /// <summary>Forgets the published instance.</summary>
    protected void DestroyInstance() => instance = null;
}
