using System.Diagnostics;

namespace Wyrmsling.Desktop.Tests;

/// <summary>
/// A display for window tests: the one in DISPLAY when set, otherwise a private Xvfb started for the
/// test run. When neither is possible the tests that need it are skipped with the reason.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? xvfb;

    public XvfbDisplay()
        : this(null)
    {
    }

    /// <summary>A private Xvfb started with <paramref name="extraArguments"/> (even when DISPLAY is set); null for the shared display.</summary>
    internal XvfbDisplay(string? extraArguments)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && extraArguments == null)
        {
            Display = existing;
            return;
        }
        var path = FindOnPath("Xvfb");
        if (path == null)
        {
            SkipReason = "no display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)";
            return;
        }

        // The server picks a free display itself and prints its number once it takes connections,
        // so parallel test runs never race for one.
        // -noreset: a server resets when its last client leaves, and a window opened while it does finds no display.
        var p = Process.Start(new ProcessStartInfo(path, "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -noreset " + extraArguments)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result) || p.HasExited)
        {
            SkipReason = "Xvfb is installed but would not start";
            if (!p.HasExited) p.Kill();
            p.Dispose();
            return;
        }
        xvfb = p;
        Display = ":" + line.Result.Trim();
    }

    /// <summary>The display to open windows on, or null when there is none (see <see cref="SkipReason"/>).</summary>
    public string? Display { get; }

    public string? SkipReason { get; }

    public void Dispose()
    {
        if (xvfb is { HasExited: false })
        {
            // A polite stop lets the server remove its lock and socket; a kill would leave them behind.
            _ = SendSignal(xvfb.Id, 15);
            if (!xvfb.WaitForExit(5000)) xvfb.Kill();
        }
        xvfb?.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>Every window test shares one display for the whole run.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "Display";
}
