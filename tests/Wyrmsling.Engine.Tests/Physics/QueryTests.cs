/*
 * Checks the static Physics2D queries and the colliders' own geometry against answers worked out
 * by hand for simple shapes. Each test builds its own PhysicsScene, usually with the same Wall,
 * and compares the collider, distance, normal or point that comes back. Two data tables feed the
 * circle cast and closest point theories. The queries take no scene argument, so the scene has to
 * stay alive until the last query of a test. The final test also steps the world, to show that
 * queries and contacts agree on whether a collider is present.
 */
using System.Numerics;
using Wyrmsling.Engine;
using static Wyrmsling.Engine.Tests.Physics.ContactEventTests;

namespace Wyrmsling.Engine.Tests.Physics;

public class QueryTests
{
    // Box corners collide rounded by this much; faces are exactly where the size puts them.
    private const float CornerRounding = 0.01f;

    // A wall with its left face at x = 1.5, spanning y from -1 to 1.
    private static BoxCollider2D Wall(PhysicsScene scene) => scene.Box(new Vector2(2f, 0f), new Vector2(1f, 2f));

    /// <summary>
    /// The cast circle has radius 0.25 and the face is at x = 1.5, so its centre stops at 1.25. The
    /// slanted row covers the same 1.25 in x along (1, 0.5), whose length is sqrt(1.25), hence the
    /// longer distance. At y = 1.3 the circle's lowest point is 1.05, just over the wall's top at
    /// 1.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, bool, float, float, float> Casts => new()
    {
        // name, origin x, y, direction x, y, distance, hits, expected distance, normal x, y
        { "flat face", 0f, 0f, 1f, 0f, 20f, true, 1.25f, -1f, 0f },
        { "flat face, slanted", 0f, -0.5f, 1f, 0.5f, 20f, true, 1.25f * MathF.Sqrt(1.25f), -1f, 0f },
        { "passes above the top", 0f, 1.3f, 1f, 0f, 20f, false, 0f, 0f, 0f },
        { "too short to reach", 0f, 0f, 1f, 0f, 1.2f, false, 0f, 0f, 0f },
        { "touching and moving in", 1.25f, 0f, 1f, 0f, 20f, true, 0f, -1f, 0f },
        { "touching and moving away", 1.25f, 0f, -1f, 0f, 20f, false, 0f, 0f, 0f },
        { "starting inside", 2f, 0f, 1f, 0f, 20f, false, 0f, 0f, 0f },
        { "moving away", 0f, 0f, -1f, 0f, 20f, false, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void Circle_cast_against_a_face(string name, float ox, float oy, float dx, float dy, float distance, bool hits, float expected, float nx, float ny)
    {
        using var scene = new PhysicsScene();
        var wall = Wall(scene);
        var hit = Physics2D.CircleCast(new Vector2(ox, oy), 0.25f, new Vector2(dx, dy), distance, Layers.Mask("Wall"));

        Assert.True(hits == hit.Hit, name);
        // Rows that expect a miss end here, so the zeros in their last three columns are
        // placeholders that nothing compares.
        if (!hits) return;
        Assert.Same(wall, hit.Collider);
        Assert.Equal(expected, hit.Distance, 3);
        AssertNear(new Vector2(nx, ny), hit.Normal, 1e-3f);
        // The slanted row passes a direction that is not of unit length. Distance is measured in
        // world units, so the expected centre needs the normalized direction.
        var dir = Vector2.Normalize(new Vector2(dx, dy));
        AssertNear(new Vector2(ox, oy) + dir * expected, hit.Centroid, 1e-3f);
        Assert.Equal(1.5f, hit.Point.X, 3);
    }

    [Theory]
    [InlineData(0.5f, 2f, 1f, -1f)]   // straight at the top-left corner along its diagonal
    [InlineData(0f, 1.2f, 1f, 0f)]    // grazing it sideways, 0.2 above the top
    [InlineData(1.3f, 3f, 0f, -1f)]    // dropping past it from above, 0.2 left of the face
    public void Circle_cast_meets_a_corner_with_the_normal_from_the_corner(float ox, float oy, float dx, float dy)
    {
        using var scene = new PhysicsScene();
        Wall(scene);
        var origin = new Vector2(ox, oy);
        var dir = Vector2.Normalize(new Vector2(dx, dy));
        const float radius = 0.25f;

        var hit = Physics2D.CircleCast(origin, radius, dir, 20f, Physics2D.AllLayers);

        // Solve |origin + t·dir − k| = radius + rounding for the rounded corner's centre k.
        var k = new Vector2(1.5f + CornerRounding, 1f - CornerRounding);
        float reach = radius + CornerRounding;
        // Distance along the path to the point nearest k. The smaller root, taken next, is the
        // first touch; the larger is where the circle would leave. For the second row b = 1.51 and
        // the path runs 0.21 above k, so t = 1.51 - sqrt(0.26² - 0.21²), about 1.357.
        float b = Vector2.Dot(dir, k - origin);
        float t = b - MathF.Sqrt(b * b - ((origin - k).LengthSquared() - reach * reach));
        var centre = origin + dir * t;
        var normal = Vector2.Normalize(centre - k);

        Assert.True(hit.Hit);
        Assert.Equal(t, hit.Distance, 3);
        AssertNear(normal, hit.Normal, 2e-3f);
        AssertNear(k + normal * CornerRounding, hit.Point, 2e-3f);
        // Both components must be clearly non-zero, which rules out the plain normal of the left
        // or top face.
        Assert.True(hit.Normal.X < -0.1f && hit.Normal.Y > 0.1f, $"a corner normal points up and left, got {hit.Normal}");
    }

    [Fact]
    public void Cast_all_lists_hits_nearest_first_and_honours_masks_and_triggers()
    {
        using var scene = new PhysicsScene();
        // Created farthest first, so the order of creation cannot pass for the order by distance.
        // With radius 0.2 the hits come at about 1.31 for the circle, 3.05 for the middle box and
        // 4.3 for this one.
        var far = scene.Box(new Vector2(5f, 0f), new Vector2(1f, 4f), "Wall");
        var near = scene.Circle(new Vector2(2f, 0.1f), 0.5f, "Building");
        var middle = scene.Box(new Vector2(3.5f, 0f), new Vector2(0.5f, 4f), "Wall");
        var trigger = scene.Box(new Vector2(1f, 0f), new Vector2(0.2f, 4f), "Wall");
        trigger.IsTrigger = true;
        scene.Circle(new Vector2(0f, 3f), 0.5f, "Wall"); // off the path
        var hits = new List<RaycastHit2D>();
        var origin = Vector2.Zero;
        var right = Vector2.UnitX;

        Assert.Equal(3, Physics2D.CircleCastAll(origin, 0.2f, right, 20f, Physics2D.AllLayers, hits));
        Assert.Equal(new Collider2D[] { near, middle, far }, hits.Select(h => h.Collider!));
        Assert.True(hits[0].Distance < hits[1].Distance && hits[1].Distance < hits[2].Distance);

        // Triggers are reported only on request. This one is met at 0.7, ahead of the other three,
        // so it must come first.
        Assert.Equal(4, Physics2D.CircleCastAll(origin, 0.2f, right, 20f, Physics2D.AllLayers, hits, hitTriggers: true));
        Assert.Same(trigger, hits[0].Collider);

        // The Wall mask looks past the nearer Building circle, and adding that layer to the mask
        // brings it back.
        Assert.Same(middle, Physics2D.CircleCast(origin, 0.2f, right, 20f, Layers.Mask("Wall")).Collider);
        Assert.Same(near, Physics2D.CircleCast(origin, 0.2f, right, 20f, Layers.Mask("Wall", "Building")).Collider);
        Assert.False(Physics2D.CircleCast(origin, 0.2f, right, 20f, Layers.Mask("Unit")));

        // The list still holds the four hits of the previous call, so the exact comparison below
        // also requires the query to replace its contents, not add to them.
        Assert.Equal(3, Physics2D.RaycastAll(origin, right, 20f, Physics2D.AllLayers, hits));
        Assert.Equal(new Collider2D[] { near, middle, far }, hits.Select(h => h.Collider!));
    }

    [Fact]
    public void Raycast_finds_the_nearest_surface_but_not_what_it_starts_inside()
    {
        using var scene = new PhysicsScene();
        var wall = Wall(scene);
        var post = scene.Circle(new Vector2(0f, 0f), 0.3f);

        // The ray starts at the centre of the post, which it must ignore. Its direction has length
        // 2, yet the expected distance is 1.5 and not 0.75, so distance does not scale with the
        // vector passed in.
        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(2f, 0f), 20f, Physics2D.AllLayers);
        Assert.Same(wall, hit.Collider);
        Assert.Equal(1.5f, hit.Distance, 3);
        AssertNear(new Vector2(1.5f, 0f), hit.Point, 1e-3f);
        AssertNear(new Vector2(-1f, 0f), hit.Normal, 1e-4f);

        // From outside, the same post is hit: its edge is at x = 0.3, which is 0.7 from the start.
        var back = Physics2D.Raycast(new Vector2(1f, 0f), new Vector2(-1f, 0f), 20f);
        Assert.Same(post, back.Collider);
        Assert.Equal(0.7f, back.Distance, 3);

        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1.4f));
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20f, Layers.Mask("Unit")));
        // A zero direction counts as a miss and must not throw.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.Zero, 20f));
    }

    [Fact]
    public void Overlap_finds_what_the_circle_touches_deepest_first()
    {
        using var scene = new PhysicsScene();
        var wall = Wall(scene);
        var post = scene.Circle(new Vector2(1f, 0.9f), 0.2f, "Building");
        var found = new List<Collider2D>();

        // A circle of 0.25 at x = 1.3 reaches 1.55, past the face at 1.5; from x = 1.2 it ends at
        // 1.45 and touches nothing.
        Assert.Same(wall, Physics2D.OverlapCircle(new Vector2(1.3f, 0f), 0.25f));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(1.2f, 0f), 0.25f));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(1.3f, 0f), 0.25f, Layers.Mask("Building")));

        // Centre 0.1 inside the wall's face, 0.3 from the post's edge... and 0.45 into the wall.
        Assert.Equal(2, Physics2D.OverlapCircleAll(new Vector2(1.55f, 0.7f), 0.5f, Physics2D.AllLayers, found));
        // The wall is deeper: the centre lies 0.05 behind its face, an overlap of 0.55. The post's
        // centre is about 0.585 away, which leaves 0.5 + 0.2 - 0.585 = 0.115.
        Assert.Equal(new Collider2D[] { wall, post }, found);
        Assert.Equal(1, Physics2D.OverlapCircleAll(new Vector2(1.55f, 0.7f), 0.5f, Layers.Mask("Building"), found));
        Assert.Same(post, found[0]);
    }

    public static TheoryData<string, bool, float, float, float, float> Closest => new()
    {
        // shape, outside?, point x, y, expected x, y — circle r 1 at (0, 0); box 1×2 at (2, 0)
        { "circle", true, 3f, 0f, 1f, 0f },
        { "circle", true, -2f, 2f, -MathF.Sqrt(0.5f), MathF.Sqrt(0.5f) },
        { "circle", false, 0.5f, -0.2f, 0.5f, -0.2f },
        { "box", true, 0f, 0f, 1.5f, 0f },
        { "box", true, 3f, 2f, 2.5f, 1f },
        { "box", true, 2.2f, -4f, 2.2f, -1f },
        { "box", false, 2f, 0.5f, 2f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Closest))]
    public void Closest_point_is_on_the_surface_or_the_point_itself_inside(string shape, bool outside, float px, float py, float ex, float ey)
    {
        using var scene = new PhysicsScene();
        Collider2D collider = shape == "circle" ? scene.Circle(Vector2.Zero, 1f) : Wall(scene);
        var p = new Vector2(px, py);

        var c = Physics2D.ClosestPoint(collider, p);

        AssertNear(new Vector2(ex, ey), c, 1e-5f);
        // An exact comparison: for a point inside, the query has to hand back the very same
        // coordinates, without rounding from a trip through the collider's local space.
        Assert.Equal(outside, c != p);
    }

    [Fact]
    public void A_turned_box_has_turned_closest_points_and_bounds()
    {
        using var scene = new PhysicsScene();
        // Turned by 90 degrees, the 1×2 box is 2 wide and 1 high, spanning x from 1 to 3 and y
        // from -0.5 to 0.5.
        var box = scene.Box(new Vector2(2f, 0f), new Vector2(1f, 2f), angle: 90f);
        AssertNear(new Vector2(2f, 0.5f), box.ClosestPoint(new Vector2(2f, 3f)), 1e-5f);
        AssertNear(new Vector2(3f, 0f), box.ClosestPoint(new Vector2(5f, 0f)), 1e-5f);
        var bounds = box.Bounds;
        AssertNear(new Vector2(2f, 0f), bounds.Center, 1e-5f);
        AssertNear(new Vector2(2f, 1f), bounds.Size, 1e-5f);

        box.Transform.Angle = 45f;
        // At 45 degrees the width is (1 + 2) * cos 45°, which equals 1.5 * sqrt(2), about 2.12.
        // Reading it right after the turn also shows that Bounds follows the transform without a
        // step.
        Assert.Equal(1.5f * MathF.Sqrt(2f), box.Bounds.Width, 4);

        var circle = scene.Circle(new Vector2(1f, 2f), 0.5f);
        circle.Offset = new Vector2(0.5f, 0f);
        Assert.Equal(new Rect(1f, 1.5f, 1f, 1f), circle.Bounds);
        // The turned box's physics agrees with its geometry.
        Assert.Same(box, Physics2D.OverlapCircle(box.ClosestPoint(new Vector2(2f, 3f)) + new Vector2(0f, 0.05f), 0.1f));
    }

    [Theory]
    [InlineData("object")]
    [InlineData("parent")]
    [InlineData("collider")]
    public void Colliders_out_of_the_world_neither_collide_nor_show_in_queries(string how)
    {
        using var scene = new PhysicsScene();
        var holder = new SceneObject("Holder");
        var wall = Wall(scene);
        wall.Transform.SetParent(holder.Transform);
        var ball = scene.Ball(Vector2.Zero, 0.25f);
        var ears = ball.SceneObject.AddComponent<ContactRecorder>();

        // Takes the wall out of the world or puts it back in one of three ways. For "parent" only
        // the holder changes, so the wall has to react to an ancestor's state.
        void Set(bool on)
        {
            if (how == "object") wall.SceneObject.SetActive(on);
            else if (how == "parent") holder.SetActive(on);
            else wall.Enabled = on;
        }

        Set(false);
        Assert.False(wall.IsInWorld);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(2f, 0f), 0.1f));
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20f, Layers.Mask("Wall")));
        Assert.False(Physics2D.CircleCast(Vector2.Zero, 0.25f, Vector2.UnitX, 20f, Layers.Mask("Wall")));
        // At 3 units a second, 60 steps of 0.02 s carry the ball 3.6 units, well past the wall's
        // right face at 2.5 if nothing stops it.
        ball.Velocity = new Vector2(3f, 0f);
        scene.Steps(60);
        Assert.Empty(ears.Contacts);
        Assert.True(ball.Position.X > 2.5f);

        Set(true);
        Assert.Same(wall, Physics2D.OverlapCircle(new Vector2(2f, 0f), 0.1f));
        ball.Position = Vector2.Zero;
        ball.Velocity = new Vector2(3f, 0f);
        scene.Steps(60);
        Assert.Single(ears.Contacts);
        // The ball now rests against the face with its centre near 1.5 - 0.25 = 1.25; the range
        // leaves room for the small overlap the solver tolerates.
        Assert.InRange(ball.Position.X, 1.2f, 1.26f);
    }
}
