using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Wyrmsling.Engine;

// Queries over the world. Every query first brings bodies to their transforms, answers nearest
// first, skips triggers unless asked, and writes lists the caller owns, so none of it allocates.
public sealed partial class PhysicsWorld
{
    /// <summary>Rays and casts given no length stop here; the field is a few units across.</summary>
    public const float MaxQueryDistance = 1000f;

    private const float CastTolerance = 1e-5f;
    private const int CastIterations = 24;

    private readonly QueryReportFixtureDelegate gatherFixture;
    private readonly RayCastReportFixtureDelegate rayNearest;
    private readonly RayCastReportFixtureDelegate rayAll;
    private readonly DistanceProxy pointProxy;
    private readonly List<Fixture> gathered = new(64);
    private readonly List<RaycastHit2D> castScratch = new(16);

    private int queryMask;
    private bool queryTriggers;
    private Vector2 queryOrigin;
    private Vector2 queryDirection;
    private float queryDistance;
    private RaycastHit2D queryBest;
    private List<RaycastHit2D>? queryResults;

    /// <summary>The nearest collider on a layer in <paramref name="layerMask"/> that the ray meets; an empty hit if none. A ray starting inside a collider does not meet it.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, bool hitTriggers = false)
    {
        queryBest = default;
        if (!BeginRay(origin, direction, distance, layerMask, hitTriggers)) return default;
        World.RayCast(rayNearest, origin.ToAether(), (origin + queryDirection * queryDistance).ToAether());
        var best = queryBest;
        queryBest = default;
        return best;
    }

