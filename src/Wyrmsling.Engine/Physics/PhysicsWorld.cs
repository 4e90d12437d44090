using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Wyrmsling.Engine;

/// <summary>
/// The physics of one scene, stepped by the host once per fixed step after the behaviours'
/// fixed hooks. A step: bodies follow any transform moves made by game code, pending
/// <see cref="Rigidbody2D.MovePosition"/> moves are set up, the simulation advances, transforms
/// follow the bodies, and then the contact and trigger events of the step are delivered. The
/// simulation is locked while it runs, so events wait until it is done; the hooks that receive
/// them may create, move, enable or destroy anything.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem
{
    private readonly List<Rigidbody2D> bodies = new(64);
    private readonly List<Collider2D> statics = new(128);
    private readonly ContactQueue contacts = new();

    public PhysicsWorld()
    {
        World = new World(AVector2.Zero);
        World.ContactManager.BeginContact = OnBeginContact;
        World.ContactManager.PreSolve = OnPreSolve;
        gatherFixture = GatherFixture;
        rayNearest = RayNearest;
        rayAll = RayAll;
        gatherSweep = GatherSweep;
        pointProxy = new nkast.Aether.Physics2D.Collision.DistanceProxy(new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(1e-4f, 1f), 0);
    }

    internal World World { get; }

    /// <summary>Zero unless a game wants things to fall.</summary>
    public Vector2 Gravity
    {
        get => World.Gravity.ToNumerics();
        set => World.Gravity = value.ToAether();
    }

    /// <summary>Steps taken since the world was made.</summary>
    public long StepCount { get; private set; }

    /// <summary>Rigid bodies currently in the world (their objects active).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and then delivers its events.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        SyncTransforms();
        for (int i = 0; i < bodies.Count; i++) bodies[i].BeforeStep(dt);
        StepSwept(dt);
        for (int i = 0; i < bodies.Count; i++) bodies[i].AfterStep();
        StepCount++;
        contacts.Deliver();
    }

    /// <summary>
    /// Brings bodies to where game code has put their transforms. Steps and queries do this
    /// themselves; it is public for code that reads the world in other ways.
    /// </summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].SyncFromTransform();
        for (int i = 0; i < statics.Count; i++) SyncStatic(statics[i]);
    }

    internal Body CreateStaticBody(Collider2D owner)
    {
        var body = World.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        body.Tag = owner;
        body.IgnoreCCD = true;
        return body;
    }

    internal void AddBody(Rigidbody2D body)
    {
        if (body.WorldIndex >= 0) return;
        body.WorldIndex = bodies.Count;
        bodies.Add(body);
    }

    internal void RemoveBody(Rigidbody2D body) => SwapRemove(bodies, body, body.WorldIndex, static (b, i) => b.WorldIndex = i);

    internal void AddStatic(Collider2D collider)
    {
        if (collider.StaticIndex >= 0) return;
        collider.StaticIndex = statics.Count;
        statics.Add(collider);
    }

    internal void RemoveStatic(Collider2D collider) => SwapRemove(statics, collider, collider.StaticIndex, static (c, i) => c.StaticIndex = i);

    private static void SwapRemove<T>(List<T> list, T item, int index, Action<T, int> setIndex)
    {
        if (index < 0) return;
        int last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
        setIndex(item, -1);
    }

    private static void SyncStatic(Collider2D c)
    {
        TransformPose.Read(c.Transform, out float x, out float y, out float a);
        if (x != c.SyncX || y != c.SyncY || a != c.SyncAngle)
        {
            c.SyncX = x;
            c.SyncY = y;
            c.SyncAngle = a;
            c.OwnBody!.SetTransform(new AVector2(x, y), a * Angles.Deg2Rad);
        }
        c.SyncLayer();
    }

    /// <summary>Runs inside the locked step: only notes what began, for delivery once the step is over.</summary>
    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        if (a.IsTrigger || b.IsTrigger)
        {
            contacts.Add(a, b, Vector2.Zero, Vector2.Zero, trigger: true);
            return true;
        }
        contact.GetWorldManifold(out var normal, out var points);
        var point = points[0];
        if (contact.Manifold.PointCount > 1)
        {
            var second = points[1];
            point = new AVector2((point.X + second.X) * 0.5f, (point.Y + second.Y) * 0.5f);
        }
        contacts.Add(a, b, normal.ToNumerics(), point.ToNumerics(), trigger: false);
        return true;
    }

    /// <summary>
    /// Triggers are solid to the library (see <see cref="Collider2D"/>) but push nothing: their
    /// contacts are switched off after every update, which keeps them touching, so they begin once.
    /// </summary>
    private static void OnPreSolve(Contact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if (IsTrigger(contact.FixtureA) || IsTrigger(contact.FixtureB)) contact.Enabled = false;
    }

    private static bool IsTrigger(Fixture f) => f.Tag is Collider2D { IsTrigger: true };
}
