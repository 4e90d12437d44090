using System.Collections;

namespace Wyrmsling.Engine;

/// <summary>
/// A routine written out as numbered steps rather than as an iterator method, so that one object
/// can be run again from its start (<see cref="FromStart"/>) where an iterator would be a new
/// object on every start. Each call of <see cref="Step"/> runs the current phase up to its next
/// wait (return true: one frame, or what <see cref="Yield"/> names) or to the end (return <see cref="End"/>).
/// </summary>
public abstract class StepRoutine : IEnumerator
{
    private const int Over = -1;

    /// <summary>Where the routine stands: 0 on a fresh start; the steps number the rest.</summary>
    protected int Phase { get; set; } = Over;

    /// <summary>Started and not yet at its end; a routine stopped midway stays busy, so it is not run again.</summary>
    public bool Busy => Phase != Over;

    /// <summary>One frame, unless the step named another wait with <see cref="Yield"/>.</summary>
    public object? Current => current;

    private object? current;

    /// <summary>Back to the first step, ready to be started as a routine.</summary>
    public IEnumerator FromStart()
    {
        Phase = 0;
        current = null;
        OnStart();
        return this;
    }

    public bool MoveNext()
    {
        current = null;
        return Phase != Over && Step();
    }

    public void Reset() => FromStart();

    /// <summary>
    /// The routine running this was stopped from outside (its owner hidden or cleared): the run is
    /// over, so the object can be started again instead of being left behind as busy.
    /// </summary>
    public virtual void Abandon() => Phase = Over;

    /// <summary>Clears what one run keeps from step to step.</summary>
    protected virtual void OnStart()
    {
    }

    protected abstract bool Step();

    /// <summary>
    /// Waits for <paramref name="wait"/> as an iterator's <c>yield return</c> would (a shared wait
    /// object, or another routine run to its end first): returns true, for <c>return Yield(w);</c>.
    /// </summary>
    protected bool Yield(object wait)
    {
        current = wait;
        return true;
    }

    /// <summary>The routine is over: returns false, for <c>return End();</c>.</summary>
    protected bool End()
    {
        Phase = Over;
        return false;
    }
}
