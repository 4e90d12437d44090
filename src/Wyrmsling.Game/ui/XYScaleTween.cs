using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Scales its object from <see cref="From"/> to <see cref="To"/> (or back), each axis on its own curve.</summary>
public sealed class XYScaleTween : Tweener
{
    public Vector2 From = Vector2.One;
    public Vector2 To = Vector2.One;
    public AnimationCurve XCurve = AnimationCurve.Linear();
    public AnimationCurve YCurve = AnimationCurve.Linear();

    private Vector2 scale;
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
        scale = new Vector2(vector.X * XCurve.Evaluate(t), vector.Y * YCurve.Evaluate(t));
        Transform.LocalScale = new Vector3((reverse ? To : From) + scale, 0f);
    }
}
