using System.Collections;

namespace Wyrmsling;

/// <summary>
/// Every few bounces a meteor falls on a random point of the stage. The count carries over from
/// turn to turn and only firing resets it.
/// </summary>
public sealed class MeteorSkill : Skill
{
    public int bounce;

    /// <summary>Bounces per meteor.</summary>
    public int ActiveBounce = 5;

    public override void CheckActive(ECheckType check, params object?[] args)
    {
        if (check != ECheckType.Bounce || dragon == null) return;
        bounce += 1;
        if (bounce < ActiveBounce) return;
        bounce = 0;
        action = true;
        StartRoutine(ProcessMeteor(dragon));
    }

    public override void Clear()
    {
        StopAllRoutines();
        base.Clear();
    }

    private IEnumerator ProcessMeteor(Player owner)
    {
        GameManager.instance.magicMgr.Create(EMagic.Meteor, owner, GameManager.instance.stageMgr.GetStageRandomPos(), owner.Attack);
        yield return null;
        action = false;
    }
}
