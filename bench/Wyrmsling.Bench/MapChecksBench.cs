using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;

namespace Wyrmsling.Bench;

/// <summary>
/// The editor's live checks, which run again on every change, a drag's every frame included: on the
/// busiest shipped map (20: thirty markers, walls, gates, towers) and on the first.
/// </summary>
[MemoryDiagnoser]
public class MapChecksBench
{
    private StageValue busiest = null!, first = null!;

    public static int Run(string[] args)
    {
        BenchmarkRunner.Run<MapChecksBench>(args: args);
        return 0;
    }

    [GlobalSetup]
    public void Setup()
    {
        string stages = Path.Combine(AppContext.BaseDirectory, "content", "stages");
        busiest = StageFile.Load(Path.Combine(stages, "20.json"));
        first = StageFile.Load(Path.Combine(stages, "1.json"));
    }

    [Benchmark]
    public int Check_Map20() => MapChecks.Check(busiest).Count;

    [Benchmark]
    public int Check_Map1() => MapChecks.Check(first).Count;
}
