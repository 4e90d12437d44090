using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Wyrmsling.Desktop;

/// <summary>
/// The ALSA library writes every problem it meets straight to the terminal (dozens of lines when
/// it looks for a device through a sound server that has gone); its handler is pointed here
/// instead, where they are only counted, so a start prints the game's own line alone.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    private static int complaints;
    private static bool installed;

    public static int Complaints => complaints;

    /// <summary>Before the audio device is opened; nothing happens where the library is not there.</summary>
    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        installed = true;
        try
        {
            _ = SetErrorHandler(&Complain);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing will complain.
        }
    }

    // The handler is variadic in C; the fixed arguments are read the same way, and the rest are not wanted.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Complain(byte* file, int line, byte* function, int error, byte* format) => Interlocked.Increment(ref complaints);

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
