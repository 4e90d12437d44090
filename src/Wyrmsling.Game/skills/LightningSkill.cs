using System.Collections;

namespace Wyrmsling;

/// <summary>
/// Every few bounces, lightning strikes as many random enemies as the level, one after another; the
/// turn waits for the chain. The count carries over from turn to turn and only firing resets it.
/// </summary>
public sealed class LightningSkill : BounceCountSkill
{
    public LightningSkill()
        : base(3)
    {
    }

    /// <summary>Fraction of the dragon's attack each strike deals.</summary>
    public float atkPer = 0.3f;

    public BigData Attack { get; } = new();

    // Target lists kept from chain to chain; a chain started while another runs takes a list of its own.
    private readonly Stack<List<Unit>> spareTargets = new();

    protected override IEnumerator Act(Player owner) => ProcessLightning(owner);

    private IEnumerator ProcessLightning(Player owner)
    {
        Attack.Init(owner.Attack).Mul(atkPer);
        var targets = spareTargets.Count > 0 ? spareTargets.Pop() : new List<Unit>();
        GameManager.instance.characterMgr.GetRandomEnemy(lv, targets);
        foreach (var target in targets)
        {
            // The dragon keeps ramming while the chain runs; a target it finished is passed over.
            if (target.IsDead) continue;
            target.Hit(Attack, owner, false);
            GameManager.instance.effectMgr.CreateEffect(EEffect.Lightning, target.Transform.Position);
            yield return GameDefine.WaitForSeconds0_1;
        }
        targets.Clear();
        spareTargets.Push(targets);
        action = false;
    }
}
