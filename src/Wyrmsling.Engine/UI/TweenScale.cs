/*
 * Blends an object's local scale linearly, per axis, from the value it has when Begin runs to the
 * target given there.
 */
using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>Tweens its object's local scale.</summary>
public sealed class TweenScale : UITweener
{
    public Vector3 From { get; set; } = Vector3.One;
    public Vector3 To { get; set; } = Vector3.One;

    public static TweenScale Begin(SceneObject target, float duration, Vector3 to)
    {
        var tween = Begin<TweenScale>(target, duration);
        tween.From = target.Transform.LocalScale;
        tween.To = to;
        return tween;
    }

    /// <summary>
    /// t is used unclamped, so a value past 1 overshoots To.
    /// </summary>
    protected override void OnSample(float t) => Transform.LocalScale = From + (To - From) * t;
}
