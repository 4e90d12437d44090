using Raylib_cs;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// The keyboard's and the first gamepad's controls as the game's keys. Arrows and WASD, the left
/// stick and the pad's cross repeat while held at the game's own pace, not the system's: after a
/// short wait a steady step, and twice as fast once held a while, so a held key turns the aim or
/// grows the pull smoothly and the same on every machine. The keys are read by where they sit, not
/// by the letter the layout prints on them: on a French keyboard ZQSD aims as WASD does elsewhere.
/// </summary>
internal sealed class KeyMap
{
    /// <summary>A stick pushed past this is a direction.</summary>
    private const float StickDeadZone = 0.5f;

    /// <summary>Seconds from a press to its first repeat: a tap is one step.</summary>
    private const double RepeatDelay = 0.3;

    /// <summary>Seconds between the steps of a held key, and after <see cref="FastAfter"/> seconds held.</summary>
    private const double RepeatEvery = 0.06, FastRepeatEvery = 0.03, FastAfter = 1.0;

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

    /// <summary>When each held control (the keys of <see cref="Repeating"/>, then the stick's four ways) went down, and its next step is due; 0 when up.</summary>
    private readonly double[] heldSince = new double[Repeating.Length + 4], nextStep = new double[Repeating.Length + 4];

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

    /// <summary>After one poll of the window library: the repeats of held controls and the gamepad's presses of that poll.</summary>
    public void AfterPoll(List<InputKey> into)
    {
        double now = Raylib.GetTime();
        // A key's first step is its press (read from the key queue); held, it repeats from here.
        for (int i = 0; i < Repeating.Length; i++) Repeat(i, Raylib.IsKeyDown(Repeating[i].Key), Repeating[i].Means, now, into, firstStepHere: false);
        if (!Raylib.IsGamepadAvailable(0)) return;
        foreach (var (button, means) in PadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(0, button)) into.Add(means);
        }
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        int stick = Repeating.Length;
        Repeat(stick, x < -StickDeadZone, InputKey.Left, now, into, firstStepHere: true);
        Repeat(stick + 1, x > StickDeadZone, InputKey.Right, now, into, firstStepHere: true);
        // The stick's y grows downwards; pulling it down pulls the sling further.
        Repeat(stick + 2, y > StickDeadZone, InputKey.Up, now, into, firstStepHere: true);
        Repeat(stick + 3, y < -StickDeadZone, InputKey.Down, now, into, firstStepHere: true);
    }

    private void Repeat(int slot, bool held, InputKey means, double now, List<InputKey> into, bool firstStepHere)
    {
        if (!held)
        {
            heldSince[slot] = 0;
            return;
        }
        if (heldSince[slot] == 0)
        {
            heldSince[slot] = now;
            nextStep[slot] = now + RepeatDelay;
            if (firstStepHere) into.Add(means);
            return;
        }
        // A long poll gap gives one step, not a burst: the pace stays steady.
        if (now < nextStep[slot]) return;
        into.Add(means);
        double every = Every(now - heldSince[slot]);
        nextStep[slot] = nextStep[slot] + every < now ? now + every : nextStep[slot] + every;
    }

    /// <summary>The gap between two steps of a control held for <paramref name="held"/> seconds.</summary>
    internal static double Every(double held) => held >= FastAfter ? FastRepeatEvery : RepeatEvery;
}
