using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Wyrmsling.Engine;

/// <summary>
/// A shape that takes part in physics. It collides as its object's layer (<c>1 &lt;&lt; Layer</c>)
/// with the layers in <see cref="CollisionMask"/>. A collider rides on the nearest
/// <see cref="Rigidbody2D"/> on its object or above it; without one it is a fixed obstacle.
/// Sizes and offsets are in world units: the transform's scale does not apply.
/// While the object is inactive or the collider is disabled it is out of the world: it neither
/// collides nor shows in queries.
/// </summary>
public abstract class Collider2D : Component
{
    public const float DefaultFriction = 0.4f;

    private bool enabled = true;
    private bool isTrigger;
    private float friction = DefaultFriction;
    private float restitution;
    private float density = 1f;
    private int collisionMask = Physics2D.AllLayers;
    private Vector2 offset;
    private Rigidbody2D? host;

    internal Fixture? Fixture;
    internal Body? OwnBody;

    // The fixture taken out last, with the body and the place on it it had: an object pooled or
    // hidden and shown again puts the same one back rather than building a new shape and fixture.
    private Fixture? retired;
    private Body? retiredBody;
    private Vector2 retiredCenter;
    private float retiredAngle;
    internal DistanceProxy Proxy;
    internal int StaticIndex = -1;
    internal int AppliedCategory;
    internal float SyncX, SyncY, SyncAngle;

