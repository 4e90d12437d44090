namespace Wyrmsling.Desktop;

/// <summary>
/// The window's size on a desktop: the design's portrait shape at the desktop's scale (its dots
/// per inch over 96), as large as the work area lets it be with the window manager's frame around
/// it, and never below a floor the layout still holds at. Pixels throughout: the window library is
/// asked for no scaling of its own, so the pointer, the drawing and the window are all in one unit.
/// </summary>
internal static class WindowFit
{
    public const int DesignWidth = 540;
    public const int DesignHeight = 960;

    /// <summary>The smallest window the texts stay readable in, at 96 dpi: a small phone's screen.</summary>
    public const int FloorWidth = 320;
    public const int FloorHeight = 568;

    /// <summary>
    /// The narrowest shape the layout holds at (9:20: its walls and boxes all in) and the widest kept
    /// (4:1: the column between its side bands stays wide enough to read).
    /// </summary>
    public const int NarrowestX = Engine.Screen.NarrowestX, NarrowestY = Engine.Screen.NarrowestY, WidestX = 4, WidestY = 1;

    /// <summary>Room kept for a frame not known yet (a title bar and borders) before the window is mapped, at 96 dpi.</summary>
    public const int FrameAllowance = 40;

    /// <summary>The desktop's scale: its dots per inch over the 96 that 1× means; 1 when unknown or absurd.</summary>
    public static float ScaleOf(float? dpi) => dpi is float d && d >= 48f && d <= 960f ? d / 96f : 1f;

    /// <summary>The design's shape at <paramref name="scale"/>, shrunk (shape kept) to fit <paramref name="availableWidth"/> × <paramref name="availableHeight"/>.</summary>
    public static (int Width, int Height) Fit(float scale, int availableWidth, int availableHeight) =>
        Shrunk(DesignWidth * scale, DesignHeight * scale, availableWidth, availableHeight);

    /// <summary>
    /// The smallest size the window may be made: the floor at the desktop's scale, but on a screen
    /// that scale makes small (a 1080-high one at 2×) no more than <see cref="FloorShareOfScreen"/>
    /// of it, so the player can still make the window smaller than the screen; never less than the
    /// floor at 1× unless the screen itself is smaller.
    /// </summary>
    public static (int Width, int Height) Floor(float scale, int availableWidth, int availableHeight)
    {
        float h = MathF.Min(FloorHeight * scale, MathF.Max(FloorHeight, availableHeight * FloorShareOfScreen));
        return Shrunk(h * FloorWidth / FloorHeight, h, availableWidth, availableHeight);
    }

    public const float FloorShareOfScreen = 0.6f;

    private static (int Width, int Height) Shrunk(float w, float h, int availableWidth, int availableHeight)
    {
        float k = MathF.Min(1f, MathF.Min(Math.Max(1, availableWidth) / w, Math.Max(1, availableHeight) / h));
        return (Math.Max(1, (int)MathF.Round(w * k)), Math.Max(1, (int)MathF.Round(h * k)));
    }

    /// <summary>Whether a window of this size, with its frame, lies within the area.</summary>
    public static bool Fits(int width, int height, int frameWidth, int frameHeight, int areaWidth, int areaHeight) =>
        width + frameWidth <= areaWidth && height + frameHeight <= areaHeight;

    /// <summary>The part of the work area on one monitor (the work area is the whole desktop's); the monitor itself when they do not meet.</summary>
    public static (int X, int Y, int Width, int Height) OnMonitor((int X, int Y, int Width, int Height) monitor, (int X, int Y, int Width, int Height)? workArea)
    {
        if (workArea is not { } a) return monitor;
        int x0 = Math.Max(monitor.X, a.X), y0 = Math.Max(monitor.Y, a.Y);
        int x1 = Math.Min(monitor.X + monitor.Width, a.X + a.Width), y1 = Math.Min(monitor.Y + monitor.Height, a.Y + a.Height);
        return x1 - x0 < 1 || y1 - y0 < 1 ? monitor : (x0, y0, x1 - x0, y1 - y0);
    }
}
