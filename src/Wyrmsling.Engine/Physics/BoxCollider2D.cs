/*
 * Gives Collider2D a box: a polygon for the solver, and plain geometry for bounds and nearest
 * points. A new Size is stored and then passed on through Rebuild, which replaces the fixture if
 * the box is in the world. The geometry works from the size itself, not the solver's shape, so it
 * answers even while the collider is out of the world.
 */
using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Wyrmsling.Engine;

/// <summary>A rectangle of <see cref="Size"/> world units, turned with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private const float MinHalf = 1e-4f;
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            // The test is negated so that NaN, which fails every comparison, is rejected too.
            if (!(value.X >= 0f && value.Y >= 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(Size), value, "A box needs a finite size of at least 0 on both axes.");
            if (size == value) return;
            size = value;
            Rebuild();
        }
    }

    internal override Shape CreateShape(Vector2 center, float angle, float shapeDensity)
    {
        // A size of 0 is allowed, but the polygon needs some area, hence the floor.
        float hx = MathF.Max(size.X * 0.5f, MinHalf);
        float hy = MathF.Max(size.Y * 0.5f, MinHalf);
        // The solver keeps a thin skin around polygons; the core is shrunk by it so that the
        // surface things collide with is the box as sized, not a hair larger.
        float skin = MathF.Min(Settings.PolygonRadius, 0.5f * MathF.Min(hx, hy));
        var vertices = PolygonTools.CreateRectangle(hx - skin, hy - skin, center.ToAether(), angle);
        return new PolygonShape(vertices, shapeDensity) { Radius = skin };
    }

    internal override Rect ComputeBounds(Vector2 center, float angle)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        float c = MathF.Abs(MathF.Cos(angle)), s = MathF.Abs(MathF.Sin(angle));
        // Half extents of the turned box along the world axes: 4 by 2 at 90 degrees gives ex = 1,
        // ey = 2.
        float ex = c * hx + s * hy, ey = s * hx + c * hy;
        return new Rect(center.X - ex, center.Y - ey, 2f * ex, 2f * ey);
    }

    internal override Vector2 ClosestPointOnShape(Vector2 center, float angle, Vector2 point)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        // Undoing the rotation reduces the search to a clamp per axis; the result is turned back
        // below.
        var local = Rotate(point - center, -angle);
        if (MathF.Abs(local.X) <= hx && MathF.Abs(local.Y) <= hy) return point;
        var clamped = new Vector2(Math.Clamp(local.X, -hx, hx), Math.Clamp(local.Y, -hy, hy));
        return center + Rotate(clamped, angle);
    }
}
