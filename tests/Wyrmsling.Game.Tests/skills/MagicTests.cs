/*
 * Tests the magics themselves, created directly without a skill. Magic.Create takes one from its
 * kind's pool and sets it up from an untyped argument list; it then flies or waits, hurts what it
 * meets, reports its end and goes back to the pool. The tests step frames until the magic is
 * inactive and read the targets' health as text. Several send the same kind twice, because a
 * reused magic must start afresh.
 */
using System.Numerics;
using Wyrmsling.Engine;
using Wyrmsling.Game.Tests.units;

namespace Wyrmsling.Game.Tests.skills;

public sealed class MagicTests : EnemyTest
{
    private static readonly Vector2 SoldierSize = new(0.4f, 0.4f);

    /// <summary>
    /// Counts end reports. xUnit builds a new instance for each test case, so it starts at zero.
    /// </summary>
    private int ends;

    /// <summary>
    /// Checks the exact class that the kind creates. The handler is assigned, not added, so a
    /// reused magic does not report one end twice through Send.
    /// </summary>
    private T Send<T>(EMagic kind, params object?[] args) where T : Magic
    {
        var magic = Assert.IsType<T>(Magic.Create(kind, args));
        magic.onEventEnd = m => ends++;
        return magic;
    }

    private string Hp(Unit u) => u.HP.ToNumberString(false);

    [Theory]
    [InlineData(EMagic.Arrow)]
    [InlineData(EMagic.MagicBall)]
    [InlineData(EMagic.IceBolt)]
    public void EveryMissileReachesItsTargetHitsOnceAndGoesBackToItsPool(EMagic kind)
    {
        LoadCustom(new Vector2(0, -2));
        Dragon.unitState.HP.Init(1000);
        var owner = Units.castle!;

        // Made without Send because the class differs between the kinds: Arrow is a StrightMagic,
        // the others are BezierMagic.
        var first = Magic.Create(kind, owner, new Vector3(0, 1, 0), Dragon, new BigData(30))!;
        first.onEventEnd = m => ends++;
        FramesUntil(() => !first.Active, 200);

        // One hit of 30 from 1000; a second would leave 940.
        Assert.Equal("970", DragonHp);
        Assert.Equal(1, ends);
        // The pool hands out the same object again, which shows that the missile was given back.
        Assert.Same(first, Magic.GetObject(kind));
    }

    [Fact]
    public void AStraightMissileArrivesOnTimeEvenWhenItsTargetRunsAway()
    {
        LoadCustom(new Vector2(0, -2));
        Dragon.unitState.HP.Init(1000);
        var arrow = Send<StrightMagic>(EMagic.Arrow, Units.castle, new Vector3(0, 1, 0), Dragon, new BigData(30));
        // The launch is 3 units from the target, and the flight time is fixed from that distance
        // even though the target moves away.
        float planned = 3f / arrow.Speed;

        // The condition also does the work: whenever it is asked, it pushes the dragon a little
        // further to the side.
        int frames = FramesUntil(() =>
        {
            Dragon.Transform.Position += new Vector3(0.02f, 0, 0);
            return !arrow.Active;
        });

        Assert.InRange(frames, Frames(planned), Frames(planned) + 1);
        Assert.Equal("970", DragonHp);
    }

    [Fact]
    public void ACurvedMissileAtAShortHopStillFliesForHalfASecond()
    {
        LoadCustom(new Vector2(0, -2));
        var bolt = Send<BezierMagic>(EMagic.IceBolt, Units.castle, new Vector3(0, -1, 0), Dragon, new BigData(30));
        // Guards the premise: at its own speed the bolt would cover this 1 unit in less than the
        // half second it must take.
        Assert.True(1f / bolt.Speed < 0.5f);

        int frames = FramesUntil(() => !bolt.Active);

        Assert.InRange(frames, Frames(0.5f), Frames(0.5f) + 1);
    }

