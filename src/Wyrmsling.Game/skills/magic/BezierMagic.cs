using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A missile that swerves to one side on a curve fixed at launch, so it lands where the target
/// stood then; the hit is dealt to the target all the same.
/// </summary>
public sealed class BezierMagic : Magic
{
    /// <summary>How far the curve bows out, as a share of the flight's length.</summary>
    private const float Bend = 0.3f;

    /// <summary>Even a short hop takes this long, so the curve can be seen.</summary>
    private const float MinFlightTime = 0.5f;

    public SceneObject? rotObj;
    public TrailRenderer? trail;
    public float Speed = 6f;
    public Unit? target;

    // Twice the playing field, around the origin.
    private readonly Bezier2D bezier2D = new(StageManager.stageBoxSize.X * 2f, StageManager.stageBoxSize.Y * 2f);

    public override void Init(object?[] args)
    {
        TakeOwner(args, 0);
        TakePosition(args, 1);
        if (TryArg(args, 2, out Unit t)) target = t;
        // Read when it lands: the sender's number as it stands then.
        if (TryArg(args, 3, out BigData attack)) Attack = attack;

        var start = Transform.Position;
        if (target != null)
        {
            var goal = target.Transform.Position;
            var d = new Vector2(goal.X - start.X, goal.Y - start.Y);
            float l = d.Length();
            if (rotObj != null) rotObj.Transform.LocalAngle = Kestrune.Utility.RotateFromDirection(l > 0.00001f ? d / l : Vector2.Zero);
            float h = LooksRandom.Range(0, 2) == 1 ? Bend : -Bend;
            bezier2D.Init_Bezier(start, goal, h, h, true);
        }
        if (trail != null)
        {
            trail.Clear();
            trail.Enabled = true;
        }
        Init();
        RunRoutine(ProcessFlight());
    }

    protected override Unit? FlightTarget => target;

    protected override float BeginFlight()
    {
        var start = Transform.Position;
        var goal = target!.Transform.Position;
        return MathF.Max(Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(goal.X, goal.Y)) / Speed, MinFlightTime);
    }

    // Along the curve laid at launch, turned the way it goes.
    protected override void Fly(float t, float time)
    {
        var p = bezier2D.GetPosOnBezier(Math.Clamp(t / time, 0f, 1f));
        var here = Transform.Position;
        var step = new Vector2(p.X - here.X, p.Y - here.Y);
        float l = step.Length();
        if (rotObj != null && l > 0.00001f) rotObj.Transform.LocalAngle = Kestrune.Utility.RotateFromDirection(step / l);
        Transform.Position = new Vector3(p.X, p.Y, 0f);
    }

    public override void Clear()
    {
        if (trail != null) trail.Enabled = false;
        StopAllRoutines();
        base.Clear();
    }
}
