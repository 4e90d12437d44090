/*
 * Launches Wyrmsling.dll from the tests' own output folder through the dotnet host, with both
 * output streams redirected. Run builds on Start: it collects the streams while waiting up to a
 * limit, then returns the exit code and text, or kills the process tree and throws. A caller of
 * Start gets the live process and must read, wait for and dispose it.
 */
using System.Diagnostics;

namespace Wyrmsling.Desktop.Tests;

/// <summary>Runs the built game as its own process, the way a player starts it.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static Result Run(string? display, TimeSpan timeout, params string[] args) => Run(display, null, timeout, args);

    public static Result Run(string? display, IReadOnlyDictionary<string, string>? environment, TimeSpan timeout, params string[] args)
    {
        using var p = Start(display, environment, args);
        // Both reads begin before the wait: a game that fills an unread pipe would block on its
        // next write and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game with its output redirected; the caller reads it and waits.</summary>
    public static Process Start(string? display, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Wyrmsling.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display != null) start.Environment["DISPLAY"] = display;
        if (environment != null)
        {
            // These entries go in after DISPLAY, so one of that name replaces the display
            // argument.
            foreach (var (name, value) in environment) start.Environment[name] = value;
        }
        return Process.Start(start)!;
    }
}
