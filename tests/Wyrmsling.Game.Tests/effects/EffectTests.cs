/*
 * Checks how battle effects are taken from their pools, placed or attached, updated and given
 * back. Each test works on a battle with one enemy unit and gets its effects from the effect
 * manager, either directly or by hitting that unit. Most tests share one cycle: create, step the
 * Host, clear or let it run out, then ask for the same kind again to see that the same object
 * returns with nothing left of its last use.
 */
using System.Numerics;
using Wyrmsling.Engine;
using Wyrmsling.Game.Tests.units;

namespace Wyrmsling.Game.Tests.effects;

public sealed class EffectTests : BattleTest
{
    // Long enough for the slowest kind (the skid line: drawing, then fading) with room to spare.
    private const int MaxFrames = 400;

    public EffectTests()
    {
        // The Sword unit loaded here is the one the Soldier property picks as enemies[0], so
        // adding another unit before it would change what the gauge tests hit.
        LoadCustom(new Vector2(0, -2.5f), (EUnitType.Sword, new Vector2(0, 0), new Vector2(0.4f, 0.4f)));
    }

    private EffectManager Effects => Game.effectMgr;

    private Unit Soldier => Units.enemies[0];

    public static TheoryData<EEffect, bool> EveryKind()
    {
        var data = new TheoryData<EEffect, bool>();
        // Runs over the enum itself, so a newly added kind is tested in both ways without touching
        // this list.
        foreach (var kind in Enum.GetValues<EEffect>())
        {
            data.Add(kind, false);
            data.Add(kind, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void EveryKindShowsAtAPointOrOnAnObjectAndGoesBackToItsPool(EEffect kind, bool attached)
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0.5f, 1f, 0f);
        var effect = attached ? Effects.CreateEffect(kind, target) : Effects.CreateEffect(kind, new Vector3(-0.5f, 1f, 0f));
        Assert.NotNull(effect);
        // The gauge and the number need their values before the first frame: the unit to show, or
        // the text and its colour.
        if (kind == EEffect.Hp) effect.SetParams(Soldier);
        if (kind == EEffect.HitFont) effect.SetParams("-12", Color.White);
        Assert.True(effect.Active);
        Assert.True(effect.SceneObject.ActiveInHierarchy);

        int frames = 0;
        while (effect.Active && frames < MaxFrames)
        {
            // The target moves before the step and the effect is compared right after it, so an
            // effect trailing by one frame would be 0.01 off and fail.
            target.Transform.Position += new Vector3(0.01f, 0f, 0f);
            Host.Step();
            frames++;
            // Active is tested again because the step may just have ended the effect, which also
            // drops its target.
            if (attached && effect.Active)
            {
                Assert.Equal(target.Transform.Position, effect.Transform.Position);
            }
        }

        if (effect.IsLoop())
        {
            Assert.True(effect.Active, $"{kind} is looping and must stay until cleared");
            effect.Clear();
            // Two frames, since a playing particle effect goes back only once its stop has been
            // reported, a frame after Clear.
            Host.Step(2);
        }
        Assert.False(effect.Active, $"{kind} did not go back to its pool within {MaxFrames} frames");
        Assert.False(effect.SceneObject.ActiveSelf);
        Assert.Null(effect.ChaseTarget);
        // Being handed the same object again proves that it really is free in the pool and not
        // merely hidden.
        Assert.Same(effect, Effects.GetObject(kind));
    }

    [Fact]
    public void TheKindsTheGameReliesOnHaveTheirClasses()
    {
        Assert.IsType<ParticleEffect>(Effects.GetObject(EEffect.IceBox_Start));
        Assert.True(Effects.GetObject(EEffect.IceBox_Start)!.IsLoop());
        Assert.IsType<HitFontEffect>(Effects.GetObject(EEffect.HitFont));
        Assert.IsType<HPGaugeEffect>(Effects.GetObject(EEffect.Hp));
        Assert.IsType<LineEffect>(Effects.GetObject(EEffect.DragonSkid));
        Assert.IsType<SpriteAnimEffect>(Effects.GetObject(EEffect.FlyFlame));
    }

    [Fact]
    public void AnAttachedEffectFollowsWithItsOffsetAndIsReusedWithoutIt()
    {
        var target = new SceneObject("Target");
        var claw = Effects.GetObject(EEffect.Claw)!;
        // The offset is set before InitEffect, which already places the effect with it: target at
        // 0 plus 0.5 up.
        claw.ChangeOffset(new Vector3(0f, 0.5f, 0f));
        claw.InitEffect(target, EDirection.ToRight);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), claw.Transform.Position);

