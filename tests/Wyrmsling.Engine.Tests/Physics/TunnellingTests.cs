using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.Physics;

public class TunnellingTests
{
    private const float HalfWidth = 2f;
    private const float HalfHeight = 3.75f;
    private const float Radius = 0.25f;
    private const int Launches = 10_000;
    private const int StepsPerLaunch = 60;

    [Fact]
    public void A_fast_body_bouncing_by_its_own_rule_never_leaves_a_walled_field()
    {
        using var scene = new PhysicsScene(seed: 20260101);
        scene.Field(HalfWidth, HalfHeight);
        var ball = scene.Ball(Vector2.Zero, Radius);
        ball.IsBullet = true;
        ball.SleepingAllowed = false;
        var flier = ball.SceneObject.AddComponent<Flier>();
        const float inset = Radius + 0.01f;
        // The solver lets shapes sink in by a few thousandths before it pushes them apart.
        const float slack = 0.02f;
        int bounces = 0;

        for (int launch = 0; launch < Launches; launch++)
        {
            var start = new Vector2(
                GameRandom.Range(-HalfWidth + inset, HalfWidth - inset),
                GameRandom.Range(-HalfHeight + inset, HalfHeight - inset));
            float angle = GameRandom.Range(0f, 360f) * Angles.Deg2Rad;
            float speed = launch % 50 == 0 ? 30f : 15f;
            ball.Position = start;
            flier.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            flier.Bounces = 0;

            for (int step = 0; step < StepsPerLaunch; step++)
            {
                ball.Velocity = flier.Velocity;
                scene.World.Step(GameTime.FixedStep);
                var p = ball.Position;
                if (MathF.Abs(p.X) > HalfWidth - Radius + slack || MathF.Abs(p.Y) > HalfHeight - Radius + slack)
                    Assert.Fail($"launch {launch} from {start} at {flier.Velocity.Length()} left the field: {p} after {step + 1} steps and {flier.Bounces} bounces");
            }
            bounces += flier.Bounces;
            Assert.Equal(speed, flier.Velocity.Length(), 2);
        }

        // Every launch crosses the field several times over.
        Assert.True(bounces > Launches * 2, $"only {bounces} bounces");
    }

    /// <summary>
    /// A small body drifting across the path of a fast one that covers four times their joint size
    /// in a step: a bullet is swept against moving bodies too and meets it; anything else jumps it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bullet_meets_a_small_moving_body_it_would_jump_over_in_one_step(bool bullet)
    {
        using var scene = new PhysicsScene();
        var target = scene.Ball(new Vector2(0.5f, -0.01f), 0.05f);
        target.SleepingAllowed = false;
        var ears = target.SceneObject.AddComponent<ContactRecorder>();
        var flier = scene.Ball(Vector2.Zero, 0.05f);
        flier.IsBullet = bullet;

        for (int step = 0; step < 3; step++)
        {
            target.Velocity = new Vector2(0f, 0.5f);
            if (step == 0) flier.Velocity = new Vector2(40f, 0f);
            scene.World.Step(GameTime.FixedStep);
        }

        if (bullet)
        {
            var met = Assert.Single(ears.Contacts);
            Assert.Same(flier.GetComponent<CircleCollider2D>(), met.Other);
            // Rammed: the target is carried along, the flier slowed by it.
            Assert.True(target.Position.X > 0.6f, $"the target stayed at {target.Position}");
            Assert.True(flier.Position.X < target.Position.X, $"the flier passed through to {flier.Position}");
        }
        else
        {
            Assert.Empty(ears.Contacts);
            Assert.True(flier.Position.X > 2f, $"stopped at {flier.Position}");
        }
    }

    /// <summary>
    /// A bullet's step is cut where it meets something, and the cut may leave a sliver of a step
    /// whose impulses are those of a blow. A heavy bullet flies into a crowd pressing against a wall
    /// (the soldiers' march), from sixty starts that put the meeting everywhere in a step: nothing
    /// comes out faster than the bullet went in. Before the solver's start was scaled back, bodies
    /// came out at the hundred units a second the library allows, and in play the dragon left the field.
    /// </summary>
    [Fact]
    public void A_blow_in_a_cut_step_flings_nothing()
    {
        for (int i = 0; i < 60; i++)
        {
            using var scene = new PhysicsScene();
            scene.Box(new Vector2(1.3f, 0f), new Vector2(0.2f, 2f));
            var crowd = new List<Rigidbody2D>();
            for (int k = 0; k < 6; k++) crowd.Add(scene.Ball(new Vector2(1f - 0.38f * (k % 2), -0.5f + 0.39f * (k / 2)), 0.2f));
            var flier = scene.Ball(new Vector2(-0.5f - 0.3f * i / 60f, 0.05f), 0.25f);
            flier.IsBullet = true;
            flier.Mass = 3f;
            flier.Velocity = new Vector2(15f, 0f);
            float fastest = 0f;
            for (int step = 0; step < 30; step++)
            {
                foreach (var c in crowd) c.MovePosition(c.Position + new Vector2(0.02f, 0f));
                scene.World.Step(GameTime.FixedStep);
                fastest = MathF.Max(fastest, flier.Velocity.Length());
                foreach (var c in crowd) fastest = MathF.Max(fastest, c.Velocity.Length());
            }
            Assert.True(fastest <= 15.5f, $"start {i}: a body reached {fastest} units a second");
        }
    }

    /// <summary>Reflects its velocity off whatever it touches, by the normal from that collider's closest point.</summary>
    private sealed class Flier : Behaviour
    {
        public Vector2 Velocity;
        public int Bounces;

        protected override void OnContactBegin(Contact2D contact)
        {
            var centre = GetComponent<Rigidbody2D>()!.Position;
            var d = centre - contact.Other.ClosestPoint(centre);
            float length = d.Length();
            if (length <= 0.00001f) return;
            var n = d / length;
            Velocity -= 2f * Vector2.Dot(n, Velocity) * n;
            Bounces++;
        }
    }
}
