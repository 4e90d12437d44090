namespace Wyrmsling.Engine;

/// <summary>
/// The window as the platform reports it: its size in pixels and its DPI scale (1 on a standard
/// display). The desktop updates it before every frame; headless runs keep a portrait default.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 1280;

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;
    public static float DpiScale { get; private set; } = 1f;

    /// <summary>Sets the window size; sizes below one pixel (a minimised window) are kept at one.</summary>
    public static void SetSize(int width, int height, float dpiScale = 1f)
    {
        Width = System.Math.Max(1, width);
        Height = System.Math.Max(1, height);
        DpiScale = dpiScale > 0f && float.IsFinite(dpiScale) ? dpiScale : 1f;
    }

    internal static void Reset() => SetSize(DefaultWidth, DefaultHeight);
}
