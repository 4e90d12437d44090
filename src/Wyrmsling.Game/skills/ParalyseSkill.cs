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
    public List<Unit> list { get; private set; } = new();

    /// <summary>The ice on each frozen unit, in the same order; none where the effect is missing.</summary>
    public List<Effect?> effects { get; } = new();

    private Routine? watch;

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

        list = GameManager.instance.characterMgr.GetRandomEnemy(lv);
        var fx = GameManager.instance.effectMgr;
        foreach (var unit in list)
        {
            unit.unitState.AddState(BitState.Paralyse);
            var ice = fx.CreateEffect(EEffect.IceBox_Start, unit.SceneObject);
            ice?.ChangeScale(SizeOf(unit));
            effects.Add(ice);
        }
        if (list.Count > 0) watch = StartRoutine(ProcessWatch());
    }

    /// <summary>Takes the ice off units that die while frozen, one a frame.</summary>
    private IEnumerator ProcessWatch()
    {
        while (list.Count > 0)
        {
            int i = list.FindIndex(u => u.IsDead);
            if (i >= 0)
            {
                var unit = list[i];
                Melt(i, unit);
                list.RemoveAt(i);
                effects.RemoveAt(i);
            }
            yield return null;
        }
        watch = null;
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
