/*
 * Steps a walled stage with buildings, soldiers and a flying dragon through PhysicsWorld and, in
 * parallel, a clone of its bodies in a bare Aether World, then prints step times, their ratio and
 * the bytes allocated. Run builds the Stage, clones it into RawCopy before either has moved, warms
 * both up, times them in rounds, measures allocation in flight and at rest, and ends with Queries.
 * Each side counts its own steps and asks the static Launch for velocities, so the worlds stay
 * matched only while both are stepped equally often. The bounce rule exists twice, in Flier and in
 * RawCopy.OnBegin, and both must change together.
 */
using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Wyrmsling.Engine;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Wyrmsling.Bench;

/// <summary>
/// One fixed step of a full stage through the engine, against the physics library stepping an
/// identical copy of the same bodies by itself, in the same run. Both dragons follow the same
/// reflect-on-contact rule, so both worlds go through the same states.
/// </summary>
internal static class PhysicsStepBench
{
    private const float Dt = GameTime.FixedStep;
    private const int WarmupSteps = 3000;
    /// <summary>
    /// An odd count, so Median's middle element is a true median: index 100 of 201.
    /// </summary>
    private const int Rounds = 201;
    private const int StepsPerRound = 50;

    public static int Run()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 7, WriteFiles = false }, Dt);
        var stage = Stage.Build();
        // The clone takes positions but no body velocities from the stage, so it has to be made
        // before the first step.
        var raw = RawCopy.Of(host.Physics, stage);

        for (int i = 0; i < WarmupSteps; i++)
        {
            stage.Step(host.Physics);
            raw.Step();
        }

        // Both positions are printed so a reader can see whether the worlds still agree; once they
        // drift apart, the two sides are no longer doing the same work and the ratio says less.
        var enginePos = stage.Dragon.Position;
        var rawPos = raw.Dragon.Position;
        Console.WriteLine($"after warm-up: engine dragon {enginePos}, raw dragon ({rawPos.X}, {rawPos.Y}); " +
                          $"{host.Physics.BodyCount} bodies, {host.Physics.World.ContactCount} contacts");

        var engineTimes = new double[Rounds];
        var rawTimes = new double[Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            // Taking turns at going first keeps caches and clock changes from favouring either.
            if (r % 2 == 0)
            {
                engineTimes[r] = TimeEngine(stage, host.Physics);
                rawTimes[r] = TimeRaw(raw);
            }
            else
            {
                rawTimes[r] = TimeRaw(raw);
                engineTimes[r] = TimeEngine(stage, host.Physics);
            }
        }

        // Three readings bracket two loops: a1 - a0 belongs to the engine, a2 - a1 to the raw
        // world. A thousand steps include ten relaunches on each side. The counter covers this
        // thread only.
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) stage.Step(host.Physics);
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) raw.Step();
        long a2 = GC.GetAllocatedBytesForCurrentThread();

        // Then the dragon lands and the stage falls asleep, as it does between launches.
        Launch.LandAll();
        // Stopping the launches is not enough: each Step writes the driver's velocity to the body
        // again, so that stored velocity must be zeroed too. Land does the same for the raw world.
        stage.Driver.Velocity = Vector2.Zero;
        raw.Land();
        for (int i = 0; i < 200; i++)
        {
            stage.Step(host.Physics);
            raw.Step();
        }
        long r0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) stage.Step(host.Physics);
        long r1 = GC.GetAllocatedBytesForCurrentThread();

        double engine = Median(engineTimes), rawStep = Median(rawTimes);
        Console.WriteLine($"stage: {stage.StaticCount} static boxes, {stage.SoldierCount} soldiers, dragon at 15 units/s; " +
                          $"relaunched every 2 s; {stage.Bounces} bounces off walls and buildings");
        Console.WriteLine($"engine {engine:F1} µs, raw {rawStep:F1} µs, ratio {engine / rawStep:F2}");
        Console.WriteLine($"allocated per step while the dragon flies: engine {(a1 - a0) / 1000.0:F1} B, raw {(a2 - a1) / 1000.0:F1} B " +
                          "(the library's time-of-impact solver; the engine adds none)");
        Console.WriteLine($"allocated per step at rest: engine {(r1 - r0) / 1000.0:F1} B");
        Queries(host.Physics, stage);
        return 0;
    }

    /// <summary>The casts the game makes every frame: the aim line's long cast and a soldier's look-ahead.</summary>
    private static void Queries(PhysicsWorld world, Stage stage)
    {
        // Calls per kind of query; with four timed loops the allocation figure covers 80,000
        // queries.
        const int n = 20_000;
        var hits = new List<RaycastHit2D>(16);
        var found = new List<Collider2D>(16);
        // The first mask leaves out Unit, so a cast starting at the dragon's centre does not
        // report the dragon itself or the soldiers.
        int solid = Layers.Mask("Wall", "Building"), all = Layers.Mask("Wall", "Building", "Unit");
        var from = stage.Dragon.Position;
        var aim = Vector2.Normalize(new Vector2(0.3f, -1f));
        var target = stage.Dragon.GetComponent<CircleCollider2D>()!;
        // An untimed round of queries first, to keep first-call costs such as compilation out of
        // the figures.
        for (int i = 0; i < 2000; i++)
        {
            world.CircleCast(from, 0.24f, aim, 20f, solid);
            world.CircleCastAll(new Vector2(-1.28f, -2.4f), 0.15f, aim, 0.15f, all, hits);
            world.OverlapCircle(new Vector2(0.32f, 0.6f), 0.3f, all);
            target.ClosestPoint(Vector2.Zero);
        }
        // One pair of allocation readings spans all four loops, while each inner timestamp ends
        // one loop and starts the next. The result lists are made beforehand and reused, so
        // creating them is not counted.
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) world.CircleCast(from, 0.24f, aim, 20f, solid);
        long t1 = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) world.CircleCastAll(new Vector2(-1.28f, -2.4f), 0.15f, aim, 0.15f, all, hits);
        long t2 = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) world.RaycastAll(new Vector2(-1.28f, -2.4f), aim, 0.45f, all, hits);
        long t3 = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) world.OverlapCircleAll(new Vector2(0.32f, 0.6f), 0.3f, all, found);
        long t4 = Stopwatch.GetTimestamp();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"queries: aim cast over 20 {Micros(t1 - t0) / n:F2} µs, look-ahead cast {Micros(t2 - t1) / n:F2} µs, " +
                          $"side ray {Micros(t3 - t2) / n:F2} µs, overlap {Micros(t4 - t3) / n:F2} µs; allocated {a1 - a0} B in {4 * n} queries");
    }

    /// <summary>
    /// Returns the mean microseconds per step over one round; Run then takes the median of these
    /// means, which damps rounds disturbed by other work on the machine.
    /// </summary>
    private static double TimeEngine(Stage stage, PhysicsWorld world)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < StepsPerRound; i++) stage.Step(world);
        return Micros(Stopwatch.GetTimestamp() - t0) / StepsPerRound;
    }

    private static double TimeRaw(RawCopy raw)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < StepsPerRound; i++) raw.Step();
        return Micros(Stopwatch.GetTimestamp() - t0) / StepsPerRound;
    }

    private static double Micros(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

    private static double Median(double[] values)
    {
        // Sorting a clone leaves the caller's array in round order.
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }

    /// <summary>Walls, buildings in a grid, soldiers between them and the dragon at the top.</summary>
    private sealed class Stage
    {
        public Rigidbody2D Dragon = null!;
        public Flier Driver = null!;
        public int StaticCount;
        public int SoldierCount;
        public int Bounces => Driver.Bounces;

        public static Stage Build()
        {
            var stage = new Stage();
            int wall = Layers.NameToLayer("Wall"), building = Layers.NameToLayer("Building"), unit = Layers.NameToLayer("Unit");
            // hx and hy are half the inner width and height, t the wall thickness. The top wall is
            // centred at 3.75 + 0.25 = 4, putting its inner face at 3.75; each wall is lengthened
            // by 2t so the corners overlap and leave no gap.
            const float hx = 2f, hy = 3.75f, t = 0.5f;
            stage.Box(new Vector2(0f, hy + t / 2), new Vector2(2 * hx + 2 * t, t), wall);
            stage.Box(new Vector2(0f, -hy - t / 2), new Vector2(2 * hx + 2 * t, t), wall);
            stage.Box(new Vector2(hx + t / 2, 0f), new Vector2(t, 2 * hy + 2 * t), wall);
            stage.Box(new Vector2(-hx - t / 2, 0f), new Vector2(t, 2 * hy + 2 * t), wall);
            // 36 buildings, which with the four walls make 40 static boxes.
            for (int i = 0; i < 6; i++)
                for (int j = 0; j < 6; j++)
                    stage.Box(new Vector2(-1.6f + 0.64f * i, -3f + 1.2f * j), new Vector2(0.25f, 0.25f), building);
            for (int i = 0; i < 5; i++)
                for (int j = 0; j < 4; j++)
                {
                    // Shifted by half a grid cell (0.32, 0.6) from the buildings, so each soldier
                    // starts in the gap between four of them.
                    var soldier = Circle(new Vector2(-1.28f + 0.64f * i, -2.4f + 1.2f * j), 0.15f, unit);
                    soldier.LinearDamping = 1f;
                    stage.SoldierCount++;
                }
            // With radius 0.24 the top of the dragon is at 3.69, just under the ceiling face at
            // 3.75, and its bottom at 3.21, above the highest buildings, which end at 3.125.
            stage.Dragon = Circle(new Vector2(0f, 3.45f), 0.24f, unit);
            // At 15 units/s and 100 steps to two seconds the dragon moves 0.3 per step, a
            // soldier's whole diameter. The bullet flag asks the library for continuous collision
            // against moving bodies too, so it does not skip past them.
            stage.Dragon.IsBullet = true;
            // Without friction a dragon sent along a wall it already touches slides on instead of sticking.
            stage.Dragon.GetComponent<CircleCollider2D>()!.Friction = 0f;
            stage.Driver = stage.Dragon.SceneObject.AddComponent<Flier>();
            stage.Driver.Velocity = Vector2.Normalize(new Vector2(-0.3f, -1f)) * 15f;
            return stage;
        }

        public void Step(PhysicsWorld world)
        {
            // The driver's velocity overwrites whatever the solver left on the body in the
            // previous step, so only launches and Flier's reflections steer the dragon. A
            // reflection reaches the body at the next Step. The counter is read before it is
            // raised, making the first step number 0.
            if (Launch.Due(steps++, out var v)) Driver.Velocity = v;
            Dragon.Velocity = Driver.Velocity;
            world.Step(Dt);
        }

        private int steps;

        private void Box(Vector2 center, Vector2 size, int layer)
        {
            var o = new SceneObject("Box") { Layer = layer };
            o.Transform.Position = new Vector3(center, 0f);
            o.AddComponent<BoxCollider2D>().Size = size;
            StaticCount++;
        }

        private static Rigidbody2D Circle(Vector2 center, float radius, int layer)
        {
            var o = new SceneObject("Unit") { Layer = layer };
            o.Transform.Position = new Vector3(center, 0f);
            var body = o.AddComponent(new Rigidbody2D { FixedRotation = true });
            o.AddComponent<CircleCollider2D>().Radius = radius;
            return body;
        }
    }

    /// <summary>Keeps its own velocity and reflects it off walls and buildings, as the dragon does.</summary>
    private sealed class Flier : Behaviour
    {
        public Vector2 Velocity;
        public int Bounces;
        private readonly int solid = Layers.Mask("Wall", "Building");

        protected override void OnContactBegin(Contact2D contact)
        {
            if (((1 << contact.OtherObject.Layer) & solid) == 0) return;
            var n = contact.Normal;
            // Mirrors the velocity about the contact surface and keeps its speed, given a unit
            // normal: with n = (0, 1), (3, -4) has dot -4 and becomes (3, 4).
            Velocity -= 2f * Vector2.Dot(n, Velocity) * n;
            Bounces++;
        }
    }

    /// <summary>The same bodies and shapes in a world of the library's own, with the dragon's rule in its contact callback.</summary>
    private sealed class RawCopy
    {
        private World world = null!;
        public Body Dragon = null!;
        private Fixture dragonFixture = null!;
        private AVector2 velocity;
        private Category solid;
        private int steps;

        public static RawCopy Of(PhysicsWorld source, Stage stage)
        {
            var copy = new RawCopy { world = new World(AVector2.Zero) };
            // Reuses the layer mask's bits as collision categories, which holds only while the
            // engine gives a fixture the category bit of its layer.
            copy.solid = (Category)Layers.Mask("Wall", "Building");
            var dragonBody = stage.Dragon.Body!;
            foreach (var b in source.World.BodyList)
            {
                // Disabled bodies and bodies without fixtures cannot collide, so they are left out
                // of the clone.
                if (!b.Enabled || b.FixtureList.Count == 0) continue;
                var body = copy.world.CreateBody(b.Position, b.Rotation, b.BodyType);
                body.FixedRotation = b.FixedRotation;
                body.IsBullet = b.IsBullet;
                body.LinearDamping = b.LinearDamping;
                body.AngularDamping = b.AngularDamping;
                foreach (var f in b.FixtureList)
                {
                    var clone = body.CreateFixture(f.Shape.Clone());
                    clone.Friction = f.Friction;
                    clone.Restitution = f.Restitution;
                    clone.IsSensor = f.IsSensor;
                    clone.CollisionCategories = f.CollisionCategories;
                    clone.CollidesWith = f.CollidesWith;
                    if (b == dragonBody) copy.dragonFixture = clone;
                }
                if (b.BodyType == BodyType.Dynamic)
                {
                    // Set after the fixtures, because attaching a fixture makes the library
                    // recompute the mass from the shapes. Inertia is carried over only for bodies
                    // that can turn.
                    body.Mass = b.Mass;
                    if (!b.FixedRotation) body.Inertia = b.Inertia;
                }
                if (b == dragonBody) copy.Dragon = body;
            }
            copy.velocity = stage.Driver.Velocity.ToAetherVector();
            // Hooked up before the first step, so no contact of the dragon goes by without its
            // reflection.
            copy.world.ContactManager.BeginContact = copy.OnBegin;
            return copy;
        }

        public void Land() => velocity = AVector2.Zero;

        public void Step()
        {
            if (Launch.Due(steps++, out var v)) velocity = v.ToAetherVector();
            Dragon.LinearVelocity = velocity;
            world.Step(Dt);
        }

        /// <summary>
        /// Returning true keeps the contact active for the solver; false would disable it. So
        /// soldiers, sensors and pairs without the dragon return true as well, and only the
        /// reflection is skipped.
        /// </summary>
        private bool OnBegin(Contact contact)
        {
            bool dragonIsA = contact.FixtureA == dragonFixture;
            if (!dragonIsA && contact.FixtureB != dragonFixture) return true;
            var other = dragonIsA ? contact.FixtureB : contact.FixtureA;
            if ((other.CollisionCategories & solid) == 0 || other.IsSensor) return true;
            contact.GetWorldManifold(out var n, out _);
            // The library's normal points from fixture A to B; turned round here, it points from
            // the obstacle to the dragon in either order.
            if (dragonIsA) n = -n;
            float dot = n.X * velocity.X + n.Y * velocity.Y;
            velocity = new AVector2(velocity.X - 2f * dot * n.X, velocity.Y - 2f * dot * n.Y);
            return true;
        }
    }

    /// <summary>A fresh launch every two seconds, in directions both worlds share, so the dragon never settles into a corner.</summary>
    private static class Launch
    {
        private static readonly Vector2[] Directions = MakeDirections();
        /// <summary>
        /// Shared by both worlds and not set back by anything, so LandAll has to come after every
        /// measurement in flight.
        /// </summary>
        private static bool landed;

        public static void LandAll() => landed = true;

        public static bool Due(int step, out Vector2 velocity)
        {
            velocity = default;
            // Step 0 counts as due, so each world's first step already takes Directions[0]. Step
            // 250 gives false, step 300 gives entry 3, and step 6400 wraps round to entry 0.
            if (landed || step % 100 != 0) return false;
            velocity = Directions[step / 100 % Directions.Length] * 15f;
            return true;
        }

        /// <summary>
        /// Called once to fill the static array. Drawing a random angle inside Due instead would
        /// give the two worlds different launches.
        /// </summary>
        private static Vector2[] MakeDirections()
        {
            var dirs = new Vector2[64];
            for (int i = 0; i < dirs.Length; i++)
            {
                float a = GameRandom.Range(0f, 360f) * Angles.Deg2Rad;
                dirs[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
            return dirs;
        }
    }

    private static AVector2 ToAetherVector(this Vector2 v) => new(v.X, v.Y);
}
