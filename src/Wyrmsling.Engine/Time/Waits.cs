namespace Wyrmsling.Engine;

/// <summary>
/// What a routine may yield besides <c>null</c> (one frame), another <see cref="System.Collections.IEnumerator"/>
/// (run it to its end first) or a <see cref="Routine"/> (wait until it ends).
/// Wait objects hold no per-wait state, so one shared instance serves every routine.
/// </summary>
public abstract class Wait
{
}

/// <summary>Resumes once this much scaled time has passed, counted from the frame after the yield.</summary>
public sealed class WaitForSeconds : Wait
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Like <see cref="WaitForSeconds"/> in real time, for menus that run while the game is paused.</summary>
public sealed class WaitForUnscaledSeconds : Wait
{
    public WaitForUnscaledSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Resumes on the first frame on which the condition holds, checked once per frame.</summary>
public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> Condition { get; }
}

/// <summary>Resumes at the end of this frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : Wait
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next fixed step (or at once if the step already ran this frame).</summary>
public sealed class WaitForFixedStep : Wait
{
    public static readonly WaitForFixedStep Instance = new();
}
