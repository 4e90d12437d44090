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

    private readonly List<IEnumerator> stack = new(2);
    internal WaitKind Waiting;
    internal double Remaining;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal long LastStepFrame = -1;
    internal long FixedStepsAtYield;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Add(body);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Finish()
    {
        IsDone = true;
        stack.Clear();
        Condition = null;
        Awaited = null;
    }

    /// <summary>Runs the routine until it yields a wait (or ends). Nested routines run within the same step.</summary>
    internal void Advance(long fixedStepCount)
    {
        while (!IsDone)
        {
            var top = stack[^1];
            bool more = top.MoveNext();
            // The step may have stopped this very routine (say, by hiding its own object).
            if (IsDone) return;
            if (!more)
            {
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0) Finish();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    Waiting = WaitKind.Frame;
                    return;
                case IEnumerator nested:
                    stack.Add(nested);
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
                case WaitForEndOfFrame:
                    Waiting = WaitKind.EndOfFrame;
                    return;
                case WaitForFixedStep:
                    Waiting = WaitKind.FixedStep;
                    FixedStepsAtYield = fixedStepCount;
                    return;
                default:
                    // Anything else waits one frame, so a stray yield value can never spin a frame forever.
                    Waiting = WaitKind.Frame;
                    return;
            }
        }
    }
}
