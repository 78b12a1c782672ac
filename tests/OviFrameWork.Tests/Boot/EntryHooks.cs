namespace OviFrameWork.Tests.Boot;

/// <summary>What the entry methods of the emitted game modules do: each one returns <see cref="Invoke"/>.</summary>
public static class EntryHooks
{
    public static Func<object?> Behaviour = static () => Task.CompletedTask;

    public static int Calls;

    public static object? Invoke()
    {
        Calls++;
        return Behaviour();
    }

    public static void Reset()
    {
        Behaviour = static () => Task.CompletedTask;
        Calls = 0;
    }
}
