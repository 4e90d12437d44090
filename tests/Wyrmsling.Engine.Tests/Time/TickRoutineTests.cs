/*
 * Checks which clock steps a behaviour and its routines: simulation ticks of fixed length by
 * default, frames for a class marked Presentation. Each test adds behaviours to scene objects,
 * moves the headless host on by frames or seconds, then compares what was logged with GameTime.
 * xUnit makes a new instance of the class for each case, so each gets its own host.
 */
using System.Collections;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.Time;

/// <summary>The simulation's clock: its routines and hooks step once a tick, whatever the frames.</summary>
public sealed class TickRoutineTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 1f / 60f);

    public void Dispose() => host.Dispose();

    private sealed class Rule : Behaviour
    {
        public readonly List<long> Ticks = new();

        protected override void OnTick() => Ticks.Add(GameTime.TickCount);
    }

    [Presentation]
    private sealed class Look : Behaviour
    {
    }

    /// <summary>
    /// Each step logs the clock before it yields, so the list's length is the number of steps run.
    /// The cap of 1000 is far above what the tests reach.
    /// </summary>
    private static IEnumerator Count(List<(long Tick, float Dt)> seen, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            seen.Add((GameTime.TickCount, GameTime.DeltaTime));
            yield return null;
        }
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(240f)]
    public void A_simulation_routine_steps_once_a_tick_with_the_ticks_length(float fps)
    {
        host.FrameTime = 1f / fps;
        var seen = new List<(long Tick, float Dt)>();
        var rule = new SceneObject("rule").AddComponent<Rule>();
        // Started between ticks, as input starts things: its first step runs at once, as a tick's would.
        rule.StartRoutine(Count(seen, 1000));
        Assert.Equal([(0L, GameTime.FixedStep)], seen);
        host.StepSeconds(1f);
        // A tick is 0.02 s, so a second holds 50; the step at the start makes 51, with one either
        // way for rounding.
        Assert.InRange(seen.Count, 50, 52);
        Assert.All(seen, s => Assert.Equal(GameTime.FixedStep, s.Dt));
        // The numbers must rise by one: a tick missed or stepped twice fails here even if the
        // count fits.
        Assert.Equal(Enumerable.Range((int)seen[0].Tick, seen.Count).Select(t => (long)t), seen.Select(s => s.Tick));
        Assert.Equal(rule.Ticks.Count, (int)GameTime.TickCount);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_wait_lasts_the_same_ticks_at_any_frame_rate(float fps)
    {
        host.FrameTime = 1f / fps;
        var rule = new SceneObject("rule").AddComponent<Rule>();
        // From -1, a routine that never resumes gives a negative difference, not 3.
        long started = -1, resumed = -1;
        IEnumerator Body()
        {
            started = GameTime.TickCount;
            yield return new WaitForSeconds(0.05f);
            resumed = GameTime.TickCount;
        }
        rule.StartRoutine(Body());
        host.StepSeconds(0.5f);
        // 0.05 s is two and a half ticks: it ends on the third.
        Assert.Equal(3, resumed - started);
    }

    [Fact]
    public void Paused_no_tick_runs_and_twice_the_speed_runs_twice_the_ticks()
    {
        var rule = new SceneObject("rule").AddComponent<Rule>();
        GameTime.TimeScale = 0f;
        host.Step(60);
        Assert.Empty(rule.Ticks);
        GameTime.TimeScale = 2f;
        host.Step(60);
        // 60 frames of 1/60 s at double speed are 2 s of game time, or 100 ticks.
        Assert.InRange(rule.Ticks.Count, 99, 101);
        GameTime.TimeScale = 1f;
    }

    [Fact]
    public void A_presentation_routine_steps_once_a_frame()
    {
        host.FrameTime = 1f / 144f;
        var seen = new List<(long Tick, float Dt)>();
        new SceneObject("look").AddComponent<Look>().StartRoutine(Count(seen, 1000));
        host.Step(144);
        // 144 frames, and the first step that StartRoutine runs at once.
        Assert.Equal(145, seen.Count);
        Assert.Equal(Clock.Frame, new SceneObject().AddComponent<Look>().Clock);
        Assert.Equal(Clock.Tick, new SceneObject().AddComponent<Rule>().Clock);
    }

    /// <summary>
    /// With no Presentation attribute, the override alone gets it refused, empty as it is.
    /// </summary>
    private sealed class SneakyRule : Behaviour
    {
        protected override void OnUpdate()
        {
        }
    }

    [Fact]
    public void A_simulation_behaviour_with_a_per_frame_hook_is_refused()
    {
        var e = Assert.Throws<InvalidOperationException>(() => new SceneObject("rule").AddComponent<SneakyRule>());
        Assert.Contains("SneakyRule", e.Message);
        Assert.Contains("OnTick", e.Message);
    }
}
