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
