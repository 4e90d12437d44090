using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Wyrmsling.Desktop;
using Wyrmsling.Desktop.Art;
using Wyrmsling.Engine;
using Color = Raylib_cs.Color;

namespace Wyrmsling.Bench;

/// <summary>
/// Resident memory of the real program against a bare raylib program, in the same run. The Release
/// build of the desktop game is started on a display (DISPLAY, or a private Xvfb) with a data folder
/// of its own holding the save of a player at stage 20 (tutorial done, dragon level 57, as the
/// battle benchmark), and plays a map-20 battle in its window (--autoplay 1 --window) for the given
/// frames; the save is written again before every run, so every run fights the same battle. The
/// first run builds the atlas cache (cold), the others read it (warm). The bare program is this
/// benchmark's own small mode: a .NET process that opens the game's window (same size and flags),
/// loads the game's atlas picture from a PNG, uploads it and draws from it for as many frames. The
/// peak (VmHWM) and the resident set at the end (VmRSS) are read from /proc every 20 ms, of the game
/// process itself (the child of the small watcher that starts it; the watcher is shown apart).
/// Goal: warm peak of the game ≤ 1.3 × the bare program's peak (medians).
/// Arguments: [frames, default 1500] [runs, default 4] [the game's dll, default the Release build].
/// Build the desktop project in Release first.
/// </summary>
internal static class MemoryBench
{
    private const double Goal = 1.3;
    private const string BareMode = "--bare";

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == BareMode) return RunBare(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 1500;
        int runs = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 4;
        string? game = args.Length > 2 ? Path.GetFullPath(args[2]) : FindGame();
        if (game == null)
        {
            Console.Error.WriteLine("memory: no Release build of the game (dotnet build -c Release src/Wyrmsling.Desktop)");
            return 2;
        }
        var xvfb = RenderBench.EnsureDisplay();
        string data = Path.Combine(Path.GetTempPath(), "wyrmsling-memory-" + Environment.ProcessId);
        try
        {
            string picture = Path.Combine(data, "atlas.png");
            var warm = new List<long>();
            var bare = new List<long>();
            for (int run = 0; run < runs; run++)
            {
                StartupBench.WriteLobbySave(data);
                var g = Measure(GameStart(game, data, frames), child: true);
                Console.WriteLine($"memory: game, {(run == 0 ? "cold" : "warm")} run {run + 1}: peak {g.PeakKiB / 1024} MiB, at the end {g.LastKiB / 1024} MiB (watcher {g.ParentPeakKiB / 1024} MiB; exit {g.Exit})");
                if (run == 0)
                {
                    ExportPicture(game, data, picture);
                    continue;
                }
                warm.Add(g.PeakKiB);
                var b = Measure(BareStart(picture, frames), child: false);
                bare.Add(b.PeakKiB);
                Console.WriteLine($"memory: bare raylib, run {run + 1}: peak {b.PeakKiB / 1024} MiB, at the end {b.LastKiB / 1024} MiB (exit {b.Exit})");
            }
            if (warm.Count == 0) return 0;
            double ratio = (double)Median(warm) / Median(bare);
            Console.WriteLine($"memory: warm peak in a map-20 battle {Median(warm) / 1024} MiB ({warm.Min() / 1024}–{warm.Max() / 1024}), bare raylib with the same window and atlas {Median(bare) / 1024} MiB ({bare.Min() / 1024}–{bare.Max() / 1024}): {ratio:0.00}× (goal ≤ {Goal:0.0}×)");
            return ratio <= Goal ? 0 : 1;
        }
        finally
        {
            if (xvfb is { HasExited: false }) xvfb.Kill();
            xvfb?.Dispose();
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static ProcessStartInfo GameStart(string game, string data, int frames)
    {
        var start = new ProcessStartInfo("dotnet");
        foreach (var a in new[] { game, "--autoplay", "1", "--window", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--save-dir", data, "--seed", "20" }) start.ArgumentList.Add(a);
        return start;
    }

    private static ProcessStartInfo BareStart(string picture, int frames)
    {
        var start = new ProcessStartInfo("dotnet");
        foreach (var a in new[] { typeof(MemoryBench).Assembly.Location, "memory", BareMode, picture, frames.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>The atlas as the game uploads it, from the cache its cold run wrote, as a PNG for the bare program.</summary>
    private static void ExportPicture(string game, string data, string picture)
    {
        PlatformLog.EchoToStandardError = false;
        string art = Path.Combine(Path.GetDirectoryName(game)!, "content", "art");
        var atlas = AtlasBuilder.Build(art, Path.Combine(data, "cache"), 2f, out bool cached);
        if (!cached) Console.WriteLine("memory: the game's cold run left no atlas cache; the picture was built anew");
        var (width, height, _, _, _) = RaylibAtlas.Layout(atlas);
        var padded = new byte[width * height * 4];
        for (int y = 0; y < atlas.Height; y++) Array.Copy(atlas.Rgba, y * atlas.Width * 4, padded, y * width * 4, atlas.Width * 4);
        atlas.ReleasePixels();
        unsafe
        {
            fixed (byte* pixels = padded)
            {
                var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                if (!Raylib.ExportImage(image, picture)) throw new IOException($"cannot write '{picture}'");
            }
        }
    }

    /// <summary>The bare program: the game's window, its atlas uploaded from the PNG, drawn from for the frames.</summary>
    private static int RunBare(string picture, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DesktopApp.DefaultWidth, DesktopApp.DefaultHeight, "bare raylib");
        Raylib.SetTargetFPS(60);
        var image = Raylib.LoadImage(picture);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(34, 52, 40, 255));
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, DesktopApp.DefaultWidth, DesktopApp.DefaultHeight), default, 0f, Color.White);
            Raylib.EndDrawing();
        }
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return texture.Id != 0 ? 0 : 1;
    }

    private readonly record struct Reading(long PeakKiB, long LastKiB, long ParentPeakKiB, int Exit);

    /// <summary>Runs the program to its end, reading its memory; with <paramref name="child"/>, that of the process it starts.</summary>
    private static Reading Measure(ProcessStartInfo start, bool child)
    {
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        start.UseShellExecute = false;
        using var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        long peak = 0, last = 0, parentPeak = 0;
        int measured = child ? 0 : p.Id;
        while (!p.HasExited)
        {
            if (measured == 0) measured = ChildOf(p.Id);
            if (measured != 0)
            {
                var (hwm, rss) = Read(measured);
                if (rss > 0)
                {
                    peak = Math.Max(peak, hwm);
                    last = rss;
                }
            }
            if (child) parentPeak = Math.Max(parentPeak, Read(p.Id).Hwm);
            Thread.Sleep(20);
        }
        p.WaitForExit();
        return new Reading(peak, last, parentPeak, p.ExitCode);
    }

    private static int ChildOf(int pid)
    {
        try
        {
            string children = File.ReadAllText($"/proc/{pid}/task/{pid}/children").Trim();
            return children.Length > 0 && int.TryParse(children.Split(' ')[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int c) ? c : 0;
        }
        catch (IOException)
        {
            return 0;
        }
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

    private static long Median(List<long> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static long KiB(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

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
