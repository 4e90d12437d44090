using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// raylib's log, which prints to standard output by default, goes to the game's log instead, and
/// only its warnings and errors, to the file alone: a clean start shows the player nothing of it.
/// </summary>
internal static unsafe class RaylibLog
{
    private const int LineSize = 1024;
    private static readonly object Gate = new();
    private static List<(string Level, string Text)>? held;

    /// <summary>Until <see cref="Release"/>, lines wait: the window may open before the log file does.</summary>
    public static void Hold()
    {
        lock (Gate) held ??= new();
    }

    /// <summary>The lines held so far go to the log, and later ones straight after them.</summary>
    public static void Release()
    {
        lock (Gate)
        {
            if (held == null) return;
            foreach (var (level, text) in held) PlatformLog.FileOnly(level, text);
            held = null;
        }
    }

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
        // The argument list can be read once only: one call with room to spare, cut if longer. Where
        // the C library cannot be reached the bare format still says what went wrong.
        var text = CRuntime.Format(line, LineSize, format, args) ? (IntPtr)line : (IntPtr)format;
        Write(level >= (int)TraceLogLevel.Error ? "error" : "warning", Marshal.PtrToStringUTF8(text) ?? string.Empty);
    }

    /// <summary>One of raylib's lines, to the log file or, while held, to the lines waiting for it.</summary>
    internal static void Write(string level, string message)
    {
        string text = "raylib: " + message;
        lock (Gate)
        {
            if (held != null)
            {
                held.Add((level, text));
                return;
            }
            PlatformLog.FileOnly(level, text);
        }
    }
}