        target.Transform.Position = new Vector3(1f, -1f, 0f);
        Host.Step();
        // Target (1, -1) plus offset (0, 0.5) gives (1, -0.5).
        Assert.Equal(new Vector3(1f, -0.5f, 0f), claw.Transform.Position);

        claw.Clear();
        // Offset and target are dropped inside Clear itself; no frame runs between the call and
        // these checks.
        Assert.Equal(Vector3.Zero, claw.EffectOffset);
        Assert.Null(claw.ChaseTarget);

        var again = Effects.CreateEffect(EEffect.Claw, target)!;
        Assert.Same(claw, again);
        Assert.Equal(target.Transform.Position, again.Transform.Position);
        target.Transform.Position = new Vector3(-1f, 2f, 0f);
        Host.Step();
        Assert.Equal(target.Transform.Position, again.Transform.Position);
    }

    [Fact]
    public void APlacedEffectStaysWhereItWasPutAfterItWasLastAttached()
    {
        var target = new SceneObject("Target");
        var nova = Effects.CreateEffect(EEffect.Nova, target)!;
        nova.Clear();
        // Lets the cleared effect reach its pool, so the next request gets this object and not a
        // new one.
        Host.Step(2);
        var placed = Effects.CreateEffect(EEffect.Nova, new Vector3(1f, 1f, 0f))!;
        Assert.Same(nova, placed);
        // Moves the old target away: had the effect kept its link, the next step would pull it to
        // (-1, -1).
        target.Transform.Position = new Vector3(-1f, -1f, 0f);
        Host.Step();
        Assert.Equal(new Vector3(1f, 1f, 0f), placed.Transform.Position);
    }

    [Fact]
    public void TwoHitsOneAndAHalfSecondsApartKeepOneGaugeUntilTwoSecondsAfterTheSecond()
    {
        Soldier.Hit(new BigData(1), Dragon, false);
        var gauge = Assert.IsType<HPGaugeEffect>(Soldier.hpEffect);
        Host.StepSeconds(1.5f);
        Assert.True(gauge.Active);

        // Restarts the two seconds at 1.5 s, so the gauge should go at 3.5 s. The checks fall at
        // 3.4 s, still showing, and 3.6 s, gone. Without the restart it would have ended at 2 s.
        Soldier.Hit(new BigData(1), Dragon, false);
        Assert.Same(gauge, Soldier.hpEffect);
        // The second hit must reuse the gauge: two active ones would mean one was left behind
        // without its unit.
        Assert.Single(Effects.Pools, p => p is HPGaugeEffect && p.Active);

        Host.StepSeconds(1.9f);
        Assert.True(gauge.Active);
        Assert.Same(Soldier, gauge.Owner);
        Host.StepSeconds(0.2f);
        Assert.False(gauge.Active);
        Assert.Null(Soldier.hpEffect);
    }

    [Fact]
    public void AGaugeGoesWithinAFrameOfItsUnitsDeath()
    {
        Soldier.Hit(new BigData(1), Dragon, false);
        var gauge = Assert.IsType<HPGaugeEffect>(Soldier.hpEffect);
        // Far more damage than the unit has health, so it dies from this one hit while its gauge
        // is still showing.
        Soldier.Hit(new BigData(long.MaxValue), Dragon, false);
        Assert.True(Soldier.IsDead);
        Host.Step();
        Assert.False(gauge.Active);
        // The link is cut on both sides, so neither the pooled gauge nor the dead unit keeps hold
        // of the other.
        Assert.Null(gauge.Owner);
        Assert.Null(Soldier.hpEffect);
    }

    /// <summary>
    /// A radius of 0.4 puts the gauge 0.4 below the unit, while 0.15 is raised to the minimum of
    /// 0.25. Only the radius of 0.5 gives the larger gauge, size 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -0.5f, 2f)]
    [InlineData(0.15f, -0.25f, 1f)]
    [InlineData(0.4f, -0.4f, 1f)]
    public void TheGaugeSitsHalfTheUnitsHeightBelowItButAtLeastAQuarter(float radius, float below, float size)
    {
        ((CircleCollider2D)Soldier.col!).Radius = radius;
        Soldier.Hit(new BigData(1), Dragon, false);
        var gauge = Assert.IsType<HPGaugeEffect>(Soldier.hpEffect);
        Assert.Equal(below, gauge.hp!.Transform.LocalPosition.Y, 5);
        Assert.Equal(size, gauge.hp.Size);
        Assert.Equal(Soldier.Transform.Position.Y + below * 1f, gauge.hp.Transform.Position.Y, 4);
    }

    [Fact]
    public void AClearedParticleEffectStaysOutOfThePoolUntilItsStopIsReported()
    {
        var target = new SceneObject("Target");
        var ice = Assert.IsType<ParticleEffect>(Effects.CreateEffect(EEffect.IceBox_Start, target));
        // Set only so that its reset to one can be checked at the end of the test.
        ice.ChangeScale(new Vector3(0.4f, 0.4f, 0f));
        Host.Step(30);
        Assert.True(ice.Active);
        var block = ice.NeedFlipParticles[0];
        Assert.True(block.ParticleCount > 0);

        ice.Clear();
        // Clear removes the particles at once but leaves the object active until the next frame. A
        // request in between must therefore get another object, or one effect would serve two
        // users.
        Assert.True(ice.Active);
        Assert.True(ice.SceneObject.ActiveSelf);
        Assert.Equal(0, block.ParticleCount);
        Assert.NotSame(ice, Effects.GetObject(EEffect.IceBox_Start));

        Host.Step();
        Assert.False(ice.Active);
        Assert.False(ice.SceneObject.ActiveSelf);
        // A caller's scale lasts one use.
        Assert.Equal(Vector3.One, block.Transform.LocalScale);
    }

    [Fact]
    public void AParticleEffectThatNeverPlayedGoesBackAtOnceWhenCleared()
    {
        // GetObject only fetches the effect and InitEffect is not called, so nothing plays and no
        // stop will be reported. Clear has to return it by itself, or it would be lost to the
        // pool.
        var dust = Assert.IsType<ParticleEffect>(Effects.GetObject(EEffect.Dust));
        dust.Clear();
        Assert.False(dust.Active);
        Assert.False(dust.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ANumberShowsItsTextAndColourAndStartsAfreshOnReuse()
    {
        var font = Assert.IsType<HitFontEffect>(Effects.CreateEffect(EEffect.HitFont, Vector3.Zero));
        var yellow = new Color(1f, 0.92156863f, 0.015686275f, 1f);
        font.SetParams("-290", yellow);
        Assert.Equal("-290", font.lable!.Text);
        Assert.Equal(yellow, font.lable.Color);
        Host.StepUntil(() => !font.Active, MaxFrames);
        Assert.False(font.Active);

        var again = Effects.CreateEffect(EEffect.HitFont, Vector3.Zero)!;
        Assert.Same(font, again);
        again.SetParams("+50", new Color(0f, 1f, 0f, 1f), "ignored");
        Assert.Equal("+50", font.lable.Text);
        // Alpha and position are checked because the first use ran to its end; whatever it changed
        // must not show in the second.
        Assert.Equal(1f, font.lable.Color.A);
        Assert.Equal(Vector3.Zero, font.lable.Transform.LocalPosition);

        // Values of the wrong type leave the label as it was.
        again.SetParams(5, "not a colour");
        Assert.Equal("+50", font.lable.Text);
    }

    /// <summary>
    /// A downward drag leaves the flame at 0 degrees and a drag to the right turns it by 90. A zero
    /// drag has no direction and must still give a definite angle, -90.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, 0f, -90f)]
    public void AFlameTurnsToFaceAwayFromTheDrag(float x, float y, float angle)
    {
        var flame = Assert.IsType<SpriteAnimEffect>(Effects.CreateEffect(EEffect.FlyFlame, Dragon.SceneObject));
        flame.SetParams(new Vector3(x, y, 0f));
        // Brings the difference into 0 to 360, as the C# remainder keeps the sign. An angle of 270
        // against an expected -90 gives 360, hence 0; a rounding error just below zero lands near
        // 360, so both ends count as equal.
        float turned = ((flame.rotObj!.Transform.LocalAngle - angle) % 360f + 360f) % 360f;
        Assert.True(turned < 0.001f || turned > 359.999f, $"turned to {flame.rotObj.Transform.LocalAngle}, not {angle}");
    }

    [Fact]
    public void ClearingEveryEffectReturnsThemAllWithinAFrame()
    {
        var target = new SceneObject("Target");
        // The gauge and the number get no SetParams here, so they must also run and clear without
        // their values.
        foreach (var kind in Enum.GetValues<EEffect>()) Effects.CreateEffect(kind, target);
        Host.Step(5);
        Effects.ClearObjects();
        Host.Step();
        Assert.DoesNotContain(Effects.Pools, p => p.Active);
    }
}
