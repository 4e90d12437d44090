/*
 * Answers key queries from two places: presses come from the event pump, after the engine's key
 * code is translated to raylib's, while modifiers are read from raylib's own key state when asked.
 */
using Raylib_cs;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>The keyboard as the event pump saw it since the last frame; held keys read as down.</summary>
internal sealed class RaylibKeyboard : IKeyboardSource
{
    private readonly EventPump pump;

    public RaylibKeyboard(EventPump pump) => this.pump = pump;

    public bool WasPressed(KeyCode key) => pump.WasPressedThisFrame(Map(key));

    /// <summary>
    /// Either Super key (Command on a Mac) counts as Control, so Command+Z reads the same as
    /// Ctrl+Z.
    /// </summary>
    public bool Control => Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
        || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);

    public bool Shift => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

    /// <summary>
    /// A key code without an arm here becomes Null, so WasPressed asks the pump about Null instead
    /// of that key; a newly used code needs its own arm.
    /// </summary>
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
