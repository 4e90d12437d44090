using System.Numerics;

namespace Wyrmsling;

/// <summary>Where a marker's collider lies: circles for whatever walks, flies or grows, boxes for what is built.</summary>
public static class MarkerGeometry
{
    /// <summary>How close a tap must come to a small marker to pick it.</summary>
    private const float PickRadius = 0.2f;

    public static bool IsCircle(EUnitType kind) => kind is EUnitType.Dragon or EUnitType.Sword or EUnitType.Bow or EUnitType.Wand
        or EUnitType.King or EUnitType.Skeleton or EUnitType.Box or EUnitType.Tree or EUnitType.Stone or EUnitType.Campfire or EUnitType.Bush;

    public static Vector2 Center(ObjectValue u) => new(u.position.X, u.position.Y);

    /// <summary>How far <paramref name="p"/> lies outside the marker's collider (0 inside it).</summary>
    public static float Distance(ObjectValue u, Vector2 p)
    {
        var local = ToLocal(u, p);
        if (IsCircle(u.unit)) return MathF.Max(0f, local.Length() - u.colSize.X * 0.5f);
        var half = u.colSize * 0.5f;
        var d = Vector2.Max(Vector2.Abs(local) - half, Vector2.Zero);
        return d.Length();
    }

    public static bool Contains(ObjectValue u, Vector2 p) =>
        Distance(u, p) <= 0f || Vector2.Distance(Center(u), p) <= PickRadius;

    /// <summary>The collider's extent along x and y, turned as the marker is.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(ObjectValue u)
    {
        var c = Center(u);
        if (IsCircle(u.unit))
        {
            var r = new Vector2(u.colSize.X * 0.5f);
            return (c - r, c + r);
        }
        float a = u.rotation * MathF.PI / 180f;
        float cos = MathF.Abs(MathF.Cos(a)), sin = MathF.Abs(MathF.Sin(a));
        var half = u.colSize * 0.5f;
        var e = new Vector2(half.X * cos + half.Y * sin, half.X * sin + half.Y * cos);
        return (c - e, c + e);
    }

    /// <summary>The four corners of a box collider, in order round it (a circle's bounding square otherwise).</summary>
    public static Vector2[] Outline(ObjectValue u)
    {
        var half = IsCircle(u.unit) ? new Vector2(u.colSize.X * 0.5f) : u.colSize * 0.5f;
        float a = IsCircle(u.unit) ? 0f : u.rotation * MathF.PI / 180f;
        var rot = Matrix3x2.CreateRotation(a);
        var c = Center(u);
        return [c + Vector2.Transform(new(-half.X, -half.Y), rot), c + Vector2.Transform(new(half.X, -half.Y), rot),
            c + Vector2.Transform(new(half.X, half.Y), rot), c + Vector2.Transform(new(-half.X, half.Y), rot)];
    }

    private static Vector2 ToLocal(ObjectValue u, Vector2 p)
    {
        var d = p - Center(u);
        if (IsCircle(u.unit) || u.rotation == 0f) return d;
        return Vector2.Transform(d, Matrix3x2.CreateRotation(-u.rotation * MathF.PI / 180f));
    }
}
