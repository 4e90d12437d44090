using System.Collections;

namespace Wyrmsling.Engine;

/// <summary>
/// A routine written out as numbered steps rather than as an iterator method, so that one object
/// can be run again from its start (<see cref="FromStart"/>) where an iterator would be a new
/// object on every start. Each call of <see cref="Step"/> runs the current phase up to its next
/// one-frame wait (return true) or to the end (return <see cref="End"/>).
/// </summary>
public abstract class StepRoutine : IEnumerator
{
    private const int Over = -1;

    /// <summary>Where the routine stands: 0 on a fresh start; the steps number the rest.</summary>
    protected int Phase { get; set; } = Over;

    /// <summary>Started and not yet at its end; a routine stopped midway stays busy, so it is not run again.</summary>
    public bool Busy => Phase != Over;

    /// <summary>Every wait is one frame.</summary>
    public object? Current => null;

    /// <summary>Back to the first step, ready to be started as a routine.</summary>
    public IEnumerator FromStart()
    {
        Phase = 0;
        OnStart();
        return this;
    }

    public bool MoveNext() => Phase != Over && Step();

    public void Reset() => FromStart();

    /// <summary>Clears what one run keeps from step to step.</summary>
    protected virtual void OnStart()
    {
    }

    protected abstract bool Step();

    /// <summary>The routine is over: returns false, for <c>return End();</c>.</summary>
    protected bool End()
    {
        Phase = Over;
        return false;
    }
}
