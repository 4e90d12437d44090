namespace Wyrmsling.Engine;

/// <summary>
/// The keys the game understands, named by what they mean rather than where they sit: the desktop
/// maps Escape to <see cref="Back"/>, a phone would map its back key, a gamepad its B button.
/// </summary>
public enum InputKey
{
    Back,
}
