using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Wyrmsling.Engine;

/// <summary>
/// Puts its object under physics. Colliders on the object and on its children ride on this body.
/// The transform and the body follow each other: moving the transform from game code teleports
/// the body before the next step (and before any query), and after each step the transform takes
/// the body's pose. Angles are degrees, angular velocity degrees per second.
/// Settings may be given before the component is attached; velocities and impulses need it attached.
/// </summary>
public sealed class Rigidbody2D : Component, IInterpolatedPose
{
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private float mass = 1f;
    private bool useAutoMass;
    private float linearDamping;
    private float angularDamping;
    private bool isBullet;
    private bool fixedRotation;
    private bool sleepingAllowed = true;

    // Moves asked for since the last step, summed: frames outnumber steps at high frame rates.
    private bool hasMove;
    private Vector2 moveOffset;
    private bool hasTurn;
    private float turnOffset;
    private bool moving;
    private AVector2 savedVelocity;
    private bool turning;
    private float savedAngularVelocity;
    private bool wasAwake;
    private bool destroyed;

    internal Body? Body;
    internal int WorldIndex = -1;
    internal readonly List<Collider2D> Colliders = new(2);
    internal float SyncX, SyncY, SyncAngle;
    private float syncRotation;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (Body == null) return;
            Body.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    /// <summary>
    /// The body's mass, 1 unless set. With <see cref="UseAutoMass"/> it comes from the colliders'
    /// areas and densities instead.
    /// </summary>
    public float Mass
    {
        get => useAutoMass && Body != null ? Body.Mass : mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(Mass), value, "Mass must be a finite number above 0.");
            mass = value;
            ApplyMass();
        }
    }

    public bool UseAutoMass
    {
        get => useAutoMass;
        set
        {
            useAutoMass = value;
            ApplyMass();
        }
    }

    /// <summary>Fraction of the velocity lost per second, roughly; 0 keeps it.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = NonNegative(value, nameof(LinearDamping));
            if (Body != null) Body.LinearDamping = linearDamping;
        }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = NonNegative(value, nameof(AngularDamping));
            if (Body != null) Body.AngularDamping = angularDamping;
        }
    }

    /// <summary>
    /// Swept from where it stands to where it is going on every step, against fixed and moving bodies
    /// alike, so a fast body never passes through anything. Other bodies are not swept: give this
    /// to what can cross a collider in one step.
    /// </summary>
    public bool IsBullet
    {
        get => isBullet;
        set => isBullet = value;
    }

    /// <summary>The body never turns, whatever hits it.</summary>
    public bool FixedRotation
    {
        get => fixedRotation;
        set
        {
            if (fixedRotation == value) return;
            fixedRotation = value;
            if (Body == null) return;
            Body.FixedRotation = value;
            ApplyMass();
        }
    }

    /// <summary>A body at rest for about half a second falls asleep unless this is false.</summary>
    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set
        {
            sleepingAllowed = value;
            if (Body != null) Body.SleepingAllowed = value;
        }
    }

    /// <summary>False while the body sleeps; a sleeping body does not move until touched or woken.</summary>
    public bool Awake
    {
        get => Body != null && Body.Awake;
        set
        {
            if (destroyed) return;
            Live.Awake = value;
        }
    }

    public bool IsSleeping => !Awake;

    /// <summary>True while the body is in the world (its object active).</summary>
    public bool IsSimulated => WorldIndex >= 0;

    /// <summary>The body's position in the world. Setting it teleports body and transform together.</summary>
    public Vector2 Position
    {
        get => Body != null ? Body.Position.ToNumerics() : Transform2D();
        set => Teleport(value, Angle);
    }

    /// <summary>The body's rotation in degrees. Setting it turns body and transform together.</summary>
    public float Angle
    {
        get => Body != null ? Body.Rotation * Angles.Rad2Deg : Transform.Angle;
        set => Teleport(Position, value);
    }

    public Vector2 Velocity
    {
        get => Body != null ? Body.LinearVelocity.ToNumerics() : Vector2.Zero;
        set
        {
            if (destroyed) return;
            Live.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * Angles.Rad2Deg : 0f;
        set
        {
            if (destroyed) return;
            Live.AngularVelocity = value * Angles.Deg2Rad;
        }
    }

    /// <summary>The position before the last step, for drawing between the last two steps.</summary>
    public Vector2 PreviousPosition { get; private set; }

    /// <summary>The angle in degrees before the last step.</summary>
    public float PreviousAngle { get; private set; }

    public void Sleep() => Awake = false;

    public void WakeUp() => Awake = true;

    /// <summary>An instantaneous change of momentum through the centre of mass (velocity changes by impulse / mass).</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (destroyed) return;
        var i = impulse.ToAether();
        Live.ApplyLinearImpulse(ref i);
    }

    /// <summary>A force applied through the whole of the next step.</summary>
    public void AddForce(Vector2 force)
    {
        if (destroyed) return;
        var f = force.ToAether();
        Live.ApplyForce(ref f);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next step, meeting what is in the
    /// way (unlike a teleport). Its own velocity is kept for the steps after. Several requests
    /// before one step add up, each by how far its target lies from where the body stands, so a
    /// walk asked for frame by frame covers the same ground at any frame rate.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        var at = Live.Position;
        moveOffset += new Vector2(position.X - at.X, position.Y - at.Y);
        hasMove = true;
    }

    /// <summary>Turns the body to <paramref name="angle"/> degrees during the next step; requests before one step add up like moves.</summary>
    public void MoveRotation(float angle)
    {
        turnOffset += angle - Live.Rotation * Angles.Rad2Deg;
        hasTurn = true;
    }

    /// <summary>
    /// The pose to draw at <paramref name="alpha"/> of the way from the previous step to the last one.
    /// False when there is nothing to interpolate: no movement in the last step (asleep, at rest,
    /// or not stepped yet), or game code moved the transform since, in which case it is drawn as it stands.
    /// </summary>
    public bool TryGetPose(float alpha, out Vector2 position, out float angle)
    {
        TransformPose.Read(Transform, out float x, out float y, out float a);
        position = new Vector2(x, y);
        angle = a;
        if (Body == null || x != SyncX || y != SyncY || a != SyncAngle) return false;
        if (PreviousPosition == position && PreviousAngle == a) return false;
        alpha = Math.Clamp(alpha, 0f, 1f);
        position = Vector2.Lerp(PreviousPosition, position, alpha);
        angle = PreviousAngle + (a - PreviousAngle) * alpha;
        return true;
    }

    private Body Live => Body ?? throw new InvalidOperationException("A Rigidbody2D must be attached to a scene object before it can move.");

    internal override void OnAttached()
    {
        var o = SceneObject;
        var world = o.Scene.Physics;
        TransformPose.Read(Transform, out float x, out float y, out float a);
        var body = world.World.CreateBody(new AVector2(x, y), a * Angles.Deg2Rad, ToAether(bodyType));
        body.Tag = this;
        body.LinearDamping = linearDamping;
        body.AngularDamping = angularDamping;
        // The world sweeps bullets itself (see PhysicsWorld.Step); the library's own pass is off for every body.
        body.IgnoreCCD = true;
        body.FixedRotation = fixedRotation;
        body.SleepingAllowed = sleepingAllowed;
        Body = body;
        ApplyMass();
        MarkSynced(x, y, a, body.Rotation);
        PreviousPosition = new Vector2(x, y);
        PreviousAngle = a;
        body.Enabled = o.ActiveInHierarchy;
        if (o.ActiveInHierarchy) world.AddBody(this);

        // Colliders added before this body rode on fixed bodies of their own; they move over now.
        var found = ColliderScratch;
        found.Clear();
        o.GetComponentsInChildren(found, includeInactive: true);
        for (int i = 0; i < found.Count; i++) found[i].Rebuild();
        found.Clear();
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (Body == null || destroyed) return;
        var world = SceneObject.Scene.Physics;
        if (active)
        {
            TransformPose.Read(Transform, out float x, out float y, out float a);
            Body.SetTransform(new AVector2(x, y), a * Angles.Deg2Rad);
            MarkSynced(x, y, a, Body.Rotation);
            PreviousPosition = new Vector2(x, y);
            PreviousAngle = a;
            Body.Enabled = true;
            world.AddBody(this);
        }
        else
        {
            DropPendingMoves();
            Body.Enabled = false;
            world.RemoveBody(this);
        }
    }

    internal override void OnObjectDestroyed()
    {
        if (Body == null || destroyed) return;
        destroyed = true;
        var world = SceneObject.Scene.Physics;
        world.RemoveBody(this);
        world.World.Remove(Body);
    }

    internal void OnColliderAdded(Collider2D collider)
    {
        Colliders.Add(collider);
        ApplyMass();
    }

    internal void OnColliderRemoved(Collider2D collider)
    {
        Colliders.Remove(collider);
        if (!destroyed) ApplyMass();
    }

    /// <summary>Teleports the body when game code moved the transform since the body last wrote it.</summary>
    internal void SyncFromTransform()
    {
        TransformPose.Read(Transform, out float x, out float y, out float a);
        if (x != SyncX || y != SyncY || a != SyncAngle)
        {
            var body = Body!;
            body.SetTransform(new AVector2(x, y), a * Angles.Deg2Rad);
            MarkSynced(x, y, a, body.Rotation);
            PreviousPosition = new Vector2(x, y);
            PreviousAngle = a;
        }
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].SyncLayer();
    }

    internal void BeforeStep(float dt)
    {
        var body = Body!;
        var pos = body.Position;
        PreviousPosition = new Vector2(pos.X, pos.Y);
        PreviousAngle = SyncAngle;
        if (hasMove && bodyType != RigidbodyType2D.Static)
        {
            savedVelocity = body.LinearVelocity;
            // The solver damps dynamic bodies before it moves them; asking for a little more lands on the target.
            float boost = (bodyType == RigidbodyType2D.Dynamic ? 1f + dt * linearDamping : 1f) / dt;
            body.LinearVelocity = new AVector2(moveOffset.X * boost, moveOffset.Y * boost);
            body.Awake = true;
            moving = true;
        }
        if (hasTurn && bodyType != RigidbodyType2D.Static && !fixedRotation)
        {
            savedAngularVelocity = body.AngularVelocity;
            float boost = (bodyType == RigidbodyType2D.Dynamic ? 1f + dt * angularDamping : 1f) / dt;
            body.AngularVelocity = turnOffset * Angles.Deg2Rad * boost;
            body.Awake = true;
            turning = true;
        }
        DropPendingMoves();
        wasAwake = body.Awake;
    }

    internal void AfterStep()
    {
        var body = Body!;
        if (moving)
        {
            moving = false;
            body.LinearVelocity = savedVelocity;
        }
        if (turning)
        {
            turning = false;
            body.AngularVelocity = savedAngularVelocity;
        }
        if (bodyType == RigidbodyType2D.Static || !(wasAwake || body.Awake)) return;

        var p = body.Position;
        float rotation = body.Rotation;
        TransformPose.Write(Transform, p.X, p.Y, rotation * Angles.Rad2Deg, rotation != syncRotation, out float x, out float y, out float a);
        MarkSynced(x, y, a, rotation);
    }

    private void DropPendingMoves()
    {
        hasMove = hasTurn = false;
        moveOffset = Vector2.Zero;
        turnOffset = 0f;
    }

    private void Teleport(Vector2 position, float angle)
    {
        if (destroyed) return;
        var body = Live;
        TransformPose.Write(Transform, position.X, position.Y, angle, true, out float x, out float y, out float a);
        body.SetTransform(new AVector2(position.X, position.Y), angle * Angles.Deg2Rad);
        MarkSynced(x, y, a, body.Rotation);
        PreviousPosition = position;
        PreviousAngle = angle;
    }

    private void MarkSynced(float x, float y, float angle, float rotation)
    {
        SyncX = x;
        SyncY = y;
        SyncAngle = angle;
        syncRotation = rotation;
    }

    /// <summary>The library recomputes mass whenever shapes change; a set mass is laid back over it, inertia scaled alike.</summary>
    private void ApplyMass()
    {
        var body = Body;
        if (body == null || destroyed) return;
        body.ResetMassData();
        if (useAutoMass || bodyType != RigidbodyType2D.Dynamic) return;
        float autoMass = body.Mass;
        float autoInertia = body.Inertia;
        body.Mass = mass;
        if (!fixedRotation && autoMass > 0f) body.Inertia = autoInertia * (mass / autoMass);
    }

    private Vector2 Transform2D()
    {
        var p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    private static float NonNegative(float value, string name)
    {
        if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of at least 0.");
        return value;
    }

    [ThreadStatic] private static List<Collider2D>? colliderScratch;

    private static List<Collider2D> ColliderScratch => colliderScratch ??= new List<Collider2D>(8);
}
