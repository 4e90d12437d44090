using System.Runtime.InteropServices;

namespace Wyrmsling.Desktop;

/// <summary>
/// Checks that a display can be opened before the window library tries: when it cannot, raylib
/// goes on after the failure and crashes, so the player would see a crash instead of a reason.
/// The probe's connection is kept until the window library has made its own (<see cref="Release"/>):
/// an X server whose last client leaves resets itself (Xvfb, a bare server), and a connection made
/// during the reset waits for it, several milliseconds of the window's open.
/// </summary>
internal static partial class DisplayProbe
{
    private static IntPtr held;

    /// <summary>Null when a window can probably be opened; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland)) return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set";
        if (string.IsNullOrEmpty(x)) return null;
        try
        {
            var display = XOpenDisplay(x);
            if (display == IntPtr.Zero) return $"cannot open the display '{x}'";
            bool gl = XQueryExtension(display, "GLX", out _, out _, out _) != 0;
            if (!gl)
            {
                XCloseDisplay(display);
                return $"the display '{x}' has no OpenGL (its X server lacks the GLX extension)";
            }
            Release();
            held = display;
            Dpi = X11.ResourceDpi(display);
            WorkArea = X11.WorkAreaOf(display);
            int screen = XDefaultScreen(display);
            ScreenSize = (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 we cannot tell; let the window library try.
            return null;
        }
    }

    /// <summary>The desktop's dots per inch (Xft.dpi), when the probe found them set.</summary>
    public static float? Dpi { get; private set; }

    /// <summary>The work area a window manager publishes (the screen less its panels); null without one.</summary>
    public static (int X, int Y, int Width, int Height)? WorkArea { get; private set; }

    /// <summary>The whole screen of the display the probe opened.</summary>
    public static (int Width, int Height)? ScreenSize { get; private set; }

    /// <summary>Closes the probe's connection; call once the window is open (or could not be).</summary>
    public static void Release()
    {
        if (held == IntPtr.Zero) return;
        XCloseDisplay(held);
        held = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
}
