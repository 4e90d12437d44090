using System.Runtime.InteropServices;

namespace Wyrmsling.Desktop.Tests.Rendering;

/// <summary>Points the native side of this process (GLFW) at a display; .NET's own environment copy is not what C code reads.</summary>
internal static class NativeDisplay
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    public static void Use(string display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        SetEnv("DISPLAY", display, 1);
    }
}
