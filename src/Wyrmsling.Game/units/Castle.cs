using System.Collections;

namespace Wyrmsling;

/// <summary>The stage's main building; damaging it below half health calls out the king.</summary>
public sealed class Castle : Building
{
    public override void Action() => RunRoutine(ProcessAction());

    // The castle takes its turn without ever counting as busy.
    private static IEnumerator ProcessAction()
    {
        yield return null;
    }
}
