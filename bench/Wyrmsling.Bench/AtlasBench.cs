/*
 * Times two builds of the same art in each run: the first gets a cache folder named for that run,
 * the second must be served from what the first left there. Run keeps both series of times, and
 * Median reduces each to the figure printed beside the single runs. FindArtFolder is called only
 * when no art folder is given. The times are reported, not judged: Run returns 0 however slow they
 * are.
 */
using System.Diagnostics;
using Wyrmsling.Desktop.Art;
using Wyrmsling.Engine;

namespace Wyrmsling.Bench;

/// <summary>
/// Start-up cost of the art: a cold atlas build (rasterise, pack, write the cache) against a load from
/// the cache. Usage: atlas [art folder] [scale] [runs].
/// </summary>
internal static class AtlasBench
{
    public static int Run(string[] args)
    {
        string art = args.Length > 0 ? args[0] : FindArtFolder();
        float scale = args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2f;
        int runs = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 5;
        PlatformLog.EchoToStandardError = false;

        var cold = new List<double>();
        var cached = new List<double>();
        AtlasImage? atlas = null;
        for (int run = 0; run < runs; run++)
        {
            // Process id plus run number gives each run a folder of its own; a shared one would
            // turn later cold builds into cache hits.
            string cache = Path.Combine(Path.GetTempPath(), $"wyrmsling-atlas-bench-{Environment.ProcessId}-{run}");
            try
            {
                var clock = Stopwatch.StartNew();
                atlas = AtlasBuilder.Build(art, cache, scale);
                cold.Add(clock.Elapsed.TotalMilliseconds);

                clock.Restart();
                AtlasBuilder.Build(art, cache, scale, out bool hit);
                cached.Add(clock.Elapsed.TotalMilliseconds);
                // A miss would put a second full build into the cached times, so the benchmark
                // stops instead.
                if (!hit) throw new InvalidOperationException("second build missed the cache");
            }
            finally
            {
                Directory.Delete(cache, recursive: true);
            }
        }

        Console.WriteLine($"art folder   {art}");
        Console.WriteLine($"atlas        {atlas!.Width} x {atlas.Height}, {atlas.Entries.Count} sprites, scale {atlas.Scale}");
        Console.WriteLine($"cold build   median {Median(cold):0.0} ms  (runs: {string.Join(", ", cold.Select(v => v.ToString("0")))}; first includes JIT and native load)");
        Console.WriteLine($"cached load  median {Median(cached):0.0} ms  (runs: {string.Join(", ", cached.Select(v => v.ToString("0")))})");
        return 0;
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy, so the caller's list stays in run order for printing. Five values give
        // index 2; four give the mean of indexes 1 and 2.
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string FindArtFolder()
    {
        // Climbs from the current directory, not the program's own, until a folder holds the
        // solution file; past the root, Parent is null and the loop ends.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Wyrmsling.slnx"))) return Path.Combine(dir.FullName, "content", "art");
        }
        throw new DirectoryNotFoundException("run from inside the checkout or pass the art folder");
    }
}
