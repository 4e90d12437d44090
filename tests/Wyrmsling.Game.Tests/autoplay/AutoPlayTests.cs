using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.autoplay;

/// <summary>
/// The whole game over time: the autoplayer plays battle after battle (walking away from some at
/// every kind of moment, closing and reopening the game), and a random pointer pokes every screen,
/// while the game's invariants are checked after every frame. WYRMSLING_SOAK_SCALE multiplies the
/// counts for a longer run.
/// </summary>
public sealed class AutoPlayTests : IDisposable
{
    private static readonly int Scale = int.TryParse(Environment.GetEnvironmentVariable("WYRMSLING_SOAK_SCALE"), out int s) && s > 0 ? s : 1;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-soak-" + Guid.NewGuid().ToString("N"));

    public AutoPlayTests()
    {
        PlatformLog.EchoToStandardError = false;
        PlatformLog.ClearRecent();
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        GameTime.TimeScale = 1f;
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void BattlesBackToBackWithRandomLeavesKeepEveryInvariant(int seed)
    {
        var ends = new List<BattleOutcome>();
        using var session = new AutoPlaySession(new AutoPlayOptions { Battles = 50 * Scale, Seed = seed, DataFolder = folder, LeaveChance = 0.3f });
        session.BattleEnded += ends.Add;
        var summary = session.Run();

        Assert.Null(summary.Broken);
        Assert.Equal(50 * Scale, summary.Battles);
        // The run really played: it won, lost, walked away and reopened the game, and bought upgrades.
        Assert.True(summary.Wins > 0 && summary.Losses > 0 && summary.Abandoned > 0, summary.ToString());
        Assert.True(summary.Restarts > 0, summary.ToString());
        Assert.True(summary.HighestStage > 3 && summary.Tree > 0, summary.ToString());
        Assert.Contains(ends, e => e.End == "left" && e.Rounds > 1);
    }

    [Fact]
    public void ARandomPointerOverEveryScreenKeepsEveryInvariant()
    {
        using var session = new AutoPlaySession(new AutoPlayOptions { Seed = 3, DataFolder = folder, Fuzz = true });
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
