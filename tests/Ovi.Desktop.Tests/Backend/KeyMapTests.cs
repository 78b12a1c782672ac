/*
 * Checks a sample of window keys against the engine codes that KeyMap gives for them, one test
 * case per pair. The sample takes in letters, digits, punctuation, editing and arrow keys,
 * function keys, the keypad and modifiers.
 */
using Ovi.Engine;
using Raylib_cs;

namespace Ovi.Desktop.Tests.Backend;

public sealed class KeyMapTests
{
    /// <summary>
    /// Several pairs differ in name between the two enums, such as Grave and BackQuote. VolumeUp
    /// and Null must both give None, the result for keys without an engine code.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.A, KeyCode.A)]
    [InlineData(KeyboardKey.Z, KeyCode.Z)]
    [InlineData(KeyboardKey.Zero, KeyCode.Digit0)]
    [InlineData(KeyboardKey.Apostrophe, KeyCode.Quote)]
    [InlineData(KeyboardKey.Grave, KeyCode.BackQuote)]
    [InlineData(KeyboardKey.Space, KeyCode.Space)]
    [InlineData(KeyboardKey.Enter, KeyCode.Enter)]
    [InlineData(KeyboardKey.Escape, KeyCode.Escape)]
    [InlineData(KeyboardKey.Backspace, KeyCode.Backspace)]
    [InlineData(KeyboardKey.Delete, KeyCode.Delete)]
    [InlineData(KeyboardKey.Right, KeyCode.RightArrow)]
    [InlineData(KeyboardKey.Up, KeyCode.UpArrow)]
    [InlineData(KeyboardKey.F1, KeyCode.F1)]
    [InlineData(KeyboardKey.F12, KeyCode.F12)]
    [InlineData(KeyboardKey.Kp7, KeyCode.Keypad7)]
    [InlineData(KeyboardKey.KpEnter, KeyCode.KeypadEnter)]
    [InlineData(KeyboardKey.RightControl, KeyCode.RightControl)]
    [InlineData(KeyboardKey.KeyboardMenu, KeyCode.Menu)]
    [InlineData(KeyboardKey.Back, KeyCode.Back)]
    [InlineData(KeyboardKey.VolumeUp, KeyCode.None)]
    [InlineData(KeyboardKey.Null, KeyCode.None)]
    public void Window_keys_map_to_engine_key_codes(KeyboardKey key, KeyCode expected)
    {
        Assert.Equal(expected, KeyMap.ToKeyCode(key));
    }
}
