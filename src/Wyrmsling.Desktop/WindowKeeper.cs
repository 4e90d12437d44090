using Raylib_cs;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// Keeps the open window on its monitor: once the window manager has framed it, and whenever the
/// monitor it is on changes size (a new resolution, another monitor) or its work area does, a window
/// that no longer fits is made the largest portrait one that does, and a full-screen one is spread
/// over the monitor's new size. A size the player chose by hand is left alone while it fits.
/// </summary>
internal sealed class WindowKeeper
{
    /// <summary>How often the monitor is looked at (each look asks the X server): a few times a second.</summary>
    private const int CheckEvery = 15;

    private readonly float scale;
    private readonly bool fixedSize;
    private int frame;
    private (int, int, int, int, int, int, int, int, bool) seen;

    /// <param name="scale">The desktop's scale (see <see cref="WindowFit.ScaleOf"/>).</param>
    /// <param name="fixedSize">A size asked for on the command line: kept as it is, whatever the monitor.</param>
    public WindowKeeper(float scale, bool fixedSize)
    {
        this.scale = scale;
        this.fixedSize = fixedSize;
    }

    /// <summary>Once a frame, between frames.</summary>
    public void Frame()
    {
        if (fixedSize || frame++ % CheckEvery != 0) return;
        int monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        var screen = ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (Raylib.GetMonitorCount() <= 1 && X11.ScreenSize() is { } whole) screen = (0, 0, whole.Width, whole.Height);
        if (screen.Item3 <= 0 || screen.Item4 <= 0) return;
        var area = WindowFit.OnMonitor(screen, X11.WorkArea());
        var extents = X11.FrameExtents();
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var now = (screen.Item1, screen.Item2, screen.Item3, screen.Item4, area.Width, area.Height, extents.Top + extents.Bottom, extents.Left + extents.Right, full);
        if (now == seen) return;
        bool monitorChanged = frame > 1 && (now.Item3 != seen.Item3 || now.Item4 != seen.Item4);
        seen = now;
        if (full)
        {
            // Borderless over the monitor: after a change of resolution it covers the new size.
            if (monitorChanged || Raylib.GetScreenWidth() != screen.Item3 || Raylib.GetScreenHeight() != screen.Item4)
            {
                Raylib.SetWindowPosition(screen.Item1, screen.Item2);
                Raylib.SetWindowSize(screen.Item3, screen.Item4);
            }
            return;
        }
        int frameWidth = extents.Left + extents.Right, frameHeight = extents.Top + extents.Bottom;
        int availableWidth = area.Width - frameWidth, availableHeight = area.Height - frameHeight;
        var floor = WindowFit.Floor(scale, availableWidth, availableHeight);
        Raylib.SetWindowMinSize(floor.Width, floor.Height);
        // Setting the limits rewrote the window's size hints: the shape's limits go back on top.
        X11.LimitShape(WindowFit.NarrowestX, WindowFit.NarrowestY, WindowFit.WidestX, WindowFit.WidestY);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (WindowFit.Fits(width, height, frameWidth, frameHeight, area.Width, area.Height)) return;
        var size = WindowFit.Fit(scale, availableWidth, availableHeight);
        PlatformLog.Info($"window: {width} x {height} does not fit the monitor's {area.Width} x {area.Height}; now {size.Width} x {size.Height}");
        Raylib.SetWindowSize(size.Width, size.Height);
        Raylib.SetWindowPosition(area.X + extents.Left + (availableWidth - size.Width) / 2, area.Y + extents.Top + (availableHeight - size.Height) / 2);
    }
}
