using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Fades a world sprite's opacity; the toolkit's own alpha tween only reaches widgets and panels.</summary>
public sealed class SpriteAlphaTween : UITweener
{
    public SpriteRenderer? Target;
    public float From;
    public float To = 1f;

    protected override void OnSample(float t)
    {
        if (Target == null) return;
        Target.Color = Target.Color.WithAlpha(Math.Clamp(From + (To - From) * t, 0f, 1f));
    }
}
