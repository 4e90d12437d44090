namespace Wyrmsling.Engine;

/// <summary>
/// The keys pressed in this frame, as the input system last read them; game code asks in its
/// updates, the way it reads <see cref="Pointer"/>.
/// </summary>
public static class Keys
{
    private static readonly List<InputKey> pressed = new(4);

    /// <summary>True during the one frame in which <paramref name="key"/> was pressed.</summary>
    public static bool WasPressed(InputKey key) => pressed.Contains(key);

    /// <summary>This frame's presses in the order they came.</summary>
    public static IReadOnlyList<InputKey> PressedThisFrame => pressed;

    internal static List<InputKey> Pressed => pressed;

    /// <summary>A screen used this frame's keys: whatever reads them later in the frame sees none.</summary>
    public static void Take() => pressed.Clear();

    internal static void Reset() => pressed.Clear();
}
