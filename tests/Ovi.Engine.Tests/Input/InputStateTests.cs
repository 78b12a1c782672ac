/*
 * Checks that queued key and pointer events become per-frame input state. The Queue methods only
 * record events; the next Host.Step applies them, after which the tests read held state, down and
 * up edges, and pointer motion. Edges last for one frame while held state lasts until a release,
 * so many tests step again to see the edges clear. Reading before a step would show the previous
 * frame's state.
 */
using System.Numerics;
using Ovi.Engine.Tests.Core;

namespace Ovi.Engine.Tests.Input;

public sealed class InputStateTests : EngineTestBase
{
    [Fact]
    public void Key_is_pressed_held_and_released_across_frames()
    {
        InputState.QueueKeyDown(KeyCode.Space);
        Host.Step();
        Assert.True(InputState.GetKeyDown(KeyCode.Space));
        Assert.True(InputState.GetKey(KeyCode.Space));
        Assert.True(InputState.AnyKeyDown);

        // With no new event, the down edge expires while the held state stays.
        Host.Step();
        Assert.False(InputState.GetKeyDown(KeyCode.Space));
        Assert.True(InputState.GetKey(KeyCode.Space));

        InputState.QueueKeyUp(KeyCode.Space);
        Host.Step();
        Assert.True(InputState.GetKeyUp(KeyCode.Space));
        Assert.False(InputState.GetKey(KeyCode.Space));
        Host.Step();
        Assert.False(InputState.GetKeyUp(KeyCode.Space));
        Assert.False(InputState.AnyKey);
    }

    /// <summary>
    /// A tap queues both a press and a release, so both edges are reported for the frame although
    /// the key ends it not held. LeftShift gets a press alone and stays held, which shows that taps
    /// of other keys do not disturb it.
    /// </summary>
    [Fact]
    public void Press_and_release_in_one_frame_are_both_seen_for_several_keys()
    {
        InputState.QueueKeyTap(KeyCode.A);
        InputState.QueueKeyDown(KeyCode.LeftShift);
        InputState.QueueKeyTap(KeyCode.F12);
        Host.Step();
        foreach (var key in new[] { KeyCode.A, KeyCode.F12 })
        {
            Assert.True(InputState.GetKeyDown(key));
            Assert.True(InputState.GetKeyUp(key));
            Assert.False(InputState.GetKey(key));
        }
        Assert.True(InputState.GetKey(KeyCode.LeftShift));
        Assert.False(InputState.GetKeyDown(KeyCode.B));
    }

    [Fact]
    public void Repeated_down_of_a_held_key_is_not_a_new_press()
    {
        InputState.QueueKeyDown(KeyCode.W);
        Host.Step();
        // Keyboards can auto-repeat while a key is held, so a second down without an up between
        // must not raise another down edge.
        InputState.QueueKeyDown(KeyCode.W);
        Host.Step();
        Assert.False(InputState.GetKeyDown(KeyCode.W));
        Assert.True(InputState.GetKey(KeyCode.W));
    }

    [Fact]
    public void Pointer_click_inside_one_frame_keeps_both_edges_in_order_with_positions()
    {
        // Sets a known start position in an earlier frame, so that the later delta has a fixed
        // base.
        InputState.QueuePointerMove(new Vector2(5, 5));
        Host.Step();
        InputState.QueuePointerDown(PointerButton.Left, new Vector2(10, 20));
        InputState.QueuePointerUp(PointerButton.Left, new Vector2(12, 22));
        InputState.QueuePointerDown(PointerButton.Right, new Vector2(12, 22));
        Host.Step();

        // The edge list keeps the queue order and the position of each event, which the per-button
        // flags below cannot express.
        Assert.Equal(new[]
        {
            new PointerEdge(PointerButton.Left, true, new Vector2(10, 20)),
            new PointerEdge(PointerButton.Left, false, new Vector2(12, 22)),
            new PointerEdge(PointerButton.Right, true, new Vector2(12, 22)),
        }, InputState.PointerEdges);
        Assert.True(InputState.GetPointerButtonDown(PointerButton.Left));
        Assert.True(InputState.GetPointerButtonUp(PointerButton.Left));
        Assert.False(InputState.GetPointerButton(PointerButton.Left));
        Assert.True(InputState.GetPointerButton(PointerButton.Right));
        Assert.Equal(new Vector2(12, 22), InputState.PointerPosition);
        // The delta spans the whole frame, from (5, 5) to the last position (12, 22), which gives
        // (7, 17). The stop at (10, 20) does not reset it.
        Assert.Equal(new Vector2(7, 17), InputState.PointerDelta);

        Host.Step();
        Assert.Empty(InputState.PointerEdges);
        Assert.Equal(Vector2.Zero, InputState.PointerDelta);
        Assert.False(InputState.GetPointerButtonDown(PointerButton.Right));
    }

    /// <summary>
    /// The reader samples the key once, in OnStarted, during the first step. It sees the down edge
    /// only if queued input was applied earlier in that same frame.
    /// </summary>
    [Fact]
    public void State_is_applied_in_the_input_phase_before_the_update_pass()
    {
        var seen = new SceneObject("reader").AddComponent<KeyReader>();
        InputState.QueueKeyDown(KeyCode.Enter);
        Host.Step();
        Assert.True(seen.SawPress);
    }

    private sealed class KeyReader : Behaviour
    {
        public bool SawPress;
        protected internal override void OnStarted() => SawPress |= InputState.GetKeyDown(KeyCode.Enter);
    }

    [Fact]
    public void Release_all_lets_go_of_held_keys_and_buttons()
    {
        InputState.QueueKeyDown(KeyCode.D);
        InputState.QueuePointerDown(PointerButton.Middle, Vector2.One);
        Host.Step();
        // The release is queued like other events, so it takes effect at the next step and still
        // raises up edges for what was held.
        InputState.QueueReleaseAll();
        Host.Step();
        Assert.True(InputState.GetKeyUp(KeyCode.D));
        Assert.True(InputState.GetPointerButtonUp(PointerButton.Middle));
        Assert.False(InputState.AnyKey);
    }

    /// <summary>
    /// Pins the numeric values, so that renumbering the enum fails here. A code outside the range
    /// is refused when queued but reads as not held when queried.
    /// </summary>
    [Fact]
    public void Key_codes_are_stable_integers()
    {
        Assert.Equal(65, (int)KeyCode.A);
        Assert.Equal(48, (int)KeyCode.Digit0);
        Assert.Equal(32, (int)KeyCode.Space);
        Assert.Equal(27, (int)KeyCode.Escape);
        Assert.Equal(291, (int)KeyCode.F12);
        Assert.Throws<ArgumentOutOfRangeException>(() => InputState.QueueKeyDown((KeyCode)100_000));
        Assert.False(InputState.GetKey((KeyCode)100_000));
    }
}
