using System.Collections;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// An enemy foot soldier (sword, bow or wand). In the enemy turn it marches toward its target for
/// a while, stepping around whatever stands in the way, and strikes if it got close enough: with
/// its sword, or by sending its missile. Knocked about, it slides, stops and stands back up.
/// </summary>
public class Soldier : FightingCharacter
{
    // What a march steers around.
    private static readonly int ObstacleMask = GameLayers.ObstacleMask;

    public EMagic magic = EMagic.None;
    public float moveTime = 1f;
    public float moveSpeed = 1f;
    public float moveDist = 1.5f;
    public float AttackRange = 0.4f;

    private const float MarchSlack = 1e-4f;
    public UITweener? moveTween;
    public Unit? target;
    public Magic? projectile => awaitedMissile;

    /// <summary>The side chosen to step around obstacles in this march: 0 not yet, 1 left, 2 right.</summary>
    public int ai;

    private readonly List<RaycastHit2D> hits = new(8);
    private readonly Action<Magic> onProjectileEnd;

    public override void Init(BigData hp, BigData atk)
    {
        EndMarch();
        target = null;
        ai = 0;
        base.Init(hp, atk);
    }

    public override void Clear()
    {
        EndMarch();
        base.Clear();
        // Its routines have stopped: a turn cut off here is free for the next one.
        turn.Abandon();
    }

    /// <summary>The march sway off and the picture upright; a soldier cleared mid-march must not sway in its next stage.</summary>
    private void EndMarch()
    {
        if (moveTween == null) return;
        moveTween.Enabled = false;
        moveTween.Transform.LocalAngle = 0f;
    }

    public override void Action()
    {
        if (unitState.IsState(BitState.Death)) return;
        unitState.AddState(BitState.Action);
        RunRoutine(ProcessAction());
    }

    protected virtual Unit? GetTarget() => GameManager.instance.characterMgr.dragon;

    /// <summary>
    /// The turn: a march toward the target, tick by tick, then the strike and a tick after it.
    /// Every turn runs the same routine object from its start, also after one cut off by the
    /// soldier's clearing; only one cut off otherwise (the soldier hidden mid-march) is left behind
    /// for a new one.
    /// </summary>
    public IEnumerator ProcessAction()
    {
        if (turn.Busy) turn = new Turn(this);
        return turn.FromStart();
    }

    private Turn turn;

    // Made with the soldier, so a pooled one's first turn in the middle of play makes nothing.
    public Soldier()
    {
        turn = new Turn(this);
        onProjectileEnd = OnEventProjectileEnd;
    }

    private sealed class Turn(Soldier soldier) : StepRoutine
    {
        private float t;

        protected override void OnStart() => t = 0f;

        protected override bool Step()
        {
            var s = soldier;
            switch (Phase)
            {
                case 0:
                    s.target = s.GetTarget();
                    // Nobody left to fight: the turn is over before it began.
                    if (s.target == null)
                    {
                        s.unitState.DelState(BitState.Action);
                        return End();
                    }
                    if (s.moveTween != null) s.moveTween.Enabled = true;
                    s.ai = 0;
                    Phase = 1;
                    goto case 1;
                case 1:
                    if (s.March(ref t)) return true;
                    s.EndMarch();
                    s.Strike();
                    Phase = 2;
                    return true;
                default:
                    if (s.projectile == null) s.unitState.DelState(BitState.Action);
                    return End();
            }
        }
    }

    /// <summary>One tick of the march, <paramref name="t"/> seconds into it; false once it is over (no target, time up, or in reach).</summary>
    private bool March(ref float t)
    {
        // Ticks add up to the march's time with a float's error: a whole number of them it is.
        if (target == null || t >= moveTime - MarchSlack) return false;
        t += GameTime.DeltaTime;

        var d = ToClosestPoint(target);
        float c = d.Length();
        if (c < AttackRange) return false;

        var pos = GetRigidbodyPos();
        float r = GetRadius();
        var ahead = c > 0.00001f ? d / c : Vector2.Zero;
        Physics2D.CircleCastAll(pos, r, ahead, r, ObstacleMask, hits);
        var obstacle = FirstOther(hits);
        if (obstacle != null) d = GetAvoidDirection(d, obstacle);

        float l = d.Length();
        var n = l > 0.00001f ? d / l : Vector2.Zero;
        rb.MovePosition(pos + n * moveSpeed * GameTime.DeltaTime);
        return true;
    }

    /// <summary>
    /// A quarter turn to one side of <paramref name="dir"/>: away from the obstacle's centre unless
    /// that side is blocked, to the right when it stands dead ahead. The first choice of a march holds.
    /// </summary>
    public Vector2 GetAvoidDirection(Vector2 dir, Collider2D obstacle)
    {
        var left = new Vector2(-dir.Y, dir.X);
        var right = new Vector2(dir.Y, -dir.X);
        if (ai == 1) return left;
        if (ai == 2) return right;

        var c = obstacle.Bounds.Center;
        var p = Transform.Position;
        float s = dir.X * (c.Y - p.Y) - dir.Y * (c.X - p.X);
        bool leftBlocked = Blocked(left);
        bool rightBlocked = Blocked(right);
        bool goRight = s < 0f ? leftBlocked : !rightBlocked;
        ai = goRight ? 2 : 1;
        return goRight ? right : left;
    }

    private bool Blocked(Vector2 side)
    {
        var pos = GetRigidbodyPos();
        Physics2D.RaycastAll(pos, side, 3f * GetRadius(), ObstacleMask, hits);
        return FirstOther(hits) != null;
    }

    /// <summary>The nearest collider met that is not the soldier's own.</summary>
    private Collider2D? FirstOther(List<RaycastHit2D> met)
    {
        foreach (var hit in met)
        {
            if (hit.Collider != col) return hit.Collider;
        }
        return null;
    }

    /// <summary>The sword's blow or the missile sent, when the target is in reach.</summary>
    private void Strike()
    {
        if (target != null && !target.IsDead)
        {
            var d = ToClosestPoint(target);
            float a = d.Length();
            if (a < AttackRange)
            {
                if (magic != EMagic.None)
                {
                    awaitedMissile = GameManager.instance.magicMgr.Launch(magic, onProjectileEnd, this, Transform.Position, target, Attack);
                }
                else
                {
                    if (rotObj != null) GameManager.instance.effectMgr.CreateEffect(EEffect.Sword, rotObj);
                    target.Hit(Attack, this, false);
                }
                var lunge = a > 0.00001f ? d / a * attackMove : Vector2.Zero;
                PlayMoveTween(new Vector3(lunge, 0f));
            }
        }
    }
    public void OnEventProjectileEnd(Magic magic) => OnMissileEnd(magic);
}
