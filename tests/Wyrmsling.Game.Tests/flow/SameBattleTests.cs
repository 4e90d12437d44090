using System.Collections.Concurrent;

namespace Wyrmsling.Game.Tests.flow;

/// <summary>
/// The same input gives the same battle at any frame rate and at either speed: every turn starts on
/// the state, and with the rules' random stream at the place, that the 60 fps run has, and it ends
/// the same way.
/// </summary>
public sealed class SameBattleTests : IDisposable
{
    private static readonly ConcurrentDictionary<int, IReadOnlyList<string>> AtSixty = new();

    public void Dispose() => Engine.GameTime.TimeScale = 1f;

    public static TheoryData<int, string, int> Rows()
    {
        var rows = new TheoryData<int, string, int>();
        foreach (int stage in new[] { 1, 5, 20, 48, 100 })
        {
            foreach (var frames in new[] { "30", "50", "75", "120", "144", "240", "10/23", "r1", "r2" }) rows.Add(stage, frames, 1);
            foreach (var frames in new[] { "60", "144", "r3" }) rows.Add(stage, frames, 2);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void PlaysAsAtSixtyFramesASecond(int stage, string frames, int speed)
    {
        var expected = AtSixty.GetOrAdd(stage, s => ScriptedBattle.Play(s, "60"));
        var played = ScriptedBattle.Play(stage, frames, speed);
        Assert.NotEmpty(expected);
        Assert.Equal(expected, played);
    }
}
