using System.Numerics;

namespace Wyrmsling;

/// <summary>One unit marker of a stage template: what to place, where, and how its picture and collider fit.</summary>
public sealed class ObjectValue
{
    public EUnitType unit;

    /// <summary>Where the unit stands (z is depth).</summary>
    public Vector3 position;

    /// <summary>How the unit is turned, degrees about z.</summary>
    public float rotation;

    public Vector3 imgPos;
    public Vector3 imgScale = Vector3.One;

    /// <summary>A circle collider gets radius x / 2, a box collider this size.</summary>
    public Vector2 colSize = Vector2.One;
}
