/*
 * Each method covers one lookup or binding case: overloads, arguments, generics, visibility,
 * shared engine types and logging, and a failure.
 */
using Ovi.Engine;

namespace SampleGame;

/// <summary>Entry points the loader tests look up and invoke.</summary>
public static class Entry
{
    public static string Start() => "started";

    /// <summary>
    /// Shares its name with the parameterless Start, so a lookup by name alone would be ambiguous.
    /// </summary>
    public static string Start(int level) => "level " + level;

    public static string OnlyWithArguments(string text) => text;

    public static string Generic<T>() => typeof(T).Name;

    internal static string Hidden() => "hidden";

    public static Type EngineObjectType() => typeof(EngineObject);

    public static EngineObject MakeObject() => new SampleObject("made in the module");

    public static string WriteLog()
    {
        Log.Info("hello from the module");
        return "logged";
    }

    public static string Fail() => Thrower.ThrowNow();
}
