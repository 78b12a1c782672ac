/*
 * Reflects over a behaviour type once and caches the result as flags, so that GuiPass can cheaply
 * skip behaviours without the hook it is about to run.
 */
using System.Reflection;

namespace Ovi.Engine;

/// <summary>Which of the drawing hooks a behaviour type overrides (looked up once per type).</summary>
internal static class BehaviourHooks
{
    [Flags]
    internal enum Hook
    {
        None = 0,
        ImmediateGui = 1,
        DrawGizmos = 2,
        DrawGizmosSelected = 4,
    }

    /// <summary>
    /// Has no lock, so lookups must not overlap across threads.
    /// </summary>
    private static readonly Dictionary<Type, Hook> Cache = new();

    internal static Hook Of(Type type)
    {
        if (Cache.TryGetValue(type, out var hooks)) return hooks;
        // Overriding OnImmediateGui and OnDrawGizmosSelected gives 1 | 4 = 5; None is cached too.
        hooks = Hook.None;
        if (Overrides(type, nameof(Behaviour.OnImmediateGui))) hooks |= Hook.ImmediateGui;
        if (Overrides(type, nameof(Behaviour.OnDrawGizmos))) hooks |= Hook.DrawGizmos;
        if (Overrides(type, nameof(Behaviour.OnDrawGizmosSelected))) hooks |= Hook.DrawGizmosSelected;
        Cache[type] = hooks;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate base class counts, as DeclaringType is then
        // that class.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
