/*
 * Checks the looping sprite strip and the parallax that scrolls it. Strip builds a SpriteCycle
 * from sprite names; setting its position lays out the tiles at once, so the layout tests read
 * them without stepping the Host. The parallax tests build a small scene with a camera or another
 * target, move it and step one frame, which turns the movement into a scroll position and a height
 * for the strip.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.effects;

public sealed class SpriteCycleTests : GameTest
{
    private const string Narrow = "Test_Strip_100x50";
    private const string Wide = "Test_Strip_200x50";

    public SpriteCycleTests()
    {
        // Sizes are in pixels, 100 to a unit, so these strips are 1 and 2 units wide.
        SpriteAtlas.Register(Narrow, new Vector2(100f, 50f));
        SpriteAtlas.Register(Wide, new Vector2(200f, 50f));
    }

    private static SpriteCycle Strip(float offset, float scale, params string?[] sprites)
    {
        var o = new SceneObject("Strip");
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var cycle = o.AddComponent<SpriteCycle>();
        cycle.offset = offset;
        cycle.spriteRenderers = sprites.Select(s =>
        {
            var r = new SceneObject("Tile", o.Transform).AddComponent<SpriteRenderer>();
            r.Sprite = s;
            // The cast gives an array of nullable renderers, so that the empty slot can be added
            // behind the tiles. With it, every test also shows that a null slot is skipped.
            return (SpriteRenderer?)r;
        }).Append(null).ToArray();
        return cycle;
    }

    /// <summary>
    /// Leaves out null slots but keeps the array's order, so a value can be matched to its sprite.
    /// </summary>
    private static float[] Xs(SpriteCycle cycle) =>
        cycle.spriteRenderers.Where(r => r != null).Select(r => r!.Transform.LocalPosition.X).ToArray();

    [Theory]
    // Widths 1, 2 and 1: laid at 0, 1 and 3 in a strip 4 wide.
    [InlineData(0f, 0f, 1f, new[] { 0f, 1f, 3f })]
    [InlineData(1.5f, 0f, 1f, new[] { 1.5f, 2.5f, 0.5f })] // the last one runs off the right end and comes back at the left
    [InlineData(-1.5f, 0f, 1f, new[] { 2.5f, -0.5f, 1.5f })] // the first one runs off the left end; the wide one is not yet out
    [InlineData(9f, 0f, 1f, new[] { 1f, 2f, 4f })] // two whole turns and one unit; a sprite exactly at the right end stays
    [InlineData(-4f, 0f, 1f, new[] { 0f, 1f, 3f })]
    [InlineData(3f, 0f, 2f, new[] { 1.5f, 2.5f, 0.5f })] // the strip's own scale halves the scroll in its own units
    [InlineData(0f, 0.5f, 1f, new[] { -2f, -1f, 1f })] // the offset shifts all by half the width
    [InlineData(1.5f, 0.25f, 0f, new[] { 0.5f, 1.5f, -0.5f })] // a strip squashed flat is not divided by its scale
    public void The_strip_lays_its_sprites_side_by_side_and_wraps_them_round(float position, float offset, float scale, float[] expected)
    {
        var cycle = Strip(offset, scale, Narrow, Wide, Narrow);
        // In the last case the scale of 0 is not used, so the scroll stays 1.5: the tiles go to
        // 1.5, 2.5 and 4.5, the last wraps to 0.5, and the offset of a quarter of 4 then takes 1
        // from each.
        cycle.position = position;
        Assert.Equal(4f, cycle.totalWidth, 1e-5f);
        Assert.Equal(expected, Xs(cycle), new FloatComparer(1e-5f));
        Assert.All(cycle.spriteRenderers.Where(r => r != null), r => Assert.Equal(0f, r!.Transform.LocalPosition.Y));
    }

    [Fact]
    public void At_any_scroll_position_the_sprites_stay_side_by_side()
    {
        var cycle = Strip(0f, 1f, Narrow, Narrow, Narrow, Narrow);
        // Covers two and a half turns of the 4-wide strip in each direction, at steps that do not
        // divide its width.
        for (float v = -10f; v <= 10f; v += 0.37f)
        {
            cycle.position = v;
            var xs = Xs(cycle).Order().ToArray();
            // The leftmost tile lies above -1 and at most at 1. At -1 it would be wholly out and
            // wrap to 3, while a tile exactly at the right end, 4, stays there and leaves 1 as the
            // lowest.
            Assert.InRange(xs[0], -1f + 1e-4f, 1f + 1e-4f);
            for (int i = 1; i < xs.Length; i++) Assert.Equal(1f, xs[i] - xs[i - 1], 1e-4f);
        }
    }

    [Fact]
    public void Sprites_without_a_picture_are_left_out_and_a_strip_of_no_width_stays_put()
    {
        var cycle = Strip(0f, 1f, Narrow, null, "", Wide);
        var skipped = cycle.spriteRenderers[1]!;
        // A marker position that no layout would produce, so any write to the skipped tile shows.
        skipped.Transform.LocalPosition = new Vector3(7f, 7f, 0f);
        cycle.position = 1.5f;
        // Only the first and last tiles count, 1 + 2. The wide one therefore starts right after
        // the narrow one, at 1, and scrolls to 2.5.
        Assert.Equal(3f, cycle.totalWidth, 1e-5f);
        Assert.Equal(1.5f, cycle.spriteRenderers[0]!.Transform.LocalPosition.X, 1e-5f);
        Assert.Equal(2.5f, cycle.spriteRenderers[3]!.Transform.LocalPosition.X, 1e-5f);
        Assert.Equal(new Vector3(7f, 7f, 0f), skipped.Transform.LocalPosition);

        // Names missing from the atlas give no width. A float remainder by zero is NaN, so the
        // strip must not try to wrap; even the offset moves nothing.
        var unknown = Strip(0.5f, 1f, "Test_Strip_Not_In_Atlas", "Test_Strip_Not_In_Atlas");
        unknown.position = 2.5f;
        Assert.Equal(0f, unknown.totalWidth);
        Assert.All(Xs(unknown), x => Assert.Equal(0f, x));
    }

    /// <summary>
    /// Each row holds the rates, the camera's position and the expected scroll and height, which
    /// are the camera's x and y times their rates: -2 × 0.25 = -0.5 and 3 × 0.5 = 1.5. The camera's
    /// depth plays no part.
    /// </summary>
    public static TheoryData<Vector2, Vector3, float, float> Follows => new()
    {
        // Half the camera's sideways speed; the strip keeps to height 0 wherever the camera goes.
        { new Vector2(0.5f, 0f), new Vector3(2f, 3f, -10f), 1f, 0f },
        { new Vector2(0.25f, 0.5f), new Vector3(-2f, 3f, -10f), -0.5f, 1.5f },
        { new Vector2(1f, 1f), new Vector3(0.4f, -1f, 0f), 0.4f, -1f },
    };

    [Theory]
    [MemberData(nameof(Follows))]
    public void The_backdrop_follows_the_world_camera_at_its_own_rates(Vector2 factor, Vector3 cameraAt, float scroll, float height)
    {
        Host.Scene.BeginBuild();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        Camera.Main = cam;
        var cycle = Strip(0f, 1f, Narrow, Narrow, Narrow, Narrow);
        // The odd x and depth must survive the follow; only the height of -4 is replaced.
        cycle.Transform.LocalPosition = new Vector3(0.7f, -4f, 2f);
        var parallax = cycle.SceneObject.AddComponent<SpriteCycleParallax>();
        parallax.factor = factor;
        Host.Scene.EndBuild();
        // One frame with the camera still at the origin lets the parallax find its target and
        // strip, and gives a layout to compare with.
        Host.Step();
        Assert.Same(cam.Transform, parallax.target);
        Assert.Same(cycle, parallax.spriteCicle);
        var before = Xs(cycle);

        cam.Transform.Position = cameraAt;
        Host.Step();
        Assert.Equal(scroll, cycle.mPosition, 1e-5f);
        Assert.Equal(new Vector3(0.7f, height, 2f), cycle.Transform.LocalPosition);
        // Away from the wrap, every sprite has moved by the scroll.
        var after = Xs(cycle);
        // One matching tile is enough, because a tile that wrapped is off by the strip's whole
        // width.
        Assert.Contains(Enumerable.Range(0, after.Length), i => MathF.Abs(after[i] - before[i] - scroll) < 1e-4f);
    }

    [Fact]
    public void A_set_target_is_followed_instead_of_the_camera()
    {
        Host.Scene.BeginBuild();
        Camera.Main = new SceneObject("Cam").AddComponent<Camera>();
        var other = new SceneObject("Other");
        var cycle = Strip(0f, 1f, Narrow, Narrow);
        var parallax = cycle.SceneObject.AddComponent<SpriteCycleParallax>();
        parallax.target = other.Transform;
        Host.Scene.EndBuild();
        other.Transform.Position = new Vector3(1.2f, 0f, 0f);
        Host.Step();
        Assert.Same(other.Transform, parallax.target);
        // With the default sideways rate of 0.5, 1.2 gives 0.6. The camera never moved, so
        // following it would have given 0.
        Assert.Equal(0.6f, cycle.mPosition, 1e-5f);
    }

    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which no hash of
        /// the value itself could promise.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
