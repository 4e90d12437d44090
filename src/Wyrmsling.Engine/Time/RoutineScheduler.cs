using System.Collections;

namespace Wyrmsling.Engine;

/// <summary>
/// Steps the running routines in the order they were started: the simulation's once a tick, the
/// presentation's once a frame (see <see cref="Clock"/>).
/// </summary>
internal sealed class RoutineScheduler
{
    // Time left on a wait below this counts as done, so 0.05 s at 1/60 s frames ends on frame 3, not 4.
    private const double Epsilon = 1e-5;

    // Room for a busy battle's routines (every unit, missile and effect of a crowded turn), so
    // neither grows in the middle of play.
    private readonly List<Routine> ticked = new(256);
    private readonly List<Routine> framed = new(64);
    private readonly Stack<Routine> free = new(128);
    private int endOfFrameWaiters;

    // Pooled routine objects made with the scene, for the routines started without a handle (a
    // unit standing up after each knock, a missile's flight): a crowd of them in the middle of play
    // takes these rather than making its own.
    private const int PooledAtStart = 96;

    public RoutineScheduler()
    {
        for (int i = 0; i < PooledAtStart; i++) free.Push(new Routine());
    }

    /// <summary>Ticks run; a presentation routine's <see cref="WaitForFixedStep"/> waits for the next.</summary>
    public long FixedStepCount { get; set; }

    public int Count => ticked.Count + framed.Count;

    public int LiveCount => Live(ticked) + Live(framed);

    private static int Live(List<Routine> list)
    {
        int live = 0;
        foreach (var r in list)
        {
            if (!r.IsDone) live++;
        }
        return live;
    }

    public Routine Start(Behaviour owner, IEnumerator body, Routine? reuse = null)
    {
        Routine routine;
        if (reuse != null && reuse.IsDone && !reuse.Scheduled && reuse.Owner == owner)
        {
            routine = reuse;
            routine.Restart(body);
        }
        else
        {
            routine = new Routine(owner, body);
        }
        Begin(routine);
        return routine;
    }

    /// <summary>Starts a routine whose <see cref="Routine"/> no one sees, on one that ended before when there is one.</summary>
    public void Run(Behaviour owner, IEnumerator body)
    {
        Routine routine;
        if (free.Count > 0)
        {
            routine = free.Pop();
            routine.Restart(body, owner);
        }
        else
        {
            routine = new Routine(owner, body, pooled: true);
        }
        Begin(routine);
    }

    private void Begin(Routine routine)
    {
        routine.Scheduled = true;
        if (routine.Clock == Clock.Tick)
        {
            ticked.Add(routine);
            // Started by input between two ticks, a simulation routine takes its first step at once as
            // the start of the next tick would (with the tick's delta), and its next in that tick.
            routine.LastStepFrame = GameTime.TickCount;
            bool entered = GameTime.EnterBetweenTicks();
            try
            {
                routine.Advance(FixedStepCount);
            }
            finally
            {
                if (entered) GameTime.ExitTick();
            }
            return;
        }
        framed.Add(routine);
        routine.LastStepFrame = GameTime.FrameCount;
        routine.Advance(FixedStepCount);
        if (!routine.IsDone && routine.Waiting == Routine.WaitKind.EndOfFrame) endOfFrameWaiters++;
    }

    public void Stop(Routine routine) => routine.Finish();

    public void StopAll(Behaviour owner)
    {
        StopAll(ticked, owner);
        StopAll(framed, owner);
    }

    private static void StopAll(List<Routine> list, Behaviour owner)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Owner == owner) list[i].Finish();
        }
    }

    /// <summary>The tick's step of the simulation routines, after the behaviours' tick hooks and before physics.</summary>
    public void StepTick()
    {
        long tick = GameTime.TickCount;
        float dt = GameTime.FixedStep;
        float unscaled = GameTime.UnscaledDeltaTime;
        // Routines started during this pass already took their first step; the count bound skips them.
        int count = ticked.Count;
        for (int i = 0; i < count; i++)
        {
            var r = ticked[i];
            if (r.IsDone || r.LastStepFrame == tick) continue;
            if (!Ready(r, dt, unscaled)) continue;
            r.LastStepFrame = tick;
            r.Advance(FixedStepCount);
        }
        Compact(ticked);
    }

    /// <summary>The frame's step of the presentation routines, after the behaviours' updates.</summary>
    public void StepFrame()
    {
        long frame = GameTime.FrameCount;
        float dt = GameTime.DeltaTime;
        float unscaled = GameTime.UnscaledDeltaTime;
        int count = framed.Count;
        for (int i = 0; i < count; i++)
        {
            var r = framed[i];
            if (r.IsDone || r.LastStepFrame == frame) continue;
            if (!Ready(r, dt, unscaled)) continue;
            r.LastStepFrame = frame;
            r.Advance(FixedStepCount);
            if (!r.IsDone && r.Waiting == Routine.WaitKind.EndOfFrame) endOfFrameWaiters++;
        }
        Compact(framed);
    }

    /// <summary>Resumes the presentation routines that wait for the end of the frame.</summary>
    public void StepEndOfFrame()
    {
        if (endOfFrameWaiters == 0) return;
        endOfFrameWaiters = 0;
        int count = framed.Count;
        for (int i = 0; i < count; i++)
        {
            var r = framed[i];
            if (r.IsDone || r.Waiting != Routine.WaitKind.EndOfFrame) continue;
            r.Advance(FixedStepCount);
            if (!r.IsDone && r.Waiting == Routine.WaitKind.EndOfFrame) endOfFrameWaiters++;
        }
        Compact(framed);
    }

    private bool Ready(Routine r, float dt, float unscaled)
    {
        switch (r.Waiting)
        {
            case Routine.WaitKind.Frame:
                return true;
            case Routine.WaitKind.Seconds:
                r.Remaining -= dt;
                return r.Remaining <= Epsilon;
            case Routine.WaitKind.UnscaledSeconds:
                r.Remaining -= unscaled;
                return r.Remaining <= Epsilon;
            case Routine.WaitKind.Until:
                return r.Condition!();
            case Routine.WaitKind.Routine:
                return r.Awaited!.IsDone;
            case Routine.WaitKind.FixedStep:
                return FixedStepCount > r.FixedStepsAtYield;
            default:
                return false;
        }
    }

    private void Compact(List<Routine> list)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var r = list[read];
            if (!r.IsDone)
            {
                list[write++] = r;
                continue;
            }
            r.Scheduled = false;
            if (r.Pooled) free.Push(r);
        }
        if (write < list.Count) list.RemoveRange(write, list.Count - write);
    }
}
