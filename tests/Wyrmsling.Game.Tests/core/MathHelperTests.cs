/*
 * Checks numeric and timing helpers: chance rolls, bit flags, rotations, stage numbers, curves and
 * waits. Most tests compare a plain call with a worked value, with a tolerance where floats round.
 * The coroutine tests start a routine on a Runner and then advance frames through Host.Step, so
 * what they expect depends on the frame time and the time scale.
 */
using System.Collections;
using System.Numerics;
using Kestrune;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.core;

public sealed class MathHelperTests : GameTest
{
    /// <summary>
    /// Empty, because the tests only need a component on which to call StartRoutine.
    /// </summary>
    private sealed class Runner : Behaviour;

    /// <summary>
    /// These chances have a certain outcome: 1 and above hit on each roll, 0 and below on none. A
    /// chance of 0.0005 is under one in a thousand and also gives no hits.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1000)]
    [InlineData(5f, 1000)]
    [InlineData(0.0005f, 0)]
    [InlineData(-1f, 0)]
    public void Random1000HitsItsShare(float per, int expected)
    {
        int hits = 0;
        for (int i = 0; i < 1000; i++) hits += Utility.Random1000(per) ? 1 : 0;
        Assert.Equal(expected, hits);
    }

    [Fact]
    public void Random1000IsNearItsChance()
    {
        int hits = 0;
        for (int i = 0; i < 100_000; i++) hits += Utility.Random1000(0.3f) ? 1 : 0;
        // About 30,000 hits are expected with a standard deviation near 145, so a margin of 1,000
        // is almost seven deviations and chance alone will hardly fail the test.
        Assert.InRange(hits, 29_000, 31_000);
    }

    /// <summary>
    /// 6 is binary 110. Flag 1 shares no bit with it, flag 2 lies wholly within it, and flag 3
    /// (011) shares only one of its two bits, so any is true while all is false.
    /// </summary>
    [Theory]
    [InlineData(6, 1, false, false, true)]
    [InlineData(6, 2, true, true, false)]
    [InlineData(6, 3, true, false, false)]
    [InlineData(0, 255, false, false, true)]
    public void FlagTests(byte value, byte flag, bool any, bool all, bool none)
    {
        Assert.Equal(any, Utility.HasAnyFlag(value, flag));
        Assert.Equal(all, Utility.HasAllFlags(value, flag));
        Assert.Equal(none, Utility.HasNoneFlags(value, flag));
    }

    /// <summary>
    /// Degrees run counter-clockwise from up (0, 1), so right is -90 and left is 90. A zero vector
    /// gives -90, the same as right.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(0f, 0f, -90f)]
    [InlineData(-1f, 0f, 90f)]
    public void RotateToDirectionPointsLocalUpAlongIt(float x, float y, float degrees)
    {
        Assert.Equal(degrees, Utility.RotateToDirection(new Vector3(x, y, 0)), 3);
    }

    [Fact]
    public void RotationsAndDirections()
    {
        var r = Utility.RotateVector2(new Vector2(1, 0), 90);
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(1f, r.Y, 5);
        Assert.Equal(3f, Utility.RotateVector3(new Vector3(1, 0, 3), 45).Z);
        var d = Utility.GetDirectionFromRotation(-90);
        Assert.Equal(0f, d.X, 5);
        Assert.Equal(-1f, d.Y, 5);
        Assert.Equal(-1f, Utility.Mark(-0.1f));
        // Zero counts as positive and gives 1, not 0.
        Assert.Equal(1f, Utility.Mark(0f));
    }

    /// <summary>
    /// Ids count from 0, areas and stages from 1, with 20 stages to an area: id 45 is two full
    /// areas and 5 over, hence area 3, stage 6.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(19, 1, 20)]
    [InlineData(20, 2, 1)]
    [InlineData(45, 3, 6)]
    public void StageNumbering(int id, int area, int stage)
    {
        Assert.Equal(area, GameDefine.GetMapArea(id));
        Assert.Equal(stage, GameDefine.GetMapStage(id));
    }

    [Fact]
    public void RandomDirectionIsUnitLength()
    {
        for (int i = 0; i < 100; i++) Assert.Equal(1f, GameDefine.Random2DDir().Length(), 4);
    }

    [Fact]
    public void WaitForTimeZeroDoesNotWaitAFrameAndCountsTheStartingFrame()
    {
        var runner = new SceneObject().AddComponent<Runner>();
        var log = new List<long>();
        IEnumerator Body(float t)
        {
            yield return GameDefine.WaitForTime(t);
            log.Add(GameTime.FrameCount);
        }

        // This step brings the frame count to 1. The zero wait then ends inside StartRoutine, so
        // the log is filled before another step.
        Host.Step();
        runner.StartRoutine(Body(0f));
        Assert.Equal([1L], log);

        // Two frames of 1/60 s: the starting frame and the next add up to 2/60.
        runner.StartRoutine(Body(2f / 60f));
        // Frames 1 and 2 cover the wait, and the body goes on in frame 3.
        Host.Step(2);
        Assert.Equal([1L, 3L], log);
    }

