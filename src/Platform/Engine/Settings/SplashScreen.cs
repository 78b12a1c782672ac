using System.Reflection;

namespace Ovi.Engine;

/// <summary>
/// The start-up splash screen's state and its hooks. Hooks registered with <see cref="Register"/> or marked with
/// <see cref="BeforeSplashScreenAttribute"/> run once, before the splash is shown. <see cref="Stop"/> may be called
/// from any thread: it only records the request, which the backend applies on its own thread.
/// </summary>
public static class SplashScreen
{
    private static readonly object Gate = new();
    private static readonly List<Action> Hooks = new();
    private static readonly HashSet<MethodInfo> RanMethods = new();
    private static volatile bool _isShowing;
    private static volatile bool _stopRequested;
    private static volatile int _stopBehaviour;

    static SplashScreen() => FrameLoop.AddResetHandler(Reset);

    /// <summary>True while the backend shows the splash screen.</summary>
    public static bool IsShowing => _isShowing;

    /// <summary>True once a stop was asked for (until the next <see cref="Begin"/>).</summary>
    public static bool IsStopRequested => _stopRequested;

    /// <summary>The stop behaviour of the last request.</summary>
    public static SplashStopBehaviour RequestedStopBehaviour => (SplashStopBehaviour)_stopBehaviour;

    /// <summary>Adds a hook to run before the splash screen. Hooks added after the hooks ran wait for the next run.</summary>
    public static void Register(Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        lock (Gate) Hooks.Add(hook);
    }

    /// <summary>
    /// Runs, once each, the registered hooks and the static methods marked <see cref="BeforeSplashScreenAttribute"/>
    /// in <paramref name="assemblies"/>. A failing hook is logged and the others still run.
    /// </summary>
    public static void RunBeforeSplashHooks(IEnumerable<Assembly>? assemblies = null)
    {
        Action[] hooks;
        lock (Gate)
        {
            hooks = Hooks.ToArray();
            Hooks.Clear();
        }
        foreach (var hook in hooks) RunHook(hook.Method.Name, hook);
        if (assemblies is null) return;
        foreach (var assembly in assemblies)
        {
            foreach (var method in MarkedMethods(assembly))
            {
                lock (Gate)
                    if (!RanMethods.Add(method)) continue;
                var m = method;
                RunHook($"{m.DeclaringType?.FullName}.{m.Name}", () => m.Invoke(null, null));
            }
        }
    }

    private static IEnumerable<MethodInfo> MarkedMethods(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = Array.FindAll(ex.Types, t => t is not null)!; }
        foreach (var type in types)
        {
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.GetCustomAttribute<BeforeSplashScreenAttribute>() is null) continue;
                if (method.GetParameters().Length != 0 || method.ContainsGenericParameters)
                {
                    Log.Error($"Before-splash hook {type.FullName}.{method.Name} must be static with no parameters; it was skipped.");
                    continue;
                }
                yield return method;
            }
        }
    }

    private static void RunHook(string name, Action hook)
    {
        try { hook(); }
        catch (TargetInvocationException ex) { Log.Exception($"Before-splash hook {name} failed", ex.InnerException ?? ex); }
        catch (Exception ex) { Log.Exception($"Before-splash hook {name} failed", ex); }
    }

    /// <summary>The backend shows the splash screen; clears an earlier stop request.</summary>
    public static void Begin()
    {
        _stopRequested = false;
        _isShowing = true;
    }

    /// <summary>The backend has taken the splash screen away.</summary>
    public static void End() => _isShowing = false;

    /// <summary>Asks the splash screen to stop. Safe from any thread: it only sets a flag for the backend.</summary>
    public static void Stop(SplashStopBehaviour behaviour)
    {
        _stopBehaviour = (int)behaviour;
        _stopRequested = true;
    }

    private static void Reset()
    {
        lock (Gate)
        {
            Hooks.Clear();
            RanMethods.Clear();
        }
        _isShowing = false;
        _stopRequested = false;
        _stopBehaviour = 0;
    }
}
