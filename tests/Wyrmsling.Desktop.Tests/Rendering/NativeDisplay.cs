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

    public static NativeDisplay Use(string display) => new(display);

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
