using Raylib_cs;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>The keyboard as raylib reads it this frame; a held key repeats at the system's rate.</summary>
internal sealed class RaylibKeyboard : IKeyboardSource
{
    public bool WasPressed(KeyCode key)
    {
        var k = Map(key);
        return Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k);
    }

    public bool Control => Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
        || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);

    public bool Shift => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

    private static KeyboardKey Map(KeyCode key) => key switch
    {
        KeyCode.Delete => KeyboardKey.Delete,
        KeyCode.Backspace => KeyboardKey.Backspace,
        KeyCode.Left => KeyboardKey.Left,
        KeyCode.Right => KeyboardKey.Right,
        KeyCode.Up => KeyboardKey.Up,
        KeyCode.Down => KeyboardKey.Down,
        KeyCode.A => KeyboardKey.A,
        KeyCode.G => KeyboardKey.G,
        KeyCode.R => KeyboardKey.R,
        KeyCode.S => KeyboardKey.S,
        KeyCode.Y => KeyboardKey.Y,
        KeyCode.Z => KeyboardKey.Z,
        _ => KeyboardKey.Null,
    };
}
