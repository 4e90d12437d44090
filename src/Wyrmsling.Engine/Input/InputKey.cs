namespace Wyrmsling.Engine;

/// <summary>
/// The keys the game understands, named by what they mean rather than where they sit: the desktop
/// maps Escape to <see cref="Back"/>, a phone would map its back key, a gamepad its B button.
/// </summary>
public enum InputKey
{
    Back,
    /// <summary>Arrows (and WASD, and a stick or pad): turn the aim, move the focus, change a pull.</summary>
    Left,
    Right,
    Up,
    Down,
    /// <summary>Space, or a gamepad's face button: lets the dragon fly.</summary>
    Launch,
    /// <summary>Enter: presses the focused button, or launches when nothing has the focus.</summary>
    Confirm,
    /// <summary>Tab: the focus moves to the next button.</summary>
    Next,
    Card1,
    Card2,
    Card3,
}
