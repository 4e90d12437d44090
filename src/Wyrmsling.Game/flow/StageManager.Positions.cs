using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

public sealed partial class StageManager
{
    /// <summary>Inside the playing field, edges included.</summary>
    public static bool IsInStageBox(Vector2 p) =>
        p.X >= -stageBoxSize.X && p.X <= stageBoxSize.X && p.Y >= -stageBoxSize.Y && p.Y <= stageBoxSize.Y;

    public Vector3 GetStageRandomPos()
    {
        float x = GameRandom.Range(-stageBoxSize.X, stageBoxSize.X);
        float y = GameRandom.Range(-stageBoxSize.Y, stageBoxSize.Y);
        return new Vector3(x, y, 0f);
    }

    public Vector3 GetStageRandomPos(float radius) => GetValidPos(radius, GetStageRandomPos());

    /// <summary>
    /// A spot near <paramref name="pos"/> where a circle of <paramref name="radius"/> clears the
    /// first wall, building or unit it overlaps: pushed out of that collider, or, when that would
    /// leave the field, set beside it on the side facing the field's centre.
    /// </summary>
    public Vector3 GetValidPos(float radius, Vector3 pos)
    {
        var c = Physics2D.OverlapCircle(new Vector2(pos.X, pos.Y), radius, GameLayers.ObstacleMask);
        if (c == null) return pos;

        var m = c.Bounds.Center;
        if (Vector2.DistanceSquared(new Vector2(pos.X, pos.Y), m) < 9.9999994e-11f)
        {
            var step = GameDefine.Random2DDir();
            pos.X += step.X;
            pos.Y += step.Y;
        }

        var p = Physics2D.ClosestPoint(c, new Vector2(pos.X, pos.Y));
        var d = p - m;
        float length = d.Length();
        d = length >= 0.00001f ? d / length : Vector2.Zero;
        var candidate = ClearOf(c, p + d * radius, d, radius);
        if (IsInStageBox(candidate)) return new Vector3(candidate, 0f);

        var p0 = Physics2D.ClosestPoint(c, Vector2.Zero);
        float ml = m.Length();
        var u = ml >= 0.00001f ? m / ml : Vector2.Zero;
        return new Vector3(ClearOf(c, p0 - u * radius, -u, radius), 0f);
    }

    /// <summary>
    /// Moves <paramref name="spot"/> on along <paramref name="dir"/> until a circle of
    /// <paramref name="radius"/> there no longer overlaps <paramref name="collider"/>. One step out from
    /// a point inside a box, or near its corner, can still overlap it, and the physics would then shove
    /// whatever stands there out of the building.
    /// </summary>
    private static Vector2 ClearOf(Collider2D collider, Vector2 spot, Vector2 dir, float radius)
    {
        if (dir == Vector2.Zero) return spot;
        for (int step = 0; step < 32; step++)
        {
            var closest = Physics2D.ClosestPoint(collider, spot);
            if (Vector2.Distance(closest, spot) >= radius - 1e-4f) break;
            spot += dir * (radius * 0.5f);
        }
        return spot;
    }
}
