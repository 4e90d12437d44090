using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Wyrmsling.Desktop;
using Wyrmsling.Engine;
using Color = Raylib_cs.Color;

namespace Wyrmsling.Bench;

/// <summary>
/// Start-up of the real program as a player waits for it: the Release build of the desktop game is
/// launched (as a player launches it, watcher included) on a display (DISPLAY, or a private Xvfb)
/// with a data folder of its own holding the save of a player past the tutorial, so it opens on the
/// lobby. The game writes the monotonic time of each start-up step to a file named by an environment
/// variable; the bench reads the time it launched the program on the same clock and prints, per run,
/// the first drawn frame and the lobby ready (the frame that told the loading screen to end). Cold
/// runs start without the atlas cache, warm runs with it, in turns.
/// Goals: warm first frame ≤ 0.3 s, warm lobby ready ≤ 0.4 s, cold first frame ≤ 0.6 s (medians).
/// Arguments: [runs of each, default 5] [the game's dll, default the Release build] [another build's dll
/// to compare with, launched in turns with the first in the same minutes]. Build the desktop project in Release first.
/// </summary>
internal static class StartupBench
{
    private const double WarmFirstGoal = 300, WarmReadyGoal = 400, ColdFirstGoal = 600;
    private const string FirstFrame = "first frame", LobbyReady = "lobby ready", LoadingClosed = "loading closed";

    private const string BareMode = "--bare";

    /// <summary>The loading screen's small atlas: the bare program uploads and draws a texture of its size.</summary>
    private const int FirstAtlasWidth = 1028, FirstAtlasHeight = 1192;