    [Fact]
    public void WaitForTimeStandsStillAtTimeScaleZero()
    {
        var runner = new SceneObject().AddComponent<Runner>();
        bool done = false;
        IEnumerator Body()
        {
            yield return GameDefine.WaitForTime(0.1f);
            done = true;
        }

        // A tick a frame: the helper is game code, timed in ticks.
        Host.FrameTime = GameTime.FixedStep;
        GameTime.TimeScale = 0f;
        runner.StartRoutine(Body());
        // Sixty frames at time scale 0 add nothing to the wait. Once the scale is back at 1 it
        // still takes more than three ticks, and at most six.
        Host.Step(60);
        Assert.False(done);
        GameTime.TimeScale = 1f;
        Host.Step(3);
        Assert.False(done);
        Host.Step(3);
        Assert.True(done);
    }

    [Fact]
    public void ChangePositionMovesOverTimeAndZeroDurationLandsAtOnce()
    {
        var runner = new SceneObject().AddComponent<Runner>();
        var target = new SceneObject("target");
        var goal = new Vector3(3, 0, 0);

        // With no duration the target is at the goal by the time StartRoutine returns.
        runner.StartRoutine(Utility.ChangePosition(target, Vector3.Zero, goal, 0f));
        Assert.Equal(goal, target.Transform.Position);

        Host.Step();
        runner.StartRoutine(Utility.ChangePosition(target, Vector3.Zero, goal, 0.5f));
        // The first step already moves by a tick's time, as it would at the start of the next tick.
        Assert.Equal(3f * GameTime.FixedStep / 0.5f, target.Transform.Position.X, 4);
        // Forty frames of 1/60 s outlast the half second, and the move must end on the goal
        // exactly, without passing it.
        Host.Step(40);
        Assert.Equal(goal, target.Transform.Position);
    }

    /// <summary>
    /// Each row holds start, goal, height and the two inner control points, which lie 0.33 and 0.66
    /// of the way along, shifted sideways. In the last row a height of 3 would carry them past the
    /// left edge, so x stops at -2, half the field's width of 4.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector2, Vector2> BezierCases => new()
    {
        { new(0, 0, 0), new(1, 0, 0), 0f, new(0.33f, 0.2f), new(0.66f, 0.2f) },
        { new(1.9f, 0, 0), new(1.9f, 2, 0), 1f, new(-0.1f, 0.66f), new(-0.1f, 1.32f) },
        { new(-1.9f, 0, 0), new(-1.9f, -2, 0), 1f, new(0.1f, -0.66f), new(0.1f, -1.32f) },
        { new(1.9f, 0, 0), new(1.9f, 2, 0), 3f, new(-2f, 0.66f), new(-2f, 1.32f) },
    };

    [Theory]
    [MemberData(nameof(BezierCases))]
    public void BezierControlPointsStayInTheField(Vector3 start, Vector3 goal, float height, Vector2 p1, Vector2 p2)
    {
        var bezier = new Bezier2D(4f, 7.5f);
        bezier.Init_Bezier(start, goal, height, height, true);
        Assert.True(Vector2.Distance(p1, bezier.BezierPos[1]) < 1e-4f, $"P1 {bezier.BezierPos[1]}");
        Assert.True(Vector2.Distance(p2, bezier.BezierPos[2]) < 1e-4f, $"P2 {bezier.BezierPos[2]}");
        // Times outside 0 to 1 are held to the ends of the curve: -1 gives the start and 2 the
        // goal, within rounding.
        Assert.Equal(bezier.BezierPos[0], bezier.GetPosOnBezier(-1f));
        Assert.True(Vector2.Distance(bezier.BezierPos[3], bezier.GetPosOnBezier(2f)) < 1e-5f);
        // The left argument is read first, so result still holds the answer of the call above.
        Assert.Equal(bezier.result, bezier.GetPosOnBezier(2f));
    }

    [Fact]
    public void CoordinateExtractionArcsUpward()
    {
        var path = new CoordinateExtraction();
        path.Init(EMoveType.Bezier, new Vector3(0, 0, 0), new Vector3(2, 0, 0), 0f, 0f);
        // Both ends lie at y 0, so a height above 0.5 midway can only come from the arc.
        Assert.True(path.GetCoorinate(0.5f).Y > 0.5f);
        path.Init(EMoveType.Normal, new Vector3(0, 0, 0), new Vector3(2, 0, 0), 0f, 0f);
        Assert.Equal(new Vector2(1, 0), path.GetCoorinate(0.5f));
        Assert.Equal(new Vector2(2, 0), path.GetCoorinate(7f));
    }
}
