/*
 * Feeds scripted key and mouse states through the pump and checks what the engine's input state
 * reports. Frame polls the fake source and then steps the host, so queued events are visible when
 * it returns. A test sets the source, calls Frame and reads InputState, which is static and
 * therefore reset before and after each test.
 */
using System.Numerics;
using Ovi.Engine;
using Raylib_cs;

namespace Ovi.Desktop.Tests.Backend;

/// <summary>Keys and mouse from the window into the engine's input queue, one poll before each frame.</summary>
public sealed class InputPumpTests : IDisposable
{
    /// <summary>
    /// Window y grows downwards and engine y upwards, so the pump needs the height to flip it: 720
    /// - 100 = 620.
    /// </summary>
    private const int Height = 720;
    private readonly HeadlessHost _host = new();
    private readonly FakeInput _source = new();
    private readonly InputPump _pump = new();

    public InputPumpTests() => FrameLoop.Reset();

    public void Dispose() => FrameLoop.Reset();

    private void Frame()
    {
        // Polling must come before the step, or the events would be seen one frame late.
        _pump.Poll(_source, Height);
        _host.Step();
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_is_still_seen_down_and_up()
    {
        _source.Pressed.Enqueue(KeyboardKey.A); // already up again at the poll

        Frame();

        Assert.True(InputState.GetKeyDown(KeyCode.A));
        Assert.True(InputState.GetKeyUp(KeyCode.A));
        Assert.False(InputState.GetKey(KeyCode.A));
    }

    [Fact]
    public void A_held_key_goes_down_stays_held_and_goes_up_when_it_is_no_longer_down()
    {
        _source.Pressed.Enqueue(KeyboardKey.Space);
        _source.Down.Add(KeyboardKey.Space);
        Frame();
        Assert.True(InputState.GetKeyDown(KeyCode.Space) && InputState.GetKey(KeyCode.Space));

        // No new press is queued, so the key is held without a further down edge.
        Frame();
        Assert.True(InputState.GetKey(KeyCode.Space));
        Assert.False(InputState.GetKeyDown(KeyCode.Space) || InputState.GetKeyUp(KeyCode.Space));

        _source.Down.Clear();
        Frame();
        Assert.True(InputState.GetKeyUp(KeyCode.Space));
        Assert.False(InputState.GetKey(KeyCode.Space));
    }

    [Fact]
    public void A_held_key_pressed_again_was_released_in_between_and_both_edges_are_seen()
    {
        _source.Pressed.Enqueue(KeyboardKey.Left);
        _source.Down.Add(KeyboardKey.Left);
        Frame();

        // Space was not released here: Down still holds Left, and the queued press is the only
        // sign that the key went up and came down again between polls.
        _source.Pressed.Enqueue(KeyboardKey.Left);
        Frame();

        Assert.True(InputState.GetKeyUp(KeyCode.LeftArrow));
        Assert.True(InputState.GetKeyDown(KeyCode.LeftArrow));
        Assert.True(InputState.GetKey(KeyCode.LeftArrow));
    }

    [Fact]
    public void Keys_the_engine_does_not_know_are_left_out()
    {
        // Given both as a press and as held, so neither route may let an unmapped key through.
        _source.Pressed.Enqueue(KeyboardKey.VolumeUp);
        _source.Down.Add(KeyboardKey.VolumeUp);

        Frame();

        Assert.False(InputState.AnyKeyDown);
        Assert.False(InputState.AnyKey);
    }

    [Fact]
    public void The_mouse_moves_the_pointer_from_the_bottom_left_and_its_buttons_give_edges_across_frames()
    {
        _source.Mouse = new Vector2(30f, 100f);
        _source.Buttons.Add(MouseButton.Left);
        Frame();
        Assert.Equal(new Vector2(30f, 620f), InputState.PointerPosition);
        Assert.Equal(new[] { new PointerEdge(PointerButton.Left, true, new Vector2(30f, 620f)) }, InputState.PointerEdges);

        _source.Mouse = new Vector2(40f, 110f);
        Frame();
        Assert.Empty(InputState.PointerEdges);
        Assert.True(InputState.GetPointerButton(PointerButton.Left));
        // The mouse moved 10 down in the window, from 100 to 110, which takes engine y from 620 to
        // 610 and makes the delta negative.
        Assert.Equal(new Vector2(10f, -10f), InputState.PointerDelta);

        // Both buttons change in one poll. The edges are expected with left first, and both carry
        // the current pointer position.
        _source.Buttons.Clear();
        _source.Buttons.Add(MouseButton.Right);
        Frame();
        Assert.Equal(new[]
        {
            new PointerEdge(PointerButton.Left, false, new Vector2(40f, 610f)),
            new PointerEdge(PointerButton.Right, true, new Vector2(40f, 610f)),
        }, InputState.PointerEdges);
    }

    /// <summary>
    /// Press entries are used up by reading, while Down, Buttons and Mouse persist across frames
    /// until a test changes them.
    /// </summary>
    private sealed class FakeInput : IInputSource
    {
        public readonly Queue<KeyboardKey> Pressed = new();
        public readonly HashSet<KeyboardKey> Down = new();
        public readonly HashSet<MouseButton> Buttons = new();

        public Vector2 Mouse { get; set; }

        /// <summary>
        /// Null marks the empty queue, which tells the reader that there are no more presses in
        /// this poll.
        /// </summary>
        public KeyboardKey NextPressedKey() => Pressed.Count > 0 ? Pressed.Dequeue() : KeyboardKey.Null;

        public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);

        public bool IsMouseButtonDown(MouseButton button) => Buttons.Contains(button);

        public Vector2 MousePosition => Mouse;
    }
}