    [Fact]
    public void ACurvedMissileReadsItsSendersNumberWhenItLands()
    {
        LoadCustom(new Vector2(0, -2));
        Dragon.unitState.HP.Init(1000);
        var attack = new BigData(30);
        var ball = Send<BezierMagic>(EMagic.MagicBall, Units.castle, new Vector3(0, 1, 0), Dragon, attack);
        // Changed in mid-flight. The dragon loses 50, not 30, so the missile holds on to the
        // sender's BigData and reads it on landing.
        attack.Init(50);
        FramesUntil(() => !ball.Active);
        Assert.Equal("950", DragonHp);
    }

    [Fact]
    public void AMeteorArmsAfterItsDelayAndHitsEveryoneInsideOnce()
    {
        LoadCustom(new Vector2(0, -3),
            (EUnitType.Sword, new Vector2(0, 0), SoldierSize),
            (EUnitType.Tree, new Vector2(0.3f, 0.3f), new Vector2(0.5f, 0.5f)),
            (EUnitType.Sword, new Vector2(1.5f, 0), SoldierSize));
        var (inside, tree, outside) = (Units.enemies[0], Units.enemies[1], Units.enemies[2]);
        var meteor = Send<DelayTriggerMagic>(EMagic.Meteor, Dragon, Vector3.Zero, new BigData(100));

        // One frame short of the delay the meteor must still be harmless.
        Host.Step(Frames(meteor.delay) - 1);
        Assert.Equal("1000", Hp(inside));

        FramesUntil(() => !meteor.Active);
        // 900 means a single hit of 100, although the units stay inside the meteor until it ends.
        Assert.Equal("900", Hp(inside));
        Assert.Equal("900", Hp(tree));
        Assert.Equal("1000", Hp(outside));
        Assert.Equal(1, ends);
    }

    [Fact]
    public void AFireBallBurnsThroughEnemiesBouncesOffWallsOnlyAndGoesOutAtTheThird()
    {
        LoadCustom(new Vector2(0, -3),
            (EUnitType.Sword, new Vector2(-0.8f, -1.5f), SoldierSize),
            (EUnitType.Sword, new Vector2(-0.2f, -1.5f), SoldierSize),
            (EUnitType.Tree, new Vector2(0.6f, -1.5f), new Vector2(0.5f, 0.5f)));
        var (a, b, tree) = (Units.enemies[0], Units.enemies[1], Units.enemies[2]);
        var ball = Send<FireBall>(EMagic.FireBall, Dragon, new Vector3(-1.6f, -1.5f, 0), 0f, 0f, new BigData(100));

        // The ball starts left of the three units and must pass through them to get beyond x 1.2.
        // Each is hurt once, and none of them, the tree included, counts as a bounce.
        FramesUntil(() => ball.Transform.Position.X > 1.2f);
        Assert.Equal(("900", "900", "900"), (Hp(a), Hp(b), Hp(tree)));
        Assert.Equal(0, ball.bounceCount);

        FramesUntil(() => ball.bounceCount > ball.maxBounces, 300);
        Assert.False(ball.Col.Enabled);
        // Taken at this point because the ball may have burned the units again on its way back
        // from the walls.
        var hits = (Hp(a), Hp(b), Hp(tree));
        FramesUntil(() => !ball.Active, Frames(0.5f) + 1);
        // Gone out: whatever it passes in its last half second is spared.
        Assert.Equal(hits, (Hp(a), Hp(b), Hp(tree)));
        Assert.Equal(1, ends);
    }

