using System.Collections;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A line drawn behind the object it follows, then faded out.</summary>
public sealed class LineEffect : Effect
{
    public LineRenderer? line;
    public float DrawTime = 0.5f;
    public float DimTime = 0.5f;
    public float MinDistance = 0.05f;
    public Color NoneColor = new(0f, 0f, 0f, 0f);
    private Color defaultColor = Color.White;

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
        StartRoutine(ProcessLine(line));
    }

    private IEnumerator ProcessLine(LineRenderer l)
    {
        float t = 0f;
        while (t < DrawTime)
        {
            t += GameTime.DeltaTime;
            var here = Transform.Position;
            if (Vector3.Distance(here, l.GetPosition(l.PositionCount - 1)) > MinDistance) l.AddPosition(here);
            yield return null;
        }
        t = 0f;
        while (t < DimTime)
        {
            t += GameTime.DeltaTime;
            var c = Color.Lerp(defaultColor, NoneColor, Math.Clamp(t / DimTime, 0f, 1f));
            l.StartColor = c;
            l.EndColor = c;
            yield return null;
        }
        l.StartColor = defaultColor;
        l.EndColor = defaultColor;
        Clear();
    }
}
