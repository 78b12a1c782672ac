using System.Globalization;
using System.Text.RegularExpressions;
using Ovi.Engine;

namespace Ovi.Desktop.Tests;

/// <summary>The real window on the test run's X display (a virtual screen at depth 24 under ./test.sh).</summary>
public sealed partial class WindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ovi-desktop-tests-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => FrameLoop.Reset();

    public void Dispose()
    {
        FrameLoop.Reset();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [WindowFact]
    public void Player_runs_the_frames_and_saves_a_screenshot_where_no_camera_clears_to_the_windows_colour()
    {
        var display = TestDisplays.Reachable();
        // A folder that does not exist yet: the screenshot keeps the whole path, folder included.
        var shot = Path.Combine(_folder, "nested", "last-frame.png");

        // The click scene has no camera, only a canvas with a button in the middle.
        var (exitCode, stdout, stderr) = PlayerProcess.Run(display, "--test-scene", "click", "--frames", "5", "--screenshot", shot);

        Assert.True(exitCode == 0, $"exit code {exitCode}; output: {stdout}; errors: {stderr}");
        Assert.Contains("Window opened at 1280x720.", stdout);
        var image = new ScreenImage(shot) { RequireOpaque = true };
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var clear = DesktopHostOptions.DefaultClearColor.ToColor32();
        foreach (var (x, y) in new[] { (0, 0), (1279, 0), (0, 719), (1279, 719), (17, 403) })
            image.AssertColor(x, y, clear, "no camera", tolerance: 0);

        // Sound: a machine without a sound device says so in one line, and the sound system's own noise is held back.
        var output = stdout + stderr;
        Assert.True(Regex.Count(output, Regex.Escape(DesktopAudio.SilentMessage)) <= 1, output);
        Assert.DoesNotContain("ALSA", output);
    }

    [WindowFact]
    public void Player_draws_sprites_images_fills_clips_and_latin_and_chinese_text_where_the_engine_puts_them()
    {
        var display = TestDisplays.Reachable();
        var shot = Path.Combine(_folder, "draw.png");

        var (exitCode, stdout, stderr) = PlayerProcess.Run(display, "--test-scene", "draw", "--frames", "5", "--screenshot", shot);

        Assert.True(exitCode == 0, $"exit code {exitCode}; output: {stdout}; errors: {stderr}");
        var image = new ScreenImage(shot) { RequireOpaque = true };
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var bg = TestScenes.DrawBackground;
        foreach (var (x, y) in new[] { (50, 50), (1250, 700), (350, 200), (640, 330) })
            image.AssertColor(x, y, bg, "camera background");

        // The sprite through the camera and the textured image show the texture upright, each quarter in its place.
        foreach (var area in new[] { TestScenes.SpriteArea, TestScenes.TexturedImageArea })
        {
            AssertQuarters(image, area, TestScenes.TopLeft, TestScenes.TopRight, TestScenes.BottomLeft, TestScenes.BottomRight, "texture");
            image.AssertColor((int)area.XMin - 3, (int)area.Center.Y, bg, "left of the texture");
            image.AssertColor((int)area.XMax + 3, (int)area.Center.Y, bg, "right of the texture");
        }

        var plain = TestScenes.PlainImageArea;
        foreach (var (x, y) in new[] { (402, 102), (500, 200), (597, 297) })
            image.AssertColor(x, y, TestScenes.PlainImageColor, "plain image");
        image.AssertColor((int)plain.XMin - 2, 200, bg, "left of the plain image");
        image.AssertColor(500, (int)plain.YMax + 2, bg, "below the plain image");

        // Three quarters filled clockwise from the bottom: only the lower-right quarter stays empty (the pie's
        // triangles are drawn whatever their winding).
        var fill = TestScenes.FilledImageColor;
        AssertQuarters(image, TestScenes.FilledImageArea, fill, fill, fill, bg, "radial fill");

        // The clipped image shows only inside its clip.
        image.AssertColor(150, 630, TestScenes.ClippedImageColor, "inside the clip");
        image.AssertColor(296, 655, TestScenes.ClippedImageColor, "inside the clip's corner");
        image.AssertColor(320, 630, bg, "clipped away on the right");
        image.AssertColor(450, 630, bg, "clipped away on the right");
        image.AssertColor(150, 595, bg, "clipped away above");

        AssertTextPixels(image, bg);
    }

    /// <summary>
    /// Every text run of the scene, laid out by the engine headless in this process: where the bitmaps of the font's
    /// own glyphs are solid the screenshot shows the text colour, and where no glyph has ink it shows the background.
    /// </summary>
    private static void AssertTextPixels(ScreenImage image, Color32 background)
    {
        ScreenInfo.SetSize(1280, 720);
        _ = DrawList.Current; // registers the draw list's build step
        TestScenes.BuildDraw();
        new HeadlessHost().Step(2);
        var runs = DrawList.Current.TextRuns.ToArray();
        Assert.Equal(new[] { TestScenes.LatinText, TestScenes.ChineseText }, runs.Select(r => r.Span.ToString()));

        foreach (var run in runs)
        {
            var placed = new List<PlacedGlyph>();
            run.Font.PlaceGlyphs(run.Span, run.Size, run.Origin, placed);
            var touched = new HashSet<(int, int)>();
            var ink = new List<(int X, int Y)>();
            int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
            foreach (var p in placed)
            {
                var coverage = p.Face.RasterizeGlyph(p.Glyph, run.Size, out var w, out var h, out var ox, out var oy);
                if (coverage.Length == 0) continue;
                var left = p.Origin.X + ox;
                var top = p.Origin.Y + oy;
                int Cov(int col, int row) => col < 0 || row < 0 || col >= w || row >= h ? 0 : coverage[row * w + col];
                for (var sy = (int)MathF.Floor(top) - 2; sy <= (int)MathF.Ceiling(top + h) + 2; sy++)
                    for (var sx = (int)MathF.Floor(left) - 2; sx <= (int)MathF.Ceiling(left + w) + 2; sx++)
                    {
                        // A filtered sample at the pixel's centre mixes these four texels.
                        var c0 = (int)MathF.Floor(sx - left);
                        var r0 = (int)MathF.Floor(sy - top);
                        int a = Cov(c0, r0), b = Cov(c0 + 1, r0), c = Cov(c0, r0 + 1), d = Cov(c0 + 1, r0 + 1);
                        if (a == 255 && b == 255 && c == 255 && d == 255) ink.Add((sx, sy));
                        if (a + b + c + d > 0) touched.Add((sx, sy));
                        minX = Math.Min(minX, sx); maxX = Math.Max(maxX, sx);
                        minY = Math.Min(minY, sy); maxY = Math.Max(maxY, sy);
                    }
            }
            var text = run.Span.ToString();
            Assert.True(ink.Count > 300, $"'{text}' has only {ink.Count} solid pixels to check");
            foreach (var (x, y) in ink)
                image.AssertColor(x, y, run.Color, $"ink of '{text}'");
            var blank = 0;
            for (var y = minY; y <= maxY; y++)
                for (var x = minX; x <= maxX; x++)
                {
                    if (touched.Contains((x, y))) continue;
                    image.AssertColor(x, y, background, $"space between the glyphs of '{text}'");
                    blank++;
                }
            Assert.True(blank > 1000, $"'{text}' has only {blank} blank pixels to check");
        }
    }

    private static void AssertQuarters(ScreenImage image, Rect area, Color32 topLeft, Color32 topRight, Color32 bottomLeft, Color32 bottomRight, string what)
    {
        var x0 = (int)(area.XMin + area.Width * 0.25f);
        var x1 = (int)(area.XMin + area.Width * 0.75f);
        var y0 = (int)(area.YMin + area.Height * 0.25f);
        var y1 = (int)(area.YMin + area.Height * 0.75f);
        image.AssertColor(x0, y0, topLeft, $"{what}, top-left quarter", tolerance: 8);
        image.AssertColor(x1, y0, topRight, $"{what}, top-right quarter", tolerance: 8);
        image.AssertColor(x0, y1, bottomLeft, $"{what}, bottom-left quarter", tolerance: 8);
        image.AssertColor(x1, y1, bottomRight, $"{what}, bottom-right quarter", tolerance: 8);
    }

    [WindowFact]
    public void A_scripted_press_held_across_frames_and_released_clicks_the_button_after_a_resize_and_F12_saves_a_screenshot()
    {
        var display = TestDisplays.Reachable();
        var shot = Path.Combine(_folder, "key.png");
        using var player = PlayerProcess.Start(display, "--test-scene", "click", "--screenshot", shot);
        var window = X11TestClient.FindWindowOf(player.Id, display, TimeSpan.FromSeconds(30)).ToString(CultureInfo.InvariantCulture);
        player.WaitForOutput("Window opened");

        // The button stays in the middle of the window: after the resize it is only hit if the engine got the new
        // size and the pointer is turned upright with the new height.
        X11TestClient.Xdotool(display, "windowsize", window, "1000", "600");
        player.WaitForOutput("Window resized to 1000x600.");
        X11TestClient.Xdotool(display, "mousemove", "--window", window, "500", "300", "mousedown", "1", "sleep", "0.5", "mouseup", "1");
        player.WaitForOutput(TestScenes.ClickedMessage + " (1).");

        // A key pressed and released at once still arrives through the key queue.
        X11TestClient.Xdotool(display, "key", "F12");
        player.WaitForOutput("Screenshot saved to");
        X11TestClient.RequestClose(display, window: ulong.Parse(window, CultureInfo.InvariantCulture));
        var (exitCode, stdout, stderr) = player.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(exitCode == 0, $"exit code {exitCode}; output: {stdout}; errors: {stderr}");
        Assert.Equal(1, Regex.Count(stdout, Regex.Escape(TestScenes.ClickedMessage)));
        var pressed = int.Parse(FrameAfter(stdout, TestScenes.PressedMessage), CultureInfo.InvariantCulture);
        var released = int.Parse(FrameAfter(stdout, TestScenes.ReleasedMessage), CultureInfo.InvariantCulture);
        Assert.True(released > pressed, $"the press (frame {pressed}) and release (frame {released}) fell in one frame");

        var image = new ScreenImage(shot) { RequireOpaque = true };
        Assert.Equal((1000, 600), (image.Width, image.Height));
        var clear = DesktopHostOptions.DefaultClearColor.ToColor32();
        image.AssertColor(100, 100, clear, "outside the button");
        image.AssertColor(650, 300, clear, "right of the button");
        Assert.True(ScreenImage.Near(image[410, 260], TestScenes.ButtonColor, 40), $"the button at (410,260) is {image[410, 260]}");
        Assert.False(ScreenImage.Near(image[410, 260], clear, 10), "the button is not drawn in the middle of the resized window");
    }

    private static string FrameAfter(string output, string message)
    {
        var match = Regex.Match(output, Regex.Escape(message) + "([0-9]+)");
        Assert.True(match.Success, $"No '{message}' in the output: {output}");
        return match.Groups[1].Value;
    }

    [WindowFact]
    public void Closing_the_window_ends_the_player_cleanly()
    {
        var display = TestDisplays.Reachable();
        using var player = PlayerProcess.Start(display);

        var window = X11TestClient.FindWindowOf(player.Id, display, TimeSpan.FromSeconds(30));
        Assert.False(player.HasExited, "The player ended before its window was closed.");
        X11TestClient.RequestClose(display, window);

        var (exitCode, stdout, stderr) = player.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(exitCode == 0, $"exit code {exitCode}; output: {stdout}; errors: {stderr}");
        Assert.Contains("Window opened", stdout);
    }
}
