using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// Queries against the physics of the active scene. Layer masks are bit sets of layer indices
/// (<see cref="Layers.Mask"/>); triggers are skipped unless <c>hitTriggers</c> is set. Lists are
/// the caller's, cleared and filled nearest first, so repeated queries allocate nothing.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    /// <summary>The active scene's world.</summary>
    public static PhysicsWorld World =>
        Scene.Active?.Physics ?? throw new InvalidOperationException("There is no active scene: start a GameHost before asking physics anything.");

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = PhysicsWorld.MaxQueryDistance, int layerMask = AllLayers, bool hitTriggers = false) =>
        World.Raycast(origin, direction, distance, layerMask, hitTriggers);

    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results, bool hitTriggers = false) =>
        World.RaycastAll(origin, direction, distance, layerMask, results, hitTriggers);

    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = PhysicsWorld.MaxQueryDistance, int layerMask = AllLayers, bool hitTriggers = false) =>
        World.CircleCast(origin, radius, direction, distance, layerMask, hitTriggers);

    public static int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results, bool hitTriggers = false) =>
        World.CircleCastAll(origin, radius, direction, distance, layerMask, results, hitTriggers);

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers, bool hitTriggers = false) =>
        World.OverlapCircle(point, radius, layerMask, hitTriggers);

    public static int OverlapCircleAll(Vector2 point, float radius, int layerMask, List<Collider2D> results, bool hitTriggers = false) =>
        World.OverlapCircleAll(point, radius, layerMask, results, hitTriggers);

    /// <summary>The point of <paramref name="collider"/> nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public static Vector2 ClosestPoint(Collider2D collider, Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(collider);
        return collider.ClosestPoint(point);
    }

    /// <summary>Brings every body to its transform now rather than at the next step or query.</summary>
    public static void SyncTransforms() => World.SyncTransforms();
}
