using System.Numerics;
using Ovi.Engine;
using Raylib_cs;

namespace Ovi.Desktop;

/// <summary>
/// Feeds the engine's input queue from the window once per frame, before the frame runs.
/// <para>
/// Keys come from the window's queue of presses, so every press is seen, even one released again before the
/// frame; a key that is no longer down is released. A key pressed again while it was held here must have been
/// released in between, so it gets its release first. (When the window loses the focus, the window library
/// releases whatever was held, and the releases arrive the same way.)
/// </para>
/// <para>
/// The window library samples mouse buttons once per poll: a change of a button's state since the last frame is
/// a press or a release at the pointer's current position. A press and release that both fall between two polls
/// leave no trace there and are not seen. The pointer is reported in the engine's screen convention (see
/// <see cref="ScreenAxis"/>) and only when it moved.
/// </para>
/// </summary>
public sealed class InputPump
{
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    /// <summary>The window queues at most this many presses per poll; the limit guards against a source that never ends.</summary>
    private const int MaxPressesPerPoll = 64;

    private readonly List<KeyboardKey> _down = new();
    private readonly bool[] _buttonDown = new bool[Buttons.Length];
    private Vector2 _pointer = new(float.NaN);

    /// <summary>Queues into <see cref="InputState"/> what changed since the last poll. <paramref name="screenHeight"/> is the window's height in pixels.</summary>
    public void Poll(IInputSource source, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(source);
        PollKeys(source);
        PollPointer(source, screenHeight);
    }

    private void PollKeys(IInputSource source)
    {
        for (var n = 0; n < MaxPressesPerPoll; n++)
        {
            var key = source.NextPressedKey();
            if (key == KeyboardKey.Null) break;
            var code = KeyMap.ToKeyCode(key);
            if (code == KeyCode.None) continue;
            if (_down.Contains(key)) InputState.QueueKeyUp(code);
            else _down.Add(key);
            InputState.QueueKeyDown(code);
        }
        for (var i = _down.Count - 1; i >= 0; i--)
        {
            var key = _down[i];
            if (source.IsKeyDown(key)) continue;
            InputState.QueueKeyUp(KeyMap.ToKeyCode(key));
            _down.RemoveAt(i);
        }
    }

    private void PollPointer(IInputSource source, int screenHeight)
    {
        var position = ScreenAxis.WindowToEngine(source.MousePosition, screenHeight);
        if (position != _pointer)
        {
            InputState.QueuePointerMove(position);
            _pointer = position;
        }
        for (var b = 0; b < Buttons.Length; b++)
        {
            var down = source.IsMouseButtonDown(Buttons[b]);
            if (down == _buttonDown[b]) continue;
            _buttonDown[b] = down;
            // The engine's pointer buttons are numbered as the window's: left, right, middle.
            if (down) InputState.QueuePointerDown((PointerButton)b, position);
            else InputState.QueuePointerUp((PointerButton)b, position);
        }
    }
}
