using System.Diagnostics;
using System.IO.Pipes;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// raylib does not stop when it fails to open its window: it goes on setting up drawing and dies
/// of a segmentation fault inside <c>InitWindow</c> (a busy X server refusing the connection after
/// the display probe passed, a display without GLX). Nothing in the process can catch that, so the
/// game runs as a child of a small watcher: a child that dies of a signal before its window opened
/// is started again, a few times and a little later each time (a busy server refuses connections
/// for a moment, and about one start in ten is refused under load), and then the program says it
/// could not open a window and exits 3. A start that needed a retry looks to the player like any
/// other: the retries are noted in the log file only.
/// </summary>
internal static partial class WindowOpener
{
    /// <summary>The exit code of a start without a window.</summary>
    public const int NoWindow = 3;

    private const string PipeVariable = "WYRMSLING_WINDOW_PIPE";
    private const string AttemptVariable = "WYRMSLING_WINDOW_ATTEMPT";
    private const int Attempts = 5;
    private const int RetryDelayMs = 400;
    private const int SignalExit = 128;

    /// <summary>How long the window's open may take before the watcher gives up on it; the environment may set it in seconds.</summary>
    private static TimeSpan OpenLimit() =>
        int.TryParse(Environment.GetEnvironmentVariable(OpenLimitVariable), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int s) && s > 0
            ? TimeSpan.FromSeconds(s)
            : TimeSpan.FromSeconds(DefaultOpenLimitSeconds);

    private const string OpenLimitVariable = "WYRMSLING_OPEN_LIMIT";
    private const int DefaultOpenLimitSeconds = 60;

    /// <summary>Told apart from the codes of a child's own exit: the watcher gave up on the open.</summary>
    private const int NoWindowAfterLimit = -1;

    private static string? Pipe => Environment.GetEnvironmentVariable(PipeVariable);

    /// <summary>True in the child the watcher started.</summary>
    public static bool IsWatched => !string.IsNullOrEmpty(Pipe);

    /// <summary>True in a child started again after a failed open: the player has seen its start line already.</summary>
    public static bool IsRetry => Environment.GetEnvironmentVariable(AttemptVariable) is { } n && n != "1";

    /// <summary>
    /// In the child, before the window opens: the call that tells the watcher is made ready on another
    /// thread (its library looked up), so that telling costs the window's thread one system call.
    /// </summary>
    public static void PrepareReport()
    {
        if (PipeDescriptor() is int fd) _ = Task.Run(() => Write(fd, ref Unsafe.NullRef<byte>(), 0));
    }

    /// <summary>In the child: tells the watcher that the window is open, so a later crash is not taken for a failed open.</summary>
    public static void ReportOpen()
    {
        var fd = PipeDescriptor();
        if (Pipe is not { Length: > 0 }) return;
        Environment.SetEnvironmentVariable(PipeVariable, null);
        Environment.SetEnvironmentVariable(AttemptVariable, null);
        // Not started by the watcher after all (no pipe's end to write to): nobody is listening.
        if (fd is not int end) return;
        byte opened = 1;
        // A watcher gone leaves the write failing, and nothing to tell.
        _ = Write(end, ref opened, 1);
        _ = Close(end);
    }

    /// <summary>The child's end of the pipe to the watcher, as the watcher passed it: a file descriptor.</summary>
    private static int? PipeDescriptor() =>
        int.TryParse(Pipe, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int fd) ? fd : null;

    /// <summary>In the watcher: runs the game in a child process and returns its exit code.</summary>
    public static int RunWatched(IReadOnlyList<string> args, string? saveDir)
    {
        for (int attempt = 1; ; attempt++)
        {
            var (code, opened) = RunChild(args, attempt);
            if (code == NoWindowAfterLimit) return NoWindow;
            if (code < SignalExit) return code;
            int signal = code - SignalExit;
            if (opened)
            {
                PlatformLog.Error($"the game stopped with signal {signal}; progress is as last saved");
                return 1;
            }
            if (!IsCrash(signal)) return code;
            if (attempt == Attempts)
            {
                PlatformLog.Error($"could not open a window: the window library failed {Attempts} times (signal {signal}); is the display busy or without OpenGL?");
                return NoWindow;
            }
            NoteInLog(saveDir, $"the window library failed while opening the window (signal {signal}); trying again");
            Task.Delay(RetryDelayMs * attempt).Wait();
        }
    }

