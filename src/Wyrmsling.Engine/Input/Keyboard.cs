namespace Wyrmsling.Engine;

/// <summary>The keys tools read; a touch-only game needs none of them.</summary>
public enum KeyCode
{
    Delete,
    Backspace,
    Left,
    Right,
    Up,
    Down,
    A,
    G,
    R,
    S,
    Y,
    Z,
}

/// <summary>A keyboard as the platform reports it, read once per frame.</summary>
public interface IKeyboardSource
{
    /// <summary>Whether <paramref name="key"/> went down this frame (a held key repeats as the system repeats it).</summary>
    bool WasPressed(KeyCode key);

    bool Control { get; }

    bool Shift { get; }
}

/// <summary>The keyboard of the running host; none when headless or on a device without one.</summary>
public static class Keyboard
{
    public static IKeyboardSource? Source { get; set; }

    public static bool WasPressed(KeyCode key) => Source?.WasPressed(key) ?? false;

    public static bool Control => Source?.Control ?? false;

    public static bool Shift => Source?.Shift ?? false;
}
