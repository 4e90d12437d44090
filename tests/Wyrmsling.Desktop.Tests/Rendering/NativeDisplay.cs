using System.Runtime.InteropServices;

namespace Wyrmsling.Desktop.Tests.Rendering;

/// <summary>
/// Points the native side of this process (GLFW) at a display until disposed; .NET keeps its own
/// copy of the environment, which is not what C code reads. The old value comes back afterwards, so
/// later tests never inherit a display that their fixture has already shut down.
/// </summary>
internal sealed class NativeDisplay : IDisposable
{
    private readonly string? previous;

    private NativeDisplay(string display)
    {
        previous = Environment.GetEnvironmentVariable("DISPLAY");
        Set(display);
    }

    public static NativeDisplay Use(string display)
    {
        // GLFW opens libGL with a window and closes it with the window; when the next window of the
        // process found it mapped elsewhere, raylib's first GL call in InitWindow (its white
        // texture) jumped to where it had been, and the whole test host died (5 of 6 runs of the
        // rendering tests on a busy machine). Held open here, it stays where it is.
        if (!glHeld && OperatingSystem.IsLinux()) glHeld = NativeLibrary.TryLoad("libGL.so.1", out _);
        return new(display);
    }

    private static bool glHeld;

    public void Dispose()
    {
        if (previous != null)
        {
            Set(previous);
            return;
        }
        Environment.SetEnvironmentVariable("DISPLAY", null);
        UnsetEnv("DISPLAY");
    }

    private static void Set(string value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        SetEnv("DISPLAY", value, 1);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
