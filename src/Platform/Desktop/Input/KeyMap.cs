/*
 * Translates a raylib key into the engine's key code by number where the two enums run in
 * parallel, and by name elsewhere. The range tests come first and return at once, so the closing
 * switch sees only keys outside them. The mapping keeps no state, and a key without a counterpart
 * gives None instead of throwing.
 */
using Ovi.Engine;
using Raylib_cs;

namespace Ovi.Desktop;

/// <summary>The window library's keys as the engine's key codes.</summary>
public static class KeyMap
{
    /// <summary>The engine key of a window key, or <see cref="KeyCode.None"/> for a key the engine does not know.</summary>
    public static KeyCode ToKeyCode(KeyboardKey key)
    {
        // The number is needed for the range tests. A value from 32 to 96 is settled by the first
        // test either way, so a switch arm for such a key would never be reached.
        var k = (int)key;
        // Printable keys carry their ASCII code on both sides (letters as upper case).
        if (k is >= 32 and <= 96) return Enum.IsDefined((KeyCode)k) ? (KeyCode)k : KeyCode.None;
        // Relies on both enums numbering F1 to F12 consecutively: F5 is 4 past F1, so it becomes
        // KeyCode.F1 + 4.
        if (k is >= (int)KeyboardKey.F1 and <= (int)KeyboardKey.F12) return KeyCode.F1 + (k - (int)KeyboardKey.F1);
        // Same offset rule for the digits, so Kp7 gives Keypad0 + 7; the other keypad keys are
        // matched by name below.
        if (k is >= (int)KeyboardKey.Kp0 and <= (int)KeyboardKey.Kp9) return KeyCode.Keypad0 + (k - (int)KeyboardKey.Kp0);
        // Two window keys share Menu, so the mapping cannot be reversed one to one. Zero, raylib's
        // "no key", ends in the default arm.
        return key switch
        {
            KeyboardKey.Escape => KeyCode.Escape,
            KeyboardKey.Enter => KeyCode.Enter,
            KeyboardKey.Tab => KeyCode.Tab,
            KeyboardKey.Backspace => KeyCode.Backspace,
            KeyboardKey.Insert => KeyCode.Insert,
            KeyboardKey.Delete => KeyCode.Delete,
            KeyboardKey.Right => KeyCode.RightArrow,
            KeyboardKey.Left => KeyCode.LeftArrow,
            KeyboardKey.Down => KeyCode.DownArrow,
            KeyboardKey.Up => KeyCode.UpArrow,
            KeyboardKey.PageUp => KeyCode.PageUp,
            KeyboardKey.PageDown => KeyCode.PageDown,
            KeyboardKey.Home => KeyCode.Home,
            KeyboardKey.End => KeyCode.End,
            KeyboardKey.CapsLock => KeyCode.CapsLock,
            KeyboardKey.ScrollLock => KeyCode.ScrollLock,
            KeyboardKey.NumLock => KeyCode.NumLock,
            KeyboardKey.PrintScreen => KeyCode.PrintScreen,
            KeyboardKey.Pause => KeyCode.Pause,
            KeyboardKey.KpDecimal => KeyCode.KeypadPeriod,
            KeyboardKey.KpDivide => KeyCode.KeypadDivide,
            KeyboardKey.KpMultiply => KeyCode.KeypadMultiply,
            KeyboardKey.KpSubtract => KeyCode.KeypadMinus,
            KeyboardKey.KpAdd => KeyCode.KeypadPlus,
            KeyboardKey.KpEnter => KeyCode.KeypadEnter,
            KeyboardKey.KpEqual => KeyCode.KeypadEquals,
            KeyboardKey.LeftShift => KeyCode.LeftShift,
            KeyboardKey.LeftControl => KeyCode.LeftControl,
            KeyboardKey.LeftAlt => KeyCode.LeftAlt,
            KeyboardKey.LeftSuper => KeyCode.LeftSuper,
            KeyboardKey.RightShift => KeyCode.RightShift,
            KeyboardKey.RightControl => KeyCode.RightControl,
            KeyboardKey.RightAlt => KeyCode.RightAlt,
            KeyboardKey.RightSuper => KeyCode.RightSuper,
            KeyboardKey.KeyboardMenu or KeyboardKey.Menu => KeyCode.Menu,
            KeyboardKey.Back => KeyCode.Back,
            _ => KeyCode.None,
        };
    }
}
