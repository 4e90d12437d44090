using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Scales its object from <see cref="VectorTweener.From"/> to <see cref="VectorTweener.To"/> (or back), each axis on its own curve.</summary>
public sealed class XYScaleTween : VectorTweener
{
    public AnimationCurve XCurve = AnimationCurve.Linear();
    public AnimationCurve YCurve = AnimationCurve.Linear();

    private Vector2 scale;

    protected override void Apply(float t)
    {
        scale = new Vector2(vector.X * XCurve.Evaluate(t), vector.Y * YCurve.Evaluate(t));
        Transform.LocalScale = new Vector3(Origin + scale, 0f);
    }
}
