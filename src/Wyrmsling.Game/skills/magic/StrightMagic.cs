using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A missile that closes in on a character in a straight line and arrives when the time planned
/// at launch is up, wherever the target has gone meanwhile.
/// </summary>
public sealed class StrightMagic : Magic
{
    public SceneObject? rotObj;
    public TrailRenderer? trail;
    public float Speed = 4f;
    public Character? target;

    public override void Init(object?[] args)
    {
        TakeOwner(args, 0);
        TakePosition(args, 1);
        if (TryArg(args, 2, out Character t)) target = t;
        CopyAttack(args, 3);
        if (trail != null)
        {
            trail.Clear();
            trail.Enabled = true;
        }
        if (rotObj != null && target != null)
        {
            var d = ToTarget(Transform.Position);
            float l = d.Length();
            if (l > 0.00001f) d /= l;
            rotObj.Transform.LocalAngle = MathF.Atan2(d.Y, d.X) * Angles.Rad2Deg - 90f;
        }
        Init();
        RunRoutine(ProcessFlight());
    }

    private Vector2 ToTarget(Vector3 from)
    {
        var p = target!.Transform.Position;
        return new Vector2(p.X - from.X, p.Y - from.Y);
    }

    private Vector3 start;

    protected override Unit? FlightTarget => target;

    protected override float BeginFlight()
    {
        start = Transform.Position;
        return ToTarget(start).Length() / Speed;
    }

    // Straight at the target as it moves.
    protected override void Fly(float t, float time)
    {
        var goal = target!.Transform.Position;
        float k = time > 0f ? Math.Clamp(t / time, 0f, 1f) : 1f;
        Transform.Position = start + (goal - start) * k;
    }

    public override void Clear()
    {
        if (trail != null) trail.Enabled = false;
        StopAllRoutines();
        base.Clear();
    }
}
