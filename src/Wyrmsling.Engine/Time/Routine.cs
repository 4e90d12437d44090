using System.Collections;

namespace Wyrmsling.Engine;

/// <summary>A running routine started on a behaviour; yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        Frame,
        Seconds,
        UnscaledSeconds,
        Until,
        Routine,
        EndOfFrame,
        FixedStep,
    }

    // The body is the bottom of the stack; the routines it yields go above it. Most routines never
    // nest, so the array only comes with the first nested routine and is kept for the next; a pooled
    // one, which carries any routine started without a handle, has it from the start, so a body that
    // nests meeting it for the first time in the middle of play makes nothing.
    private IEnumerator? body;
    private IEnumerator[]? nested;
    private int depth;
    internal WaitKind Waiting;
    internal double Remaining;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal long LastStepFrame = -1;
    internal long FixedStepsAtYield;

    /// <summary>The clock that steps this run: its owner's, taken when it starts.</summary>
    internal Clock Clock;

    internal Routine(Behaviour owner, IEnumerator body, bool pooled = false)
    {
        Owner = owner;
        Clock = owner.Clock;
        this.body = body;
        Pooled = pooled;
        if (pooled) nested = new IEnumerator[4];
    }

    /// <summary>A spare for the scheduler's pool: over, and no one's until it is started again.</summary>
    internal Routine()
    {
        Owner = null!;
        Pooled = true;
        IsDone = true;
        nested = new IEnumerator[4];
    }

    /// <summary>Handed to no one (see <see cref="Behaviour.RunRoutine"/>): the scheduler takes it back once it is out of the list.</summary>
    internal bool Pooled { get; }

    /// <summary>In the scheduler's list: set when started, cleared once the list drops it after it ended.</summary>
    internal bool Scheduled;

    /// <summary>Ready to run <paramref name="next"/> as a fresh routine; only once it is done and out of the list.</summary>
    internal void Restart(IEnumerator next, Behaviour? owner = null)
    {
        if (owner != null) Owner = owner;
        Clock = Owner.Clock;
        body = next;
        depth = 0;
        IsDone = false;
        Waiting = WaitKind.Frame;
        Remaining = 0;
        Condition = null;
        Awaited = null;
        LastStepFrame = -1;
        FixedStepsAtYield = 0;
    }

    public Behaviour Owner { get; private set; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Finish()
    {
        IsDone = true;
        body = null;
        if (nested != null) Array.Clear(nested, 0, depth);
        depth = 0;
        Condition = null;
        Awaited = null;
    }

    /// <summary>Runs the routine until it yields a wait (or ends). Nested routines run within the same step.</summary>
    internal void Advance(long fixedStepCount)
    {
        while (!IsDone)
        {
            var top = depth == 0 ? body! : nested![depth - 1];
            bool more = top.MoveNext();
            // The step may have stopped this very routine (say, by hiding its own object).
            if (IsDone) return;
            if (!more)
            {
                if (depth == 0)
                {
                    Finish();
                }
                else
                {
                    nested![--depth] = null!;
                }
                continue;
            }

            switch (top.Current)
            {
                // One step of the routine's clock: the next tick, or the next frame.
                case null:
                    Waiting = WaitKind.Frame;
                    return;
                case IEnumerator inner:
                    Push(inner);
                    continue;
                case Routine other:
                    if (other.IsDone) continue;
                    Waiting = WaitKind.Routine;
                    Awaited = other;
                    return;
                case WaitForSeconds w:
                    Waiting = WaitKind.Seconds;
                    Remaining = w.Seconds;
                    return;
                case WaitForUnscaledSeconds w:
                    Waiting = WaitKind.UnscaledSeconds;
                    Remaining = w.Seconds;
                    return;
                case WaitUntil w:
                    Waiting = WaitKind.Until;
                    Condition = w.Condition;
                    return;
                // A simulation routine has no frames: both waits are the next tick.
                case WaitForEndOfFrame:
                    Waiting = Clock == Clock.Tick ? WaitKind.Frame : WaitKind.EndOfFrame;
                    return;
                case WaitForFixedStep:
                    Waiting = Clock == Clock.Tick ? WaitKind.Frame : WaitKind.FixedStep;
                    FixedStepsAtYield = fixedStepCount;
                    return;
                default:
                    // Anything else waits one frame, so a stray yield value can never spin a frame forever.
                    Waiting = WaitKind.Frame;
                    return;
            }
        }
    }

    private void Push(IEnumerator inner)
    {
        nested ??= new IEnumerator[4];
        if (depth == nested.Length) Array.Resize(ref nested, depth * 2);
        nested[depth++] = inner;
    }
}
