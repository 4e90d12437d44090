using System.Collections;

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

    public List<Skeleton> list { get; } = new();

    private readonly Action<Unit> onDeath;
    private readonly BigData raisedHP = new();
    private readonly BigData raisedAttack = new();

    public SummonSkill() => onDeath = OnEventDeath;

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

    private IEnumerator ProcessAllies()
    {
        // A skeleton can fall while the others start, so walk a copy.
        foreach (var skeleton in list.ToArray())
        {
            if (skeleton.IsDead) continue;
            skeleton.Action();
            yield return GameDefine.WaitForSeconds0_1;
        }
        while (action)
        {
            if (list.Exists(s => s.IsAction()))
            {
                yield return null;
                continue;
            }
            action = false;
            yield return null;
        }
    }
}
