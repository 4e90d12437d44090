using System.Diagnostics;

namespace Wyrmsling.Desktop.Tests;

/// <summary>
/// A display for one lane of window tests: the first lane takes the one in DISPLAY when set; every
/// other lane, and the first without DISPLAY, a private Xvfb started for the test run. When neither is
/// possible the tests that need it are skipped with the reason.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private static int lanes;

    private readonly Process? xvfb;

    // Lanes run side by side, and their tests read their windows' pixels and find them by title:
    // two lanes on one screen would see each other's windows.
    public XvfbDisplay()
        : this(Interlocked.Increment(ref lanes) == 1 ? null : "")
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

// The window tests run in lanes side by side, each lane on a display of its own and its tests one
// after another: each game has its own save folder, so only the screen is shared. The lanes are
// balanced by how long their tests take. Tests that time the game against a deadline run in the quiet
// lane, after every other lane has finished, so that the others' load cannot make them late.

/// <summary>The first lane of window tests.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "Display";
}

/// <summary>The second lane of window tests.</summary>
[CollectionDefinition(Name)]
public sealed class SecondDisplayCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "Display 2";
}

/// <summary>The third lane of window tests.</summary>
[CollectionDefinition(Name)]
public sealed class ThirdDisplayCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "Display 3";
}

/// <summary>The fourth lane of window tests.</summary>
[CollectionDefinition(Name)]
public sealed class FourthDisplayCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "Display 4";
}

/// <summary>The fifth lane of window tests.</summary>
[CollectionDefinition(Name)]
public sealed class FifthDisplayCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "Display 5";
}

/// <summary>Window tests with a deadline: alone on the machine's share of this run, after the other lanes.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class QuietDisplayCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "Quiet display";
}

/// <summary>Tests in the test host's own process, one after another: they may share the engine's statics.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessCollection
{
    public const string Name = "In process";
}
