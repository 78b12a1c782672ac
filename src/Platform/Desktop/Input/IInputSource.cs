using System.Numerics;
using Raylib_cs;

namespace Ovi.Desktop;

/// <summary>What the window reports about the keyboard and mouse since its last poll (the window library, or a test).</summary>
public interface IInputSource
{
    /// <summary>The next key pressed since the last poll, in the order pressed; <see cref="KeyboardKey.Null"/> once none is left.</summary>
    KeyboardKey NextPressedKey();

    /// <summary>True while the key is down as of the last poll.</summary>
    bool IsKeyDown(KeyboardKey key);

    /// <summary>True while the mouse button is down as of the last poll (the library samples buttons once per poll).</summary>
    bool IsMouseButtonDown(MouseButton button);

    /// <summary>The mouse position in window pixels from the top-left corner.</summary>
    Vector2 MousePosition { get; }
}
