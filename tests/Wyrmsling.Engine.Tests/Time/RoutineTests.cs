/*
 * Pins down on which frame each part of a routine runs: up to its first yield at the start, then
 * on with each Step of a headless host. Most tests start iterators on a shared Probe and compare a
 * log or a counter with what is expected. StartRoutine returns a handle for waiting, stopping or
 * reuse through a slot, while RunRoutine is used without one. The last tests cover StepRoutine, a
 * state machine that is started again with FromStart, and hold it to the same frames as an
 * iterator.
 */
using System.Collections;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.Time;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// Frames of 0.1 s are the base of the frame counts below: a wait of 0.2 s takes two of them.
    /// </summary>
    private readonly HeadlessHost host = new(frameTime: 0.1f);
    private readonly Probe probe;

    /// <summary>
    /// Field initialisers run before this body, so the host exists by the time the probe's object
    /// is made.
    /// </summary>
    public RoutineTests() => probe = new SceneObject("probe").AddComponent<Probe>();

    public void Dispose() => host.Dispose();

    // The frame's runner; the tick's has tests of its own (TickRoutineTests).
    [Presentation]
    private sealed class Probe : Behaviour
    {
    }

    [Fact]
    public void FirstStepRunsAtOnceThenOncePerFrame()
    {
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add("a");
            yield return null;
            log.Add("b");
            yield return null;
            log.Add("c");
        }

        var r = probe.StartRoutine(Body());
        Assert.Equal(["a"], log);
        host.Step();
        Assert.Equal(["a", "b"], log);
        host.Step();
        Assert.Equal(["a", "b", "c"], log);
        // The routine is done in the same step that logs "c"; it takes no further frame to notice
        // the end.
        Assert.True(r.IsDone);
    }

    [Fact]
    public void NestedRoutineThatEndsAtOnceDoesNotCostAFrame()
    {
        var log = new List<string>();
        IEnumerator Instant()
        {
            yield break;
        }
        IEnumerator Body()
        {
            log.Add("before");
            yield return Instant();
            log.Add("after");
        }

        // No Step follows: the whole body, nested routine included, runs inside this call.
        probe.StartRoutine(Body());
        Assert.Equal(["before", "after"], log);
    }

    [Theory]
    [InlineData(0.3f, 3)]   // 0.1 s frames: done on the third frame after the yield
    [InlineData(0.05f, 1)]
    [InlineData(0f, 1)]     // a zero wait still yields once, to the next frame
    public void WaitForSecondsCountsScaledTimeAfterTheYield(float seconds, int frames)
    {
        bool done = false;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            done = true;
        }

        probe.StartRoutine(Body());
        // Stops one frame short. For 0.3 s, two frames leave the wait unfinished and the third
        // ends it; with one frame expected, Step(0) runs none and the check sees the state right
        // after the start.
        host.Step(frames - 1);
        Assert.False(done);
        host.Step();
        Assert.True(done);
    }

    [Fact]
    public void ScaledWaitsStandStillAtTimeScaleZeroButUnscaledOnesRun()
    {
        bool scaled = false, unscaled = false;
        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(0.2f);
            scaled = true;
        }
        IEnumerator Unscaled()
        {
            yield return new WaitForUnscaledSeconds(0.2f);
            unscaled = true;
        }

        probe.StartRoutine(Scaled());
        probe.StartRoutine(Unscaled());
        // Both routines are already waiting. Ten frames then make 1 s of unscaled time but no
        // scaled time at all.
        GameTime.TimeScale = 0f;
        host.Step(10);
        Assert.False(scaled);
        Assert.True(unscaled);
        // The time scale is static, so it is put back to 1 here; two frames then make up the 0.2
        // s.
        GameTime.TimeScale = 1f;
        host.Step(2);
        Assert.True(scaled);
    }

    [Fact]
    public void WaitUntilAndWaitingForAnotherRoutine()
    {
        bool gate = false, first = false, second = false;
        IEnumerator First()
        {
            yield return new WaitUntil(() => gate);
            first = true;
        }

        var inner = probe.StartRoutine(First());
        IEnumerator Second()
        {
            yield return inner;
            second = true;
        }
        probe.StartRoutine(Second());

        host.Step(3);
        Assert.False(first);
        gate = true;
        host.Step();
        Assert.True(first);
        // The waiting routine is given one more frame after the one it waits for has ended, and is
        // checked only then.
        host.Step();
        Assert.True(second);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutinesButDisablingTheBehaviourDoesNot()
    {
        int ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        probe.StartRoutine(Forever());
        probe.Enabled = false;
        host.Step(2);
        // One tick at the start and one for each of the two frames, although the behaviour is
        // disabled.
        Assert.Equal(3, ticks);

        probe.SceneObject.SetActive(false);
        host.Step(2);
        // Activating the object again does not bring the stopped routine back, so the count stays
        // at 3.
        probe.SceneObject.SetActive(true);
        host.Step(2);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void StopAllRoutinesEndsOnlyThatBehavioursRoutines()
    {
        var other = new SceneObject("other").AddComponent<Probe>();
        int mine = 0, theirs = 0;
        IEnumerator Count(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }

        probe.StartRoutine(Count(() => mine++));
        other.StartRoutine(Count(() => theirs++));
        probe.StopAllRoutines();
        host.Step(2);
        // The stopped routine has only the tick of its start; the other has that and two frames,
        // which makes 3.
        Assert.Equal(1, mine);
        Assert.Equal(3, theirs);
    }

    [Fact]
    public void ARoutineThatHidesItsOwnObjectEndsCleanly()
    {
        int after = 0;
        IEnumerator Body()
        {
            yield return null;
            probe.SceneObject.SetActive(false);
            // Hiding the object does not break off the running step: the body goes on to its next
            // yield, so this counts, and the increment after that yield is never reached.
            after++;
            yield return null;
            after++;
        }

        var r = probe.StartRoutine(Body());
        host.Step(3);
        Assert.True(r.IsDone);
        Assert.Equal(1, after);
    }

    [Fact]
    public void A_slot_gives_its_routine_again_only_once_that_one_is_over_and_each_runs_as_new()
    {
        var log = new List<string>();
        IEnumerator Twice(string name)
        {
            log.Add(name + "1");
            yield return new WaitForSeconds(0.1f);
            log.Add(name + "2");
        }

        Routine? slot = null;
        var first = probe.StartRoutine(ref slot, Twice("a"));
        Assert.Same(first, slot);
        // Still running: the slot's routine is not taken over; a second one runs beside it.
        var second = probe.StartRoutine(ref slot, Twice("b"));
        // The slot holds the second routine from here on, which is why the third start gives back
        // that object and not the first.
        Assert.NotSame(first, second);
        host.Step(2);
        Assert.Equal(["a1", "b1", "a2", "b2"], log);
        Assert.True(first.IsDone && second.IsDone);

        // Over and out of the list: the same object runs the next one from its start.
        var third = probe.StartRoutine(ref slot, Twice("c"));
        Assert.Same(second, third);
        Assert.False(third.IsDone);
        host.Step(2);
        Assert.Equal(["a1", "b1", "a2", "b2", "c1", "c2"], log);

        // Stopped counts as over too.
        var fourth = probe.StartRoutine(ref slot, Twice("d"));
        // Stopped during its wait, so "d2" is missing from the final log.
        probe.StopRoutine(fourth);
        host.Step();
        Assert.Same(fourth, probe.StartRoutine(ref slot, Twice("e")));
        host.Step(2);
        Assert.Equal(["a1", "b1", "a2", "b2", "c1", "c2", "d1", "e1", "e2"], log);
    }

    /// <summary>Two steps a frame apart, the second inside a nested routine; starts again from the top on <see cref="Again"/>.</summary>
    private sealed class Steps(List<string> log, string first, string second) : IEnumerator
    {
        /// <summary>
        /// One nested routine is kept for all runs, so that starting again allocates nothing.
        /// </summary>
        private readonly Inner inner = new(log, second);
        private int at;

        public object? Current { get; private set; }

        /// <summary>
        /// Both counters have to go back: with At left above zero the nested routine would end at
        /// once and the second entry would be missing.
        /// </summary>
        public Steps Again()
        {
            at = 0;
            inner.At = 0;
            return this;
        }

        public bool MoveNext()
        {
            // The first call logs and yields a frame, the second yields the nested routine, and
            // the third ends.
            switch (at++)
            {
                case 0:
                    log.Add(first);
                    Current = null;
                    return true;
                case 1:
                    Current = inner;
                    return true;
                default:
                    return false;
            }
        }

        public void Reset() => Again();

        private sealed class Inner(List<string> log, string name) : IEnumerator
        {
            public int At;

            public object? Current => null;

            public bool MoveNext()
            {
                if (At++ > 0) return false;
                log.Add(name);
                return true;
            }

            public void Reset() => At = 0;
        }
    }

    [Fact]
    public void Routines_run_without_a_handle_go_back_when_over_and_carry_the_next_at_no_cost()
    {
        var other = new SceneObject("other").AddComponent<Probe>();
        // Room for 256 entries, more than the 84 written, so the list never grows and adds no
        // bytes to the count below.
        var log = new List<string>(256);
        var a = new Steps(log, "a1", "a2");
        var b = new Steps(log, "b1", "b2");
        probe.RunRoutine(a.Again());
        other.RunRoutine(b.Again());
        Assert.Equal(["a1", "b1"], log);
        // This round comes before the measuring, so that what is allocated only on first use is
        // not counted.
        host.Step(3);
        Assert.Equal(["a1", "b1", "a2", "b2"], log);

        // Counts the bytes of this thread alone, so the result holds only for routines that the
        // host steps on the calling thread, as these logs show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            probe.RunRoutine(a.Again());
            other.RunRoutine(b.Again());
            host.Step(3);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Four entries from the first round and 20 rounds of four make 84, which shows that the
        // free runs did their full work.
        Assert.Equal(84, log.Count);

        // A routine taken back belongs to whoever runs it next: stopping one behaviour's stops only its own.
        log.Clear();
        // The starting order is swapped, so that reused routines can change behaviours. Stopping
        // the other one's must then lose "b2" and leave "a2".
        other.RunRoutine(b.Again());
        probe.RunRoutine(a.Again());
        other.StopAllRoutines();
        host.Step(3);
        Assert.Equal(["b1", "a1", "a2"], log);
    }

    /// <summary>Counts three frames into <see cref="Log"/>.</summary>
    private sealed class Three : StepRoutine
    {
        public readonly List<int> Log = new();

        /// <summary>
        /// Returning true without a yield waits one frame. Phase is logged as 0 at the start and as
        /// 1 and 2 on the next two frames, where End finishes the run.
        /// </summary>
        protected override bool Step()
        {
            Log.Add(Phase);
            if (Phase == 2) return End();
            Phase++;
            return true;
        }
    }

    [Fact]
    public void A_step_routine_runs_again_from_its_start_and_one_stopped_midway_stays_busy()
    {
        var steps = new Three();
        Assert.False(steps.Busy);
        probe.RunRoutine(steps.FromStart());
        Assert.True(steps.Busy);
        host.Step(3);
        Assert.Equal([0, 1, 2], steps.Log);
        Assert.False(steps.Busy);

        probe.RunRoutine(steps.FromStart());
        host.Step(3);
        Assert.Equal([0, 1, 2, 0, 1, 2], steps.Log);

        var cut = probe.StartRoutine(steps.FromStart());
        probe.StopRoutine(cut);
        host.Step(3);
        Assert.Equal([0, 1, 2, 0, 1, 2, 0], steps.Log);
        // Stopping does not reach End, so the routine still counts as busy and its owner cannot
        // take it for finished.
        Assert.True(steps.Busy);
    }

    /// <summary>
    /// One wait object serves the iterator and the step routine and is used again by later runs, so
    /// no progress may carry over in it.
    /// </summary>
    private static readonly WaitForSeconds ThreeTenths = new(0.3f);

    /// <summary>Logs "a", waits 0.3 s, runs <see cref="Inner"/> to its end, logs "c".</summary>
    private sealed class WaitsAndNests(List<string> log) : StepRoutine
    {
        protected override bool Step()
        {
            switch (Phase)
            {
                case 0:
                    log.Add("a");
                    // The phase is set before yielding because Yield's result leaves the method;
                    // without it the next call would log "a" again.
                    Phase = 1;
                    return Yield(ThreeTenths);
                case 1:
                    Phase = 2;
                    return Yield(Inner(log));
                default:
                    log.Add("c");
                    return End();
            }
        }
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("b1");
        yield return null;
        log.Add("b2");
    }

    private static IEnumerator AsIterator(List<string> log)
    {
        log.Add("a");
        yield return ThreeTenths;
        yield return Inner(log);
        log.Add("c");
    }

    [Fact]
    public void A_step_routine_that_yields_a_wait_or_a_routine_runs_on_the_same_frames_as_the_iterator()
    {
        // Takes a picture of the log before each step: the first shows what the start did, and the
        // one at index n what n frames did. Comparing these lists checks the frame of every entry,
        // not just the order.
        List<string> Run(Func<List<string>, IEnumerator> make)
        {
            var log = new List<string>();
            var frames = new List<string>();
            probe.RunRoutine(make(log));
            for (int frame = 0; frame < 8; frame++)
            {
                frames.Add(string.Join(" ", log));
                host.Step();
            }
            return frames;
        }

        var expected = Run(AsIterator);
        Assert.Equal(expected, Run(log => new WaitsAndNests(log).FromStart()));
        // Run again from its start, it waits the same and yields nothing stale.
        var again = new List<string>();
        var reused = new WaitsAndNests(again);
        probe.RunRoutine(reused.FromStart());
        host.Step(8);
        var restarted = reused.FromStart();
        // The last run yielded a nested routine; were it still in Current, the new run could be
        // handed one that is already over.
        Assert.Null(restarted.Current);
        probe.RunRoutine(restarted);
        host.Step(8);
        Assert.Equal(["a", "b1", "b2", "c", "a", "b1", "b2", "c"], again);
    }
}
