using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// raylib's log, which prints to standard output by default, goes to the game's log instead, and
/// only its warnings and errors, to the file alone: a clean start shows the player nothing of it.
/// </summary>
internal static unsafe partial class RaylibLog
{
    private const int LineSize = 1024;

    public static void Route()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        byte* line = stackalloc byte[LineSize];
        // The argument list can be read once only: one call with room to spare, cut if longer.
        if (vsnprintf(line, LineSize, format, args) < 0) return;
        string text = "raylib: " + (Marshal.PtrToStringUTF8((IntPtr)line) ?? string.Empty);
        PlatformLog.FileOnly(level >= (int)TraceLogLevel.Error ? "error" : "warning", text);
    }

    [LibraryImport("libc")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
