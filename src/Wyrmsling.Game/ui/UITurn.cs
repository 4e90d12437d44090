using System.Collections;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The turn banner: shown for about a second at the start of each side's turn.</summary>
public sealed class UITurn : Behaviour
{
    /// <summary>Seconds the banner stays up.</summary>
    public float showTime = 0.9f;

    public bool play { get; private set; }

    /// <summary>Whose turn the banner announces.</summary>
    public bool DragonTurn { get; private set; }

    public void Init(bool dragonTrun)
    {
        DragonTurn = dragonTrun;
        play = true;
        StopAllRoutines();
        StartRoutine(ProcessWait());
    }

    public bool IsPlay() => play;

    public IEnumerator ProcessWait()
    {
        yield return GameDefine.WaitForTime(showTime);
        play = false;
    }
}
