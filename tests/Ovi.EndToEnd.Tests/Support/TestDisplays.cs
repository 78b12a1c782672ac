namespace Ovi.EndToEnd.Tests;

/// <summary>The display numbers this project's virtual screens take.</summary>
internal static class TestDisplays
{
    /// <summary>
    /// First of the numbers (:800 to :899) the window tests pick their screens from; the desktop tests, run at the
    /// same time, pick theirs from other numbers.
    /// </summary>
    public const int FirstDisplay = 800;
}
