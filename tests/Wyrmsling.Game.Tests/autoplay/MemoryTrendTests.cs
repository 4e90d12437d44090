using System.Globalization;

namespace Wyrmsling.Game.Tests.autoplay;

/// <summary>
/// The "memory stays flat" rule on a real run's memory (seed 2, 1,000 autoplayed battles, measured
/// after each battle): flat play with its steps passes, and the same run with a few bytes kept per
/// battle fails.
/// </summary>
public sealed class MemoryTrendTests
{
    private static List<(int Battle, long Bytes)> RealRun() =>
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "autoplay", "data", "memory-after-each-battle-seed2.txt"))
            .Select(l => l.Split(' '))
            .Select(p => (int.Parse(p[0], CultureInfo.InvariantCulture), long.Parse(p[1], CultureInfo.InvariantCulture)))
            .ToList();

    private static MemoryTrend Measure(IEnumerable<(int Battle, long Bytes)> run)
    {
        var trend = new MemoryTrend();
        foreach (var (battle, bytes) in run) trend.Add(battle, bytes);
        return trend;
    }

    [Theory]
    // The run as measured: its memory steps up by 0.4 MiB at battle 955 and down again at restarts.
    [InlineData(0, 0, false)]
    // A leak of the smallest object a battle, and of a 16-byte array (40 bytes) a battle.
    [InlineData(24, 0, true)]
    [InlineData(40, 0, true)]
    // A step of 4 MiB late in the run (a pool grown for the busiest battle yet) is no leak.
    [InlineData(0, 4 * 1024 * 1024, false)]
    public void A_leak_of_a_few_bytes_a_battle_is_caught_and_steps_are_not(long leakPerBattle, long lateStep, bool leaks)
    {
        var run = RealRun().Select(p => (p.Battle, p.Bytes + (leakPerBattle * p.Battle) + (p.Battle >= 900 ? lateStep : 0)));
        var trend = Measure(run);
        Assert.Equal(leaks, trend.Leak() != null);
        if (leaks) Assert.Contains($"median of {leakPerBattle} bytes a battle", trend.Leak());
    }

    [Fact]
    public void A_short_run_tells_nothing()
    {
        var run = Enumerable.Range(1, MemoryTrend.FirstBattle + MemoryTrend.MinChanges - 1).Select(b => (b, 1_000_000L + (1000L * b)));
        Assert.Null(Measure(run).Leak());
    }
}
