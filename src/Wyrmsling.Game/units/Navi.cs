using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A waypoint with a catch radius in world units (0 is a point).</summary>
public class Navi : Behaviour
{
    public float range;
}
