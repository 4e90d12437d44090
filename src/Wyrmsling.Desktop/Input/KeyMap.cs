using Raylib_cs;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// The keyboard's and the first gamepad's controls as the game's keys. Arrows and WASD repeat
/// while held (at the system's key repeat), so a held key keeps turning the aim; the left stick
/// and the pad's cross repeat at their own pace.
/// </summary>
internal sealed class KeyMap
{
    /// <summary>A stick pushed past this is a direction.</summary>
    private const float StickDeadZone = 0.5f;

    /// <summary>Seconds between the steps of a stick held over.</summary>
    private const double StickRepeat = 0.06;

    private static readonly (KeyboardKey Key, InputKey Means)[] Repeating =
    [
        (KeyboardKey.Left, InputKey.Left), (KeyboardKey.A, InputKey.Left),
        (KeyboardKey.Right, InputKey.Right), (KeyboardKey.D, InputKey.Right),
        (KeyboardKey.Up, InputKey.Up), (KeyboardKey.W, InputKey.Up),
        (KeyboardKey.Down, InputKey.Down), (KeyboardKey.S, InputKey.Down),
    ];

    private static readonly (GamepadButton Button, InputKey Means)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, InputKey.Launch),
        (GamepadButton.RightFaceRight, InputKey.Back),
        (GamepadButton.MiddleRight, InputKey.Back),
        (GamepadButton.LeftFaceLeft, InputKey.Left),
        (GamepadButton.LeftFaceRight, InputKey.Right),
        (GamepadButton.LeftFaceUp, InputKey.Up),
        (GamepadButton.LeftFaceDown, InputKey.Down),
        (GamepadButton.RightFaceUp, InputKey.Next),
    ];

    private readonly double[] stickNext = new double[4];

    public static InputKey? Of(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => InputKey.Back,
        KeyboardKey.Left or KeyboardKey.A => InputKey.Left,
        KeyboardKey.Right or KeyboardKey.D => InputKey.Right,
        KeyboardKey.Up or KeyboardKey.W => InputKey.Up,
        KeyboardKey.Down or KeyboardKey.S => InputKey.Down,
        KeyboardKey.Space => InputKey.Launch,
        KeyboardKey.Enter or KeyboardKey.KpEnter => InputKey.Confirm,
        KeyboardKey.Tab => InputKey.Next,
        KeyboardKey.One or KeyboardKey.Kp1 => InputKey.Card1,
        KeyboardKey.Two or KeyboardKey.Kp2 => InputKey.Card2,
        KeyboardKey.Three or KeyboardKey.Kp3 => InputKey.Card3,
        _ => null,
    };

    /// <summary>After one poll of the window library: the key repeats and the gamepad's presses of that poll.</summary>
    public void AfterPoll(List<InputKey> into)
    {
        foreach (var (key, means) in Repeating)
        {
            if (Raylib.IsKeyPressedRepeat(key)) into.Add(means);
        }
        if (!Raylib.IsGamepadAvailable(0)) return;
        foreach (var (button, means) in PadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(0, button)) into.Add(means);
        }
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        double now = Raylib.GetTime();
        Stick(0, x < -StickDeadZone, InputKey.Left, now, into);
        Stick(1, x > StickDeadZone, InputKey.Right, now, into);
        // The stick's y grows downwards; pulling it down pulls the sling further.
        Stick(2, y > StickDeadZone, InputKey.Up, now, into);
        Stick(3, y < -StickDeadZone, InputKey.Down, now, into);
    }

    private void Stick(int axis, bool held, InputKey means, double now, List<InputKey> into)
    {
        if (!held)
        {
            stickNext[axis] = 0;
            return;
        }
        if (now < stickNext[axis]) return;
        into.Add(means);
        stickNext[axis] = now + StickRepeat;
    }
}
