/*
 * Turns command-line strings into settings on the caller's options object in one left-to-right
 * pass. Parsing stops at the first problem and returns its text, leaving options read before it
 * already set. A help request also returns null, so callers must check helpRequested as well as
 * the result.
 */
using System.Globalization;
using Ovi.Desktop;

namespace Ovi.Player;

/// <summary>Reads the player's command line into window options.</summary>
public static class PlayerArguments
{
    public const string Usage =
        "Usage: Ovi.Player [--frames N] [--screenshot PATH.png] [--test-scene NAME]\n" +
        "  --frames N           run N frames, then exit (0 runs until the window is closed)\n" +
        "  --screenshot PATH    where screenshots go: the last of the N frames, and any frame in which F12 is\n" +
        "                       pressed (default for F12: screenshot.png in the current folder)\n" +
        "  --test-scene NAME    show a built-in test scene: draw (one of each kind of drawing) or click (a button)\n" +
        "  --help               show this text";

    /// <summary>Fills <paramref name="options"/> from the arguments; returns an error text, or null when they are valid.</summary>
    public static string? Parse(string[] args, DesktopHostOptions options, out bool helpRequested)
    {
        helpRequested = false;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                // Help returns at once, skipping later arguments and validation: "--help --bogus"
                // gives null, but "--bogus --help" gives an error.
                case "--help":
                case "-h":
                    helpRequested = true;
                    return null;
                case "--frames":
                    if (i + 1 >= args.Length) return "--frames needs a number.";
                    // The increment consumes the value, so the loop resumes at the next option.
                    // NumberStyles.None admits digits only: "007" gives 7, while "-5", "+5" and
                    // numbers above int.MaxValue are rejected.
                    if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
                        return $"--frames needs a whole number of 0 or more (got '{args[i]}').";
                    options.MaxFrames = frames;
                    break;
                case "--screenshot":
                    if (i + 1 >= args.Length) return "--screenshot needs a file path.";
                    options.ScreenshotPath = args[++i];
                    break;
                case "--test-scene":
                    if (i + 1 >= args.Length) return "--test-scene needs a scene name.";
                    var scene = args[++i];
                    if (!TestScenes.Names.Contains(scene))
                        return $"Unknown test scene '{scene}' (known: {string.Join(", ", TestScenes.Names)}).";
                    // Only a delegate is stored here; checking the name first reports a typo
                    // during parsing, before Setup is invoked.
                    options.Setup = () => TestScenes.TryBuild(scene);
                    break;
                default:
                    return $"Unknown argument '{arg}'.";
            }
        }
        // Validating after the loop covers the final combination, whatever the argument order, and
        // also runs for an empty command line.
        return options.Validate();
    }
}
