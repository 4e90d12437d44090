using System.Collections;

namespace Wyrmsling;

/// <summary>
/// A skill that acts on every n-th bounce of the dragon. The count carries over from turn to turn
/// (and survives the skill's return to its pool); only acting resets it. The turn waits while it acts.
/// </summary>
public abstract class BounceCountSkill : Skill
{
    public int bounce;

    /// <summary>Bounces per action.</summary>
    public int ActiveBounce;

    protected BounceCountSkill(int activeBounce) => ActiveBounce = activeBounce;

    public override void CheckActive(ECheckType check, params object?[] args)
    {
        if (check != ECheckType.Bounce || dragon == null) return;
        bounce += 1;
        if (bounce < ActiveBounce) return;
        bounce = 0;
        action = true;
        RunRoutine(Act(dragon));
    }

    public override void Clear()
    {
        StopAllRoutines();
        base.Clear();
    }

    /// <summary>What the skill does when the count is reached; it must clear <c>action</c> when done.</summary>
    protected abstract IEnumerator Act(Player owner);
}
