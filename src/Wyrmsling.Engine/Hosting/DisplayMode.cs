namespace Wyrmsling.Engine;

/// <summary>How the game asks for its window to be shown; the desktop follows it each frame, headless ignores it.</summary>
public static class DisplayMode
{
    public static bool FullScreen { get; set; }

    internal static void Reset() => FullScreen = false;
}
