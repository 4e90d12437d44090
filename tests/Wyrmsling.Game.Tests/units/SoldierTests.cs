using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.units;

public sealed class SoldierTests : EnemyTest
{
    private static readonly Vector2 SoldierSize = new(0.4f, 0.4f);

    [Theory]
    [InlineData(50)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    [InlineData(240)]
    public void ASoldierOutOfReachMarchesForItsMoveTimeThenStopsWithoutStriking(int fps)
    {
        PlayAt(fps);
        LoadCustom(new Vector2(0, -3), (EUnitType.Sword, new Vector2(0, 0.5f), SoldierSize));
        var soldier = (Soldier)Units.enemies[0];
        string hp = DragonHp;

        int frames = Act(soldier);

        Assert.InRange(frames, Frames(soldier.moveTime), Frames(soldier.moveTime + 3 * GameTime.FixedStep) + 1);
        // The same walk at any frame rate: the march is stepped in ticks, a whole number of them.
        Host.StepSeconds(GameTime.FixedStep);
        Assert.Equal(0f, soldier.Transform.Position.X, 2);
        Assert.InRange(MathF.Abs(0.5f - soldier.moveTime * soldier.moveSpeed - soldier.Transform.Position.Y), 0f, 1e-4f);
        Assert.Equal(hp, DragonHp);
        // The march sway is off and square again.
        Assert.False(soldier.moveTween!.Enabled);
        Assert.Equal(0f, soldier.moveTween.Transform.LocalAngle);
    }

    [Theory]
    [InlineData(25, 10, 985)]
    [InlineData(5, 10, 999)]
    [InlineData(10, 0, 990)]
    public void ASwordSoldierInReachStrikesAtOnceForItsAttackLessTheDragonsDefence(int atk, int def, int hpLeft)
    {
        LoadCustom(new Vector2(0, -3), (EUnitType.Sword, new Vector2(0, -2.45f), SoldierSize));
        var soldier = (Soldier)Units.enemies[0];
        soldier.unitState.Attack.Init(atk);
        Dragon.unitState.HP.Init(1000);
        Dragon.unitState.DEF.Init(def);
        var before = soldier.Transform.Position;

        int frames = Act(soldier);

        Assert.InRange(frames, 1, 3);
        Assert.Equal(hpLeft.ToString(), DragonHp);
        Assert.True(Vector3.Distance(before, soldier.Transform.Position) < 0.01f, "a soldier in reach does not walk");
        Assert.Equal(new Vector3(0, -0.1f, 0), soldier.hitTween!.To);
    }

    // Dead ahead, both sides free: to the right of the heading (down the field that is -x).
    // The wall's middle to the right of the heading, left free: to the left. Each at every frame rate.
    public static TheoryData<float, int, int, int> WallsInTheWay()
    {
        var data = new TheoryData<float, int, int, int>();
        foreach (int fps in new[] { 50, 60, 144 })
        {
            data.Add(0f, 2, -1, fps);
            data.Add(-0.3f, 1, 1, fps);
            data.Add(0.3f, 2, -1, fps);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WallsInTheWay))]
    public void ASoldierStepsAroundAWallAndKeepsToTheSideItChose(float wallX, int side, int signOfX, int fps)
    {
        PlayAt(fps);
        LoadCustom(new Vector2(0, -3),
            (EUnitType.Sword, new Vector2(0, 0.5f), SoldierSize),
            (EUnitType.Wall_Stone, new Vector2(wallX, -0.2f), new Vector2(1f, 0.3f)));
        var soldier = (Soldier)Units.enemies[0];
        var wall = Units.enemies[1];
        soldier.moveTime = 3f;
        float closest = float.MaxValue;

        soldier.Action();
        FramesUntil(() =>
        {
            closest = MathF.Min(closest, Vector2.Distance(Physics2D.ClosestPoint(wall.col!, soldier.GetRigidbodyPos()), soldier.GetRigidbodyPos()));
            return !soldier.IsAction();
        });

        Assert.Equal(side, soldier.ai);
        var p = soldier.Transform.Position;
        Assert.Equal(signOfX, MathF.Sign(p.X - wallX));
        Assert.True(p.Y < -0.5f, $"the soldier got past the wall (y {p.Y})");
        Assert.True(closest > soldier.GetRadius() * 0.9f, $"the soldier kept clear of the wall ({closest})");
    }

