using System.Numerics;
using Raylib_cs;

namespace Ovi.Desktop;

/// <summary>The open window's input, as the library polled it at the end of the last frame.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    public KeyboardKey NextPressedKey() => (KeyboardKey)Raylib.GetKeyPressed();

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

    public Vector2 MousePosition => Raylib.GetMousePosition();
}
