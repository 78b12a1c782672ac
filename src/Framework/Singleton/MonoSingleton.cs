using Ovi.Engine;

namespace OviFrameWork.Singleton;

/// <summary>
/// Base of component managers that live on a scene object. A global one registers itself when created and keeps
/// its object across scene loads; a second global one is removed at its creation. A non-global one is found on
/// the first read of <see cref="Instance"/>.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    /// <summary>Set by the scene: register as the global instance and keep the object across scene loads.</summary>
    public bool isGlobal;

    private static T? instance;

    static MonoSingleton()
    {
        FrameLoop.AddResetHandler(static () => instance = null);
    }

    /// <summary>The registered component, or else the first loaded, active one of type T (null when none).</summary>
    public static T? Instance
    {
        get
        {
            if (!EngineObject.IsAlive(instance)) instance = SceneManager.FindFirstObjectOfType<T>();
            return instance;
        }
    }

    /// <summary>Registers a global instance, then calls <see cref="OnInit"/>. Overrides must call this base.</summary>
    protected override void OnCreated()
    {
        if (isGlobal)
        {
            var own = GetComponent<T>();
            if (EngineObject.IsAlive(instance) && !ReferenceEquals(instance, own))
            {
                // A second global instance (its scene was loaded again): the registered one stays.
                Destroy();
                return;
            }
            SceneManager.KeepAcrossLoads(SceneObject);
            instance = own;
        }
        OnInit();
    }

    /// <summary>Set-up of the deriving component; called at the end of the creation step.</summary>
    protected virtual void OnInit() { }

    /// <summary>Called when the component is destroyed; the registered instance is not cleared here.</summary>
    protected override void OnDestroyed() { }
}
