using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A pooled spell or missile. It moves or waits by itself, hurts units through their hit rule and
/// returns itself to the pool; whoever sent it can listen for that through <see cref="onEventEnd"/>.
/// </summary>
public class Magic : Pool
{
    /// <summary>Heard once when the object goes back to its pool, then forgotten.</summary>
    public Action<Magic>? onEventEnd;
    public BigData Attack = new();
    public Unit? Owner;

    public virtual void Init(object?[] args) => Init();

    public override void Clear()
    {
        var end = onEventEnd;
        onEventEnd = null;
        end?.Invoke(this);
        base.Clear();
        // Put away, it flies no more: a flight cut off here is free for the next launch.
        flight.Abandon();
    }

    /// <summary>
    /// A hit with this magic's damage. A target that has died or left the field meanwhile is spared:
    /// hitting it again would show a number over nothing and run its death a second time.
    /// </summary>
    protected void HitUnit(Unit? target)
    {
        if (target == null || !target.Active || target.IsDead) return;
        target.Hit(Attack, Owner!, false);
    }

    /// <summary>
    /// A missile's flight: to <see cref="FlightTarget"/> over the time <see cref="BeginFlight"/>
    /// gives, <see cref="Fly"/> placing it frame by frame, then the hit and the way back to the pool;
    /// without a target it is spent at once. Every launch flies the same routine object from its start.
    /// </summary>
    protected System.Collections.IEnumerator ProcessFlight()
    {
        if (flight.Busy) flight = new Flight(this);
        return flight.FromStart();
    }

    private Flight flight;

    protected Magic() => flight = new Flight(this);

    protected virtual Unit? FlightTarget => null;

    /// <summary>Sets the flight up from where the missile stands; returns how long it takes.</summary>
    protected virtual float BeginFlight() => 0f;

    /// <summary>Places the missile <paramref name="t"/> seconds into a flight of <paramref name="time"/>.</summary>
    protected virtual void Fly(float t, float time)
    {
    }

    private sealed class Flight(Magic magic) : StepRoutine
    {
        private float time, t;

        protected override bool Step()
        {
            var m = magic;
            var target = m.FlightTarget;
            if (Phase == 0)
            {
                if (target == null)
                {
                    m.Clear();
                    return End();
                }
                time = m.BeginFlight();
                t = 0f;
                Phase = 1;
            }
            if (t >= time)
            {
                m.HitUnit(target);
                m.Clear();
                return End();
            }
            t += GameTime.DeltaTime;
            m.Fly(t, time);
            return true;
        }
    }

    /// <summary>The unit of an object tagged as an enemy, if it has one.</summary>
    protected static Unit? EnemyUnit(Collider2D other)
    {
        var o = other.SceneObject;
        return o.CompareTag(GameTags.Enemy) ? o.GetComponent<Unit>() : null;
    }

    // Arguments arrive loosely typed; a missing or mistyped one leaves the field as it was.
    protected static bool TryArg<T>(object?[] args, int index, out T value)
    {
        if (index < args.Length && args[index] is T v)
        {
            value = v;
            return true;
        }
        value = default!;
        return false;
    }

    protected void TakeOwner(object?[] args, int index)
    {
        if (TryArg(args, index, out Unit owner)) Owner = owner;
    }

    protected void TakePosition(object?[] args, int index)
    {
        if (TryArg(args, index, out Vector3 position)) Transform.Position = position;
    }

    protected void CopyAttack(object?[] args, int index)
    {
        if (TryArg(args, index, out BigData attack)) Attack.Init(attack);
    }

    /// <summary>A rotation about the depth axis, given in degrees or as a quaternion.</summary>
    protected static bool TryRotation(object?[] args, int index, out float degrees)
    {
        if (index < args.Length)
        {
            switch (args[index])
            {
                case float f:
                    degrees = f;
                    return true;
                case Quaternion q:
                    degrees = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * Angles.Rad2Deg;
                    return true;
            }
        }
        degrees = 0f;
        return false;
    }
}
