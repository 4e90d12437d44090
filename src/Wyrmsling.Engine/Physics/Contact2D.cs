using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// One side's view of two colliders that began touching in the last physics step. Each side gets
/// its own copy, with <see cref="Normal"/> pointing from the other collider toward itself, so
/// reflecting a velocity off the contact is v − 2(n·v)n on either side.
/// </summary>
public readonly struct Contact2D
{
    internal Contact2D(Collider2D self, Collider2D other, Vector2 normal, Vector2 point)
    {
        Self = self;
        Other = other;
        Normal = normal;
        Point = point;
    }

    /// <summary>The collider of the object receiving this contact.</summary>
    public Collider2D Self { get; }

    /// <summary>The collider it touched.</summary>
    public Collider2D Other { get; }

    public SceneObject OtherObject => Other.SceneObject;

    public Rigidbody2D? OtherRigidbody => Other.AttachedRigidbody;

    /// <summary>Unit normal of the touch, pointing from <see cref="Other"/> toward <see cref="Self"/>.</summary>
    public Vector2 Normal { get; }

    /// <summary>Where the two surfaces met, in world units.</summary>
    public Vector2 Point { get; }
}
