/*
 * Checks the cameras and the backdrop of the built game scene. Build sets the screen size first,
 * because the scene sizes its world camera from it, and returns the GameManager whose camMgr holds
 * the world camera, the UI camera and the shaker. The tests then step the Host frame by frame and
 * read positions, camera sizes and sprite bounds after each step.
 */
using System.Numerics;
using System.Xml.Linq;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.effects;

public sealed class CameraSceneTests : GameTest
{
    private GameManager Build(int width, int height)
    {
        Screen.SetSize(width, height);
        return GameScene.Build();
    }

    [Fact]
    public void The_world_camera_hangs_under_the_shaking_rig_and_the_ui_camera_does_not()
    {
        var camMgr = Build(1080, 1920).camMgr;
        Assert.Same(camMgr, GameManager.instance.camMgr);
        Assert.Same(Camera.Main, camMgr.CamMain);
        Assert.Same(Camera.UI, camMgr.CamUI);
        Assert.Same(camMgr.Transform, camMgr.CamMain.Transform.Parent);
        Assert.Same(camMgr.SceneObject, camMgr.CamShaker.SceneObject);
        Assert.NotSame(camMgr.Transform, camMgr.CamUI.Transform.Parent);
        Host.Step(2);

        // Both extremes start from the rest position, so a shake to one side only would leave the
        // other at 0 and fail.
        float left = 0f, right = 0f;
        camMgr.ShakeCamera();
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            float x = camMgr.CamMain.Transform.Position.X;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
            // Checked in every frame of the shake, so even a brief movement of the UI camera is
            // caught.
            Assert.Equal(0f, camMgr.CamUI.Transform.Position.X);
        }
        // It swings the whole way to both sides, no further, and comes home.
        Assert.Equal(-0.05f, left, 2e-3f);
        Assert.Equal(0.05f, right, 2e-3f);
        Assert.Equal(Vector3.Zero, camMgr.Transform.LocalPosition);
        Assert.False(camMgr.CamShaker.Enabled);
    }

    [Theory]
    [InlineData(1080, 2400, 5.1302f)] // narrower than the design: widened so the field still fits across
    [InlineData(1080, 2340, 5.00847f)]
    [InlineData(1080, 1920, 5f)]
    [InlineData(1536, 2048, 5f)] // wider never shrinks it below the base
    public void The_world_camera_is_sized_to_the_screen(int width, int height, float size)
    {
        var game = Build(width, height);
        Assert.Equal(size, game.camMgr.CamMain.OrthographicSize, 1e-4f);
    }

    [Fact]
    public void A_narrower_window_widens_the_camera_on_the_next_frame()
    {
        var game = Build(1440, 2560);
        Host.Step(2);
        Screen.SetSize(1080, 2400);
        Host.Step();
        Assert.Equal(5.1302f, game.camMgr.CamMain.OrthographicSize, 1e-4f);
        Screen.SetSize(1536, 2048);
        Host.Step();
        // An aspect of 0.75 needs no widening, so the size must return to exactly 5 and not stay
        // at the earlier 5.1302.
        Assert.Equal(5f, game.camMgr.CamMain.OrthographicSize);
    }

    [Theory]
    [InlineData(1080, 2400)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_backdrop_covers_the_whole_view_around_the_field_even_while_shaking(int width, int height)
    {
        // The size has to be in the atlas before Build, so the strip is laid out with the art's
        // real width.
        RegisterArtSize("BG_Forest");
        var game = Build(width, height);
        Host.Step(2);
        var strip = Host.Scene.Find("Backdrop")!.GetComponent<SpriteCycle>()!;
        Assert.Same(Camera.Main!.Transform, strip.GetComponent<SpriteCycleParallax>()!.target);

        game.camMgr.ShakeCamera();
        for (int i = 0; i < 30; i++)
        {
            Host.Step();
            var view = Camera.Main.WorldRect;
            var tiles = strip.spriteRenderers.Select(r => r!.Bounds).ToArray();
            // The outermost edges alone would miss a hole in the middle; the neighbour check below
            // closes that gap.
            Assert.True(tiles.Min(b => b.X) <= view.X && tiles.Max(b => b.XMax) >= view.XMax, $"the strip leaves the view's sides bare at frame {i}");
            Assert.True(tiles.All(b => b.Y <= view.Y && b.YMax >= view.YMax), "the strip is not as tall as the view");
            // Side by side, with no gap between neighbours.
            var sorted = tiles.OrderBy(b => b.X).ToArray();
            for (int k = 1; k < sorted.Length; k++) Assert.Equal(sorted[k - 1].XMax, sorted[k].X, 1e-3f);
        }
    }

    private static void RegisterArtSize(string sprite)
    {
        // Takes the size from the SVG's root attributes. They must be bare numbers: a missing
        // attribute or one with a unit, such as 100px, throws and fails the test.
        var svg = XDocument.Load(Path.Combine(GameTemplates.DefaultContentRoot, "art", sprite + ".svg")).Root!;
        SpriteAtlas.Register(sprite, new Vector2(float.Parse((string)svg.Attribute("width")!), float.Parse((string)svg.Attribute("height")!)));
    }
}
