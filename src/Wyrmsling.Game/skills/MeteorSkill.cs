using System.Collections;

namespace Wyrmsling;

/// <summary>
/// Every few bounces a meteor falls on a random point of the stage. The count carries over from
/// turn to turn and only firing resets it.
/// </summary>
public sealed class MeteorSkill : BounceCountSkill
{
    public MeteorSkill()
        : base(5)
    {
    }

    protected override IEnumerator Act(Player owner) => ProcessMeteor(owner);

    private IEnumerator ProcessMeteor(Player owner)
    {
        GameManager.instance.magicMgr.Create(EMagic.Meteor, owner, GameManager.instance.stageMgr.GetStageRandomPos(), owner.Attack);
        yield return null;
        action = false;
    }
}
