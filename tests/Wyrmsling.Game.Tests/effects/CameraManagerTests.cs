/*
 * Checks the camera shake and the zoom on a small rig built by hand. The rig object carries the
 * tween and the CameraManager, the main camera hangs below it and the UI camera stands apart.
 * ShakeCamera sets the tween's ends and starts it, Host.StepSeconds plays it, and its Finished
 * event calls OnShakeFinished, which brings the rig back to zero.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.effects;

public sealed class CameraManagerTests : GameTest
{
    private const float Duration = 0.3f;

    private readonly CameraManager manager;
    private readonly SceneObject rig;
    /// <summary>
    /// Counts how often the tween has finished, which tells a restarted shake from a completed one.
    /// </summary>
    private int recentred;

    public CameraManagerTests()
    {
        Host.Scene.BeginBuild();
        rig = new SceneObject("Rig");
        var shaker = rig.AddComponent<TweenPosition>();
        shaker.Duration = Duration;
        // Y and Z are given values other than zero so that a shake that overwrote them would be
        // noticed.
        shaker.From = new Vector3(0f, 0.02f, 0.5f);
        shaker.To = new Vector3(0f, 0.02f, 0.5f);
        // Off at first, so the rig stands still until a test asks for a shake.
        shaker.Enabled = false;
        var main = new SceneObject("Main", rig.Transform).AddComponent<Camera>();
        manager = rig.AddComponent<CameraManager>();
        manager.CamShaker = shaker;
        manager.CamMain = main;
        manager.CamUI = new SceneObject("UI").AddComponent<Camera>();
        shaker.Finished += manager.OnShakeFinished;
        shaker.Finished += () => recentred++;
        Host.Scene.EndBuild();
    }

    [Fact]
    public void A_shake_swings_sideways_from_a_random_side_and_keeps_the_other_axes()
    {
        var sides = new HashSet<float>();
        // The side is random, so one shake proves little; with even odds, 40 in a row on the same
        // side would be about a 1 in 2^39 chance.
        for (int i = 0; i < 40; i++)
        {
            manager.ShakeCamera();
            var tween = manager.CamShaker;
            Assert.Equal(-tween.From.X, tween.To.X);
            Assert.Equal(0.05f, MathF.Abs(tween.From.X));
            Assert.Equal((0.02f, 0.5f), (tween.From.Y, tween.From.Z));
            Assert.Equal((0.02f, 0.5f), (tween.To.Y, tween.To.Z));
            // Reset to its start at once, before the first frame plays.
            Assert.Equal(tween.From, rig.Transform.LocalPosition);
            sides.Add(tween.From.X);
        }
        Assert.Equal(2, sides.Count);
    }

    [Fact]
    public void A_second_shake_starts_over_and_only_the_end_recentres_the_rig()
    {
        manager.ShakeCamera();
        Host.StepSeconds(Duration / 2f);
        Assert.NotEqual(manager.CamShaker.From, rig.Transform.LocalPosition);

        manager.ShakeCamera();
        Assert.Equal(0f, manager.CamShaker.Factor);
        Assert.Equal(manager.CamShaker.From, rig.Transform.LocalPosition);
        // 0.15 s and 0.27 s make 0.42 s, longer than one shake of 0.3 s, so no finish yet means
        // that the second call really started over.
        Host.StepSeconds(Duration * 0.9f);
        Assert.Equal(0, recentred);
        Assert.NotEqual(Vector3.Zero, rig.Transform.LocalPosition);

        // Brings the second shake to 0.33 s, just past its end.
        Host.StepSeconds(Duration * 0.2f);
        Assert.Equal(1, recentred);
        Assert.False(manager.CamShaker.Enabled);
        // The plain tween ends at its far side; the end handler brings the rig home.
        Assert.Equal(Vector3.Zero, rig.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, manager.CamMain.Transform.Position);
    }

    [Fact]
    public void The_world_camera_moves_with_the_rig()
    {
        manager.ShakeCamera();
        // A third of the way and not half, because the swing crosses zero on its way to the other
        // side.
        Host.StepSeconds(Duration / 3f);
        Assert.Equal(rig.Transform.Position.X, manager.CamMain.Transform.Position.X);
        Assert.NotEqual(0f, manager.CamMain.Transform.Position.X);
    }

    /// <summary>
    /// Positive finite sizes arrive unchanged; after zero, a negative number, NaN or infinity the
    /// camera has size 5.
    /// </summary>
    [Theory]
    [InlineData(4f, 4f)]
    [InlineData(5.1302f, 5.1302f)]
    [InlineData(0f, 5f)]
    [InlineData(-2f, 5f)]
    [InlineData(float.NaN, 5f)]
    [InlineData(float.PositiveInfinity, 5f)]
    public void Only_a_real_size_reaches_the_world_camera(float size, float expected)
    {
        manager.ChangeOrthographicSize(size);
        Assert.Equal(expected, manager.CamMain.OrthographicSize);
    }
}
