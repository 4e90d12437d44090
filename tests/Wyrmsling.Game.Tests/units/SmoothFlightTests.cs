using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.units;

/// <summary>
/// The dragon moves in ticks (50 a second) but is drawn between the last two: a display of any rate
/// shows it at a new place every frame of a flight, evenly spaced, never twice at the same spot.
/// </summary>
public sealed class SmoothFlightTests : BattleTest
{
    /// <summary>What the renderer would be handed each frame: where the dragon is drawn.</summary>
    private sealed class DrawnAt(Transform dragon, List<Vector2> at) : IRenderSystem
    {
        public void Render(Scene scene, float interpolation) => at.Add(RenderPose.Position(dragon, interpolation));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void EveryFrameOfAFlightDrawsTheDragonSomewhereNew(int fps)
    {
        PlayAt(fps);
        LoadCustom(new Vector2(0, -3f));
        var drawn = new List<Vector2>();
        Host.Renderer = new DrawnAt(Dragon.Transform, drawn);
        Dragon.OnEvent_DragonMove(new Vector3(0.02f, -0.2f, 0f));
        Host.Step(2);
        drawn.Clear();
        Host.Step(fps / 5);
        var steps = drawn.Zip(drawn.Skip(1), (a, b) => Vector2.Distance(a, b)).ToList();
        Assert.All(steps, s => Assert.True(s > 1e-4f, "the dragon was drawn twice at the same place"));
        // Evenly: no frame jumps much more than the average, as a stepped drawing would once a tick.
        Assert.InRange(steps.Max() / steps.Average(), 1f, 1.6f);
    }
}
