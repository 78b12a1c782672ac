/*
 * Steps an immediate-mode GUI through headless frames and checks what it draws and how its button
 * reacts. Each test adds a Panel, queues any pointer input, then steps the host so that the
 * panel's hook runs. Results are read back from the current draw list, the panel's click counter
 * or a log sink. The frame loop is static, so it is reset before and after each test to keep one
 * from affecting the next.
 */
using System.Numerics;

namespace Ovi.Engine.Tests.Gui;

public sealed class ImmediateGuiTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ImmediateGuiTests()
    {
        // The field initialiser has already built the host when this reset runs. The pointer
        // arithmetic below depends on the 600 pixel height.
        FrameLoop.Reset();
        ScreenInfo.SetSize(800, 600);
    }

    public void Dispose() => FrameLoop.Reset();

    private sealed class Panel : Behaviour
    {
        public int Clicks;
        /// <summary>
        /// When false, the hook returns without calling EndArea, which is how the unclosed area
        /// case is produced.
        /// </summary>
        public bool Open = true;

        protected internal override void OnImmediateGui()
        {
            ImmediateGui.BeginArea(new Rect(10f, 20f, 200f, 300f));
            ImmediateGui.Label("Title");
            ImmediateGui.Label("");
            ImmediateGui.Label("Frame 1/3");
            if (ImmediateGui.Button("Play")) Clicks++;
            if (Open) ImmediateGui.EndArea();
        }
    }

    /// <summary>
    /// Entries are in draw order and cover visible text only, so an index here is not a row number:
    /// the empty label takes a row but has no entry.
    /// </summary>
    private static List<(string text, Vector2 origin, Rect clip)> GuiTexts()
    {
        var list = DrawList.Current;
        var texts = new List<(string, Vector2, Rect)>();
        foreach (var cmd in list.Commands)
        {
            if (cmd.Layer != DrawLayer.Gui || cmd.Kind != DrawCommandKind.Text) continue;
            var run = list.TextRuns[cmd.TextRunIndex];
            texts.Add((run.Span.ToString(), run.Origin, cmd.Clip));
        }
        return texts;
    }

    [Fact]
    public void Controls_in_an_area_stack_downwards_and_an_empty_label_is_a_spacer()
    {
        new SceneObject("ui").AddComponent<Panel>();
        _host.Step();

        var texts = GuiTexts();
        Assert.Equal(new[] { "Title", "Frame 1/3", "Play" }, texts.Select(t => t.text));
        var step = ImmediateGui.LineHeight + ImmediateGui.Padding;
        Assert.Equal(10f + ImmediateGui.Padding, texts[0].origin.X);
        // Two rows apart, because the empty label between them uses up one.
        Assert.Equal(2f * step, texts[1].origin.Y - texts[0].origin.Y, 3);
        Assert.Equal(step, texts[2].origin.Y - texts[1].origin.Y, 3);
        Assert.True(texts[0].origin.Y > 20f && texts[0].origin.Y < 20f + step);
        Assert.All(texts, t => Assert.Equal(new Rect(10f, 20f, 200f, 300f), t.clip));
        Assert.True(texts[2].origin.X > texts[1].origin.X, "button text is centred");
    }

    [Fact]
    public void A_button_reports_a_release_over_it_after_a_press_over_it()
    {
        var panel = new SceneObject("ui").AddComponent<Panel>();
        _host.Step();
        // The button row: fourth laid-out control (title, spacer, label), top-left origin.
        var step = ImmediateGui.LineHeight + ImmediateGui.Padding;
        // Layout measures y down from the top and pointer input measures it up from the bottom,
        // hence the subtraction from 600. Three rows lie above the button, and 5 more pixels land
        // inside it.
        var inside = new Vector2(100f, 600f - (20f + 3f * step + 5f));
        var outside = new Vector2(500f, 300f);

        InputState.QueuePointerDown(PointerButton.Left, inside);
        _host.Step();
        Assert.Equal(0, panel.Clicks);
        InputState.QueuePointerUp(PointerButton.Left, inside);
        _host.Step();
        Assert.Equal(1, panel.Clicks);
        // A further frame without input shows that one release is counted once.
        _host.Step();
        Assert.Equal(1, panel.Clicks);

        // The release lands on the button but its press did not, so no click may be added.
        InputState.QueuePointerDown(PointerButton.Left, outside);
        _host.Step();
        InputState.QueuePointerUp(PointerButton.Left, inside);
        _host.Step();
        Assert.Equal(1, panel.Clicks);
    }

    [Fact]
    public void An_area_left_open_is_closed_with_a_warning_and_calls_outside_the_hook_do_nothing()
    {
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            new SceneObject("ui").AddComponent<Panel>().Open = false;
            _host.Step();
            Assert.True(log.Contains("area(s) open", LogLevel.Warning));
            Assert.False(ImmediateGui.IsDrawing);
            // Outside the hook there is no GUI pass to draw into, so the call returns false
            // instead of throwing.
            Assert.False(ImmediateGui.Button(new Rect(0f, 0f, 10f, 10f), "x"));
        }
        finally { Log.RemoveSink(log); }
    }
}
