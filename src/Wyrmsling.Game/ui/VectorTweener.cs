using System.Numerics;

namespace Wyrmsling;

/// <summary>
/// A tween between two planar values: playing goes from <see cref="From"/> to <see cref="To"/>,
/// reversing from <see cref="To"/> back to <see cref="From"/>, and the first sample is applied at once.
/// </summary>
public abstract class VectorTweener : Tweener
{
    public Vector2 From = Vector2.One;
    public Vector2 To = Vector2.One;

    /// <summary>The whole travel of the current play: To − From, or From − To in reverse.</summary>
    protected Vector2 vector;

    /// <summary>Where the current play starts.</summary>
    protected Vector2 Origin => reverse ? To : From;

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
}
