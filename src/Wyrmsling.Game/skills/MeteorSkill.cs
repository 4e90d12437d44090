using System.Collections;
using Wyrmsling.Engine;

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
        // The first cast is made with the skill, so a pooled skill's first meteor in the middle of play makes none.
        casts.Add(new Cast(this));
    }

    protected override IEnumerator Act(Player owner)
    {
        foreach (var cast in casts)
        {
            if (!cast.Busy) return cast.For(owner);
        }
        var made = new Cast(this);
        casts.Add(made);
        return made.For(owner);
    }

    public override void Clear()
    {
        base.Clear();
        // Their routines are stopped with the skill's: the casts are free again.
        foreach (var cast in casts) cast.Abandon();
    }

    // Casts kept from cast to cast; one started while another waits out its frame takes its own.
    private readonly List<Cast> casts = new(1);

    /// <summary>A meteor at a random spot; the skill is done a frame later.</summary>
    private sealed class Cast(MeteorSkill skill) : StepRoutine
    {
        private Player? owner;

        public IEnumerator For(Player by)
        {
            owner = by;
            return FromStart();
        }

        public override void Abandon()
        {
            owner = null;
            base.Abandon();
        }

        protected override bool Step()
        {
            if (Phase == 0)
            {
                GameManager.instance.magicMgr.Create(EMagic.Meteor, owner!, GameManager.instance.stageMgr.GetStageRandomPos(), owner!.Attack);
                owner = null;
                Phase = 1;
                return true;
            }
            skill.action = false;
            return End();
        }
    }
}
