/*
 * Checks the dragon's launch, flight and stop, and what happens along the way: wall bounces, box
 * pickup and dust. A test usually loads a small stage, passes a drag vector to OnEvent_DragonMove
 * and steps the host until a condition holds or the dragon rests. The drag's length picks one of
 * three launch speeds and its direction is reversed. Some tests instead write velocities directly,
 * to get an exact speed without a launch.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.units;

public sealed class DragonTests : BattleTest
{
    /// <summary>
    /// Strength goes up in steps at 0.18 and 0.22. A shorter drag, even one of zero length, still
    /// gives 5.
    /// </summary>
    [Theory]
    [InlineData(0.17f, 5f)]
    [InlineData(0.18f, 10f)]
    [InlineData(0.22f, 15f)]
    [InlineData(0f, 5f)]
    public void DragLengthPicksTheStrength(float length, float strength) => Assert.Equal(strength, Player.LaunchStrength(length));

    /// <summary>
    /// The diagonal drag has length 0.22 (0.155563 times the root of 2), so strength is 15 and the
    /// launch is about (10.6, -10.6).
    /// </summary>
    [Theory]
    [InlineData(0.17f, 0f, 5f)]
    [InlineData(0f, 0.18f, 10f)]
    [InlineData(-0.155563f, 0.155563f, 15f)]
    public void TheLaunchFliesOppositeToTheDrag(float dx, float dy, float strength)
    {
        LoadCustom(new Vector2(0, -1));
        Dragon.OnEvent_DragonMove(new Vector3(dx, dy, 0));
        var expected = -Vector2.Normalize(new Vector2(dx, dy)) * strength;
        Assert.True(Vector2.Distance(expected, Dragon.lastVelocity) < 1e-3f, $"launched at {Dragon.lastVelocity}");
        Assert.True(Dragon.unitState.IsState(BitState.Action));
        Assert.True(Dragon.unitState.IsState(BitState.Move));

        // lastVelocity is set during the call, but the body's own velocity is read only after a
        // step has run.
        Host.Step();
        Assert.True(Vector2.Dot(Dragon.rb.Velocity, expected) > 0f, "the body follows the launch");
    }

    [Fact]
    public void StartingStatsComeFromTheUpgradeTrees()
    {
        LoadCustom(new Vector2(0, -1));
        Stage.treeDatas[0].Init(50);
        Stage.treeDatas[1].Init(200);
        Stage.treeDatas[2].Init(30);
        // The trees were changed after the stage was loaded, so the dragon is initialised again to
        // take its stats from them.
        Dragon.Init(new BigData(), new BigData());
        Assert.Equal("150", Dragon.HP.ToNumberString(false));
        Assert.Equal("30", Dragon.Attack.ToNumberString(false));
        Assert.Equal("3", Dragon.unitState.DEF.ToNumberString(false));
        Assert.Equal(3f, Dragon.unitState.GetBuff(EStatusPer.CriticalDmg));
    }

    [Fact]
    public void AWallToTheRightReflectsTheVelocityAndRaisesOneBounce()
    {
        LoadCustom(new Vector2(1.5f, -1f));
        var skill = CountingSkill.GiveTo(Dragon);
        // The flight is set up by hand. With no deceleration the speed stays exactly 3, so the
        // bounce must give exactly -3.
        Dragon.unitState.AddState(BitState.Action);
        Dragon.deceleration = 0f;
        Dragon.lastVelocity = new Vector2(3f, 0f);

        Assert.True(Host.StepUntil(() => Dragon.countBounce > 0, 100));
        Assert.True(Vector2.Distance(new Vector2(-3f, 0f), Dragon.lastVelocity) < 1e-3f, $"after the bounce {Dragon.lastVelocity}");
        Assert.Single(skill.Seen, s => s.Check == ECheckType.Bounce);
        // Five more steps carry the dragon about 0.3 away from the wall (3 × 5 × 0.02), which
        // would reveal the same contact being counted twice.
        Host.Step(5);
        Assert.True(Dragon.Transform.Position.X < 1.75f);
        Assert.Equal(1, Dragon.countBounce);
    }

    [Fact]
    public void BelowHalfAUnitASecondTheDragonStops()
    {
        LoadCustom(new Vector2(0, -1));
        Dragon.OnEvent_DragonMove(new Vector3(0, 0.17f, 0));
        Assert.True(Dragon.IsAction());
        RunUntilRest();
        Assert.False(Dragon.unitState.IsState(BitState.Action | BitState.Move));
        Assert.Equal(Vector2.Zero, Dragon.lastVelocity);
        Assert.Equal(Vector2.Zero, Dragon.rb.Velocity);
        Assert.False(Dragon.trail!.Enabled);
    }

    [Theory]
    [InlineData(50)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ALaunchGlidesTheSameWayAtAnyFrameRate(int fps)
    {
        PlayAt(fps);
        LoadCustom(new Vector2(0, -2.5f));
        Dragon.OnEvent_DragonMove(new Vector3(0.05f, 0.16f, 0));
        // The frame budget grows with the rate so that it is always 60 seconds of play: 1800
        // frames at 30, 8640 at 144.
        RunUntilRest(3000 * fps / 50);
        // The flight is stepped by physics alone: two bounces, and the same resting spot as at 50 fps.
        Assert.Equal(2, Dragon.countBounce);
        Assert.True(Vector2.Distance(new Vector2(-1.3502f, 2.3776f), Dragon.GetRigidbodyPos()) < 1e-3f, $"came to rest at {Dragon.GetRigidbodyPos()}");
    }

    [Fact]
    public void ASlowBodyIsStoppedOnTheNextStep()
    {
        LoadCustom(new Vector2(0, -1), (EUnitType.Sword, new Vector2(1, 0), new Vector2(0.4f, 0.4f)));
        var soldier = (Soldier)Units.enemies[0];
        soldier.AddForce(Vector2.Zero);
        // Written after the zero push, so the step starts from exactly 0.4, below the stopping
        // speed of 0.5.
        soldier.rb.Velocity = new Vector2(0.4f, 0f);
        Host.Step();
        Assert.Equal(Vector2.Zero, soldier.rb.Velocity);
        // Stopped, it still counts as moving while it turns back upright.
        Assert.True(soldier.unitState.IsState(BitState.Move));
        Assert.True(Host.StepUntil(() => !soldier.unitState.IsState(BitState.Move), 20));
    }

    [Fact]
    public void ACardBoxCountsOnlyWhileTheDragonMoves()
    {
        LoadCustom(new Vector2(0, -2f));
        Dragon.OnEvent_DragonMove(new Vector3(0, -0.22f, 0));
        var box = (CardBox)Units.GetObject(EUnitType.Box)!;
        Units.cardBoxes.Add(box);
        box.Transform.Position = new Vector3(0, -1.2f, 0);
        box.Init(new BigData(1), new BigData(0));
        Assert.True(Host.StepUntil(() => box.col!.Enabled, 200), "the box lands");

        Assert.True(Host.StepUntil(() => Dragon.cardBox == 1, 100), "the moving dragon collects the box");
        Assert.False(box.Active);
        Assert.Equal(1, UIManager.instance.InGame.Collecting.Count);

        // The second box is placed only once the dragon rests, right on top of it. It gets 120
        // frames, 2.4 seconds, to land and be touched, and must still be there uncollected.
        RunUntilRest();
        var second = (CardBox)Units.GetObject(EUnitType.Box)!;
        second.Transform.Position = Dragon.Transform.Position;
        second.Init(new BigData(1), new BigData(0));
        Host.Step(120);
        Assert.Equal(1, Dragon.cardBox);
        Assert.True(second.Active);
    }

    [Fact]
    public void DustShowsWhileTheDragonSkidsAndIsPutAwayOnceItStops()
    {
        LoadCustom(new Vector2(0, -2.5f));
        Dragon.OnEvent_DragonMove(new Vector3(0, -0.17f, 0));
        Assert.True(Host.StepUntil(() => Dragon.particle!.SceneObject.ActiveSelf, 600), "no dust while skidding");
        RunUntilRest();
        // The dust may outlast the stop, so it gets its own wait. Both the hidden particle and the
        // cleared skid are required before the next launch.
        Assert.True(Host.StepUntil(() => !Dragon.particle!.SceneObject.ActiveSelf && Dragon.skid == null, 120), "the dust stayed after the stop");

        // The next launch skids with dust again.
        Dragon.OnEvent_DragonMove(new Vector3(0, 0.17f, 0));
        Assert.True(Host.StepUntil(() => Dragon.particle!.SceneObject.ActiveSelf, 600));
    }
}