    [Fact]
    public void AFireWallBurnsWhoeverEntersAndFadesOutWhenAsked()
    {
        LoadCustom(new Vector2(0, -3), (EUnitType.Sword, new Vector2(0, 1f), SoldierSize));
        var soldier = (Soldier)Units.enemies[0];
        var wall = Send<FireWall>(EMagic.FireWall, Dragon, new Vector3(0, 0, 0), 90f, new BigData(100));
        Assert.Equal(90f, wall.Transform.LocalAngle);
        Host.Step(Frames(0.5f));
        // Half a second after it is sent, the wall has faded in to its goal opacity.
        Assert.Equal(wall.goal, wall.tween.Target!.Color.A, 3);

        // Sends the soldier from y 1 down into the wall, so it is burned on entering.
        soldier.rb.Velocity = new Vector2(0, -1.5f);
        FramesUntil(() => Hp(soldier) != "1000", 100);
        Assert.Equal("900", Hp(soldier));

        wall.RequestClear();
        // Two frames before the half second is up the wall must still be there; the next few
        // frames must end it.
        Host.Step(Frames(0.5f) - 2);
        Assert.True(wall.Active);
        FramesUntil(() => !wall.Active, 4);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void AFireWallAskedTwiceGoesWithTheFirstAskingAndAgainWhenReused()
    {
        LoadCustom(new Vector2(0, -3));
        var wall = Send<FireWall>(EMagic.FireWall, Dragon, new Vector3(0, 0, 0), 0f, new BigData(100));
        wall.RequestClear();
        Host.Step(Frames(0.1f));
        // Asked again while it goes out: the first countdown still decides.
        wall.RequestClear();
        // Counts from the first asking by taking off the 0.1 seconds already gone. If the second
        // asking restarted the countdown, the wall would outlast the four frames allowed below.
        Host.Step(Frames(0.5f) - Frames(0.1f) - 2);
        Assert.True(wall.Active);
        FramesUntil(() => !wall.Active, 4);
        Assert.Equal(1, ends);

        // The same wall sent again goes out when asked, as a new one would.
        var again = Send<FireWall>(EMagic.FireWall, Dragon, new Vector3(0, 0, 0), 0f, new BigData(100));
        Assert.Same(wall, again);
        again.RequestClear();
        // The reused wall must wait its own half second, untouched by the earlier countdown.
        Host.Step(Frames(0.5f) - 2);
        Assert.True(again.Active);
        FramesUntil(() => !again.Active, 4);
    }

    [Theory]
    [InlineData(EUnitType.Sword, 0.4f)]
    [InlineData(EUnitType.Tree, 0.5f)]
    public void AReusedFireWallBurnsWhatStandsStillInIt(EUnitType kind, float size)
    {
        LoadCustom(new Vector2(0, -3), (kind, new Vector2(0, 0.5f), new Vector2(size, size)));
        var target = Units.enemies[0];
        // Placed two units below the target, out of reach, so any damage later comes from the
        // second sending.
        var first = Send<FireWall>(EMagic.FireWall, Dragon, new Vector3(0, -1.5f, 0), 0f, new BigData(100));
        first.RequestClear();
        FramesUntil(() => !first.Active);
        // Long enough for a standing soldier to fall asleep.
        Host.StepSeconds(1f);

        var again = Send<FireWall>(EMagic.FireWall, Dragon, new Vector3(0, 0.5f, 0), 0f, new BigData(100));
        // The target does not move into the wall, so the burn must come from the wall's own
        // arrival.
        Host.Step(3);

        Assert.Same(first, again);
        Assert.Equal("900", Hp(target));
    }

    [Fact]
    public void MissingOrMistypedArgumentsLeaveTheLastFlightsValues()
    {
        LoadCustom(new Vector2(0, -2));
        Dragon.unitState.HP.Init(1000);
        var arrow = Send<StrightMagic>(EMagic.Arrow, Units.castle, new Vector3(0, 1, 0), Dragon, new BigData(30));
        FramesUntil(() => !arrow.Active);

        // The position is the one usable argument. Owner, target and power keep the values of the
        // last flight, so the dragon is hit for 30 again and falls from 970 to 940.
        var again = Magic.Create(EMagic.Arrow, "not a unit", new Vector3(0, 1, 0), 7, null)!;
        Assert.Same(arrow, again);
        FramesUntil(() => !again.Active);
        Assert.Equal("940", DragonHp);

        // Nothing ever aimed: spent at once, hurting nobody.
        var blank = Magic.GetObject(EMagic.MagicBall)!;
        var fresh = Assert.IsType<BezierMagic>(blank);
        // A magic straight from the pool with no arguments has no earlier target to fall back on,
        // so it ends inside Init.
        fresh.Init([]);
        Assert.False(fresh.Active);
    }
}
