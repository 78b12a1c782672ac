using System.Runtime.CompilerServices;
using Ovi.Engine;
using Raylib_cs;

namespace Ovi.Desktop;

/// <summary>
/// Owns the desktop window and drives the engine from it. Each frame it reports the window's size to the engine,
/// feeds the input the window collected, steps the frame loop with the window's frame time, plays what the engine
/// started on the sound device, then draws the frame's draw list and presents it. The program ends when the
/// window is closed (or after a set number of frames); <see cref="Run"/> returns the process exit code.
/// </summary>
public sealed class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitNoDisplay = 3;
    public const int ExitWindowFailed = 4;
    public const int ExitScreenshotFailed = 5;
    public const int ExitSetupFailed = 6;

    /// <summary>The key that saves a screenshot of the window.</summary>
    public const KeyCode ScreenshotKey = KeyCode.F12;

    /// <summary>Where the screenshot key saves when no path is given.</summary>
    public const string DefaultScreenshotPath = "screenshot.png";

    /// <summary>What the window library itself writes to the console.</summary>
    internal const TraceLogLevel LibraryLogLevel = TraceLogLevel.Warning;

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
            Raylib.SetTraceLogLevel(LibraryLogLevel);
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
            using var audio = DesktopAudio.Open();
            using var target = new RaylibRenderTarget();
            return Loop(audio, target);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Loop(DesktopAudio audio, RaylibRenderTarget target)
    {
        // Keys belong to the game: only closing the window ends the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The draw list registers its build step when first touched; it must be in the loop from the first frame.
        RuntimeHelpers.RunClassConstructor(typeof(DrawList).TypeHandle);
        ScreenInfo.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Log.Info($"Window opened at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}.");

        if (_options.Setup is { } setup)
        {
            try
            {
                setup();
            }
            catch (Exception ex)
            {
                Log.Exception("Setting up the first scene failed", ex);
                return ExitSetupFailed;
            }
        }

        var renderer = new DrawListRenderer();
        var input = new InputPump();
        var source = new RaylibInputSource();
        var frameRate = -2;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        while (!Raylib.WindowShouldClose())
        {
            frameRate = ApplyFrameRate(frameRate);
            // The window's size and input as of the last poll (presenting the previous frame polled them).
            if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
            {
                width = Raylib.GetScreenWidth();
                height = Raylib.GetScreenHeight();
                // A minimised window reports no size; the screen keeps its last real one.
                ScreenInfo.SetSize(width, height);
                if (width > 0 && height > 0) Log.Info($"Window resized to {width}x{height}.");
            }
            input.Poll(source, ScreenInfo.Height);

            FrameLoop.RunFrame(Raylib.GetFrameTime());
            audio.Update();

            var last = _options.MaxFrames > 0 && FramesRun + 1 >= _options.MaxFrames;
            Raylib.BeginDrawing();
            target.BeginFrame();
            renderer.Render(DrawList.Current, target, _options.ClearColor);
            var saved = true;
            if (last && _options.ScreenshotPath is { } path) saved = SaveScreenshot(path);
            else if (InputState.GetKeyDown(ScreenshotKey)) SaveScreenshot(_options.ScreenshotPath ?? DefaultScreenshotPath);
            Raylib.EndDrawing();
            target.ReleaseDestroyed();
            FramesRun++;

            if (!saved) return ExitScreenshotFailed;
            if (last) break;
        }
        return ExitOk;
    }

    /// <summary>Holds the loop to the game's frame rate target, or to the window's own when the game sets none.</summary>
    private int ApplyFrameRate(int current)
    {
        var wanted = AppSettings.TargetFrameRate > 0 ? AppSettings.TargetFrameRate : _options.TargetFrameRate;
        if (wanted <= 0) wanted = 0;
        if (wanted != current) Raylib.SetTargetFPS(wanted);
        return wanted;
    }

    /// <summary>
    /// Saves what has been drawn this frame, before it is presented (after presenting, the back buffer's content
    /// is undefined). The image is read from the screen and exported to the full path given: the library's own
    /// screenshot call would keep only the file name and write into the working folder.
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
}
