using System.Collections;
using System.Reflection;
using Ovi.Engine;

namespace OviFrameWork.Singleton;

/// <summary>
/// Registry of the framework's managers and of those the game code adds. It creates each manager with a run
/// priority, calls their per-frame step in descending priority, tears all of them down on request, and owns one
/// host component on which any code can start and stop resumable routines.
/// </summary>
public static class OviSingleton
{
    /// <summary>A registered singleton and its run priority.</summary>
    public sealed class Warp
    {
        public Warp(ISingleton singleton, int priority)
        {
            Singleton = singleton;
            Priority = priority;
        }

        public int Priority { get; set; }

        public ISingleton Singleton { get; set; }
    }

    // Name of the host object made by Init.
    private const string DriverName = "OviSingleton";

    private static bool isInit;

    /// <summary>The host object made by <see cref="Init"/>; keeps its last reference after <see cref="Destroy"/>.</summary>
    public static SceneObject? driver { get; private set; }

    private static readonly List<Warp> warps = new();
    private static SingletonDriver? driverComponent;
    private static bool isDrity;

    // Higher priority first; made once and reused by every sort.
    private static readonly Comparison<Warp> PriorityComparison = static (a, b) => b.Priority.CompareTo(a.Priority);

    static OviSingleton()
    {
        FrameLoop.AddResetHandler(ResetState);
    }

    /// <summary>Creates the host object "OviSingleton" with its <see cref="SingletonDriver"/> under <paramref name="parent"/>.</summary>
    public static void Init(SceneObject parent)
    {
        if (isInit) throw new InvalidOperationException("OviSingleton is initialized !");
        // Checked before anything is made: a missing parent must not leave a host behind or block a later Init.
        if (!EngineObject.IsAlive(parent))
            throw new ArgumentNullException(nameof(parent), "The parent object of the singleton host is missing or destroyed.");
        isInit = true;
        driver = new SceneObject(DriverName);
        driverComponent = driver.AddComponent<SingletonDriver>();
        driver.Transform.SetParent(parent.Transform, true);
    }

    public static T CreateSingleton<T>(int priority) where T : class, ISingleton, new() => CreateSingleton<T>(null, priority);

    /// <summary>
    /// Creates a T, calls its <see cref="ISingleton.OnCreate"/> with <paramref name="arg"/> and registers it. A
    /// priority of 0 becomes one below the lowest registered priority, so such singletons run last, in order of
    /// creation.
    /// </summary>
    public static T CreateSingleton<T>(object? arg, int priority) where T : class, ISingleton, new()
    {
        if (priority < 0) throw new InvalidOperationException("单例运行优先级不能小于0");
        if (Contains<T>()) throw new InvalidOperationException(string.Format("单例{0}已经存在", typeof(T).FullName));
        if (priority == 0) priority = GetMinPriority() - 1;
        var instance = new T();
        var warp = new Warp(instance, priority);
        // OnCreate runs before registration: if it throws, nothing is registered.
        instance.OnCreate(arg);
        warps.Add(warp);
        isDrity = true;
        return instance;
    }

    /// <summary>The registered instance whose type is exactly T; logs "{0} 单例不存在" and returns null when none.</summary>
    public static T? GetInstance<T>() where T : class, ISingleton
    {
        var index = IndexOf(typeof(T));
        if (index >= 0) return (T)warps[index].Singleton;
        Log.Info(string.Format("{0} 单例不存在", typeof(T).FullName));
        return null;
    }

    /// <summary>Whether an instance of exactly type T is registered (a subclass of T does not count).</summary>
    public static bool Contains<T>() where T : class, ISingleton => IndexOf(typeof(T)) >= 0;

    private static int IndexOf(Type type)
    {
        for (var i = 0; i < warps.Count; i++)
            if (warps[i].Singleton.GetType() == type) return i;
        return -1;
    }

    /// <summary>The lowest registered priority, never above 0.</summary>
    public static int GetMinPriority()
    {
        var min = 0;
        for (var i = 0; i < warps.Count; i++)
            if (warps[i].Priority < min) min = warps[i].Priority;
        return min;
    }

    /// <summary>
    /// The per-frame step: sorts by descending priority when the set changed, then calls every singleton's
    /// <see cref="ISingleton.OnUpdate"/>. One created during the pass is appended and updated in the same pass.
    /// </summary>
    public static void Update()
    {
        if (isDrity)
        {
            isDrity = false;
            warps.Sort(PriorityComparison);
        }
        for (var i = 0; i < warps.Count; i++) warps[i].Singleton.OnUpdate();
    }

    /// <summary>Calls every singleton's <see cref="ISingleton.OnDestroy"/> in list order, then empties the registry.</summary>
    public static void DestyorAll()
    {
        for (var i = 0; i < warps.Count; i++) warps[i].Singleton.OnDestroy();
        warps.Clear();
    }

    /// <summary>Tears every singleton down and removes the host object (at the end of the frame).</summary>
    public static void Destroy()
    {
        if (!isInit) return;
        DestyorAll();
        isInit = false;
        if (EngineObject.IsAlive(driver)) driver!.Destroy();
    }

    /// <summary>Starts a resumable routine on the host component.</summary>
    public static Routine? StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var host = RequireHost();
        Log.Info("StartRoutine！");
        return host.StartRoutine(routine);
    }

    /// <summary>
    /// Starts the routine method of that name of the host component, without a log line. A name the host
    /// component has no routine method for logs an error and returns null.
    /// </summary>
    public static Routine? StartRoutine(string methodName)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var host = RequireHost();
        var method = host.GetType().GetMethod(methodName,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Log.Error($"{host.GetType().FullName} has no routine method named {methodName}");
            return null;
        }
        return host.StartRoutine(methodName);
    }

    public static void StopRoutine(IEnumerator routine) => RequireHost().StopRoutine(routine);

    public static void StopRoutine(Routine routine) => RequireHost().StopRoutine(routine);

    public static void StopRoutine(string methodName) => RequireHost().StopRoutine(methodName);

    public static void StopAllRoutines() => RequireHost().StopAllRoutines();

    private static SingletonDriver RequireHost()
    {
        var host = driverComponent;
        if (!isInit || host is null || !EngineObject.IsAlive(host) || host.IsDestroyPending)
            throw new InvalidOperationException("OviSingleton has no host for routines: call Init first.");
        return host;
    }

    private static void ResetState()
    {
        warps.Clear();
        isInit = false;
        isDrity = false;
        driver = null;
        driverComponent = null;
    }
}
