using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Moves its object from <see cref="VectorTweener.From"/> to <see cref="VectorTweener.To"/> (or back) along a curve.</summary>
public sealed class PositionTween : VectorTweener
{
    public AnimationCurve Curve = AnimationCurve.Linear();

    private Vector2 pos;

    protected override void Apply(float t)
    {
        pos = vector * Curve.Evaluate(t);
        Transform.LocalPosition = new Vector3(Origin + pos, 0f);
    }
}
