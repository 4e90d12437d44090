using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Moves its object from <see cref="From"/> to <see cref="To"/> (or back) along a curve.</summary>
public sealed class PositionTween : Tweener
{
    public Vector2 From = Vector2.One;
    public Vector2 To = Vector2.One;
    public AnimationCurve Curve = AnimationCurve.Linear();

    private Vector2 pos;
    private Vector2 vector;

    public override void Play()
    {
        base.Play();
        vector = To - From;
        Apply(0f);
    }

    public override void Reverse()
    {
        base.Reverse();
        vector = From - To;
        Apply(0f);
    }

    protected override void Apply(float t)
    {
        pos = vector * Curve.Evaluate(t);
        Transform.LocalPosition = new Vector3((reverse ? To : From) + pos, 0f);
    }
}