    public static int Run(string[] args)
    {
        if (args is [BareMode, var file]) return RunBare(file);
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
        string? game = args.Length > 1 ? Path.GetFullPath(args[1]) : MemoryBench.FindGame();
        if (game == null)
        {
            Console.Error.WriteLine("startup: no Release build of the game (dotnet build -c Release src/Wyrmsling.Desktop)");
            return 2;
        }
        string? other = args.Length > 2 ? Path.GetFullPath(args[2]) : null;
        if (other != null && !File.Exists(other))
        {
            Console.Error.WriteLine($"startup: no game at '{other}' to compare with");
            return 2;
        }
        var builds = other == null ? [game] : new[] { game, other };
        var xvfb = RenderBench.EnsureDisplay();
        string data = Path.Combine(Path.GetTempPath(), "wyrmsling-startup-" + Environment.ProcessId);
        try
        {
            WriteLobbySave(data);
            var cold = builds.Select(_ => new List<Dictionary<string, double>>()).ToArray();
            var warm = builds.Select(_ => new List<Dictionary<string, double>>()).ToArray();
            var bare = new List<Dictionary<string, double>>();
            // One warm-up launch of each, not counted: the first start after a build pays for the disk cache.
            foreach (var build in builds) Launch(build, data);
            LaunchBare(data);
            for (int run = 0; run < runs; run++)
            {
                // Each build's cold and warm start in turns with the other's, so a busier minute weighs on both.
                for (int b = 0; b < builds.Length; b++)
                {
                    string cache = Path.Combine(data, "cache");
                    if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
                    cold[b].Add(Launch(builds[b], data));
                    warm[b].Add(Launch(builds[b], data));
                    Console.WriteLine($"startup: run {run + 1}: {Name(b)}cold {Line(cold[b][^1])}");
                    Console.WriteLine($"startup: run {run + 1}: {Name(b)}warm {Line(warm[b][^1])}");
                }
                bare.Add(LaunchBare(data));
            }
            for (int b = builds.Length - 1; b >= 0; b--)
            {
                if (other != null) Console.WriteLine($"startup: {Name(b)}{builds[b]}");
                Console.WriteLine($"startup: {Name(b)}cold steps (median ms after launch): {Steps(cold[b])}");
                Console.WriteLine($"startup: {Name(b)}warm steps (median ms after launch): {Steps(warm[b])}");
                var (warmFirst, warmReady, coldFirst) = (Summary(warm[b], FirstFrame), Summary(warm[b], LobbyReady), Summary(cold[b], FirstFrame));
                Console.WriteLine($"startup: {Name(b)}warm first frame {warmFirst} (goal ≤ {WarmFirstGoal:0} ms), lobby ready {warmReady} (goal ≤ {WarmReadyGoal:0} ms); cold first frame {coldFirst} (goal ≤ {ColdFirstGoal:0} ms), lobby ready {Summary(cold[b], LobbyReady)}; the loading screen closed (lobby seen) warm {Summary(warm[b], LoadingClosed)}, cold {Summary(cold[b], LoadingClosed)}; {runs} runs each");
            }
            // The floor any program drawing in this window meets on this machine: a .NET start, the
            // window, a texture the size of the loading screen's atlas uploaded and drawn once.
            double bareFirst = Median(bare, FirstFrame);
            Console.WriteLine($"startup: bare raylib (one .NET start, the same window, one texture of the first atlas's size drawn) first frame {Summary(bare, FirstFrame)}; " +
                $"the game's warm first frame is {Median(warm[0], FirstFrame) / bareFirst:0.00}× that, its lobby ready {Median(warm[0], LobbyReady) / bareFirst:0.00}×");
            // The goals are the first build's: the other is only a comparison.
            bool met = Median(warm[0], FirstFrame) <= WarmFirstGoal && Median(warm[0], LobbyReady) <= WarmReadyGoal && Median(cold[0], FirstFrame) <= ColdFirstGoal;
            return met ? 0 : 1;

            string Name(int b) => other == null ? "" : b == 0 ? "this: " : "other: ";
        }
        finally
        {
            if (xvfb is { HasExited: false }) xvfb.Kill();
            xvfb?.Dispose();
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The save of a player past the tutorial at stage 20, so the game opens on the lobby.</summary>
    internal static void WriteLobbySave(string data)
    {
        var store = new PreferenceStore(data);
        foreach (var (key, json) in AutoPlayOptions.PlayerAt(19, 57)) store.SetString(key.ToString(), json);
        if (!store.Flush()) throw new IOException($"cannot write the save in '{data}'");
    }

    /// <summary>One launch: milliseconds from the launch to each step the game reported.</summary>
    private static Dictionary<string, double> Launch(string game, string data) =>
        Launch(data, game, "--frames", "120", "--save-dir", data, "--seed", "3");

    /// <summary>One launch of the bare program: milliseconds from the launch to its first frame.</summary>
    private static Dictionary<string, double> LaunchBare(string data) =>
        Launch(data, typeof(StartupBench).Assembly.Location, "startup", BareMode, Path.Combine(data, "startup-times.txt"));

    private static Dictionary<string, double> Launch(string data, params string[] arguments)
    {
        string times = Path.Combine(data, "startup-times.txt");
        File.Delete(times);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment[StartupClock.FileVariable] = times;
        long launched = Stopwatch.GetTimestamp();
        using var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        var steps = new Dictionary<string, double>();
        if (!File.Exists(times)) return steps;
        long zero = StartupClock.Nanoseconds(launched);
        foreach (var line in File.ReadAllLines(times))
        {
            int space = line.LastIndexOf(' ');
            if (space <= 0 || !long.TryParse(line[(space + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out long ns)) continue;
            steps[line[..space]] = (ns - zero) / 1e6;
        }
        return steps;
    }

    private static string Line(Dictionary<string, double> steps) =>
        steps.TryGetValue(FirstFrame, out var first) && steps.TryGetValue(LobbyReady, out var ready)
            ? $"first frame {first:0} ms, lobby ready {ready:0} ms"
            : "no times reported";

    private static string Steps(List<Dictionary<string, double>> runs)
    {
        var names = runs.SelectMany(r => r.Keys).Distinct().OrderBy(n => Median(runs, n)).ToList();
        return string.Join(", ", names.Select(n => $"{n} {Median(runs, n):0}"));
    }

    private static string Summary(List<Dictionary<string, double>> runs, string step)
    {
        var values = runs.Where(r => r.ContainsKey(step)).Select(r => r[step]).Order().ToList();
        return values.Count == 0 ? "none" : $"{Median(runs, step):0} ms ({values[0]:0}–{values[^1]:0})";
    }

    private static double Median(List<Dictionary<string, double>> runs, string step)
    {
        var values = runs.Where(r => r.ContainsKey(step)).Select(r => r[step]).Order().ToList();
        if (values.Count == 0) return double.PositiveInfinity;
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2;
    }

    /// <summary>
    /// The bare program: the game's window opened with the game's flags, a texture the size of the
    /// loading screen's atlas uploaded and drawn, one frame swapped; the time of that frame written
    /// the way the game writes its steps.
    /// </summary>
    private static int RunBare(string file)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DesktopApp.DefaultWidth, DesktopApp.DefaultHeight, "bare raylib");
        var image = Raylib.GenImageColor(FirstAtlasWidth, FirstAtlasHeight, new Color(200, 160, 60, 255));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(34, 52, 40, 255));
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, DesktopApp.DefaultWidth, DesktopApp.DefaultHeight), default, 0f, Color.White);
        Raylib.EndDrawing();
        long drawn = StartupClock.Nanoseconds(Stopwatch.GetTimestamp());
        File.WriteAllText(file, $"{FirstFrame} {drawn.ToString(CultureInfo.InvariantCulture)}\n");
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return texture.Id != 0 ? 0 : 1;
    }
}