    /// <summary>
    /// A signal of a program's own fault (the window library's crash), as opposed to one sent to
    /// stop it: a Ctrl+C or a SIGTERM that reached the game before it could catch them, or a kill,
    /// ends the program as asked instead of starting the game again.
    /// </summary>
    private static bool IsCrash(int signal) => signal is SigIll or SigAbrt or SigBus or SigFpe or SigSegv;

    private const int SigIll = 4, SigAbrt = 6, SigBus = 7, SigFpe = 8, SigSegv = 11;

    private static void NoteInLog(string? saveDir, string message)
    {
        if (saveDir != null) DataFolder.Path = saveDir;
        PlatformLog.OpenFile(DataFolder.LogPath);
        PlatformLog.FileOnly("warning", message);
        PlatformLog.CloseFile();
    }

    private static (int Code, bool Opened) RunChild(IReadOnlyList<string> args, int attempt)
    {
        using var pipe = new AnonymousPipeServerStream(PipeDirection.In, HandleInheritability.Inheritable);
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
        // Started as 'dotnet Wyrmsling.dll', the program is the assembly, not the host.
        if (Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) start.ArgumentList.Add(typeof(WindowOpener).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[PipeVariable] = pipe.GetClientHandleAsString();
        start.Environment[AttemptVariable] = attempt.ToString(System.Globalization.CultureInfo.InvariantCulture);
        start.Environment[ParentWatch.WatcherVariable] = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        StartupClock.PassOn(start.Environment);
        UseHugePages(start.Environment);
        SkipComposeTable(start.Environment);

        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the game process");
        pipe.DisposeLocalCopyOfClientHandle();
        // The watcher's pid is the one the player knows: SIGINT and SIGTERM sent to it are passed on, and
        // the game saves and closes as if they were sent to it. (A Ctrl+C in a terminal reaches both; twice is as once.)
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c =>
        {
            c.Cancel = true;
            _ = Kill(child.Id, 2);
        });
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            _ = Kill(child.Id, 15);
        });
        var opened = pipe.ReadAsync(new byte[1]).AsTask();
        var exited = child.WaitForExitAsync();
        // An open that never returns (a display that stopped answering) would keep the start waiting for ever.
        if (Task.WaitAny([opened, exited], OpenLimit()) < 0)
        {
            _ = Kill(child.Id, 9);
            child.WaitForExit();
            PlatformLog.Error($"could not open a window: the window library did not finish opening it within {OpenLimit().TotalSeconds:0} s (is the display answering?)");
            return (NoWindowAfterLimit, false);
        }
        child.WaitForExit();
        bool didOpen = opened.Wait(TimeSpan.FromSeconds(2)) && opened.Result > 0;
        return (child.ExitCode, didOpen);
    }

    /// <summary>
    /// Large blocks the C allocator hands out (software GL's own copy of the 64 MiB atlas texture)
    /// come from huge pages: touching fresh memory page by page the first time costs several times
    /// the copy into it, most of all on a virtual machine. A choice already made in the environment stands.
    /// </summary>
    private static void UseHugePages(IDictionary<string, string?> environment)
    {
        const string Tunables = "GLIBC_TUNABLES", HugePages = "glibc.malloc.hugetlb";
        string? set = environment.TryGetValue(Tunables, out var value) ? value : null;
        if (set?.Contains(HugePages, StringComparison.Ordinal) == true) return;
        environment[Tunables] = string.IsNullOrEmpty(set) ? $"{HugePages}=1" : $"{set}:{HugePages}=1";
    }

    /// <summary>
    /// The window library opens an input method for typed text, and Xlib's built-in one parses the
    /// locale's compose table for it (thousands of lines, twice: about 15 ms of the window's open).
    /// The game reads keys, never composed characters, and a key is reported the same with or without
    /// a table, so the child is given an empty one. A table already chosen in the environment stands.
    /// </summary>
    internal static void SkipComposeTable(IDictionary<string, string?> environment)
    {
        const string ComposeFile = "XCOMPOSEFILE";
        if (environment.TryGetValue(ComposeFile, out var set) && !string.IsNullOrEmpty(set)) return;
        if (File.Exists(EmptyComposeTable)) environment[ComposeFile] = EmptyComposeTable;
    }

    private const string EmptyComposeTable = "/dev/null";

    [LibraryImport("libc", EntryPoint = "write")]
    private static partial nint Write(int fd, ref byte buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
