/*
 * Checks a raised skeleton's fade-in, its march, its strike and the damage of a bare touch. Raise
 * takes one from Units and starts it; the tests then wait for its collider to come on, which marks
 * the end of the fade, before they let it act or push it.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.units;

public sealed class SkeletonTests : EnemyTest
{
    private Skeleton Raise(Vector2 at)
    {
        var skeleton = Assert.IsType<Skeleton>(Units.GetObject(EUnitType.Skeleton));
        skeleton.Transform.Position = new Vector3(at, 0);
        // Attack 20 gives the 980 left of an enemy's 1000 below, and health 100 the 80 left after
        // a touch.
        skeleton.Init(new BigData(100), new BigData(20));
        return skeleton;
    }

    [Fact]
    public void ASkeletonFadesInUntouchableThenStrikesTheNearestEnemy()
    {
        LoadCustom(new Vector2(0, -3),
            (EUnitType.Sword, new Vector2(1.5f, -1f), new Vector2(0.4f, 0.4f)),
            (EUnitType.Tree, new Vector2(0, -0.6f), new Vector2(0.5f, 0.5f)));
        var sword = Units.enemies[0];
        var tree = Units.enemies[1];
        var skeleton = Raise(new Vector2(0, 0));

        // Two frames short of 0.4 s it is still fully transparent and cannot be touched.
        Host.Step(Frames(0.4f) - 2);
        Assert.False(skeleton.col!.Enabled);
        Assert.Equal(0f, skeleton.mainImg!.Color.A);
        FramesUntil(() => skeleton.col.Enabled, Frames(0.5f) + 2);
        Assert.Equal(Color.White, skeleton.mainImg.Color);

        Act(skeleton);

        // The tree is 0.6 away and the sword about 1.8, so the tree is the target although the
        // sword comes first in the list.
        Assert.Same(tree, skeleton.target);
        Assert.Equal("980", tree.HP.ToNumberString(false));
        Assert.Equal("1000", sword.HP.ToNumberString(false));
    }

    [Theory]
    [InlineData(50)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ASkeletonMarchesTheSameWayAtAnyFrameRate(int fps)
    {
        PlayAt(fps);
        LoadCustom(new Vector2(1.5f, -3), (EUnitType.Sword, new Vector2(-1f, -2.8f), new Vector2(0.4f, 0.4f)));
        var sword = Units.enemies[0];
        var skeleton = Raise(new Vector2(-1f, 0));
        FramesUntil(() => skeleton.col!.Enabled);

        Act(skeleton);
        // What the last frames asked for lands in the next physics step.
        Host.StepSeconds(GameTime.FixedStep);

        Assert.Same(sword, skeleton.target);
        Assert.Equal(-1f, skeleton.Transform.Position.X, 2);
        // It starts at y 0 straight above the sword, so the whole march is downward: time by
        // speed, compared to one decimal.
        Assert.Equal(-skeleton.moveTime * skeleton.moveSpeed, skeleton.Transform.Position.Y, 1);
    }

    [Fact]
    public void TouchingAnEnemyHurtsBothTheEnemyAndTheSkeleton()
    {
        LoadCustom(new Vector2(0, -3), (EUnitType.Sword, new Vector2(0, -0.6f), new Vector2(0.4f, 0.4f)));
        var sword = Units.enemies[0];
        var skeleton = Raise(new Vector2(0, 0));
        FramesUntil(() => skeleton.col!.Enabled);

        // The skeleton is thrown at the sword without being given a turn, so the damage comes from
        // contact alone.
        skeleton.AddForce(new Vector2(0, -1.5f));
        FramesUntil(() => sword.HP.ToNumberString(false) != "1000", 100);

        Assert.Equal("980", sword.HP.ToNumberString(false));
        Assert.Equal("80", skeleton.HP.ToNumberString(false));
    }
}