    [Fact]
    public void ABowSoldiersArrowFliesHitsAndOnlyThenEndsItsTurn()
    {
        LoadCustom(new Vector2(0, -2), (EUnitType.Bow, new Vector2(0, 0), SoldierSize));
        var soldier = (Soldier)Units.enemies[0];
        Dragon.unitState.HP.Init(1000);

        soldier.Action();
        Host.Step();
        var arrow = Assert.IsType<StrightMagic>(soldier.projectile);
        Assert.True(soldier.IsAction());
        Assert.Equal("1000", DragonHp);
        Assert.True(arrow.Transform.Position.Y < 0f, "the arrow is on its way to the dragon");

        int frames = FramesUntil(() => !soldier.IsAction());

        Assert.Equal("975", DragonHp);
        Assert.False(arrow.Active);
        Assert.Null(soldier.projectile);
        // Two units at the arrow's speed, less the frame already stepped.
        Assert.InRange(frames, Frames(2f / arrow.Speed) - 2, Frames(2f / arrow.Speed) + 1);

        // The next shot reuses the same arrow from the pool.
        soldier.Action();
        Assert.Same(arrow, soldier.projectile);
    }

    [Fact]
    public void AKnockedSoldierTurnsBackUprightAndStaysBusyUntilThen()
    {
        LoadCustom(new Vector2(0, -3), (EUnitType.Sword, new Vector2(0, 0), SoldierSize));
        var soldier = (Soldier)Units.enemies[0];
        soldier.rotObj!.Transform.LocalAngle = 120f;
        soldier.AddForce(new Vector2(0.24f, 0));

        int frames = FramesUntil(() => !soldier.IsAction());

        Assert.InRange(frames, Frames(0.2f), Frames(0.2f) + 3);
        // Every stop while it lay still began another turn upright; they all end square.
        Host.Step(Frames(0.2f) + 1);
        Assert.Equal(0f, soldier.rotObj.Transform.LocalAngle);
    }

    [Fact]
    public void ADyingSoldierLeavesTheFieldAndTheEnemyTurnSkipsIt()
    {
        LoadCustom(new Vector2(0, -2), (EUnitType.Bow, new Vector2(0, 0), SoldierSize));
        var soldier = (Soldier)Units.enemies[0];
        soldier.Action();
        Host.Step();
        var arrow = soldier.projectile!;

        soldier.Hit(new BigData(5000), Dragon, false);

        Assert.False(soldier.Active);
        Assert.False(Units.WaitingEnemyAction());
        // Its arrow is not called back; it ends by itself.
        Assert.True(arrow.Active);
        FramesUntil(() => !arrow.Active);
    }

    /// <summary>
    /// A crowd pressed together is nudged at a crawl by the solver on every step and never falls
    /// asleep; a nudge is not a knock, or the soldiers would stand up for ever and the enemy turn
    /// would never end.
    /// </summary>
    [Theory]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    public void ASoldierNudgedAtACrawlEveryStepIsNeverBusy(int fps)
    {
        PlayAt(fps);
        LoadCustom(new Vector2(0, -3), (EUnitType.Sword, new Vector2(0, 0.5f), SoldierSize));
        var soldier = (Soldier)Units.enemies[0];
        int busyFrames = 0;
        for (int frame = 0; frame < Frames(2f); frame++)
        {
            soldier.rb.WakeUp();
            soldier.rb.Velocity = new Vector2(3e-7f, -2e-7f);
            Host.Step();
            if (Units.WaitingEnemyAction()) busyFrames++;
        }
        Assert.Equal(0, busyFrames);
    }
}
