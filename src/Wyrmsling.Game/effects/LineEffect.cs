using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A line drawn behind the object it follows for <see cref="DrawTime"/>, then faded out over
/// <see cref="DimTime"/>. Stepped in the late update after the effect has followed its target, so the
/// newest point is where the target is drawn; no routine per use.
/// </summary>
[Presentation]
public sealed class LineEffect : Effect
{
    private enum Phase
    {
        Idle,
        Drawing,
        Dimming,
    }

    public LineRenderer? line;
    public float DrawTime = 0.5f;
    public float DimTime = 0.5f;
    public float MinDistance = 0.05f;
    public Color NoneColor = new(0f, 0f, 0f, 0f);
    private Color defaultColor = Color.White;
    private Phase phase;
    private float t;
    private long startFrame;

    public override void InitEffect()
    {
        if (line == null)
        {
            base.InitEffect();
            return;
        }
        defaultColor = line.StartColor;
        line.PositionCount = 0;
        base.InitEffect();
        line.AddPosition(Transform.Position);
        phase = Phase.Drawing;
        t = 0f;
        startFrame = GameTime.FrameCount;
        StepDrawing(line);
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        // The first step ran when the line began.
        if (line == null || phase == Phase.Idle || GameTime.FrameCount == startFrame) return;
        if (phase == Phase.Drawing) StepDrawing(line);
        else StepDimming(line);
    }

    public override void Clear()
    {
        if (line != null && phase != Phase.Idle)
        {
            line.StartColor = defaultColor;
            line.EndColor = defaultColor;
        }
        phase = Phase.Idle;
        base.Clear();
    }

    private void StepDrawing(LineRenderer l)
    {
        if (t >= DrawTime)
        {
            phase = Phase.Dimming;
            t = 0f;
            StepDimming(l);
            return;
        }
        t += GameTime.DeltaTime;
        var here = Transform.Position;
        if (Vector3.Distance(here, l.GetPosition(l.PositionCount - 1)) > MinDistance) l.AddPosition(here);
    }

    private void StepDimming(LineRenderer l)
    {
        if (t >= DimTime)
        {
            Clear();
            return;
        }
        t += GameTime.DeltaTime;
        var c = Color.Lerp(defaultColor, NoneColor, Math.Clamp(t / DimTime, 0f, 1f));
        l.StartColor = c;
        l.EndColor = c;
    }
}