    /// <summary>Every collider the ray meets, nearest first, into <paramref name="results"/> (cleared first); returns how many.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!BeginRay(origin, direction, distance, layerMask, hitTriggers)) return 0;
        queryResults = results;
        try
        {
            World.RayCast(rayAll, origin.ToAether(), (origin + queryDirection * queryDistance).ToAether());
        }
        finally
        {
            queryResults = null;
        }
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>
    /// Sweeps a circle from <paramref name="origin"/> along <paramref name="direction"/> and returns
    /// the first collider it would touch, with the distance its centre travelled. A collider the
    /// circle already touches counts at distance 0 when the sweep moves into it, and not at all
    /// when it moves away or when the centre starts inside it.
    /// </summary>
    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, bool hitTriggers = false)
    {
        if (CircleCastAll(origin, radius, direction, distance, layerMask, castScratch, hitTriggers) == 0) return default;
        var first = castScratch[0];
        castScratch.Clear();
        return first;
    }

    /// <summary>Every collider the swept circle would touch, nearest first, into <paramref name="results"/> (cleared first); returns how many.</summary>
    public int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!BeginRay(origin, direction, distance, layerMask, hitTriggers)) return 0;
        radius = MathF.Max(radius, 0f);
        var end = origin + queryDirection * queryDistance;
        var lower = Vector2.Min(origin, end) - new Vector2(radius);
        var upper = Vector2.Max(origin, end) + new Vector2(radius);
        Gather(lower, upper);
        for (int i = 0; i < gathered.Count; i++)
        {
            if (SweepFixture(gathered[i], origin, radius, out var hit)) results.Add(hit);
        }
        gathered.Clear();
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>The collider overlapping the circle whose surface is nearest its centre (deepest first); null if none.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask, bool hitTriggers = false)
    {
        if (!BeginArea(layerMask, hitTriggers)) return null;
        Gather(point - new Vector2(radius), point + new Vector2(radius));
        Collider2D? best = null;
        float bestGap = float.PositiveInfinity;
        for (int i = 0; i < gathered.Count; i++)
        {
            var f = gathered[i];
            float gap = OverlapGap(f, point, radius);
            if (gap <= 0f && gap < bestGap)
            {
                bestGap = gap;
                best = (Collider2D)f.Tag;
            }
        }
        gathered.Clear();
        return best;
    }

    /// <summary>Every collider overlapping the circle, deepest first, into <paramref name="results"/> (cleared first); returns how many.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, int layerMask, List<Collider2D> results, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!BeginArea(layerMask, hitTriggers)) return 0;
        Gather(point - new Vector2(radius), point + new Vector2(radius));
        // Sorted by insertion on the gap; overlap lists are short.
        castScratch.Clear();
        for (int i = 0; i < gathered.Count; i++)
        {
            var f = gathered[i];
            float gap = OverlapGap(f, point, radius);
            if (gap > 0f) continue;
            var c = (Collider2D)f.Tag;
            int at = results.Count;
            while (at > 0 && castScratch[at - 1].Distance > gap) at--;
            results.Insert(at, c);
            castScratch.Insert(at, new RaycastHit2D(c, point, Vector2.Zero, gap, 0f, point));
        }
        castScratch.Clear();
        gathered.Clear();
        return results.Count;
    }

    private bool BeginRay(Vector2 origin, Vector2 direction, float distance, int layerMask, bool hitTriggers)
    {
        float length = direction.Length();
        if (!(length > 1e-8f) || !(distance > 0f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return false;
        SyncTransforms();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryOrigin = origin;
        queryDirection = direction / length;
        queryDistance = MathF.Min(distance, MaxQueryDistance);
        return true;
    }

    private bool BeginArea(int layerMask, bool hitTriggers)
    {
        SyncTransforms();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        return true;
    }

    private bool Accepts(Fixture f)
    {
        if (f.Tag is not Collider2D c) return false;
        if (c.IsTrigger && !queryTriggers) return false;
        return (c.LayerCategory & queryMask) != 0;
    }

    private void Gather(Vector2 lower, Vector2 upper)
    {
        gathered.Clear();
        var box = new AABB(lower.ToAether(), upper.ToAether());
        World.QueryAABB(gatherFixture, ref box);
    }

    private bool GatherFixture(Fixture f)
    {
        if (Accepts(f)) gathered.Add(f);
        return true;
    }

    private float RayNearest(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(f)) return -1f;
        queryBest = MakeRayHit(f, point, normal, fraction);
        return fraction;
    }

    private float RayAll(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(f)) return -1f;
        queryResults!.Add(MakeRayHit(f, point, normal, fraction));
        return 1f;
    }

    private RaycastHit2D MakeRayHit(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        var n = normal.ToNumerics();
        float distance = fraction * queryDistance;
        // Polygon rays stop at the core; the surface is one skin nearer along the normal.
        float skin = f.Shape.ShapeType == ShapeType.Polygon ? f.Shape.Radius : 0f;
        if (skin > 0f)
        {
            float cos = -Vector2.Dot(queryDirection, n);
            if (cos > 1e-3f) distance = MathF.Max(0f, distance - skin / cos);
        }
        var p = queryOrigin + queryDirection * distance;
        return new RaycastHit2D((Collider2D)f.Tag, p, n, distance, distance / queryDistance, p);
    }

    /// <summary>
    /// Distance from the circle's centre to the shape's core, minus both radii, along the sweep.
    /// That distance is convex in the distance travelled, so each Newton step lands short of the
    /// first touch, never past it, and closes in within a few steps.
    /// </summary>
    private bool SweepFixture(Fixture f, Vector2 origin, float radius, out RaycastHit2D hit)
    {
        hit = default;
        var collider = (Collider2D)f.Tag;
        f.Body.GetTransform(out var xf);
        float skin = f.Shape.Radius;
        float t = 0f;
        if (!CoreDistance(collider, ref xf, origin, out float core, out var normal, out var corePoint)) return false;
        float gap = core - radius - skin;
        if (gap <= CastTolerance)
        {
            if (Vector2.Dot(queryDirection, normal) >= 0f) return false;
        }
        else
        {
            for (int i = 0; ; i++)
            {
                float closing = -Vector2.Dot(queryDirection, normal);
                if (closing <= 1e-6f) return false;
                t += gap / closing;
                if (t > queryDistance) return false;
                if (!CoreDistance(collider, ref xf, origin + queryDirection * t, out core, out normal, out corePoint)) break;
                gap = core - radius - skin;
                if (gap <= CastTolerance) break;
                if (i == CastIterations)
                {
                    if (gap > 1e-3f) return false;
                    break;
                }
            }
        }
        if (normal == Vector2.Zero) normal = -queryDirection;
        var centre = origin + queryDirection * t;
        hit = new RaycastHit2D(collider, corePoint + normal * skin, normal, t, t / queryDistance, centre);
        return true;
    }

    private bool CoreDistance(Collider2D collider, ref ATransform xf, Vector2 centre, out float distance, out Vector2 normal, out Vector2 corePoint)
    {
        var input = new DistanceInput
        {
            ProxyA = pointProxy,
            ProxyB = collider.Proxy,
            TransformA = new ATransform(centre.ToAether(), 0f),
            TransformB = xf,
            UseRadii = false,
        };
        Distance.ComputeDistance(out var output, out _, input);
        distance = output.Distance;
        corePoint = output.PointB.ToNumerics();
        if (distance < 1e-6f)
        {
            normal = Vector2.Zero;
            return false;
        }
        normal = (centre - corePoint) / distance;
        return true;
    }

    /// <summary>How far the circle is from touching the fixture: 0 or less overlaps, more the deeper.</summary>
    private float OverlapGap(Fixture f, Vector2 point, float radius)
    {
        var collider = (Collider2D)f.Tag;
        f.Body.GetTransform(out var xf);
        float skin = f.Shape.Radius;
        if (!CoreDistance(collider, ref xf, point, out float core, out _, out _)) return -(radius + skin);
        return core - radius - skin;
    }

    private static void SortByDistance(List<RaycastHit2D> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].Distance > h.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = h;
        }
    }
}
