using System.Collections;
using Wyrmsling.Engine;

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
        // The first chain is made with the skill, so a pooled skill's first strike in the middle of play makes none.
        chains.Add(new Chain(this));
    }

    /// <summary>Fraction of the dragon's attack each strike deals.</summary>
    public float atkPer = 0.3f;

    public BigData Attack { get; } = new();

    // Chains kept from chain to chain, each with its own targets; a chain started while another
    // still strikes takes one of its own.
    private readonly List<Chain> chains = new(2);

    protected override IEnumerator Act(Player owner)
    {
        foreach (var chain in chains)
        {
            if (!chain.Busy) return chain.For(owner);
        }
        var made = new Chain(this);
        chains.Add(made);
        return made.For(owner);
    }

    public override void Clear()
    {
        base.Clear();
        // Their routines are stopped with the skill's: the chains are free again.
        foreach (var chain in chains) chain.Abandon();
    }

    private sealed class Chain(LightningSkill skill) : StepRoutine
    {
        private readonly List<Unit> targets = new(GameDefine.GetSkillMax(ESkill.Lightning));
        private Player? owner;
        private int next;

        public IEnumerator For(Player by)
        {
            owner = by;
            return FromStart();
        }

        public override void Abandon()
        {
            targets.Clear();
            owner = null;
            base.Abandon();
        }

        protected override bool Step()
        {
            if (Phase == 0)
            {
                skill.Attack.Init(owner!.Attack).Mul(skill.atkPer);
                GameManager.instance.characterMgr.GetRandomEnemy(skill.lv, targets);
                next = 0;
                Phase = 1;
            }
            while (next < targets.Count)
            {
                var target = targets[next++];
                // The dragon keeps ramming while the chain runs; a target it finished is passed over.
                if (target.IsDead) continue;
                target.Hit(skill.Attack, owner!, false);
                GameManager.instance.effectMgr.CreateEffect(EEffect.Lightning, target.Transform.Position);
                return Yield(GameDefine.WaitForSeconds0_1);
            }
            targets.Clear();
            owner = null;
            skill.action = false;
            return End();
        }
    }
}
