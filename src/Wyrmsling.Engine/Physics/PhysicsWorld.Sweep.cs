using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Wyrmsling.Engine;

// Continuous collision for bullets, done here rather than by the library: its own pass builds two
// fresh proxies for every pair near every moving body on every step, garbage each time. Here only
// bullets are swept, with the proxies their colliders keep. The step is cut at the first moment a
// bullet would touch something it does not touch yet; the world steps to that moment and on, so
// the contact is met by the ordinary solver at the surface instead of deep inside, or beyond.
public sealed partial class PhysicsWorld
{
    // Cuts per step: a bullet boxed in between things may touch several in one step; past this it
    // takes the rest of the step whole.
    private const int MaxCuts = 4;

    // A cut shorter than this (in seconds) is not worth a step of its own.
    private const float MinCut = 1e-5f;

    private TOIInput sweepInput = new();
    private readonly List<Fixture> sweepFound = new(32);
    private readonly QueryReportFixtureDelegate gatherSweep;

    // The length of the library's last step, for the warm start of the next (see StepWorld).
    private float lastStepLength;

    /// <summary>Steps the library's world through <paramref name="dt"/>, cut at the first impacts of bullets.</summary>
    private void StepSwept(float dt)
    {
        float left = dt;
        for (int cut = 0; cut < MaxCuts; cut++)
        {
            float t = FirstImpact(left);
            if (!(t < 1f)) break;
            float part = left * t;
            if (part < MinCut) break;
            StepWorld(part);
            left -= part;
        }
        StepWorld(left);
    }

    /// <summary>
    /// The solver starts each step from the impulses of the last, scaled by how much longer this
    /// step is: right for the steady push of bodies resting on each other, but after a cut a few
    /// thousandths of a second long they are the impulses of a blow, and scaled up by a hundred
    /// they fling bodies at a hundred units a second. Going to a longer step, they are scaled back
    /// to what they were.
    /// </summary>
    private void StepWorld(float h)
    {
        if (lastStepLength > 0f && h > lastStepLength) ScaleStoredImpulses(lastStepLength / h);
        World.Step(h);
        lastStepLength = h;
    }

    private void ScaleStoredImpulses(float k)
    {
        var head = World.ContactManager.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            for (int i = 0; i < c.Manifold.PointCount; i++)
            {
                var p = c.Manifold.Points[i];
                p.NormalImpulse *= k;
                p.TangentImpulse *= k;
                c.Manifold.Points[i] = p;
            }
        }
    }

    /// <summary>The earliest fraction of the next <paramref name="dt"/> at which an awake bullet first touches something; 1 when none does.</summary>
    private float FirstImpact(float dt)
    {
        float first = 1f;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsBullet || rb.BodyType != RigidbodyType2D.Dynamic) continue;
            var body = rb.Body!;
            if (!body.Awake) continue;
            Predict(body, dt, out var sweep);
            body.GetTransform(out var xf);
            var move = sweep.C - sweep.C0;
            for (int c = 0; c < rb.Colliders.Count; c++)
            {
                var collider = rb.Colliders[c];
                var fixture = collider.Fixture;
                if (fixture == null || collider.IsTrigger) continue;
                // The fixture's own box is the broad phase's, enlarged and stale after a teleport.
                fixture.Shape.ComputeAABB(out var box, ref xf, 0);
                // Where the shape starts and ends, and some room for what moves towards it.
                var lower = new AVector2(box.LowerBound.X + MathF.Min(move.X, 0f) - SweepMargin, box.LowerBound.Y + MathF.Min(move.Y, 0f) - SweepMargin);
                var upper = new AVector2(box.UpperBound.X + MathF.Max(move.X, 0f) + SweepMargin, box.UpperBound.Y + MathF.Max(move.Y, 0f) + SweepMargin);
                var swept = new AABB(lower, upper);
                sweepFound.Clear();
                World.QueryAABB(gatherSweep, ref swept);
                for (int f = 0; f < sweepFound.Count; f++)
                {
                    var other = sweepFound[f];
                    if (other.Body == body || other.Tag is not Collider2D { IsTrigger: false } otherCollider || !Meets(fixture, other)) continue;
                    Predict(other.Body, dt, out var otherSweep);
                    sweepInput.ProxyA = collider.Proxy;
                    sweepInput.ProxyB = otherCollider.Proxy;
                    sweepInput.SweepA = sweep;
                    sweepInput.SweepB = otherSweep;
                    sweepInput.TMax = first;
                    TimeOfImpact.CalculateTimeOfImpact(out var output, ref sweepInput);
                    // Touching at 0 is a contact already: the solver has it.
                    if (output.State == TOIOutputState.Touching && output.T > 0f && output.T < first) first = output.T;
                }
                sweepFound.Clear();
            }
        }
        return first;
    }

    // How far anything but a bullet is taken to move towards one in a step, at most: walkers and
    // knocked units are slow next to the sweep's box.
    private const float SweepMargin = 0.1f;

    /// <summary>Where the body will go over <paramref name="dt"/> if nothing stops it.</summary>
    private static void Predict(Body body, float dt, out Sweep sweep)
    {
        sweep = default;
        sweep.LocalCenter = body.LocalCenter;
        sweep.C0 = sweep.C = body.WorldCenter;
        sweep.A0 = sweep.A = body.Rotation;
        if (body.BodyType == BodyType.Static || !body.Awake) return;
        var v = body.LinearVelocity;
        float w = body.AngularVelocity;
        if (body.BodyType == BodyType.Dynamic)
        {
            // The solver damps velocities before it moves bodies.
            v *= 1f / (1f + dt * body.LinearDamping);
            w *= 1f / (1f + dt * body.AngularDamping);
        }
        sweep.C = sweep.C0 + v * dt;
        sweep.A = sweep.A0 + w * dt;
    }

    private static bool Meets(Fixture a, Fixture b) =>
        (a.CollisionCategories & b.CollidesWith) != 0 && (b.CollisionCategories & a.CollidesWith) != 0;

    private bool GatherSweep(Fixture f)
    {
        sweepFound.Add(f);
        return true;
    }
}
