/*
 * Pins down how a Rigidbody2D sleeps, takes impulses, carries out requested moves, stays in step
 * with its transform, and leaves and rejoins the world. Most tests call Steps, which advances
 * physics alone by 0.02 s a step, so expected distances are speed times 0.02 times the step count.
 * Tests that depend on component hooks run whole frames through the host's StepSeconds instead.
 * There Walker asks for moves from the frame hook, while Bouncer sets its velocity in the fixed
 * hook and turns it round on contact.
 */
using System.Numerics;
using Wyrmsling.Engine;
using static Wyrmsling.Engine.Tests.Physics.ContactEventTests;

namespace Wyrmsling.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_at_rest_falls_asleep_after_about_half_a_second_unless_kept_awake(bool sleepingAllowed)
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball(Vector2.Zero, 0.25f);
        ball.SleepingAllowed = sleepingAllowed;
        ball.WakeUp();
        Assert.True(ball.Awake);

        // The two checks bracket the half second: 20 steps are 0.4 s, when the body must still be
        // awake, and 40 steps are 0.8 s, when it must sleep if allowed to.
        scene.Steps(20);
        Assert.True(ball.Awake);
        scene.Steps(20);
        Assert.Equal(!sleepingAllowed, ball.Awake);
    }

    [Fact]
    public void Sleep_stops_a_body_at_once_and_velocity_wakes_it()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball(Vector2.Zero, 0.25f);
        ball.Velocity = new Vector2(2f, 0f);
        ball.AngularVelocity = 90f;
        ball.Sleep();

        Assert.True(ball.IsSleeping);
        Assert.Equal(Vector2.Zero, ball.Velocity);
        // Stepping after Sleep shows that no part of the earlier velocity is left to move the
        // body.
        scene.Steps(5);
        Assert.Equal(Vector2.Zero, ball.Position);

        ball.Velocity = new Vector2(1f, 0f);
        Assert.True(ball.Awake);
        scene.Steps(5);
        Assert.Equal(0.1f, ball.Position.X, 4);
    }

    [Fact]
    public void An_impulse_changes_velocity_by_impulse_over_mass()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball(Vector2.Zero, 0.25f);
        // An impulse of 15 giving a speed of 15 relies on the body's mass being 1 until it is set.
        // With mass 3 below, an impulse of 6 gives 2.
        ball.AddImpulse(new Vector2(15f, 0f));
        AssertNear(new Vector2(15f, 0f), ball.Velocity, 1e-4f);

        ball.Velocity = Vector2.Zero;
        ball.Mass = 3f;
        ball.AddImpulse(new Vector2(0f, 6f));
        AssertNear(new Vector2(0f, 2f), ball.Velocity, 1e-4f);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Dynamic)]
    [InlineData(RigidbodyType2D.Kinematic)]
    public void Move_position_arrives_in_the_next_step_and_keeps_the_body_own_velocity(RigidbodyType2D type)
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball(Vector2.Zero, 0.25f, type: type);
        // Damping is on to show that it takes nothing off a requested move.
        ball.LinearDamping = 0.5f;
        ball.MovePosition(new Vector2(0.05f, -0.03f));
        // The call only records a request; the position changes in the step.
        Assert.Equal(Vector2.Zero, ball.Position);

        scene.Steps(1);

        AssertNear(new Vector2(0.05f, -0.03f), ball.Position, 1e-5f);
        AssertNear(new Vector2(0.05f, -0.03f), new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y), 1e-5f);
        Assert.Equal(Vector2.Zero, ball.Velocity);
        // The request is used up by one step. Further steps must not repeat it, nor let the body
        // coast on.
        scene.Steps(3);
        AssertNear(new Vector2(0.05f, -0.03f), ball.Position, 1e-5f);
    }

    [Fact]
    public void Move_position_requests_between_two_steps_add_up()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball(Vector2.Zero, 0.25f);
        ball.MovePosition(ball.Position + new Vector2(0.03f, 0f));
        // Position has not changed yet, so this asks for (0.02, 0.01) measured from the origin.
        // The body still ends at (0.05, 0.01), because the offsets are summed and the later target
        // does not replace the earlier one.
        ball.MovePosition(ball.Position + new Vector2(0.02f, 0.01f));

        scene.Steps(1);

        AssertNear(new Vector2(0.05f, 0.01f), ball.Position, 1e-5f);
        scene.Steps(2);
        AssertNear(new Vector2(0.05f, 0.01f), ball.Position, 1e-5f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_body_moved_each_frame_by_its_speed_covers_the_same_ground_at_any_frame_rate(int fps)
    {
        using var scene = new PhysicsScene();
        scene.Host.FrameTime = 1f / fps;
        var ball = scene.Ball(Vector2.Zero, 0.25f);
        var walker = ball.SceneObject.AddComponent<Walker>();
        walker.Speed = new Vector2(0f, 1.5f);

        scene.Host.StepSeconds(1f);
        walker.Enabled = false;
        // One more fixed step with the walker off carries out any move requested after the last
        // step, which would otherwise be missing from the total.
        scene.Host.StepSeconds(GameTime.FixedStep);

        // The tolerance is slightly more than the 0.03 units walked in one fixed step, since
        // frames and steps need not end together.
        AssertNear(new Vector2(0f, 1.5f), ball.Position, 0.04f);
    }

    /// <summary>Walks its body from the frame hook: moves asked for between two steps add up.</summary>
    [Presentation]
    private sealed class Walker : Behaviour
    {
        public Vector2 Speed;

        protected override void OnUpdate()
        {
            var body = GetComponent<Rigidbody2D>()!;
            // At 144 frames a second, two or three frames can fall between steps and read the same
            // Position. Each adds only its own share, so the sum is right only because pending
            // moves accumulate.
            body.MovePosition(body.Position + Speed * GameTime.DeltaTime);
        }
    }

    [Fact]
    public void A_pending_move_is_dropped_when_the_body_leaves_the_world()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball(Vector2.Zero, 0.25f);
        ball.MovePosition(new Vector2(0.05f, 0f));
        // Leaving the world clears the request, so coming back before the next step must not
        // revive it.
        ball.SceneObject.SetActive(false);
        ball.SceneObject.SetActive(true);

        scene.Steps(1);

        AssertNear(Vector2.Zero, ball.Position, 1e-6f);
    }

    [Fact]
    public void Move_position_is_stopped_by_a_wall_in_the_way()
    {
        using var scene = new PhysicsScene();
        scene.Box(new Vector2(1.25f, 0f), new Vector2(0.5f, 4f));
        var ball = scene.Ball(new Vector2(0.5f, 0f), 0.25f);
        // Thirty moves of 0.05 would take the ball to x = 2. The wall's face is at x = 1, so the
        // centre must stop near 0.75.
        for (int i = 0; i < 30; i++)
        {
            ball.MovePosition(ball.Position + new Vector2(0.05f, 0f));
            scene.Steps(1);
        }
        Assert.InRange(ball.Position.X, 0.7f, 0.76f);
    }

    [Fact]
    public void The_transform_follows_the_body_and_the_previous_pose_is_kept_for_drawing()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball(new Vector2(1f, 1f), 0.25f);
        // Ball locks rotation, and without this the angle checks below would see no turn.
        ball.FixedRotation = false;
        // Physics works in x and y only; the depth of 4 must survive each step.
        ball.Transform.Position = new Vector3(1f, 1f, 4f);
        ball.Velocity = new Vector2(2f, 0f);
        ball.AngularVelocity = 90f;

        scene.Steps(1);

        Assert.Equal(new Vector2(1f, 1f), ball.PreviousPosition);
        Assert.Equal(0f, ball.PreviousAngle);
        Assert.Equal(1.04f, ball.Transform.Position.X, 5);
        Assert.Equal(4f, ball.Transform.Position.Z);
        Assert.Equal(1.8f, ball.Transform.Angle, 3);
        // Halfway between the two poses: x from 1 to 1.04 gives 1.02, and the angle from 0 to 1.8
        // gives 0.9.
        Assert.True(ball.TryGetPose(0.5f, out var mid, out float midAngle));
        AssertNear(new Vector2(1.02f, 1f), mid, 1e-5f);
        Assert.Equal(0.9f, midAngle, 3);
        AssertNear(new Vector2(1.02f, 1f), RenderPose.Position(ball.Transform, 0.5f), 1e-5f);

        scene.Steps(1);
        Assert.Equal(1.04f, ball.PreviousPosition.X, 5);

        // Moved by game code: drawn where it was put, not between steps.
        ball.Transform.Position = new Vector3(-1f, 0f, 4f);
        // False means there is nothing to blend, but the out position is still filled with the
        // place to draw at.
        Assert.False(ball.TryGetPose(0.5f, out var placed, out _));
        Assert.Equal(new Vector2(-1f, 0f), placed);
        ball.Sleep();
        scene.Steps(1);
        Assert.False(ball.TryGetPose(0.5f, out _, out _));
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_for_queries_and_the_next_step()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball(Vector2.Zero, 0.25f);
        var post = scene.Circle(new Vector2(5f, 0f), 0.25f);
        var parent = new SceneObject("Carrier");
        var rider = scene.Ball(new Vector2(0f, -3f), 0.25f);
        rider.Transform.SetParent(parent.Transform);
        scene.Steps(1);

        ball.Transform.Position = new Vector3(3f, 3f, 0f);
        post.Transform.Position = new Vector3(-3f, 3f, 0f);
        // The rider is moved only through its parent: 1 up takes it from y = -3 to y = -2.
        parent.Transform.Position = new Vector3(0f, 1f, 0f);

        // No step has run since the transforms changed, so the queries themselves must see the new
        // places and find nothing at the old ones.
        Assert.Same(ball.GetComponent<CircleCollider2D>(), Physics2D.OverlapCircle(new Vector2(3f, 3f), 0.1f));
        Assert.Same(post, Physics2D.OverlapCircle(new Vector2(-3f, 3f), 0.1f));
        Assert.Null(Physics2D.OverlapCircle(Vector2.Zero, 0.1f));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(5f, 0f), 0.1f));

        ball.Velocity = new Vector2(1f, 0f);
        scene.Steps(1);
        AssertNear(new Vector2(3.02f, 3f), ball.Position, 1e-5f);
        // The previous pose starts at the teleport's target, so drawing does not sweep the body
        // across from its old place.
        Assert.Equal(new Vector2(3f, 3f), ball.PreviousPosition);
        AssertNear(new Vector2(0f, -2f), rider.Position, 1e-5f);
    }

    [Fact]
    public void A_pooled_body_leaves_the_world_while_inactive_and_comes_back_where_it_was_placed()
    {
        using var scene = new PhysicsScene();
        var pooled = scene.Ball(new Vector2(1f, 0f), 0.25f, "Unit");
        var runner = scene.Ball(Vector2.Zero, 0.25f, "Unit");
        var ears = runner.SceneObject.AddComponent<ContactRecorder>();
        pooled.Velocity = new Vector2(0f, 1f);

        pooled.SceneObject.SetActive(false);
        Assert.False(pooled.IsSimulated);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(1f, 0f), 0.1f));
        // In 30 steps the runner covers 1.8 units, straight through the place at x = 1 where the
        // pooled body was.
        runner.Velocity = new Vector2(3f, 0f);
        scene.Steps(30);
        Assert.Empty(ears.Contacts);
        Assert.True(runner.Position.X > 1.5f);

        // Reused: placed while inactive, then shown again.
        pooled.Transform.Position = new Vector3(-2f, 2f, 0f);
        pooled.SceneObject.SetActive(true);
        Assert.True(pooled.IsSimulated);
        AssertNear(new Vector2(-2f, 2f), pooled.Position, 1e-6f);
        Assert.Equal(new Vector2(-2f, 2f), pooled.PreviousPosition);
        Assert.Same(pooled.GetComponent<CircleCollider2D>(), Physics2D.OverlapCircle(new Vector2(-2f, 2f), 0.1f));
        // Placed one unit to the left of the pooled body, the runner meets it after about 0.5
        // units, which proves that it collides again.
        runner.Position = new Vector2(-3f, 2f);
        runner.Velocity = new Vector2(3f, 0f);
        scene.Steps(30);
        Assert.Single(ears.Contacts);
    }

    [Fact]
    public void Colliders_added_before_the_body_ride_on_it()
    {
        using var scene = new PhysicsScene();
        var o = new SceneObject("Late body");
        var circle = o.AddComponent<CircleCollider2D>();
        Assert.Null(circle.AttachedRigidbody);
        var body = o.AddComponent<Rigidbody2D>();
        Assert.Same(body, circle.AttachedRigidbody);

        body.Velocity = new Vector2(1f, 0f);
        scene.Steps(10);

        // Ten steps at 1 unit a second move the body by 0.2, and the collider must be found there.
        Assert.Same(circle, Physics2D.OverlapCircle(new Vector2(0.2f, 0f), 0.05f));
        // The collider was in use before the body came; joining it must leave one body in the
        // world, not two.
        Assert.Equal(1, scene.World.BodyCount);
    }

    [Fact]
    public void In_a_frame_the_fixed_hooks_run_before_the_step_and_contacts_after_it()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box(new Vector2(1.25f, 0f), new Vector2(0.5f, 4f));
        var ball = scene.Ball(Vector2.Zero, 0.25f);
        var driver = ball.SceneObject.AddComponent<Bouncer>();

        // The ball touches the wall after about 0.25 s with its centre at 0.75, which leaves ample
        // time to travel back past the origin.
        scene.Host.StepSeconds(2f);

        // It bounced off the wall by its own rule and is heading back left at full speed.
        Assert.Equal(1, driver.Bounces);
        Assert.True(driver.Velocity.X < -2.99f);
        Assert.True(ball.Position.X < 0f);
        Assert.Same(wall, driver.LastOther);
    }

    /// <summary>Drives its body with its own velocity each fixed step and reflects it on contact, as the game's dragon does.</summary>
    private sealed class Bouncer : Behaviour
    {
        public Vector2 Velocity = new(3f, 0f);
        public int Bounces;
        public Collider2D? LastOther;

        /// <summary>
        /// Written anew in each fixed step, so the speed the solver left after a collision is
        /// replaced before the next step.
        /// </summary>
        protected override void OnTick() => GetComponent<Rigidbody2D>()!.Velocity = Velocity;

        protected override void OnContactBegin(Contact2D contact)
        {
            Bounces++;
            LastOther = contact.Other;
            var n = contact.Normal;
            // Mirrors the velocity about the surface. With Velocity (3, 0) and n (-1, 0) the dot
            // product is -3, so (6, 0) is subtracted and (-3, 0) remains. The speed is kept as
            // long as n has unit length, and flipping n gives the same result.
            Velocity -= 2f * Vector2.Dot(n, Velocity) * n;
        }
    }
}
