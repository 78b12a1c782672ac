/*
 * Throws from a method kept out of inlining, so its stack frame survives.
 */
using System.Runtime.CompilerServices;

namespace SampleGame;

internal static class Thrower
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string ThrowNow() => throw new InvalidOperationException("thrown inside the module");
}
