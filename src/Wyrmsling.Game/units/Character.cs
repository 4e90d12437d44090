using System.Collections;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A unit with a rigid body (the dragon, soldiers, the king, skeletons): a visual that faces the
/// way it moves, a standing and a moving picture, and the friction and stop rule of every step.
/// </summary>
public class Character : Unit
{
    public Rigidbody2D rb = null!;
    public SceneObject? rotObj;
    public float stopThreshold = 0.5f;
    public float frictionFactor = 0.6f;
    public float frictionUpThreshold = 2f;
    public EAnimationState charState = EAnimationState.Normal;
    public float attackMove = 0.1f;

    public override void Init(BigData hp, BigData atk)
    {
        RotateToDirection(Vector3.UnitY);
        ResetBody();
        base.Init(hp, atk);
    }

    public override void Clear()
    {
        ResetBody();
        base.Clear();
        // Put away, the unit runs no routine any more: every stand is free for its next use.
        foreach (var s in stands) s.Going = false;
    }

    /// <summary>A pooled body keeps its motion between uses unless told otherwise; each use starts at rest.</summary>
    protected void ResetBody()
    {
        rb.Velocity = Vector2.Zero;
        rb.AngularVelocity = 0f;
    }

    public override void StartAppear()
    {
        base.StartAppear();
        rb.WakeUp();
    }

    public void RotateToDirection(Vector3 dir)
    {
        if (rotObj != null) rotObj.Transform.LocalAngle = Kestrune.Utility.RotateToDirection(dir);
    }

    protected virtual void ChangeSprite(EAnimationState state, bool force)
    {
        if (state == charState && !force) return;
        charState = state;
        int i = (int)state;
        if (mainImg != null && i < sprites.Length) mainImg.Sprite = sprites[i];
    }

    public Vector2 GetRigidbodyPos() => rb.Position;

    public float GetRadius() => col is CircleCollider2D circle ? circle.Radius : 0.1f;

    public virtual void Stop()
    {
        ChangeSprite(EAnimationState.Normal, false);
        unitState.DelState(BitState.Move);
        rb.Velocity = Vector2.Zero;
        rb.AngularVelocity = 0f;
        rb.Sleep();
    }

    public void AddForce(Vector2 force)
    {
        unitState.AddState(BitState.Move);
        rb.AddImpulse(force);
    }

    protected virtual void SlowDown()
    {
        float k = 1f - frictionFactor * GameTime.FixedDeltaTime;
        rb.Velocity = k > 0f ? rb.Velocity * k : Vector2.Zero;
    }

    /// <summary>
    /// Below this speed a body is at rest, only nudged: a crowd pressed together is pushed apart at a
    /// crawl by the solver on every step and never falls asleep. Such a nudge is not a knock to stop
    /// and stand up from, or the unit would stand up for ever and its side's turn would never end.
    /// </summary>
    protected const float RestSpeed = 0.01f;

    /// <summary>How long a knocked-about walker takes to turn its picture back upright.</summary>
    protected const float StandTime = 0.2f;

    // Knocks come faster than a unit stands up, so a few stands may be going at once: a unit pressed
    // in a crowd stops on every physics step, one stand beside the last for as long as a stand
    // lasts. As many as can be going at once are made with the unit, so no knock in the middle of
    // play makes one: a stand begun in a tick steps in it, in the ticks of its length after and, as
    // the ticks' times add up a hair short, in one more, so two more than the ticks it lasts.
    private readonly List<Stand> stands;

    private const int StandsAtOnce = (int)(StandTime / GameTime.FixedStep + 0.999f) + 2;

    protected Character()
    {
        stands = new(StandsAtOnce);
        for (int i = 0; i < StandsAtOnce; i++) stands.Add(new Stand(this));
    }

    /// <summary>
    /// A stand (the visual turned back upright over <see cref="StandTime"/>, then the move ended)
    /// as a routine of its own after every knock, each beside those still going; on the stand
    /// object of an earlier knock once that one is over.
    /// </summary>
    protected void StartStand()
    {
        Stand? free = null;
        foreach (var s in stands)
        {
            if (s.Going) continue;
            free = s;
            break;
        }
        if (free == null)
        {
            free = new Stand(this);
            stands.Add(free);
        }
        free.Begin();
        RunRoutine(free);
    }

    /// <summary>A stand step by step, made once and begun again.</summary>
    private sealed class Stand(Character unit) : IEnumerator
    {
        /// <summary>Begun and not at its end; a stand stopped from outside stays so until the unit is cleared.</summary>
        public bool Going;
        private int step;
        private float from, elapsed;

        public object? Current => null;

        public void Begin()
        {
            step = 0;
            elapsed = 0f;
            Going = true;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = unit.rotObj != null ? 1 : 2;
                    if (step == 1) from = unit.rotObj!.Transform.LocalAngle;
                    return MoveNext();
                case 1:
                    if (elapsed < StandTime)
                    {
                        unit.rotObj!.Transform.LocalAngle = Kestrune.Utility.SlerpAngle(from, 0f, elapsed / StandTime);
                        elapsed += GameTime.DeltaTime;
                        return true;
                    }
                    unit.rotObj!.Transform.LocalAngle = 0f;
                    break;
                case 2:
                    if (elapsed < StandTime)
                    {
                        elapsed += GameTime.DeltaTime;
                        return true;
                    }
                    break;
                default:
                    return false;
            }
            step = 3;
            Going = false;
            unit.unitState.DelState(BitState.Move);
            return false;
        }

        public void Reset() => Begin();
    }

    /// <summary>
    /// A stand to run inside another routine (yielded from it), on one object kept for it: the
    /// visual turns back upright over <see cref="StandTime"/>, then the move ends.
    /// </summary>
    protected IEnumerator KeptStand()
    {
        keptStand ??= new Stand(this);
        keptStand.Begin();
        return keptStand;
    }

    private Stand? keptStand;

    /// <summary>From the body to the nearest point of <paramref name="target"/>'s collider (its position when it has none).</summary>
    protected Vector2 ToClosestPoint(Unit target)
    {
        var pos = GetRigidbodyPos();
        if (target.col != null) return Physics2D.ClosestPoint(target.col, pos) - pos;
        var p = target.Transform.Position;
        return new Vector2(p.X, p.Y) - pos;
    }

    /// <summary>The stop and friction rule, once per fixed step.</summary>
    protected override void OnTick() => StopAndFriction();

    protected void StopAndFriction()
    {
        if (rb.Awake)
        {
            var v = rb.Velocity;
            float s = v.Length();
            if (s >= frictionUpThreshold)
            {
                ChangeSprite(EAnimationState.Move, false);
            }
            else if (s < stopThreshold)
            {
                if (s > RestSpeed) Stop();
                else if (s > 0f) rb.Velocity = Vector2.Zero;
                return;
            }
            else
            {
                SlowDown();
            }
            v = rb.Velocity;
            float l = v.Length();
            RotateToDirection(l > 0.00001f ? new Vector3(v / l, 0f) : Vector3.Zero);
        }
        else if (col != null && col.Enabled && unitState.IsState(BitState.Move))
        {
            Stop();
        }
    }
}
