/*
 * Gives Collider2D a circle. A new Radius is checked, stored and passed on through Rebuild, which
 * replaces the fixture if there is one in the world. The overrides ignore the angle, since turning
 * a circle about its centre changes nothing.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Wyrmsling.Engine;

/// <summary>A circle of <see cref="Radius"/> world units around the object (plus <see cref="Collider2D.Offset"/>).</summary>
public sealed class CircleCollider2D : Collider2D
{
    private const float MinRadius = 1e-4f;
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            value = NonNegative(value, nameof(Radius));
            if (radius == value) return;
            radius = value;
            Rebuild();
        }
    }

    /// <summary>
    /// Only the solver's circle is held to MinRadius; bounds and nearest point use the radius as
    /// set, even 0.
    /// </summary>
    internal override Shape CreateShape(Vector2 center, float angle, float shapeDensity) =>
        new CircleShape(MathF.Max(radius, MinRadius), shapeDensity) { Position = center.ToAether() };

    internal override Rect ComputeBounds(Vector2 center, float angle) => new(center.X - radius, center.Y - radius, 2f * radius, 2f * radius);

    internal override Vector2 ClosestPointOnShape(Vector2 center, float angle, Vector2 point)
    {
        var d = point - center;
        float length = d.Length();
        // Leaving here for inner points also keeps the division below from meeting a zero length.
        if (length <= radius) return point;
        return center + d * (radius / length);
    }
}
