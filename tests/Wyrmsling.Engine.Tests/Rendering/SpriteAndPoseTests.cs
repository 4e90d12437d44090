/*
 * Checks sprite size and bounds, drawing poses between physics-like steps, material copies and
 * frame animation. The constructor registers one sprite of known pixel size, from which the size
 * tests derive world units. SteppedBody stands in for a moving body, so that RenderPose can be
 * asked for a pose at a chosen fraction of a step. The animation test lets a SpriteAnimator drive
 * the SpriteRenderer on the same object.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.Rendering;

public sealed class SpriteAndPoseTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// A sprite takes its size from the atlas by name, so the entry must exist before a test reads
    /// Size or Bounds.
    /// </summary>
    public SpriteAndPoseTests() => SpriteAtlas.Register("Test_Box_200x100", new Vector2(200f, 100f));

    public void Dispose() => host.Dispose();

    [Fact]
    public void Sprite_size_is_natural_pixels_over_100_times_scale_and_bounds_follow_rotation()
    {
        var r = new SceneObject("Box").AddComponent<SpriteRenderer>();
        r.Sprite = "Test_Box_200x100";
        r.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        r.Transform.LocalScale = new Vector3(2f, -1f, 1f);
        // 200 / 100 * 2 = 4 and 100 / 100 * |-1| = 1: a mirroring scale still gives a positive
        // size.
        Assert.Equal(new Vector2(4f, 1f), r.Size);
        // The default pivot is the centre, so the corner lies half a size from the position: 1 - 2
        // = -1 and 1 - 0.5 = 0.5.
        AssertRect(new Rect(-1f, 0.5f, 4f, 1f), r.Bounds);

        r.Transform.LocalAngle = 90f;
        // A quarter turn swaps width and height around the same centre.
        AssertRect(new Rect(0.5f, -1f, 1f, 4f), r.Bounds);

        r.Transform.LocalAngle = 0f;
        r.Transform.LocalScale = Vector3.One;
        r.Pivot = new Vector2(0f, 0f);
        // A pivot of (0, 0) puts the position at the lower left corner.
        AssertRect(new Rect(1f, 1f, 2f, 1f), r.Bounds);

        r.Sprite = "Not_In_The_Atlas";
        Assert.Equal(Vector2.Zero, r.Size);
    }

    /// <summary>
    /// Compares to four decimals, because rotation goes through sine and cosine and leaves rounding
    /// errors.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Width, actual.Width, 4);
        Assert.Equal(expected.Height, actual.Height, 4);
    }

    private sealed class SteppedBody : Component, IInterpolatedPose
    {
        public Vector2 From, To;
        public float FromAngle, ToAngle;
        public bool Moving = true;

        /// <summary>
        /// Blends linearly between the two steps. The out values are filled even when the body
        /// rests; the false result tells the caller to use the transform instead.
        /// </summary>
        public bool TryGetPose(float alpha, out Vector2 position, out float angle)
        {
            position = Vector2.Lerp(From, To, alpha);
            angle = FromAngle + (ToAngle - FromAngle) * alpha;
            return Moving;
        }
    }

    [Fact]
    public void Objects_carried_by_a_stepped_body_are_drawn_between_its_steps()
    {
        var bodyObject = new SceneObject("Body");
        bodyObject.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
        var body = bodyObject.AddComponent(new SteppedBody { From = new Vector2(2f, 0f), To = new Vector2(4f, 0f), FromAngle = 0f, ToAngle = 90f });
        var child = new SceneObject("Hat", bodyObject.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);

        Assert.Equal(new Vector2(3f, 0f), RenderPose.Position(bodyObject.Transform, 0.5f));
        var hat = RenderPose.Position(child.Transform, 0.5f);
        // At alpha 0.5 the body is at (3, 0), turned by 45 degrees. The hat's offset (0, 1) turns
        // with it to (-0.707, 0.707), which puts it at about (2.293, 0.707).
        Assert.Equal(3f - MathF.Sin(MathF.PI / 4f), hat.X, 4);
        Assert.Equal(MathF.Cos(MathF.PI / 4f), hat.Y, 4);

        body.Moving = false;
        // With no pose on offer, the body's own transform counts: (4, 0), unrotated, plus (0, 1).
        Assert.Equal(new Vector2(4f, 1f), RenderPose.Position(child.Transform, 0.5f));
    }

    [Fact]
    public void A_material_copy_changes_on_its_own_and_the_shared_default_cannot_change()
    {
        var shared = new Material(MaterialShader.Flash, "HitMat");
        shared.SetFloat(Material.EffectAmount, 0f);
        var own = new Material(shared);
        own.SetFloat(Material.EffectAmount, 0.7f);
        own.SetFloat("_Other", 2f);
        Assert.Equal(0f, shared.GetFloat(Material.EffectAmount));
        Assert.False(shared.HasFloat("_Other"));
        Assert.Equal(0.7f, own.GetFloat(Material.EffectAmount));
        Assert.Equal(MaterialShader.Flash, own.Shader);
        // Reading a value that was never set gives 0 and does not throw; HasFloat tells the two
        // cases apart.
        Assert.Equal(0f, own.GetFloat("_Unset"));
        // Renderers without a material of their own fall back to this one instance, so a change to
        // it would show on all of them.
        Assert.Throws<InvalidOperationException>(() => Material.Default.SetFloat(Material.EffectAmount, 1f));

        var r = new SceneObject("Unit").AddComponent<SpriteRenderer>();
        Assert.Same(Material.Default, r.EffectiveMaterial);
        r.Material = own;
        Assert.Same(own, r.EffectiveMaterial);
    }

    [Fact]
    public void A_sprite_animation_steps_its_frames_and_finishes_once()
    {
        var o = new SceneObject("Anim");
        var sprite = o.AddComponent<SpriteRenderer>();
        var anim = o.AddComponent<SpriteAnimator>();
        anim.FramesPerSecond = 10f;
        anim.SetFrames("F0", "F1", "F2");
        int finished = 0;
        anim.Finished += _ => finished++;
        anim.ResetToBeginning();
        Assert.Equal("F0", sprite.Sprite);
        host.FrameTime = 0.1f;
        host.Step();
        Assert.Equal("F1", sprite.Sprite);
        // At 10 frames per second each 0.1 s step advances one frame. Five more steps run well
        // past F2, yet the last frame stays and Finished is not raised again.
        host.Step(5);
        Assert.Equal("F2", sprite.Sprite);
        Assert.Equal(1, finished);
        Assert.False(anim.IsPlaying);
    }
}
