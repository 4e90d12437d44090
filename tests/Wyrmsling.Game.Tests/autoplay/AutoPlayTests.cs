using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.autoplay;

public sealed class AutoPlayTests : IDisposable
{
    public AutoPlayTests()
    {
        PlatformLog.EchoToStandardError = false;
        PlatformLog.ClearRecent();
    }

    public void Dispose() => GameTime.TimeScale = 1f;

    [Fact]
    public void Explore()
    {
        using var session = new AutoPlaySession(new AutoPlayOptions { Battles = 30, Seed = 5 });
        session.BattleEnded += b => Console.Error.WriteLine($"battle {b.Number} stage {b.Stage} {b.End} rounds {b.Rounds} {b.GameSeconds:F0}s gold {b.Gold}");
        var summary = session.Run();
        Console.Error.WriteLine(summary);
        Assert.Null(summary.Broken);
    }

    [Fact]
    public void ExploreFuzz()
    {
        using var session = new AutoPlaySession(new AutoPlayOptions { Seed = 5, Fuzz = true });
        var summary = session.RunFrames(100_000);
        Console.Error.WriteLine(summary);
        Assert.Null(summary.Broken);
    }
}
