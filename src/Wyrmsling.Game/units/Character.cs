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
        base.Init(hp, atk);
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

    /// <summary>The stop and friction rule, once per fixed step.</summary>
    protected override void OnFixedUpdate() => StopAndFriction();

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
                if (s > 0f) Stop();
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
