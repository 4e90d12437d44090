using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>Tweens its object's local position.</summary>
public sealed class TweenPosition : UITweener
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }

    /// <summary>Moves the object from where it is to <paramref name="to"/>.</summary>
    public static TweenPosition Begin(SceneObject target, float duration, Vector3 to)
    {
        var tween = Begin<TweenPosition>(target, duration);
        tween.From = target.Transform.LocalPosition;
        tween.To = to;
        return tween;
    }

    protected override void OnSample(float t) => Transform.LocalPosition = From + (To - From) * t;
}
