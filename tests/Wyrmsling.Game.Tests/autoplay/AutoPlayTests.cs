using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.autoplay;

/// <summary>
/// The whole game over time: the autoplayer plays battle after battle (walking away from some at
/// every kind of moment, closing and reopening the game), and a random pointer pokes every screen,
/// while the game's invariants are checked after every frame. WYRMSLING_SOAK_SCALE multiplies the
/// counts for a longer run.
/// </summary>
public sealed class AutoPlayTests : WholeRunTest
{
    private static readonly int Scale = int.TryParse(Environment.GetEnvironmentVariable("WYRMSLING_SOAK_SCALE"), out int s) && s > 0 ? s : 1;

    public AutoPlayTests() => PlatformLog.ClearRecent();

    [Fact]
    public void BattlesBackToBackWithRandomLeavesKeepEveryInvariant()
    {
        var ends = new List<BattleOutcome>();
        var summaries = new List<AutoPlaySummary>();
        foreach (int seed in new[] { 1, 2 })
        {
            using var session = new AutoPlaySession(new AutoPlayOptions { Battles = 50 * Scale, Seed = seed, DataFolder = Path.Combine(Folder, seed.ToString()), LeaveChance = 0.3f });
            session.BattleEnded += ends.Add;
            var summary = session.Run();
            Assert.Null(summary.Broken);
            Assert.Equal(50 * Scale, summary.Battles);
            summaries.Add(summary);
        }

        // The runs really played: they won, lost, walked away (also after the first round) and
        // closed the game mid-battle, and bought upgrades on the way.
        string all = string.Join("\n", summaries);
        Assert.True(summaries.Sum(s => s.Wins) > 0 && summaries.Sum(s => s.Losses) > 0, all);
        Assert.True(summaries.Sum(s => s.Restarts) > 0, all);
        Assert.True(summaries.All(s => s.HighestStage > 3 && s.Tree > 0), all);
        Assert.Contains(ends, e => e.End == "left" && e.Rounds > 1);
    }

    [Fact]
    public void ARandomPointerOverEveryScreenKeepsEveryInvariant()
    {
        using var session = new AutoPlaySession(new AutoPlayOptions { Seed = 3, DataFolder = Folder, Fuzz = true });
        var summary = session.RunFrames(100_000L * Scale);
        Assert.Null(summary.Broken);
        Assert.True(summary.Battles > 10, summary.ToString());
    }

    [Fact]
    public void ABrokenRuleIsNamedWithTheSeedAndFrame()
    {
        using var session = new AutoPlaySession(new AutoPlayOptions { Battles = 1, Seed = 9 });
        session.RunFrames(5);
        PlatformLog.Error("something went wrong");
        session.Frame();
        var broken = session.Summary().Broken;
        Assert.NotNull(broken);
        Assert.Equal("no errors", broken.Name);
        Assert.Equal(9, broken.Seed);
        Assert.Contains("something went wrong", broken.ToString());
    }
}