    /// <summary>A disabled collider leaves the world until it is enabled again.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            RefreshMembership();
        }
    }

    /// <summary>A trigger reports what enters it but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Rebuild();
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            friction = NonNegative(value, nameof(Friction));
            if (Fixture != null) Fixture.Friction = friction;
        }
    }

    /// <summary>Bounciness, 0 (none) to 1 (keeps its speed).</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = NonNegative(value, nameof(Restitution));
            if (Fixture != null) Fixture.Restitution = restitution;
        }
    }

    /// <summary>Mass per unit area; only read by bodies that compute their mass from their shapes.</summary>
    public float Density
    {
        get => density;
        set
        {
            density = NonNegative(value, nameof(Density));
            Rebuild();
        }
    }

    /// <summary>Bit set of the layers this collider meets; both sides must accept each other.</summary>
    public int CollisionMask
    {
        get => collisionMask;
        set
        {
            collisionMask = value;
            if (Fixture != null) Fixture.CollidesWith = (Category)value;
        }
    }

    /// <summary>Centre of the shape relative to the object, in the object's rotated frame.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            Rebuild();
        }
    }

    /// <summary>True while the collider takes part in collisions and queries.</summary>
    public bool IsInWorld => Fixture != null;

    /// <summary>The body this collider rides on, or null for a fixed obstacle.</summary>
    public Rigidbody2D? AttachedRigidbody => Fixture != null ? host : (IsAttached ? SceneObject.GetComponentInParent<Rigidbody2D>() : null);

    /// <summary>The world-aligned box around the shape as the object stands now.</summary>
    public Rect Bounds
    {
        get
        {
            GetWorldPose(out var center, out float angle);
            return ComputeBounds(center, angle);
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        GetWorldPose(out var center, out float angle);
        return ClosestPointOnShape(center, angle, point);
    }

    /// <summary>The shape's centre and rotation (radians) in the world, as the transform places it.</summary>
    internal void GetWorldPose(out Vector2 center, out float angle)
    {
        TransformPose.Read(Transform, out float x, out float y, out float degrees);
        angle = degrees * Angles.Deg2Rad;
        center = new Vector2(x, y) + Rotate(offset, angle);
    }

    /// <summary>The shape in a body's frame, centred on <paramref name="center"/> and turned by <paramref name="angle"/> radians.</summary>
    internal abstract Shape CreateShape(Vector2 center, float angle, float shapeDensity);

    internal abstract Rect ComputeBounds(Vector2 center, float angle);

    internal abstract Vector2 ClosestPointOnShape(Vector2 center, float angle, Vector2 point);

    internal int LayerCategory => 1 << (SceneObject.Layer & 31);

    internal override void OnAttached() => RefreshMembership();

    internal override void OnHierarchyActiveChanged(bool active) => RefreshMembership();

    internal override void OnObjectDestroyed()
    {
        if (Fixture != null) RemoveFromWorld();
        retired = null;
        retiredBody = null;
        if (OwnBody != null)
        {
            SceneObject.Scene.Physics.World.Remove(OwnBody);
            OwnBody = null;
        }
    }

    /// <summary>Takes the shape out and puts it back, so a change of size or kind reaches the world.</summary>
    internal void Rebuild()
    {
        if (Fixture == null)
        {
            retired = null;
            return;
        }
        RemoveFromWorld();
        retired = null;
        AddToWorld();
    }

    internal void RefreshMembership()
    {
        if (!IsAttached) return;
        var o = SceneObject;
        bool want = enabled && !o.IsDestroyed && o.ActiveInHierarchy;
        if (want == (Fixture != null)) return;
        if (want) AddToWorld();
        else RemoveFromWorld();
    }

    private void AddToWorld()
    {
        var world = SceneObject.Scene.Physics;
        host = SceneObject.GetComponentInParent<Rigidbody2D>();
        Body body;
        Vector2 center;
        float angle;
        if (host != null && host.Body != null)
        {
            body = host.Body;
            // The shape sits where the object stands relative to the body's object right now.
            GetWorldPose(out var worldCenter, out float worldAngle);
            var ht = host.Transform;
            var hp = ht.Position;
            float hostAngle = ht.Angle * Angles.Deg2Rad;
            center = Rotate(worldCenter - new Vector2(hp.X, hp.Y), -hostAngle);
            angle = worldAngle - hostAngle;
        }
        else
        {
            host = null;
            OwnBody ??= world.CreateStaticBody(this);
            body = OwnBody;
            TransformPose.Read(Transform, out SyncX, out SyncY, out SyncAngle);
            body.SetTransform(new AVector2(SyncX, SyncY), SyncAngle * Angles.Deg2Rad);
            body.Enabled = true;
            center = offset;
            angle = 0f;
        }

        AppliedCategory = LayerCategory;
        if (retired != null && retiredBody == body && retiredCenter == center && retiredAngle == angle)
        {
            var again = retired;
            retired = null;
            // Settings changed while it was out reached only the component.
            again.Friction = friction;
            again.Restitution = restitution;
            body.Add(again);
            again.CollisionCategories = (Category)AppliedCategory;
            again.CollidesWith = (Category)collisionMask;
            Fixture = again;
            if (host != null) host.OnColliderAdded(this);
            else world.AddStatic(this);
            return;
        }
        retired = null;

        var shape = CreateShape(center, angle, density);
        // Filters can only be set once the fixture is on its body.
        // A trigger is no sensor to the library: it tests a sensor's overlap with two fresh proxies
        // every step, where a solid contact's test allocates nothing. Its contacts are switched
        // off instead (PhysicsWorld.OnPreSolve).
        var fixture = new Fixture(shape)
        {
            Friction = friction,
            Restitution = restitution,
            Tag = this,
        };
        body.Add(fixture);
        fixture.CollisionCategories = (Category)AppliedCategory;
        fixture.CollidesWith = (Category)collisionMask;
        Fixture = fixture;
        Proxy = new DistanceProxy(shape, 0);
        retiredCenter = center;
        retiredAngle = angle;
        if (host != null) host.OnColliderAdded(this);
        else world.AddStatic(this);
    }

    private void RemoveFromWorld()
    {
        var fixture = Fixture!;
        Fixture = null;
        retiredBody = fixture.Body;
        fixture.Body.Remove(fixture);
        retired = fixture;
        if (host != null)
        {
            host.OnColliderRemoved(this);
        }
        else
        {
            OwnBody!.Enabled = false;
            SceneObject.Scene.Physics.RemoveStatic(this);
        }
    }

    /// <summary>Keeps the fixture's category in step with the object's layer, which may change at any time.</summary>
    internal void SyncLayer()
    {
        int category = LayerCategory;
        if (category == AppliedCategory || Fixture == null) return;
        AppliedCategory = category;
        Fixture.CollisionCategories = (Category)category;
    }

    internal static Vector2 Rotate(Vector2 v, float radians)
    {
        if (radians == 0f) return v;
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    private protected static float NonNegative(float value, string name)
    {
        if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of at least 0.");
        return value;
    }
}
