/*
 * Queues pointer input, runs frames and compares the notifications that scene objects receive, as
 * one string in exact order. Recorder components append "name:event" to the static Calls list,
 * Frame queues input and steps the host, and Take returns the list as text and empties it. Each
 * Take therefore covers the frames since the one before. The constructor resets the loop, clears
 * Calls and places a camera that makes 40 pixels of one world unit.
 */
using System.Numerics;

namespace Ovi.Engine.Tests.Events;

/// <summary>Scripts of pointer input over 2D colliders, checked against the exact order of notifications.</summary>
public sealed class PointerEventOrderTests : IDisposable
{
    /// <summary>
    /// Static so that the nested components can reach it without a reference to the test; the
    /// constructor empties it, since entries would otherwise carry over from one test to the next.
    /// </summary>
    private static readonly List<string> Calls = new();
    private readonly HeadlessHost _host = new();

    public PointerEventOrderTests()
    {
        FrameLoop.Reset();
        Calls.Clear();
        ScreenInfo.SetSize(800, 400);
        // 20 x 10 world units on 800 x 400 pixels: 40 pixels per unit, world (0, 0) at the screen centre.
        new SceneObject("camera").AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -10f);
    }

    public void Dispose() => FrameLoop.Reset();

    /// <summary>
    /// Converts world units to screen pixels for the camera above: world (5, 0) becomes (600, 200).
    /// </summary>
    private static Vector2 Screen(float wx, float wy) => new(400f + 40f * wx, 200f + 40f * wy);

    private sealed class Recorder : Behaviour, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler,
        IPointerEnterHandler, IPointerExitHandler
    {
        public void OnPointerPress(PointerEventData e) => Calls.Add($"{Name}:press");
        public void OnPointerRelease(PointerEventData e) => Calls.Add($"{Name}:release");
        public void OnPointerClick(PointerEventData e) => Calls.Add($"{Name}:click");
        public void OnPointerEnter(PointerEventData e) => Calls.Add($"{Name}:enter");
        public void OnPointerExit(PointerEventData e) => Calls.Add($"{Name}:exit");
    }

    /// <summary>
    /// Implements the drag interfaces only, so an object with this component alone adds no press,
    /// click or hover entries to a trace.
    /// </summary>
    private sealed class DragRecorder : Behaviour, IDragMayBeginHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public bool Refuse;
        public bool NoThreshold;

        public void OnDragMayBegin(PointerEventData e)
        {
            Calls.Add($"{Name}:may-drag");
            // Both flags act on the event data during the may-drag call, so a test must set them
            // before it queues the press.
            if (Refuse) e.DragAllowed = false;
            if (NoThreshold) e.UseDragThreshold = false;
        }

        public void OnBeginDrag(PointerEventData e) => Calls.Add($"{Name}:begin-drag");
        public void OnDrag(PointerEventData e) => Calls.Add($"{Name}:drag");
        public void OnEndDrag(PointerEventData e) => Calls.Add($"{Name}:end-drag");
    }

    /// <summary>
    /// Makes a square collider centred on the given position, so size 2 reaches one unit, or 40
    /// pixels, to each side. A lower z is nearer to the camera at -10. The position is set after
    /// the parent, so that attaching cannot alter it.
    /// </summary>
    private static SceneObject Box(string name, float x, float y, float size, float z = 0f, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, false);
        obj.Transform.Position = new Vector3(x, y, z);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(size, size);
        return obj;
    }

    private void Frame(Action? input = null)
    {
        // Input is queued before the step so that this same frame handles it; without input the
        // frame shows what a resting pointer causes.
        input?.Invoke();
        _host.Step();
    }

    private static string Take()
    {
        var s = string.Join(" ", Calls);
        Calls.Clear();
        return s;
    }

    [Fact]
    public void Tap_then_resting_pointer_gives_press_release_click_and_no_exit()
    {
        Box("button", 0f, 0f, 2f).AddComponent<Recorder>();

        Frame(() => InputState.QueuePointerMove(Screen(0f, 0f)));
        Assert.Equal("button:enter", Take());
        // Half a unit from the centre is still inside the box, so the pointer moves without a new
        // enter, and the whole click fits in one frame.
        Frame(() => InputState.QueuePointerClick(PointerButton.Left, Screen(0.5f, 0f)));
        Assert.Equal("button:press button:release button:click", Take());
        Frame();
        Assert.Equal("", Take());
    }

    [Fact]
    public void Within_one_frame_press_comes_before_enter()
    {
        Box("button", 0f, 0f, 2f).AddComponent<Recorder>();
        Frame(() => InputState.QueuePointerDown(PointerButton.Left, Screen(0f, 0f)));
        // The press is delivered before the hover state is updated, although the pointer had not
        // been over the button until this frame.
        Assert.Equal("button:press button:enter", Take());
        Frame(() => InputState.QueuePointerUp(PointerButton.Left, Screen(0f, 0f)));
        Assert.Equal("button:release button:click", Take());
    }

    [Fact]
    public void Press_move_out_release_gives_the_release_to_the_pressed_object_and_no_click()
    {
        Box("button", 0f, 0f, 2f).AddComponent<Recorder>();
        Box("other", 5f, 0f, 2f).AddComponent<Recorder>();

        Frame(() => InputState.QueuePointerDown(PointerButton.Left, Screen(0f, 0f)));
        Frame(() => InputState.QueuePointerMove(Screen(5f, 0f)));
        Frame(() => InputState.QueuePointerUp(PointerButton.Left, Screen(5f, 0f)));
        // The release goes to the object that took the press, not to the one under the pointer,
        // and the other box gets only its enter.
        Assert.Equal("button:press button:enter button:exit other:enter button:release", Take());
    }

    [Fact]
    public void Leaving_and_re_entering_while_pressed_still_clicks()
    {
        Box("button", 0f, 0f, 2f).AddComponent<Recorder>();

        Frame(() => InputState.QueuePointerDown(PointerButton.Left, Screen(0f, 0f)));
        Frame(() => InputState.QueuePointerMove(Screen(6f, 0f)));
        // Back inside the box, which is what makes the release count as a click; the exit in
        // between does not cancel the press.
        Frame(() => InputState.QueuePointerMove(Screen(0.2f, 0f)));
        Frame(() => InputState.QueuePointerUp(PointerButton.Left, Screen(0.2f, 0f)));
        Assert.Equal("button:press button:enter button:exit button:enter button:release button:click", Take());
    }

    [Fact]
    public void Enter_and_exit_follow_the_hovered_chain_leaf_first()
    {
        var panel = Box("panel", 0f, 0f, 6f);
        panel.AddComponent<Recorder>();
        // Covers x 1.5 to 2.5 in front of the panel, which covers -3 to 3, so x = 2 hits the item
        // and x = -2 the panel alone.
        Box("item", 2f, 0f, 1f, z: -1f, parent: panel.Transform).AddComponent<Recorder>();

        Frame(() => InputState.QueuePointerMove(Screen(2f, 0f)));
        Assert.Equal("item:enter panel:enter", Take());
        Frame(() => InputState.QueuePointerMove(Screen(-2f, 0f)));
        // The panel is in the hovered chain before and after this move, so it gets neither an exit
        // nor a second enter.
        Assert.Equal("item:exit", Take());
        Frame(() => InputState.QueuePointerMove(Screen(2f, 0f)));
        Assert.Equal("item:enter", Take());
        Frame(() => InputState.QueuePointerMove(Screen(9f, 4f)));
        Assert.Equal("item:exit panel:exit", Take());
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_takes_the_press_from_the_child_and_cancels_its_click()
    {
        var list = Box("list", 0f, 0f, 8f);
        list.AddComponent<DragRecorder>();
        Box("row", 0f, 0f, 2f, z: -1f, parent: list.Transform).AddComponent<Recorder>();
        var press = Screen(0f, 0f);

        Frame(() => InputState.QueuePointerDown(PointerButton.Left, press));
        // The row has no drag handler, so the drag offer goes up to its parent, after the press
        // and before the enter.
        Assert.Equal("row:press list:may-drag row:enter", Take());
        // Nine pixels do not start the drag and twelve do, so the threshold lies between them. The
        // row reaches 40 pixels from its centre, so these moves never leave it and no exit
        // appears.
        Frame(() => InputState.QueuePointerMove(press + new Vector2(0f, 9f)));
        Assert.Equal("", Take());
        Frame(() => InputState.QueuePointerMove(press + new Vector2(0f, 12f)));
        // The row loses its press between the begin and the first drag, so the final release
        // brings it neither a second release nor a click.
        Assert.Equal("list:begin-drag row:release list:drag", Take());
        // A frame without movement sends no drag event, even while the drag is active.
        Frame();
        Assert.Equal("", Take());
        Frame(() => InputState.QueuePointerMove(press + new Vector2(0f, 20f)));
        Assert.Equal("list:drag", Take());
        Frame(() => InputState.QueuePointerUp(PointerButton.Left, press + new Vector2(0f, 20f)));
        Assert.Equal("list:end-drag", Take());
    }

    [Fact]
    public void Without_the_threshold_the_first_move_begins_the_drag()
    {
        Box("slider", 0f, 0f, 8f).AddComponent<DragRecorder>().NoThreshold = true;
        Frame(() => InputState.QueuePointerMove(Screen(0f, 0f)));
        Frame(() => InputState.QueuePointerDown(PointerButton.Left, Screen(0f, 0f)));
        Assert.Equal("slider:may-drag", Take());
        // A single pixel is enough here, and the begin and the first drag arrive in the same
        // frame.
        Frame(() => InputState.QueuePointerMove(Screen(0f, 0f) + new Vector2(1f, 0f)));
        Assert.Equal("slider:begin-drag slider:drag", Take());
    }

    [Fact]
    public void A_refused_drag_sends_no_drag_events_and_the_child_still_clicks()
    {
        var list = Box("list", 0f, 0f, 8f);
        list.AddComponent<DragRecorder>().Refuse = true;
        Box("row", 0f, 0f, 2f, z: -1f, parent: list.Transform).AddComponent<Recorder>();
        var press = Screen(0f, 0f);

        Frame(() => InputState.QueuePointerDown(PointerButton.Left, press));
        // Thirty pixels would pass the threshold but stay on the row, so the trace has no exit and
        // the click survives.
        Frame(() => InputState.QueuePointerMove(press + new Vector2(0f, 30f)));
        Frame(() => InputState.QueuePointerMove(press));
        Frame(() => InputState.QueuePointerUp(PointerButton.Left, press));
        Assert.Equal("row:press list:may-drag row:enter row:release row:click", Take());
    }

    [Fact]
    public void Collider_hits_prefer_the_highest_draw_order_then_the_nearest_and_triggers_count()
    {
        var far = Box("far", 0f, 0f, 2f, z: 5f);
        far.AddComponent<Recorder>();
        far.AddComponent<SpriteRenderer>().DrawOrder = 3;
        var near = Box("near", 0f, 0f, 2f, z: -2f);
        near.AddComponent<Recorder>();
        var trigger = Box("trigger", 0f, 0f, 2f, z: 1f);
        trigger.GetComponent<Collider2D>()!.IsTrigger = true;
        trigger.AddComponent<Recorder>();
        trigger.AddComponent<SpriteRenderer>().DrawOrder = 3;

        // Far and trigger share draw order 3, so distance decides: 11 units from the camera at z =
        // -10 against 15. No frame runs between the changes below, so each raycast must see them
        // at once.
        Assert.Same(trigger, PointerEvents.Raycast(Screen(0f, 0f)).Target);
        trigger.GetComponent<SpriteRenderer>()!.DrawOrder = 0;
        // Now far alone has order 3 and wins, although it is the most distant of the three.
        Assert.Same(far, PointerEvents.Raycast(Screen(0f, 0f)).Target);
        far.GetComponent<Collider2D>()!.Enabled = false;
        var hit = PointerEvents.Raycast(Screen(0f, 0f));
        Assert.Same(near, hit.Target);
        // From the camera at z = -10 to the box at z = -2; the trigger is farther away, at 11.
        Assert.Equal(8f, hit.Distance, 3);
        Assert.NotNull(hit.Camera);
        Assert.False(PointerEvents.Raycast(new Vector2(-5f, 10f)).IsHit);
    }

    [Fact]
    public void Press_goes_to_the_first_ancestor_with_a_press_handler_and_a_throwing_handler_is_logged()
    {
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            var card = Box("card", 0f, 0f, 4f);
            card.AddComponent<Recorder>();
            // Has a collider but no handler, so it takes the hit and the events go up to the card.
            Box("label", 0f, 0f, 1f, z: -1f, parent: card.Transform);
            var bomb = Box("bomb", 5f, 0f, 1f).AddComponent<Thrower>();

            Frame(() => InputState.QueuePointerClick(PointerButton.Left, Screen(0f, 0f)));
            Assert.Equal("card:press card:release card:click card:enter", Take());
            Frame(() => InputState.QueuePointerClick(PointerButton.Left, Screen(5f, 0f)));
            Assert.True(log.Contains("Pointer Press handler", LogLevel.Exception));
            // The throwing press does not cost the component its release, and the hover update
            // still runs and sends the card its exit.
            Assert.Equal("thrower:release card:exit", Take());
        }
        finally { Log.RemoveSink(log); }
    }

    private sealed class Thrower : Behaviour, IPointerPressHandler, IPointerReleaseHandler
    {
        public void OnPointerPress(PointerEventData e) => throw new InvalidOperationException("press failed");
        public void OnPointerRelease(PointerEventData e) => Calls.Add("thrower:release");
    }
}
