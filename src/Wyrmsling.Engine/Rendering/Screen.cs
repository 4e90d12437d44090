using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// The drawing surface in pixels. Screen points have their origin at the bottom left with y up,
/// like world points; the desktop sets the size every frame from the real framebuffer, so high-DPI
/// windows count their physical pixels. Headless runs keep a portrait phone's 540 × 960.
/// A window narrower than the narrowest shape the game is laid out for is letterboxed: the
/// surface is the widest such area that fits, centred, and <see cref="Origin"/> says where it sits.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The narrowest shape (width : height) the layout holds its walls and boxes in.</summary>
    public const int NarrowestX = 9, NarrowestY = 20;

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>The surface's top left corner in window pixels (zero unless letterboxed).</summary>
    public static Vector2 Origin { get; private set; }

    /// <summary>The whole window's size: larger than the surface when letterboxed; the world goes on into its bands.</summary>
    public static int WindowWidth { get; private set; } = DefaultWidth;

    public static int WindowHeight { get; private set; } = DefaultHeight;

    public static float Aspect => (float)Width / Height;

    /// <summary>A surface exactly this size (a recording's, a headless run's): nothing is letterboxed.</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Width = WindowWidth = width;
        Height = WindowHeight = height;
        Origin = Vector2.Zero;
    }

    /// <summary>The surface a window of this size draws on: itself, or a letterboxed part of it.</summary>
    public static void Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return;
        var (x, y, w, h) = DrawnArea(windowWidth, windowHeight);
        Width = w;
        Height = h;
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        Origin = new Vector2(x, y);
    }

    /// <summary>
    /// The part of a window the game draws on (x, y from the top left, width, height): all of it
    /// when it is at least as wide as the narrowest shape; otherwise its whole width and the height
    /// that shape gives, centred, with bands above and below (the world goes on into them; the UI does not).
    /// </summary>
    public static (int X, int Y, int Width, int Height) DrawnArea(int windowWidth, int windowHeight)
    {
        // Integer compare: a window of exactly the narrowest shape is not letterboxed by a rounding.
        if ((long)windowWidth * NarrowestY >= (long)windowHeight * NarrowestX || windowWidth <= 0) return (0, 0, windowWidth, windowHeight);
        int height = Math.Max(1, (int)Math.Round((double)windowWidth * NarrowestY / NarrowestX));
        return (0, (windowHeight - height) / 2, windowWidth, height);
    }

    /// <summary>A window pixel (from the top left, as the OS reports the pointer) on the surface, also from its top left.</summary>
    public static Vector2 FromWindow(Vector2 windowPixel) => windowPixel - Origin;

    public static void Reset() => SetSize(DefaultWidth, DefaultHeight);

    /// <summary>A window point (origin top left, y down, as the OS reports the pointer) as a screen point.</summary>
    public static Vector2 FromTopLeft(Vector2 windowPixel) => new(windowPixel.X, Height - windowPixel.Y);

    /// <summary>A screen point as a window point (origin top left, y down), as the canvas draws.</summary>
    public static Vector2 ToTopLeft(Vector2 screenPixel) => new(screenPixel.X, Height - screenPixel.Y);
}
