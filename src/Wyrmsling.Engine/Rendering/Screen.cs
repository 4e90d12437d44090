using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// The drawing surface in pixels. Screen points have their origin at the bottom left with y up,
/// like world points; the desktop sets the size every frame from the real framebuffer, so high-DPI
/// windows count their physical pixels. Headless runs keep a portrait phone's 540 × 960.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;

    public static float Aspect => (float)Width / Height;

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Width = width;
        Height = height;
    }

    public static void Reset() => SetSize(DefaultWidth, DefaultHeight);

    /// <summary>A window point (origin top left, y down, as the OS reports the pointer) as a screen point.</summary>
    public static Vector2 FromTopLeft(Vector2 windowPixel) => new(windowPixel.X, Height - windowPixel.Y);

    /// <summary>A screen point as a window point (origin top left, y down), as the canvas draws.</summary>
    public static Vector2 ToTopLeft(Vector2 screenPixel) => new(screenPixel.X, Height - screenPixel.Y);
}
