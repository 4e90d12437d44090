using System.Collections;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// By chance, raises a skeleton where a rammed enemy has just died, with a share of the dragon's
/// health and attack; when the dragon's move is over its skeletons take their turn, and the
/// enemies wait for them.
/// </summary>
public sealed class SummonSkill : Skill
{
    /// <summary>Chance per level.</summary>
    public float per = 0.1f;

    /// <summary>Fraction of the dragon's maximum health and attack a skeleton gets.</summary>
    public float statusPer = 0.2f;

    // Room for the skeletons of a crowded stage, so the lists never grow mid-battle.
    public List<Skeleton> list { get; } = new(32);

    private readonly Action<Unit> onDeath;
    private readonly BigData raisedHP = new();
    private readonly BigData raisedAttack = new();

    // The skeletons' turn is made with the skill, so a pooled skill's first turn in the middle of play makes none.
    public SummonSkill()
    {
        onDeath = OnEventDeath;
        allies = new Allies(this);
    }

    public override void CheckActive(ECheckType check, params object?[] args)
    {
        if (dragon == null) return;
        if (check == ECheckType.Attack)
        {
            if (args.Length < 1 || args[0] is not Unit dead || !dead.IsDead) return;
            if (!Kestrune.Utility.Random1000(per * lv)) return;
            Raise(dead);
        }
        else if (check == ECheckType.End && list.Count > 0)
        {
            action = true;
            RunRoutine(ProcessAllies());
        }
    }

    public override void Clear()
    {
        StopAllRoutines();
        // The skeletons belong to the character manager, which clears them with the stage.
        list.Clear();
        base.Clear();
    }

    public void OnEventDeath(Unit unit)
    {
        if (unit is Skeleton skeleton) list.Remove(skeleton);
    }

    private void Raise(Unit dead)
    {
        if (dragon == null || GameManager.instance.characterMgr.GetObject(EUnitType.Skeleton) is not Skeleton skeleton) return;
        // The skeleton's state copies them: the same two values serve every raise.
        var hp = raisedHP.Init(dragon.unitState.MaxHP).Mul(statusPer);
        var atk = raisedAttack.Init(dragon.Attack).Mul(statusPer);
        skeleton.Transform.Position = dead.Transform.Position;
        skeleton.Init(hp, atk);
        skeleton.onEventDeathAction = onDeath;
        list.Add(skeleton);
    }

    private IEnumerator ProcessAllies() => allies.FromStart();

    private readonly Allies allies;

    /// <summary>Each living skeleton acts, 0.1 s after the last; then the skill waits until none is busy.</summary>
    private sealed class Allies(SummonSkill skill) : StepRoutine
    {
        // A skeleton can fall while the others start, so the turn walks a copy.
        private readonly List<Skeleton> walking = new(32);
        private int next;

        protected override void OnStart()
        {
            walking.Clear();
            walking.AddRange(skill.list);
            next = 0;
        }

        protected override bool Step()
        {
            if (Phase == 0)
            {
                while (next < walking.Count)
                {
                    var skeleton = walking[next++];
                    if (skeleton.IsDead) continue;
                    skeleton.Action();
                    return Yield(GameDefine.WaitForSeconds0_1);
                }
                walking.Clear();
                Phase = 1;
            }
            if (!skill.action) return End();
            foreach (var s in skill.list)
            {
                if (s.IsAction()) return true;
            }
            skill.action = false;
            return true;
        }
    }
}
