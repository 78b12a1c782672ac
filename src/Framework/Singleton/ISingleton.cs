namespace OviFrameWork.Singleton;

/// <summary>A manager that <see cref="OviSingleton"/> creates, updates once per frame and tears down.</summary>
public interface ISingleton
{
    /// <summary>Called once, right after construction, with the creation argument (null for the one-argument form).</summary>
    void OnCreate(object? arg);

    /// <summary>Called once per frame while registered.</summary>
    void OnUpdate();

    /// <summary>Called once when the manager tears down all singletons.</summary>
    void OnDestroy();
}
