using System.Diagnostics;

namespace Wyrmsling.Bench;

/// <summary>
/// Resident memory of the real program: the Release build of the desktop game is started several
/// times on a display (DISPLAY, or a private Xvfb) with a data folder of its own, runs a fixed number
/// of frames in the lobby and closes; its resident set is read from /proc while it runs. The first
/// run builds the atlas cache (cold), the others read it (warm). Reports the peak (VmHWM) and the
/// resident set at the last frame (VmRSS) of each run.
/// Arguments: [frames, default 400] [runs, default 4]. Build the desktop project in Release first.
/// </summary>
internal static class MemoryBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 400;
        int runs = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 4;
        string? game = FindGame();
        if (game == null)
        {
            Console.Error.WriteLine("memory: no Release build of the game (dotnet build -c Release src/Wyrmsling.Desktop)");
            return 2;
        }
        var xvfb = RenderBench.EnsureDisplay();
        string data = Path.Combine(Path.GetTempPath(), "wyrmsling-memory-" + Environment.ProcessId);
        try
        {
            for (int run = 0; run < runs; run++)
            {
                var (peak, last, exit) = Measure(game, data, frames);
                Console.WriteLine($"memory: {(run == 0 ? "cold" : "warm")} run {run + 1}: peak {peak / 1024} MiB, at the last frame {last / 1024} MiB (exit {exit})");
            }
            return 0;
        }
        finally
        {
            if (xvfb is { HasExited: false }) xvfb.Kill();
            xvfb?.Dispose();
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static (long PeakKiB, long LastKiB, int Exit) Measure(string game, string data, int frames)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--save-dir", data, "--seed", "3" }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        long peak = 0, last = 0;
        while (!p.HasExited)
        {
            var (hwm, rss) = Read(p.Id);
            if (rss > 0)
            {
                peak = Math.Max(peak, hwm);
                last = rss;
            }
            Thread.Sleep(20);
        }
        p.WaitForExit();
        return (peak, last, p.ExitCode);
    }

    private static (long Hwm, long Rss) Read(int pid)
    {
        try
        {
            long hwm = 0, rss = 0;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = KiB(line);
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = KiB(line);
            }
            return (hwm, rss);
        }
        catch (IOException)
        {
            return (0, 0);
        }
    }

    private static long KiB(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The desktop project's Release output, found from the repository root above this program.</summary>
    internal static string? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Wyrmsling.slnx"))) continue;
            string dll = Path.Combine(dir.FullName, "src", "Wyrmsling.Desktop", "bin", "Release", "net10.0", "Wyrmsling.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }
}
