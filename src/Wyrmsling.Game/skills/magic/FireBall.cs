using System.Collections;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A fire ball that flies through enemies, burning each one it enters, and bounces off the field's
/// walls (not off buildings) until it has used up its bounces.
/// </summary>
public sealed class FireBall : PhysicsMagic
{
    /// <summary>After this long a fire ball that never met its last wall goes out anyway.</summary>
    private const float LifeTime = 5f;
    /// <summary>How long the spent ball takes to burst and shrink away at its last wall.</summary>
    private const float BurstTime = 0.2f;

    private static readonly int WallLayer = GameLayers.Wall;

    public float speed = 8f;
    public int maxBounces = 2;
    public TrailRenderer? trail;
    public SceneObject? rotObj;
    public int bounceCount;

    public override void Init(object?[] args)
    {
        bounceCount = 0;
        if (rotObj != null) rotObj.Transform.LocalScale = Vector3.One;
        TakeOwner(args, 0);
        TakePosition(args, 1);
        if (trail != null)
        {
            trail.Clear();
            trail.Enabled = true;
        }
        Init();
        if (TryRotation(args, 2, out float rotation) && TryArg(args, 3, out float angle))
        {
            var dir = Kestrune.Utility.GetDirectionWithAdditionalRotation(rotation, angle);
            float l = dir.Length();
            dir = l > 0.00001f ? dir / l : Vector2.Zero;
            RB.WakeUp();
            RB.AddImpulse(dir * speed);
            Face(dir);
        }
        CopyAttack(args, 4);
        Col.Enabled = true;
        RunRoutine(ProcessLife(LifeTime));
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!Active || !Col.Enabled) return;
        var unit = EnemyUnit(other);
        if (unit != null) HitUnit(unit);
        if (other.SceneObject.Layer != WallLayer) return;

        bounceCount += 1;
        if (bounceCount > maxBounces)
        {
            Burst();
            return;
        }
        var pos = new Vector2(Transform.Position.X, Transform.Position.Y);
        var n = pos - Physics2D.ClosestPoint(other, pos);
        float l = n.Length();
        // Triggers are told after the step, by when a fast ball's centre may already be inside the
        // wall and the closest point gives no side: measure from where it was before the step.
        if (l < 0.00001f)
        {
            pos = RB.PreviousPosition;
            n = pos - Physics2D.ClosestPoint(other, pos);
            l = n.Length();
        }
        n = l >= 0.00001f ? n / l : Vector2.Zero;
        var v = RB.Velocity;
        v -= 2f * Vector2.Dot(v, n) * n;
        RB.Velocity = v;
        Face(v);
    }

    public override void Clear()
    {
        StopAllRoutines();
        Col.Enabled = false;
        if (trail != null) trail.Enabled = false;
        base.Clear();
    }

    private void Face(Vector2 dir)
    {
        if (rotObj != null) rotObj.Transform.LocalAngle = Kestrune.Utility.RotateFromDirection(dir);
    }

    /// <summary>
    /// The spent ball goes out against the wall it met, on the field's side of it, instead of flying
    /// on through the stone and over the HUD.
    /// </summary>
    private void Burst()
    {
        Col.Enabled = false;
        StopAllRoutines();
        var at = RB.PreviousPosition;
        RB.Velocity = Vector2.Zero;
        RB.Position = at;
        Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
        GameManager.instance.effectMgr.CreateEffect(EEffect.Nova, Transform.Position);
        RunRoutine(ProcessBurst());
    }

    public FireBall()
    {
        life = new Life(this);
        burst = new Shrink(this);
    }

    private IEnumerator ProcessBurst() => burst.FromStart();

    private IEnumerator ProcessLife(float time) => life.For(time);

    // Every ball's life and burst run on these, made with the ball and begun again each time it is sent.
    private readonly Life life;
    private readonly Shrink burst;

    /// <summary>Goes out once the frame times seen, the first one's included, add up to the time.</summary>
    private sealed class Life(FireBall ball) : StepRoutine
    {
        private float time, waited;

        public System.Collections.IEnumerator For(float seconds)
        {
            time = seconds;
            return FromStart();
        }

        protected override void OnStart() => waited = 0f;

        protected override bool Step()
        {
            if (waited < time)
            {
                waited += GameTime.DeltaTime;
                return true;
            }
            End();
            ball.Clear();
            return false;
        }
    }

    /// <summary>The spent ball shrinks away, then goes back to its pool.</summary>
    private sealed class Shrink(FireBall ball) : StepRoutine
    {
        private float t;

        protected override void OnStart() => t = 0f;

        protected override bool Step()
        {
            if (t < BurstTime)
            {
                t += GameTime.DeltaTime;
                float k = 1f - MathF.Min(1f, t / BurstTime);
                if (ball.rotObj != null) ball.rotObj.Transform.LocalScale = new Vector3(k, k, 1f);
                return true;
            }
            End();
            ball.Clear();
            return false;
        }
    }
}
