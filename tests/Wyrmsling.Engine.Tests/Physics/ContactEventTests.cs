/*
 * Checks what contacts and triggers report to components, what a hook may change during delivery,
 * and which layers collide. PhysicsScene supplies the bodies and steps the world, while
 * ContactRecorder components keep the events they receive and can run a callback. Most tests set a
 * velocity, step, then compare the recorded events with where the bodies ended up. The expected
 * distances rest on steps of 0.02 s.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.Physics;

public class ContactEventTests
{
    /// <summary>
    /// A bullet is swept, so it meets the wall at its surface; a body that is not may sink in by
    /// up to one step's travel (3 units/s × 0.02 s) before the solver stops it, the contact point
    /// lying halfway into that.
    /// </summary>
    [Theory]
    [InlineData(true, 1.01f)]
    [InlineData(false, 1.035f)]
    public void A_ball_hitting_a_wall_on_its_right_tells_both_sides_after_the_step(bool bullet, float deepestPoint)
    {
        using var scene = new PhysicsScene();
        // Box takes a centre and a full size, so the face towards the ball is at x = 1.25 - 0.25 =
        // 1.
        var wall = scene.Box(new Vector2(1.25f, 0f), new Vector2(0.5f, 4f));
        var wallEars = wall.SceneObject.AddComponent<ContactRecorder>();
        var ball = scene.Ball(Vector2.Zero, 0.25f);
        ball.IsBullet = bullet;
        var ballEars = ball.SceneObject.AddComponent<ContactRecorder>();
        // A second, disabled recorder on the same object shows that events go to components one by
        // one, not to the object as a whole.
        var deaf = ball.SceneObject.AddComponent<ContactRecorder>();
        deaf.Enabled = false;

        ball.Velocity = new Vector2(3f, 0f);
        scene.Host.StepSeconds(1f);

        // The ball's edge has 0.75 to cover at 3 units/s, so it arrives after 0.25 s and then
        // stays against the wall. Single therefore also shows that a lasting contact is reported
        // once.
        var hit = Assert.Single(ballEars.Contacts);
        Assert.Same(wall, hit.Other);
        Assert.Same(wall.SceneObject, hit.OtherObject);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), hit.Self);
        // The normal points from the other collider towards the listener: -X for the ball, +X for
        // the wall.
        AssertNear(new Vector2(-1f, 0f), hit.Normal, 1e-4f);
        // Without sweeping, the ball's edge may reach 1 + 3 × 0.02 = 1.06; halfway into that is
        // 1.03, and the bound of 1.035 leaves a little slack.
        Assert.InRange(hit.Point.X, 0.99f, deepestPoint);

        var back = Assert.Single(wallEars.Contacts);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), back.Other);
        AssertNear(new Vector2(1f, 0f), back.Normal, 1e-4f);

        // Each hook noted whether the world was locked when it ran. False throughout means
        // delivery waits for the step to end, which is what lets hooks change bodies.
        Assert.All(ballEars.WorldLockedDuringHook.Concat(wallEars.WorldLockedDuringHook), Assert.False);
        Assert.Empty(deaf.Contacts);

        // The game's bounce rule: the normal from the wall's closest point to the ball.
        var centre = ball.Position;
        var closest = Physics2D.ClosestPoint(wall, centre);
        AssertNear(new Vector2(1f, centre.Y), closest, 1e-4f);
        AssertNear(new Vector2(-1f, 0f), Vector2.Normalize(centre - closest), 1e-4f);
        Assert.InRange(centre.X, 0.74f, 0.76f);
    }

    [Fact]
    public void Hooks_may_create_move_disable_and_destroy_while_events_are_delivered()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box(new Vector2(1.25f, 0f), new Vector2(0.5f, 4f));
        var ball = scene.Ball(Vector2.Zero, 0.25f);
        var ears = ball.SceneObject.AddComponent<ContactRecorder>();
        var victim = scene.Ball(new Vector2(-3f, 0f), 0.25f);
        Rigidbody2D? spawned = null;
        ears.OnContact = c =>
        {
            c.Other.Enabled = false;
            ball.Position = new Vector2(0f, 1f);
            // The contact has already taken the ball's speed, so the hook must set it again or the
            // ball would stay at x = 0.
            ball.Velocity = new Vector2(3f, 0f);
            victim.SceneObject.Destroy();
            spawned = scene.Ball(new Vector2(0f, -1f), 0.25f);
            spawned.Velocity = new Vector2(3f, 0f);
        };

        ball.Velocity = new Vector2(3f, 0f);
        // The contact comes at about 0.25 s, leaving some 1.25 s, or 3.75 units of travel, well
        // past the 2 asserted below.
        scene.Host.StepSeconds(1.5f);

        Assert.Single(ears.Contacts);
        Assert.NotNull(spawned);
        // The wall's collider is gone, so both balls fly on through where it stood.
        Assert.True(spawned!.Position.X > 2f, $"spawned ball at {spawned.Position}");
        Assert.True(ball.Position.X > 2f && MathF.Abs(ball.Position.Y - 1f) < 1e-4f, $"ball at {ball.Position}");
        Assert.False(wall.IsInWorld);
        // The victim never moved from here, so an empty query shows that its collider left the
        // world with it.
        Assert.Null(Physics2D.OverlapCircle(new Vector2(-3f, 0f), 0.5f));
    }

    /// <summary>
    /// The false row is the control: it proves that both contacts would be heard, so the 1 in the
    /// other row comes from the deactivation.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void An_object_deactivated_by_its_first_contact_hears_no_more_of_that_step(bool deactivate, int heard)
    {
        using var scene = new PhysicsScene();
        // The inner faces are at x = 1 and y = 1. The ball at 0.8 with radius 0.25 reaches 1.05,
        // 0.05 into each wall.
        scene.Box(new Vector2(1.25f, 0f), new Vector2(0.5f, 4f));
        scene.Box(new Vector2(0f, 1.25f), new Vector2(4f, 0.5f));
        // Overlapping both walls from the start, so both contacts begin in the same step.
        var ball = scene.Ball(new Vector2(0.8f, 0.8f), 0.25f);
        var ears = ball.SceneObject.AddComponent<ContactRecorder>();
        if (deactivate) ears.OnContact = _ => ball.SceneObject.SetActive(false);
        ball.Velocity = new Vector2(0.1f, 0.1f);

        scene.Steps(1);

        Assert.Equal(heard, ears.Contacts.Count);
        // Deactivating the object also takes its collider out of queries, so the ball is found
        // only in the control row.
        Assert.Equal(!deactivate, Physics2D.OverlapCircle(new Vector2(0.8f, 0.8f), 0.1f, Layers.Mask("Unit")) != null);
    }

    [Fact]
    public void Triggers_report_entries_to_both_sides_and_push_nothing()
    {
        using var scene = new PhysicsScene();
        var gate = scene.Box(new Vector2(1f, 0f), new Vector2(0.5f, 2f), "Box");
        gate.IsTrigger = true;
        var gateEars = gate.SceneObject.AddComponent<ContactRecorder>();
        var ball = scene.Ball(Vector2.Zero, 0.25f);
        var ballEars = ball.SceneObject.AddComponent<ContactRecorder>();

        ball.Velocity = new Vector2(3f, 0f);
        // 50 steps at 3 units/s carry the ball 3 units, right through the gate, whose far face is
        // at x = 1.25.
        scene.Steps(50);

        Assert.Same(ball.GetComponent<CircleCollider2D>(), Assert.Single(gateEars.Triggers));
        Assert.Same(gate, Assert.Single(ballEars.Triggers));
        Assert.Empty(gateEars.Contacts);
        Assert.Empty(ballEars.Contacts);
        Assert.Equal(3f, ball.Velocity.X, 4);
        Assert.True(ball.Position.X > 2.5f);
    }

    [Fact]
    public void A_collider_on_a_child_rides_the_parent_body_and_both_objects_hear_its_contacts()
    {
        using var scene = new PhysicsScene();
        scene.Box(new Vector2(2.25f, 0f), new Vector2(0.5f, 4f));
        var parent = new SceneObject("Rider") { Layer = PhysicsScene.Layer("Unit") };
        // The body is on the parent and the circle on the child, so the collider must find its
        // body up the hierarchy. Fixed rotation keeps the nose straight ahead, so x alone can be
        // checked.
        var body = parent.AddComponent(new Rigidbody2D { FixedRotation = true });
        var parentEars = parent.AddComponent<ContactRecorder>();
        var child = new SceneObject("Nose", parent.Transform) { Layer = PhysicsScene.Layer("Unit") };
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var nose = child.AddComponent<CircleCollider2D>();
        nose.Radius = 0.25f;
        var childEars = child.AddComponent<ContactRecorder>();

        Assert.Same(body, nose.AttachedRigidbody);
        body.Velocity = new Vector2(2f, 0f);
        // Free travel would be 60 × 0.02 × 2 = 2.4 units; the wall stops the body after 2 - 1 -
        // 0.25 = 0.75.
        scene.Steps(60);

        // The nose (1 ahead of the body) stops at the wall face at x = 2.
        Assert.InRange(body.Position.X, 0.74f, 0.76f);
        Assert.Single(childEars.Contacts);
        Assert.Single(parentEars.Contacts);
        Assert.InRange(child.Transform.Position.X, 1.74f, 1.76f);
    }

    /// <summary>
    /// Both colliders must accept the other's layer; one refusing mask is enough to let the ball
    /// through.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Layers_and_masks_decide_who_collides(bool ballSeesWalls, bool wallSeesUnits, bool collides)
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box(new Vector2(1.25f, 0f), new Vector2(0.5f, 4f), "Wall");
        var ball = scene.Ball(Vector2.Zero, 0.25f, "Unit");
        var everything = Physics2D.AllLayers;
        ball.GetComponent<CircleCollider2D>()!.CollisionMask = ballSeesWalls ? everything : everything & ~Layers.Mask("Wall");
        wall.CollisionMask = wallSeesUnits ? everything : everything & ~Layers.Mask("Unit");
        var ears = ball.SceneObject.AddComponent<ContactRecorder>();

        ball.Velocity = new Vector2(3f, 0f);
        scene.Steps(60);

        Assert.Equal(collides ? 1 : 0, ears.Contacts.Count);
        // A blocked ball rests near 0.75, while a free one covers 3.6 units in 60 steps.
        Assert.Equal(collides, ball.Position.X < 1f);
    }

    [Fact]
    public void Changing_an_objects_layer_changes_what_it_collides_with()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box(new Vector2(1.25f, 0f), new Vector2(0.5f, 4f), "Wall");
        var ball = scene.Ball(Vector2.Zero, 0.25f, "Unit");
        wall.CollisionMask = Layers.Mask("Unit");
        // The ball's collider already exists here, so the new layer must reach a live collider,
        // not only ones created later.
        ball.SceneObject.Layer = PhysicsScene.Layer("Ghost");

        ball.Velocity = new Vector2(3f, 0f);
        scene.Steps(60);

        // The wall's far face is at x = 1.5, so the ball has passed through it.
        Assert.True(ball.Position.X > 1.5f);
    }

    /// <summary>
    /// Measures the distance between the two points, so the tolerance bounds both axes together,
    /// not each alone.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
