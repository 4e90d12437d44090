using System.Collections;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The enemy king, called out of a damaged castle. Each enemy turn he vanishes, reappears on a
/// random free spot and attacks the dragon from there; killing him wins the battle.
/// </summary>
public sealed class King : FightingCharacter
{
    private const float AppearTime = 0.5f;
    private const float TeleportOutTime = 0.2f;
    private const float TeleportInTime = 0.3f;
    private const float LandedTime = 0.5f;

    public EMagic projectile = EMagic.IceBolt;
    public Unit? target;

    private Action<Magic>? onEnd;

    private StageManager Stage => GameManager.instance.stageMgr;

    public override void PrepareAppear()
    {
        unitState.AddState(BitState.Event);
        base.PrepareAppear();
    }

    public override void StartAppear()
    {
        GameSound.Play(ESound.KingAppears);
        RunRoutine(ProcessAppear());
    }

    public override void Death()
    {
        if (!IsDead) GameSound.Play(ESound.KingFalls);
        base.Death();
    }

    /// <summary>Walks out of the castle to a free spot nearby, then takes his place on the field.</summary>
    public IEnumerator ProcessAppear()
    {
        ChangeSprite(EAnimationState.Move, false);
        var start = Transform.Position;
        var goal = Stage.GetValidPos(GetRadius(), start);
        var d = new Vector3(goal.X - start.X, goal.Y - start.Y, 0f);
        float l = d.Length();
        RotateToDirection(l > 0.00001f ? d / l : Vector3.Zero);
        yield return Kestrune.Utility.ChangePosition(SceneObject, start, goal, AppearTime);
        ChangeSprite(EAnimationState.Normal, false);
        yield return ProcessStand();
        base.StartAppear();
        unitState.DelState(BitState.Event);
    }

    public override void Action()
    {
        if (unitState.IsState(BitState.Death)) return;
        unitState.AddState(BitState.Action);
        RunRoutine(ProcessAction());
    }

    public IEnumerator ProcessAction()
    {
        target = GameManager.instance.characterMgr.dragon;
        yield return ProcessMove();
        yield return ProcessAttack();
        // A missile that could not be sent will never report back.
        if (projectile == EMagic.None || awaitedMissile == null) unitState.DelState(BitState.Action);
    }

    public IEnumerator ProcessMove()
    {
        var effects = GameManager.instance.effectMgr;
        effects.CreateEffect(EEffect.Teleport_Start, Transform.Position);
        yield return GameDefine.WaitForTime(TeleportOutTime);
        var goal = Stage.GetStageRandomPos(GetRadius());
        effects.CreateEffect(EEffect.Teleport_End, goal);
        yield return GameDefine.WaitForTime(TeleportInTime);
        Transform.Position = goal;
        yield return GameDefine.WaitForTime(LandedTime);
    }

    public IEnumerator ProcessAttack()
    {
        awaitedMissile = null;
        if (target != null && !target.IsDead)
        {
            var d = target.Transform.Position - Transform.Position;
            float l = d.Length();
            PlayMoveTween(l > 0.00001f ? d / l * attackMove : Vector3.Zero);
            if (projectile != EMagic.None)
            {
                awaitedMissile = GameManager.instance.magicMgr.Launch(projectile, onEnd ??= OnEventEnd, this, Transform.Position, target, Attack);
            }
            else
            {
                target.Hit(Attack, this, false);
            }
        }
        yield return null;
    }
    public void OnEventEnd(Magic magic) => OnMissileEnd(magic);
}
