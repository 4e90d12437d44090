using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Rocks its object between two angles (degrees about z): a soldier's marching sway.</summary>
public sealed class TweenRotation : UITweener
{
    public float From;
    public float To;

    protected override void OnSample(float t) => Transform.LocalAngle = From + (To - From) * t;
}
