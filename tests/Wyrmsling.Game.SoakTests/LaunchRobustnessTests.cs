using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.units;

public sealed class LaunchRobustnessTests : BattleTest
{
    /// <summary>
    /// Ten thousand launches at full strength from random spots in random directions on the walled
    /// field: after every one the dragon has come to rest inside the field, never through a wall,
    /// at the frame rates the game runs at.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void TheDragonNeverLeavesTheField(int fps)
    {
        PlayAt(fps);
        LoadCustom(new Vector2(0, -2f));
        var half = StageManager.stageBoxSize;
        const int Launches = 10_000;
        for (int i = 0; i < Launches; i++)
        {
            var start = new Vector3(GameRandom.Range(-1.7f, 1.7f), GameRandom.Range(-3.4f, 2.4f), 0f);
            Dragon.Transform.Position = start;
            float angle = GameRandom.Range(0f, 360f) * Angles.Deg2Rad;
            Dragon.OnEvent_DragonMove(new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * 0.3f);
            Assert.Equal(15f, Dragon.lastVelocity.Length(), 3);

            for (int frame = 0; frame < 2000 * fps / 50 && Dragon.IsAction(); frame++)
            {
                Host.Step();
                var p = Dragon.Transform.Position;
                if (MathF.Abs(p.X) > half.X || MathF.Abs(p.Y) > half.Y)
                {
                    Assert.Fail($"launch {i} from {start} at {angle * Angles.Rad2Deg:F1}° left the field at {p}");
                }
            }
            Assert.False(Dragon.IsAction(), $"launch {i} never came to rest");
        }
    }
}
