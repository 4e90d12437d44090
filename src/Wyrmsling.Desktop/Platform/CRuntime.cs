using System.Runtime.InteropServices;

namespace Wyrmsling.Desktop;

/// <summary>
/// The C library's printf, for the lines a native library hands over as a format and its argument
/// list: each system keeps it under another name (glibc's libc on Linux, libSystem on macOS, msvcrt
/// on Windows). On all three the list arrives as one pointer, passed on as it came.
/// </summary>
internal static unsafe partial class CRuntime
{
    private static volatile bool unavailable;

    /// <summary>
    /// The formatted line in <paramref name="buffer"/>, always ended with a zero and cut to fit; false
    /// when nothing could be written (then the caller falls back on the bare format). Never throws:
    /// it runs inside a native callback.
    /// </summary>
    public static bool Format(byte* buffer, int size, sbyte* format, sbyte* args)
    {
        if (unavailable || size <= 0) return false;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                // msvcrt's form neither ends a cut line with a zero nor says how long it would have been.
                buffer[size - 1] = 0;
                return WindowsVsnprintf(buffer, (nuint)(size - 1), format, args) >= 0 || buffer[0] != 0;
            }
            int written = OperatingSystem.IsMacOS() ? MacVsnprintf(buffer, (nuint)size, format, args) : LinuxVsnprintf(buffer, (nuint)size, format, args);
            return written >= 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int LinuxVsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("/usr/lib/libSystem.dylib", EntryPoint = "vsnprintf")]
    private static partial int MacVsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("msvcrt", EntryPoint = "_vsnprintf")]
    private static partial int WindowsVsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
