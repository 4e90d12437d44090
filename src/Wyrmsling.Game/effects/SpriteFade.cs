using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Fades a world sprite's opacity from <see cref="From"/> to <see cref="To"/>: the tail of a flash, a slash, a bubble.</summary>
public sealed class SpriteFade : UITweener
{
    public SpriteRenderer? Target;
    public float From = 1f;
    public float To;

    protected override void OnSample(float t)
    {
        if (Target != null) Target.Color = Target.Color.WithAlpha(Math.Clamp(From + (To - From) * t, 0f, 1f));
    }
}
