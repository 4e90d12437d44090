using System.Collections;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// When the dragon's move is over, freezes as many random enemies as the level; they sit out the
/// enemies' turn and thaw when the dragon is launched again. The turn never waits for it.
/// </summary>
public sealed class ParalyseSkill : Skill
{
    public List<Unit> list { get; } = new(GameDefine.GetSkillMax(ESkill.Paralyse));

    /// <summary>The ice on each frozen unit, in the same order; none where the effect is missing.</summary>
    public List<Effect?> effects { get; } = new(GameDefine.GetSkillMax(ESkill.Paralyse));

    private Routine? watch;

    // The watch's routine and its body, taken again by the next watch once the last has ended.
    private Routine? watchRun;
    private readonly Watch watchSteps;

    // The watch's body is made with the skill, so a pooled skill's first freeze in the middle of play makes none.
    public ParalyseSkill() => watchSteps = new Watch(this);

    public override void CheckActive(ECheckType check, params object?[] args)
    {
        if (check == ECheckType.End) ActiveAction(true);
        else if (check == ECheckType.Start) ActiveAction(false);
    }

    public override void Clear()
    {
        ActiveAction(false);
        base.Clear();
    }

    public void ActiveAction(bool active)
    {
        // Whatever is still frozen thaws first, so a unit can never be left frozen for good.
        Release();
        if (!active || dragon == null) return;

        GameManager.instance.characterMgr.GetRandomEnemy(lv, list);
        var fx = GameManager.instance.effectMgr;
        foreach (var unit in list)
        {
            unit.unitState.AddState(BitState.Paralyse);
            var ice = fx.CreateEffect(EEffect.IceBox_Start, unit.SceneObject);
            ice?.ChangeScale(SizeOf(unit));
            effects.Add(ice);
        }
        if (list.Count > 0) watch = StartRoutine(ref watchRun, ProcessWatch());
    }

    /// <summary>Takes the ice off units that die while frozen, one a frame.</summary>
    private IEnumerator ProcessWatch() => watchSteps.FromStart();

    private sealed class Watch(ParalyseSkill skill) : StepRoutine
    {
        protected override bool Step()
        {
            var list = skill.list;
            if (list.Count == 0)
            {
                skill.watch = null;
                return End();
            }
            int i = list.FindIndex(static u => u.IsDead);
            if (i >= 0)
            {
                var unit = list[i];
                skill.Melt(i, unit);
                list.RemoveAt(i);
                skill.effects.RemoveAt(i);
            }
            return true;
        }
    }

    private void Release()
    {
        if (watch != null) StopRoutine(watch);
        watch = null;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].unitState.DelState(BitState.Paralyse);
            Melt(i, list[i]);
        }
        list.Clear();
        effects.Clear();
    }

    private void Melt(int i, Unit unit)
    {
        var ice = effects[i];
        // A pooled effect may have ended by itself and gone to someone else; only our own is cleared.
        if (ice != null && ice.Active && ice.ChaseTarget == unit.SceneObject) ice.Clear();
        GameManager.instance.effectMgr.CreateEffect(EEffect.IceBox_End, unit.Transform.Position)?.ChangeScale(SizeOf(unit));
    }

    private static Vector3 SizeOf(Unit unit)
    {
        var size = unit.GetSize();
        return new Vector3(size.X, size.Y, 1f);
    }
}
