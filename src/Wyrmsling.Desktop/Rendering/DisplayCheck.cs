using System.Runtime.InteropServices;

namespace Wyrmsling.Desktop;

/// <summary>
/// Asks X11 whether the display can be reached before raylib tries: raylib's window set-up crashes
/// the process when GLFW cannot open a display, instead of reporting it.
/// </summary>
internal static class DisplayCheck
{
    public static bool CanOpenWindow(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display: DISPLAY is not set (run under X11, or start Xvfb and set DISPLAY)";
            return false;
        }
        try
        {
            IntPtr handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                reason = $"cannot open the display '{display}'";
                return false;
            }
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 GLFW cannot use X either; let raylib try whatever else it has.
            return true;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
