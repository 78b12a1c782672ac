using Ovi.Engine;
using Raylib_cs;

namespace Ovi.Desktop;

/// <summary>
/// Owns the desktop window and drives the engine from it: each frame it steps the frame loop with the window's
/// frame time, clears the window and presents it. The program ends when the window is closed (or after a set
/// number of frames); <see cref="Run"/> returns the process exit code.
/// </summary>
public sealed class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitNoDisplay = 3;
    public const int ExitWindowFailed = 4;
    public const int ExitScreenshotFailed = 5;

    private readonly DesktopHostOptions _options;
    private readonly TextWriter _errors;

    public DesktopHost(DesktopHostOptions options, TextWriter? errors = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var problem = options.Validate();
        if (problem is not null) throw new ArgumentException(problem, nameof(options));
        _options = options;
        _errors = errors ?? Console.Error;
    }

    /// <summary>Frames the window loop has run so far.</summary>
    public int FramesRun { get; private set; }

    public int Run()
    {
        // The display must be checked before the first window call: the window library cannot fail gracefully
        // without one. The check's connection stays open while the window lives (see DisplayCheck.TryOpen).
        if (!DisplayCheck.TryOpen(Environment.GetEnvironmentVariable("DISPLAY"), out var display, out var failure))
        {
            _errors.WriteLine(failure);
            return ExitNoDisplay;
        }
        using (display)
            return RunWindow();
    }

    private int RunWindow()
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _errors.WriteLine($"The window library could not be loaded for this machine ({ex.Message}).");
            return ExitWindowFailed;
        }

        if (!Raylib.IsWindowReady())
        {
            // No GL context exists then, so the window library's own close would call into nothing: leave it.
            _errors.WriteLine("The window could not be opened: the graphics driver refused it (see the messages above).");
            return ExitWindowFailed;
        }

        try
        {
            return Loop();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Loop()
    {
        // Keys belong to the game: only closing the window ends the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.TargetFrameRate > 0) Raylib.SetTargetFPS(_options.TargetFrameRate);
        Log.Info($"Window opened at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}.");

        var clear = ToRaylib(_options.ClearColor);
        while (!Raylib.WindowShouldClose())
        {
            FrameLoop.RunFrame(Raylib.GetFrameTime());

            var last = _options.MaxFrames > 0 && FramesRun + 1 >= _options.MaxFrames;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            var saved = true;
            if (last && _options.ScreenshotPath is { } path) saved = SaveScreenshot(path);
            Raylib.EndDrawing();
            FramesRun++;

            if (!saved) return ExitScreenshotFailed;
            if (last) break;
        }
        return ExitOk;
    }

    /// <summary>
    /// Saves what has been drawn this frame, before it is presented (after presenting, the back buffer's content
    /// is undefined). The image is read from the screen and exported to the full path given.
    /// </summary>
    private bool SaveScreenshot(string path)
    {
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _errors.WriteLine($"The screenshot could not be saved to '{path}': {ex.Message}");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, fullPath))
            {
                _errors.WriteLine($"The screenshot could not be saved to '{fullPath}'.");
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Log.Info($"Screenshot saved to {fullPath}.");
        return true;
    }

    private static Raylib_cs.Color ToRaylib(Ovi.Engine.Color color)
    {
        var c = color.ToColor32();
        return new Raylib_cs.Color(c.R, c.G, c.B, c.A);
    }
}
