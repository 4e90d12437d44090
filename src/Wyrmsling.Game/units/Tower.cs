using System.Collections;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A building with a turret that, each enemy turn, turns toward the dragon and shoots an arrow.</summary>
public sealed class Tower : Building
{
    private const float TurnTime = 0.2f;

    public SceneObject? turret;
    public Unit? target;

    private Action<Magic>? onActionEnd;
    private Magic? arrow;

    public override void Init(BigData hp, BigData atk)
    {
        RotateToDirection(-Vector3.UnitY);
        turret?.SetActive(true);
        base.Init(hp, atk);
    }

    public void RotateToDirection(Vector3 dir)
    {
        if (turret != null) turret.Transform.LocalAngle = Kestrune.Utility.RotateToDirection(dir);
    }

    public override void Action()
    {
        if (unitState.IsState(BitState.Death)) return;
        unitState.AddState(BitState.Action);
        StartRoutine(ProcessAction());
    }

    public IEnumerator ProcessAction()
    {
        target = GameManager.instance.characterMgr.dragon;
        arrow = null;
        if (target != null)
        {
            var t = target.Transform.Position;
            var p = Transform.Position;
            float angle = MathF.Atan2(t.Y - p.Y, t.X - p.X) * Angles.Rad2Deg - 90f;
            yield return ProcessTurretToTarget(angle);
            // Felled while it turned: a ruin shoots nothing.
            if (IsDead)
            {
                unitState.DelState(BitState.Action);
                yield break;
            }
            var from = turret != null ? turret.Transform.Position : p;
            arrow = GameManager.instance.magicMgr.Launch(EMagic.Arrow, onActionEnd ??= OnEventActionEnd, this, from, target, Attack);
        }
        yield return null;
        // Without an arrow in the air nothing would ever end this turn.
        if (arrow == null) unitState.DelState(BitState.Action);
    }

    public IEnumerator ProcessTurretToTarget(float angle)
    {
        if (turret == null) yield break;
        float from = turret.Transform.LocalAngle;
        float elapsed = 0f;
        while (elapsed < TurnTime)
        {
            turret.Transform.LocalAngle = Kestrune.Utility.SlerpAngle(from, angle, elapsed / TurnTime);
            elapsed += GameTime.DeltaTime;
            yield return null;
        }
        turret.Transform.LocalAngle = angle;
    }

    public void OnEventActionEnd(Magic magic)
    {
        if (magic != arrow) return;
        arrow = null;
        unitState.DelState(BitState.Action);
    }

    public override void Death()
    {
        turret?.SetActive(false);
        base.Death();
    }

    public override void Clear()
    {
        StopAllRoutines();
        arrow = null;
        base.Clear();
    }
}
