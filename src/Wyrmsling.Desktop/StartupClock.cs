using System.Diagnostics;
using System.Globalization;
using System.Text;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// How long the start took, step by step, counted from the launch of the program (the watcher's
/// start when the game runs under one, so the player's whole wait is counted). The steps go to the
/// log in one line once the lobby is ready. When <see cref="FileVariable"/> names a file, each step
/// is also appended to it as "name monotonic-nanoseconds" (the system's monotonic clock, which a
/// benchmark that launched the program reads too), and "launch" gives the program's own reckoning.
/// </summary>
internal static class StartupClock
{
    /// <summary>The environment variable naming the file the steps are written to.</summary>
    public const string FileVariable = "WYRMSLING_STARTUP_TIMES";

    /// <summary>Set by the watcher for its child: the watcher's process id, whose start is the launch.</summary>
    private const string LauncherVariable = "WYRMSLING_LAUNCHER";

    private static readonly object Gate = new();
    private static readonly List<(string Name, long At)> Steps = new();
    private static long launch;
    private static bool reported;

    /// <summary>The launch as a <see cref="Stopwatch"/> timestamp: the launcher's, or this process's own start.</summary>
    public static long Launch
    {
        get
        {
            if (launch == 0) launch = ReadLaunch();
            return launch;
        }
    }

    /// <summary>Reads the launch now, on a thread of the caller's choosing, so the report costs the frame that makes it nothing.</summary>
    public static void ReadLaunchAhead() => _ = Launch;

    /// <summary>
    /// For a child process started by this one: tells it who launched the program. The child reads
    /// the launcher's start itself, beside its own start: reading a process's start costs several
    /// milliseconds, which the launcher would spend before its child could start.
    /// </summary>
    public static void PassOn(IDictionary<string, string?> environment) =>
        environment[LauncherVariable] = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Notes that a step has just finished; any thread.</summary>
    public static void Mark(string name)
    {
        long now = Stopwatch.GetTimestamp();
        lock (Gate)
        {
            // Only the start is timed: a program that never reports (a test, a benchmark) keeps a few steps at most.
            if (!reported && Steps.Count < 64) Steps.Add((name, now));
        }
    }

    /// <summary>Milliseconds from the launch to now.</summary>
    public static double SinceLaunch() => Stopwatch.GetElapsedTime(Launch).TotalMilliseconds;

    /// <summary>Once: the steps to the log (and the file when asked for); later steps are not kept.</summary>
    public static void Report()
    {
        List<(string Name, long At)> steps;
        lock (Gate)
        {
            if (reported) return;
            reported = true;
            steps = new List<(string, long)>(Steps);
        }
        var line = new StringBuilder("start-up:");
        foreach (var (name, at) in steps)
            line.Append(CultureInfo.InvariantCulture, $" {name} {Stopwatch.GetElapsedTime(Launch, at).TotalMilliseconds:0} ms,");
        line.Length--;
        line.Append(" after launch");
        PlatformLog.Info(line.ToString());
        WriteFile(steps);
    }

    private static void WriteFile(List<(string Name, long At)> steps)
    {
        if (Environment.GetEnvironmentVariable(FileVariable) is not { Length: > 0 } path) return;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"launch {Nanoseconds(Launch)}\n");
        foreach (var (name, at) in steps) text.Append(CultureInfo.InvariantCulture, $"{name} {Nanoseconds(at)}\n");
        try
        {
            File.AppendAllText(path, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            PlatformLog.Warning($"cannot write the start-up times to '{path}': {e.Message}");
        }
    }

    /// <summary>A timestamp as nanoseconds of the monotonic clock it was read from.</summary>
    public static long Nanoseconds(long timestamp) => (long)(timestamp * (1_000_000_000.0 / Stopwatch.Frequency));

    private static long ReadLaunch()
    {
        long now = Stopwatch.GetTimestamp();
        if (Environment.GetEnvironmentVariable(LauncherVariable) is { } passed && int.TryParse(passed, NumberStyles.None, CultureInfo.InvariantCulture, out int launcher)
            && StartOf(launcher) is long launched)
            return launched;
        // Not started by a launcher, or it is gone: this process's own start.
        return StartOf(Environment.ProcessId) ?? now;
    }

    /// <summary>When the process started, as a timestamp; null when it cannot be told (gone, or no such information).</summary>
    internal static long? StartOf(int processId)
    {
        try
        {
            // A process's age has the kernel's clock-tick grain (10 ms): plenty for a start of a few hundred.
            using var process = Process.GetProcessById(processId);
            var started = process.StartTime;
            // The two clocks read side by side: a thread put aside between them on a busy machine would shift the start.
            long now = Stopwatch.GetTimestamp();
            var age = DateTime.Now - started;
            if (age > TimeSpan.Zero && age < TimeSpan.FromMinutes(10)) return now - (long)(age.TotalSeconds * Stopwatch.Frequency);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Unknown.
        }
        return null;
    }
}
