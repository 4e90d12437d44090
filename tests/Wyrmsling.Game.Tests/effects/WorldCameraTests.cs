/*
 * Checks the world camera's sizing, dragging, gliding after release and point conversion. The
 * constructor builds one camera with a WorldCamera on it and steps a frame, so each test starts
 * from a running component. A drag goes through Move, which shifts the camera and remembers the
 * step and its time; MoveEnd uses both to decide whether to glide, and the following frames carry
 * the glide out.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.effects;

/// <summary>On the headless 540 × 960 screen, with the camera at half-height 5.</summary>
public sealed class WorldCameraTests : GameTest
{
    private readonly WorldCamera world;
    private readonly Camera cam;

    public WorldCameraTests()
    {
        Host.Scene.BeginBuild();
        var o = new SceneObject("Cam");
        cam = o.AddComponent<Camera>();
        world = o.AddComponent<WorldCamera>();
        // Linked before EndBuild, so the camera is already in place when the first frame runs.
        world.cam = cam;
        Host.Scene.EndBuild();
        Host.Step();
    }

    /// <summary>
    /// The rate is 5 divided by the new size: 5 / 10 = 0.5 and 5 / 4 = 1.25.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.5f)]
    [InlineData(5f, 1f)]
    [InlineData(4f, 1.25f)]
    [InlineData(0f, 1f)] // no camera of no height: nothing changes
    public void A_new_size_sets_the_rate_and_puts_the_camera_on_the_centre_line(float size, float rate)
    {
        // Only the height of 2 is kept: x returns to 0 and depth to -10.
        cam.Transform.Position = new Vector3(1.5f, 2f, 3f);
        world.ChangeOrthographicSize(size);
        Assert.Equal(rate, world.SceneObjectRate);
        if (size > 0f)
        {
            Assert.Equal(size, cam.OrthographicSize);
            Assert.Equal(new Vector3(0f, 2f, -10f), world.GetCamPos());
        }
        else
        {
            Assert.Equal(5f, cam.OrthographicSize);
        }
    }

    /// <summary>
    /// Direction comes from the raw pixels, length from screen fractions. For (54, 96) the
    /// fractions are 0.1 and 0.2, so the length is about 0.224 × 5 = 1.118 and the step about
    /// (-0.55, -0.97), not (-0.5, -1). The last two rows must give a zero step and no NaN from
    /// normalizing.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Steps => new()
    {
        // Height counts twice against the width: 96 of 960 pixels up is 0.2 × 5 units.
        { new Vector3(0f, 96f, 0f), new Vector3(0f, -1f, 0f) },
        { new Vector3(0f, -48f, 0f), new Vector3(0f, 0.5f, 0f) },
        // Sideways only: the step is remembered, the camera keeps its height.
        { new Vector3(54f, 0f, 0f), new Vector3(-0.5f, 0f, 0f) },
        { new Vector3(54f, 96f, 0f), -Vector3.Normalize(new Vector3(54f, 96f, 0f)) * MathF.Sqrt(0.1f * 0.1f + 0.2f * 0.2f) * 5f },
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(0.000001f, 0f, 0f), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_drag_moves_the_camera_up_or_down_against_the_finger(Vector3 drag, Vector3 step)
    {
        cam.Transform.Position = new Vector3(0.7f, 1f, 0f);
        world.Move(drag);
        Assert.True(world.isMove);
        AssertNear(step, world.lastMove);
        AssertNear(new Vector3(0f, 1f + step.Y, -10f), cam.Transform.Position);
        // Unscaled time, so the quick-release test does not depend on the game's speed.
        Assert.Equal((float)GameTime.UnscaledTime, world.moveTime);
    }

    [Theory]
    [InlineData(9, false)] // 0.15 s after the last step
    [InlineData(3, true)] // 0.05 s after
    public void Only_a_quick_release_glides(int framesBeforeRelease, bool glides)
    {
        // A linear curve spreads the glide over its frames; the default one would finish it at
        // once.
        world.AniCurve = AnimationCurve.Linear();
        // 96 pixels down lifts the camera by 1, so the glide starts from 1 and heads for 2.
        world.Move(new Vector3(0f, -96f, 0f));
        Host.Step(framesBeforeRelease);
        world.MoveEnd();
        Assert.Equal(glides, world.isMoveEnd);
        Host.StepSeconds(0.15f);
        Assert.Equal(glides, world.isMoveEnd);
        Host.StepSeconds(0.1f);
        Assert.False(world.isMoveEnd);
        // The glide carries on by nearly all of the last step: the curve's weight at its last frame.
        if (glides) Assert.InRange(cam.Transform.Position.Y, 1f + 11f / 12f - 1e-4f, 2f + 1e-4f);
        else Assert.Equal(1f, cam.Transform.Position.Y);
    }

    [Fact]
    public void The_default_curve_carries_the_whole_last_step_at_once()
    {
        world.Move(new Vector3(0f, -96f, 0f));
        world.MoveEnd();
        // No frame has run since MoveEnd: the step of 1 is added a second time within the call,
        // and later frames must not add it again.
        Assert.Equal(2f, cam.Transform.Position.Y, 1e-5f);
        Host.StepSeconds(0.3f);
        Assert.Equal(2f, cam.Transform.Position.Y, 1e-5f);
    }

    [Fact]
    public void A_drag_during_a_glide_stops_it_at_once()
    {
        world.AniCurve = AnimationCurve.Linear();
        world.Move(new Vector3(0f, -96f, 0f));
        world.MoveEnd();
        Host.Step(3);
        float during = cam.Transform.Position.Y;
        // Three frames in, the glide is under way but far from its end at 2, so there is something
        // left to stop.
        Assert.InRange(during, 1.1f, 1.5f);

        world.Move(new Vector3(0f, 48f, 0f));
        Assert.False(world.isMoveEnd);
        // The new drag counts from where the glide had got to: 48 pixels up is half a unit down.
        Assert.Equal(during - 0.5f, cam.Transform.Position.Y, 1e-5f);
        Host.StepSeconds(0.3f);
        Assert.Equal(during - 0.5f, cam.Transform.Position.Y, 1e-5f);
    }

    [Fact]
    public void Points_convert_through_the_camera_at_depth_zero()
    {
        cam.Transform.Position = new Vector3(0f, 2f, -10f);
        var o = new SceneObject("Thing");
        o.Transform.Position = new Vector3(0f, 7f, 4f);
        // The camera shows heights from -3 to 7, so a thing at 7 sits on the top edge, 1 in
        // viewport terms. Its depth of 4 is dropped.
        Assert.Equal(new Vector3(0.5f, 1f, 0f), world.GetViewportPoint(o));
        Assert.Equal(new Vector3(0f, 2f, 0f), world.GetWorldPoint(new Vector3(270f, 480f, 0f)));
        // The lower left corner: half the width is 540 / 960 × 5 = 2.8125, and the height is 2 -
        // 5.
        Assert.Equal(new Vector3(-540f / 960f * 5f, -3f, 0f), world.GetWorldPoint(Vector3.Zero));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }
}
