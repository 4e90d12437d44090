using System.Collections;

namespace Wyrmsling;

/// <summary>
/// Every few bounces, lightning strikes as many random enemies as the level, one after another; the
/// turn waits for the chain. The count carries over from turn to turn and only firing resets it.
/// </summary>
public sealed class LightningSkill : Skill
{
    public int bounce;

    /// <summary>Bounces per lightning.</summary>
    public int ActiveBounce = 3;

    /// <summary>Fraction of the dragon's attack each strike deals.</summary>
    public float atkPer = 0.3f;

    public BigData Attack { get; } = new();

    public override void CheckActive(ECheckType check, params object?[] args)
    {
        if (check != ECheckType.Bounce || dragon == null) return;
        bounce += 1;
        if (bounce < ActiveBounce) return;
        bounce = 0;
        action = true;
        StartRoutine(ProcessLightning(dragon));
    }

    public override void Clear()
    {
        StopAllRoutines();
        base.Clear();
    }

    private IEnumerator ProcessLightning(Player owner)
    {
        Attack.Init(owner.Attack).Mul(atkPer);
        var targets = GameManager.instance.characterMgr.GetRandomEnemy(lv);
        foreach (var target in targets)
        {
            // The dragon keeps ramming while the chain runs; a target it finished is passed over.
            if (target.IsDead) continue;
            target.Hit(Attack, owner, false);
            GameManager.instance.effectMgr.CreateEffect(EEffect.Lightning, target.Transform.Position);
            yield return GameDefine.WaitForSeconds0_1;
        }
        action = false;
    }
}
