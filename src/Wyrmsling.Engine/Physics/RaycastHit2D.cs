using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// What a ray or circle cast met. An empty hit (no collider) is returned when nothing was met;
/// the struct converts to false then, so <c>if (Physics2D.Raycast(...))</c> reads naturally.
/// </summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction, Vector2 centroid)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
        Centroid = centroid;
    }

    /// <summary>The collider met; null for no hit.</summary>
    public Collider2D? Collider { get; }

    public bool Hit => Collider != null;

    public SceneObject? SceneObject => Collider?.SceneObject;

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The point on the collider's surface that was met.</summary>
    public Vector2 Point { get; }

    /// <summary>The surface normal there, pointing out of the collider toward the caster.</summary>
    public Vector2 Normal { get; }

    /// <summary>How far the ray or the circle's centre travelled before touching.</summary>
    public float Distance { get; }

    /// <summary><see cref="Distance"/> as a fraction of the cast's length.</summary>
    public float Fraction { get; }

    /// <summary>Where the cast shape was when it touched: the ray's end, or the circle's centre.</summary>
    public Vector2 Centroid { get; }

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
