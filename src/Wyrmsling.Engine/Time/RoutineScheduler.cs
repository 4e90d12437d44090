using System.Collections;

namespace Wyrmsling.Engine;

/// <summary>Steps every running routine once per frame, in the order they were started.</summary>
internal sealed class RoutineScheduler
{
    // Time left on a wait below this counts as done, so 0.05 s at 1/60 s frames ends on frame 3, not 4.
    private const double Epsilon = 1e-5;

    // Room for a busy battle's routines (every unit, missile and effect of a crowded turn), so
    // neither grows in the middle of play.
    private readonly List<Routine> running = new(256);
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

    public long FixedStepCount { get; set; }

    public int Count => running.Count;

    public int LiveCount
    {
        get
        {
            int live = 0;
            foreach (var r in running)
            {
                if (!r.IsDone) live++;
            }
            return live;
        }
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
        running.Add(routine);
        routine.LastStepFrame = GameTime.FrameCount;
        routine.Advance(FixedStepCount);
        if (!routine.IsDone && routine.Waiting == Routine.WaitKind.EndOfFrame) endOfFrameWaiters++;
    }

    public void Stop(Routine routine) => routine.Finish();

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].Owner == owner) running[i].Finish();
        }
    }

    /// <summary>The per-frame step, after the behaviours' updates.</summary>
    public void StepFrame()
    {
        long frame = GameTime.FrameCount;
        float dt = GameTime.DeltaTime;
        float unscaled = GameTime.UnscaledDeltaTime;
        // Routines started during this pass already took their first step; the count bound skips them.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsDone || r.LastStepFrame == frame) continue;
            if (!Ready(r, dt, unscaled)) continue;
            r.LastStepFrame = frame;
            r.Advance(FixedStepCount);
            if (!r.IsDone && r.Waiting == Routine.WaitKind.EndOfFrame) endOfFrameWaiters++;
        }
        Compact();
    }

    /// <summary>Resumes the routines that wait for the end of the frame.</summary>
    public void StepEndOfFrame()
    {
        if (endOfFrameWaiters == 0) return;
        endOfFrameWaiters = 0;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsDone || r.Waiting != Routine.WaitKind.EndOfFrame) continue;
            r.Advance(FixedStepCount);
            if (!r.IsDone && r.Waiting == Routine.WaitKind.EndOfFrame) endOfFrameWaiters++;
        }
        Compact();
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

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < running.Count; read++)
        {
            var r = running[read];
            if (!r.IsDone)
            {
                running[write++] = r;
                continue;
            }
            r.Scheduled = false;
            if (r.Pooled) free.Push(r);
        }
        if (write < running.Count) running.RemoveRange(write, running.Count - write);
    }
}
