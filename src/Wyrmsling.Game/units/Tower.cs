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

    private readonly Action<Magic> onActionEnd;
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
        RunRoutine(ProcessAction());
    }

    /// <summary>
    /// The turn: the turret swings to the dragon frame by frame, the arrow flies, and a frame later
    /// the turn is over unless the arrow is still in the air. Every turn runs the same routine object
    /// from its start, also after one cut off by the tower's clearing; only one cut off otherwise is
    /// left behind for a new one.
    /// </summary>
    public IEnumerator ProcessAction()
    {
        if (turn.Busy) turn = new Turn(this);
        return turn.FromStart();
    }

    private Turn turn;

    public Tower()
    {
        turn = new Turn(this);
        onActionEnd = OnEventActionEnd;
    }

    private sealed class Turn(Tower tower) : StepRoutine
    {
        private Vector3 at;
        private float angle, from, elapsed;

        protected override bool Step()
        {
            var w = tower;
            switch (Phase)
            {
                case 0:
                    w.target = GameManager.instance.characterMgr.dragon;
                    w.arrow = null;
                    if (w.target == null)
                    {
                        Phase = 2;
                        return true;
                    }
                    var t = w.target.Transform.Position;
                    at = w.Transform.Position;
                    angle = MathF.Atan2(t.Y - at.Y, t.X - at.X) * Angles.Rad2Deg - 90f;
                    if (w.turret == null) return Shoot();
                    from = w.turret.Transform.LocalAngle;
                    elapsed = 0f;
                    Phase = 1;
                    goto case 1;
                case 1:
                    var turret = w.turret!;
                    if (elapsed < TurnTime)
                    {
                        turret.Transform.LocalAngle = Kestrune.Utility.SlerpAngle(from, angle, elapsed / TurnTime);
                        elapsed += GameTime.DeltaTime;
                        return true;
                    }
                    turret.Transform.LocalAngle = angle;
                    return Shoot();
                default:
                    // Without an arrow in the air nothing would ever end this turn.
                    if (w.arrow == null) w.unitState.DelState(BitState.Action);
                    return End();
            }
        }

        private bool Shoot()
        {
            var w = tower;
            // Felled while it turned: a ruin shoots nothing.
            if (w.IsDead)
            {
                w.unitState.DelState(BitState.Action);
                return End();
            }
            var origin = w.turret != null ? w.turret.Transform.Position : at;
            w.arrow = GameManager.instance.magicMgr.Launch(EMagic.Arrow, w.onActionEnd, w, origin, w.target, w.Attack);
            Phase = 2;
            return true;
        }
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
        // A turn cut off here is free for the next one.
        turn.Abandon();
        arrow = null;
        base.Clear();
    }
}
