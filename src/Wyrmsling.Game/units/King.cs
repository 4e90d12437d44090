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

    private readonly Action<Magic> onEnd;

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
    public IEnumerator ProcessAppear() => appear.FromStart();

    public King()
    {
        appear = new Appear(this);
        turn = new Turn(this);
        onEnd = OnEventEnd;
    }

    // Made with the king, so the king called out for the first time in the middle of play makes nothing.
    private readonly Appear appear;

    private sealed class Appear(King king) : StepRoutine
    {
        private Vector3 start, goal;
        private float time;

        protected override bool Step()
        {
            switch (Phase)
            {
                case 0:
                    king.ChangeSprite(EAnimationState.Move, false);
                    start = king.Transform.Position;
                    goal = king.Stage.GetValidPos(king.GetRadius(), start);
                    var d = new Vector3(goal.X - start.X, goal.Y - start.Y, 0f);
                    float l = d.Length();
                    king.RotateToDirection(l > 0.00001f ? d / l : Vector3.Zero);
                    time = 0f;
                    Phase = 1;
                    goto case 1;
                case 1:
                    // The walk out moves him each frame, the last frame's time included, then sets him on the spot.
                    if (time < AppearTime)
                    {
                        time += GameTime.DeltaTime;
                        king.Transform.Position = start + (goal - start) * Math.Clamp(time / AppearTime, 0f, 1f);
                        return true;
                    }
                    king.Transform.Position = goal;
                    king.ChangeSprite(EAnimationState.Normal, false);
                    Phase = 2;
                    return Yield(king.KeptStand());
                default:
                    king.TakePlace();
                    return End();
            }
        }
    }

    private void TakePlace()
    {
        base.StartAppear();
        unitState.DelState(BitState.Event);
    }

    public override void Action()
    {
        if (unitState.IsState(BitState.Death)) return;
        unitState.AddState(BitState.Action);
        RunRoutine(ProcessAction());
    }

    /// <summary>
    /// His turn: vanishes, reappears on a random free spot, lands, and attacks the dragon from
    /// there. One object every turn runs again from its start.
    /// </summary>
    public IEnumerator ProcessAction() => turn.FromStart();

    private readonly Turn turn;

    private sealed class Turn(King king) : StepRoutine
    {
        private float waited;
        private Vector3 goal;

        protected override bool Step()
        {
            switch (Phase)
            {
                case 0:
                    king.target = GameManager.instance.characterMgr.dragon;
                    GameManager.instance.effectMgr.CreateEffect(EEffect.Teleport_Start, king.Transform.Position);
                    waited = 0f;
                    Phase = 1;
                    goto case 1;
                case 1:
                    if (Waiting(TeleportOutTime)) return true;
                    goal = king.Stage.GetStageRandomPos(king.GetRadius());
                    GameManager.instance.effectMgr.CreateEffect(EEffect.Teleport_End, goal);
                    waited = 0f;
                    Phase = 2;
                    goto case 2;
                case 2:
                    if (Waiting(TeleportInTime)) return true;
                    king.Transform.Position = goal;
                    waited = 0f;
                    Phase = 3;
                    goto case 3;
                case 3:
                    if (Waiting(LandedTime)) return true;
                    king.AttackTarget();
                    Phase = 4;
                    return true;
                default:
                    // A missile that could not be sent will never report back.
                    if (king.projectile == EMagic.None || king.awaitedMissile == null) king.unitState.DelState(BitState.Action);
                    return End();
            }
        }

        // Counts the frame times seen, this one's included, up to the wait's length.
        private bool Waiting(float time)
        {
            if (waited >= time) return false;
            waited += GameTime.DeltaTime;
            return true;
        }
    }

    private void AttackTarget()
    {
        awaitedMissile = null;
        if (target == null || target.IsDead) return;
        var d = target.Transform.Position - Transform.Position;
        float l = d.Length();
        PlayMoveTween(l > 0.00001f ? d / l * attackMove : Vector3.Zero);
        if (projectile != EMagic.None)
        {
            awaitedMissile = GameManager.instance.magicMgr.Launch(projectile, onEnd, this, Transform.Position, target, Attack);
        }
        else
        {
            target.Hit(Attack, this, false);
        }
    }

    public void OnEventEnd(Magic magic) => OnMissileEnd(magic);
}
