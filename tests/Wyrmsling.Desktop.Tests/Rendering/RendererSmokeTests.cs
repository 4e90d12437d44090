/*
 * Draws small scenes with RaylibRenderer in a real window and checks the pixels read back from the
 * screen. Each test skips without a display, returns if WindowProcess has run it elsewhere, and
 * otherwise opens a window, steps a HeadlessHost between BeginDrawing and EndDrawing, and closes
 * the window in a finally block. Two tests probe single points of their third frame; the last
 * compares whole first frames, which FirstFrame makes. Camera.Main and SpriteAtlas are static, so
 * each scene sets its own camera before it is stepped.
 */
using System.Numerics;
using Raylib_cs;
using Wyrmsling.Engine;
using EColor = Wyrmsling.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Wyrmsling.Desktop.Tests.Rendering;

/// <summary>
/// xunit runs the tests of one collection one after another, which the static camera and sprite
/// sizes need.
/// </summary>
[Collection(ThirdDisplayCollection.Name)]
public sealed class RendererSmokeTests
{
    private readonly XvfbDisplay display;

    public RendererSmokeTests(XvfbDisplay display) => this.display = display;

    [SkippableFact]
    public void A_scene_of_sprites_a_line_a_flash_and_text_lands_on_the_expected_pixels()
    {
        Skip.If(display.Display == null, display.SkipReason);
        // True means the test has been run in another process, so this one must return before it
        // opens a window.
        if (WindowProcess.RanElsewhere(this, display.Display!, nameof(A_scene_of_sprites_a_line_a_flash_and_text_lands_on_the_expected_pixels))) return;
        WindowProcess.OpenWindow("render smoke");
        // The host and the renderer are declared inside the try, so they are disposed, the
        // renderer first, before the finally block closes the window and takes the GL context with
        // it.
        try
        {
            using var host = new HeadlessHost();
            using var renderer = new RaylibRenderer(TestAtlas.Boxes(("Red", 40, 230, 20, 20), ("Blue", 40, 20, 40, 230)));
            host.Renderer = renderer;

            var camObject = new SceneObject("Camera");
            camObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
            var camera = camObject.AddComponent<Camera>();
            camera.BackgroundColor = EColor.FromBytes(10, 20, 30);
            Camera.Main = camera;

            // Natural size 20 px: 0.2 world units, scaled up to 1 unit (96 px on this screen).
            Sprite("Red", new Vector2(0f, 2f), SortingLayers.OnObject);
            // Same place as the red sprite but added after it: were the order of creation to
            // decide instead of the layer, blue would cover red.
            Sprite("Blue", new Vector2(0f, 2f), SortingLayers.Map);
            var flashed = Sprite("Blue", new Vector2(2f, 0f), SortingLayers.OnObject);
            var flashMaterial = new Engine.Material(MaterialShader.Flash, "HitMat");
            flashMaterial.SetFloat(Engine.Material.EffectAmount, 1f);
            flashed.Material = flashMaterial;
            // A second amount in the same frame: each flashed sprite keeps its own.
            var halfFlashed = Sprite("Blue", new Vector2(2f, 2f), SortingLayers.OnObject);
            var halfMaterial = new Engine.Material(MaterialShader.Flash, "HalfHitMat");
            halfMaterial.SetFloat(Engine.Material.EffectAmount, 0.5f);
            halfFlashed.Material = halfMaterial;
            Sprite("Blue", new Vector2(-2f, 2f), SortingLayers.OnObject);
            var missing = Sprite("Not_In_Atlas", new Vector2(-2f, 0f), SortingLayers.OnObject);
            // Whatever its scale says, a missing sprite shows as a half-unit checker.
            missing.Transform.LocalScale = Vector3.One;

            var line = new SceneObject("Aim").AddComponent<LineRenderer>();
            line.SortingLayerName = SortingLayers.Effect;
            line.PositionCount = 2;
            line.SetPosition(0, new Vector3(-2f, -3f, 0f));
            line.SetPosition(1, new Vector3(2f, -3f, 0f));
            line.StartWidth = line.EndWidth = 0.2f;
            line.StartColor = EColor.FromBytes(0, 255, 0);
            line.EndColor = EColor.FromBytes(0, 255, 0);

            // The canvas is measured in screen pixels from the top left, unlike the scene, whose y
            // points up.
            renderer.CanvasHook = canvas =>
            {
                canvas.DrawRect(new Rect(20f, 880f, 200f, 60f), EColor.FromBytes(40, 40, 40));
                canvas.DrawText("Dragon Turn 1.23a", new Vector2(30f, 895f), 28f, EColor.White);
            };

            Image shot = default;
            // Only the third frame is read back, and before EndDrawing, which swaps the buffers.
            for (int frame = 0; frame < 3; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
                host.Step();
                if (frame == 2) shot = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
            }
            try
            {
                // Written before the first assertion, so a failing run leaves its picture to look
                // at; the next run overwrites it.
                Raylib.ExportImage(shot, Path.Combine(Path.GetTempPath(), "wyrmsling-render-smoke.png"));
                Assert.Equal(540, shot.Width);
                Assert.Equal(960, shot.Height);

                // With the camera at the origin, world (x, y) lands on pixel (270 + 96x, 480 -
                // 96y): the red sprite at (0, 2) is centred on (270, 288). This point in the
                // corner lies clear of the whole scene.
                AssertPixel(shot, 10, 10, 10, 20, 30, "background");
                AssertPixel(shot, 270, 288, 230, 20, 20, "red sprite above the blue one on a lower layer");
                AssertPixel(shot, 78, 288, 20, 40, 230, "plain blue sprite");
                AssertPixel(shot, 462, 480, 255, 255, 255, "flashed sprite");
                // Halfway from (20, 40, 230) to 255 is 137.5, 147.5 and 242.5, here rounded up.
                AssertPixel(shot, 462, 288, 138, 148, 243, "half flashed sprite, halfway to white");
                // The checker is half a unit, 48 px, around (78, 480), so it starts at (54, 456);
                // this is the middle of its top left quarter.
                AssertPixel(shot, 66, 468, 255, 0, 255, "placeholder for a missing sprite");
                // The line runs from x 78 to 462 and is 0.2 units, 19.2 px, thick around y 768. So
                // x 100 is on it, while x 30 and y 790 are off it.
                AssertPixel(shot, 270, 768, 0, 255, 0, "middle of the line");
                AssertPixel(shot, 100, 768, 0, 255, 0, "left part of the line");
                AssertPixel(shot, 270, 790, 10, 20, 30, "below the line");
                AssertPixel(shot, 30, 768, 10, 20, 30, "beyond the line's start");
                // The rectangle behind the text is (40, 40, 40), too dark to count, so bright
                // pixels here can only be the text's.
                Assert.True(CountBright(shot, new Rect(20f, 880f, 200f, 60f)) > 50, "the text left no bright pixels");
                var (inAtlas, loaded) = renderer.Fonts.Placement;
                // At least one font must be loaded, or 0 of 0 would pass.
                Assert.True(loaded > 0 && inAtlas == loaded, $"{inAtlas} of {loaded} fonts draw from the atlas");
                Assert.True(renderer.FlashAvailable);
                // Six sprites, the missing one among them, and the line; the canvas's rectangle
                // and text are not in the count.
                Assert.Equal(7, renderer.DrawnLastFrame);
                Assert.Contains(PlatformLog.Recent, l => l.Contains("Not_In_Atlas"));
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void Flips_turns_particles_and_canvas_clips_come_out_the_right_way_round()
    {
        Skip.If(display.Display == null, display.SkipReason);
        if (WindowProcess.RanElsewhere(this, display.Display!, nameof(Flips_turns_particles_and_canvas_clips_come_out_the_right_way_round))) return;
        WindowProcess.OpenWindow("render smoke 2");
        try
        {
            using var host = new HeadlessHost();
            using var renderer = new RaylibRenderer(TestAtlas.WithHalves(40, (230, 20, 20), (20, 40, 230)));
            host.Renderer = renderer;
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            // Off centre, so that a camera whose position was ignored would put the whole scene 96
            // px too far right.
            camera.Transform.LocalPosition = new Vector3(1f, 0f, -10f);
            camera.BackgroundColor = EColor.Black;
            Camera.Main = camera;

            // Each sprite is 1 x 1 world units = 96 px; the camera looks at x = 1, so world x 0 is pixel 174.
            Sprite("Half", new Vector2(0f, 3f), SortingLayers.Default);
            Sprite("Half", new Vector2(0f, 1.5f), SortingLayers.Default).FlipX = true;
            Sprite("Half", new Vector2(0f, 0f), SortingLayers.Default).Transform.LocalAngle = 90f;
            var mirrored = Sprite("Half", new Vector2(0f, -1.5f), SortingLayers.Default);
            // A negative x scale turns the winding of the quad round; back-face culling would drop
            // it and leave the black background.
            mirrored.Transform.LocalScale = new Vector3(-5f, 5f, 1f);

            var sparks = new SceneObject("Sparks").AddComponent<ParticleEmitter>();
            sparks.Transform.LocalPosition = new Vector3(2f, -3f, 0f);
            sparks.BurstCount = 10;
            // No speed keeps the particles where they start, so that one pixel at the emitter is
            // enough to find them.
            sparks.StartSpeed = FloatRange.Constant(0f);
            sparks.StartSize = FloatRange.Constant(0.3f);
            sparks.Lifetime = FloatRange.Constant(5f);
            sparks.StartColor = EColor.FromBytes(0, 255, 0);
            sparks.Play();

            var label = new SceneObject("Damage").AddComponent<TextRenderer>();
            label.Text = "-123";
            label.Size = 0.4f;
            label.Transform.LocalPosition = new Vector3(2f, -1.5f, 0f);

            renderer.CanvasHook = canvas =>
            {
                // The rectangle reaches past the clip on each side: (420, 70) is inside both,
                // (390, 40) only inside the rectangle and must stay black. The clip is popped
                // before the sprite, which lies outside it and would otherwise be cut away.
                canvas.PushClip(new Rect(400f, 50f, 40f, 40f));
                canvas.DrawRect(new Rect(380f, 30f, 100f, 100f), EColor.FromBytes(255, 255, 0));
                canvas.PopClip();
                // The source rectangle is in fractions of the sprite: its right half, stretched
                // over the full 96 px. Uncut, the sprite would be red up to x 348, so the probe at
                // 320 tells the two apart.
                canvas.DrawSprite("Half", new Rect(300f, 150f, 96f, 96f), new Rect(0.5f, 0f, 0.5f, 1f), EColor.White, 0f, new Vector2(0.5f, 0.5f));
            };

            Image shot = default;
            for (int frame = 0; frame < 3; frame++)
            {
                Raylib.BeginDrawing();
                host.Step();
                if (frame == 2) shot = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
            }
            try
            {
                Raylib.ExportImage(shot, Path.Combine(Path.GetTempPath(), "wyrmsling-render-smoke-2.png"));
                AssertPixel(shot, 174 - 24, 480 - 288, 230, 20, 20, "plain: red on the left");
                AssertPixel(shot, 174 + 24, 480 - 288, 20, 40, 230, "plain: blue on the right");
                AssertPixel(shot, 174 - 24, 480 - 144, 20, 40, 230, "flipped: blue on the left");
                // A point left of the centre, (-0.25, 0), turned by 90 degrees goes to (0, -0.25),
                // which is 24 px further down the screen.
                AssertPixel(shot, 174, 480 + 24, 230, 20, 20, "turned a quarter counter-clockwise: red at the bottom");
                AssertPixel(shot, 174, 480 - 24, 20, 40, 230, "turned a quarter counter-clockwise: blue on top");
                AssertPixel(shot, 174 - 24, 480 + 144, 20, 40, 230, "negative scale mirrors, and is not culled");
                AssertPixel(shot, 174 + 192, 480 + 288, 0, 255, 0, "particles at their emitter");
                AssertPixel(shot, 420, 70, 255, 255, 0, "inside the clip");
                AssertPixel(shot, 390, 40, 0, 0, 0, "outside the clip");
                AssertPixel(shot, 320, 198, 20, 40, 230, "canvas sprite cut to its right half");
                AssertPixel(shot, 380, 198, 20, 40, 230, "canvas sprite cut to its right half, far side");
                // The label's object at (2, -1.5) is at pixel (366, 624), the middle of this area.
                Assert.True(CountBright(shot, new Rect(336f, 609f, 60f, 30f)) > 30, "the world text is not centred on its object");
                // A strip above the label, which must stay empty: text set too high would reach
                // into it.
                Assert.Equal(0, CountBright(shot, new Rect(300f, 560f, 130f, 30f)));
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The game's start makes the renderer in two steps (its atlas, shaders and a first draw while the
    /// screens are still being built, its fonts and the sprite sizes it tells the engine after): the
    /// first frame must come out as that of a renderer made in one, the early draw leaving nothing on it.
    /// </summary>
    [SkippableFact]
    public void A_renderer_given_its_fonts_after_its_first_draw_draws_the_same_first_frame()
    {
        Skip.If(display.Display == null, display.SkipReason);
        if (WindowProcess.RanElsewhere(this, display.Display!, nameof(A_renderer_given_its_fonts_after_its_first_draw_draws_the_same_first_frame))) return;
        WindowProcess.OpenWindow("renderer in two steps");
        try
        {
            var atlas = TestAtlas.Boxes(("Red", 40, 230, 20, 20), ("Blue", 40, 20, 40, 230));
            var inOne = FirstFrame(() => new RaylibRenderer(atlas, new FontLibrary(FontLibrary.DejaVuSans)));
            var inTwo = FirstFrame(() =>
            {
                // The sizes are static and may still hold those of the renderer made just before;
                // emptied here, the count of 0 below speaks for WithoutFonts and WarmUp alone.
                SpriteAtlas.Clear();
                var r = RaylibRenderer.WithoutFonts(atlas, null);
                r.WarmUp();
                // The screens being built beside still fill the engine's sprite sizes: nothing else may touch them yet.
                Assert.Equal(0, SpriteAtlas.Count);
                // Only this step may tell the engine the sprite sizes, which the assertions on
                // both sides of it pin down.
                r.UseFonts(new FontLibrary(FontLibrary.DejaVuSans));
                Assert.True(SpriteAtlas.Contains("Red") && SpriteAtlas.Contains("Blue"), "the atlas's sizes were not told with the fonts");
                return r;
            });

            Assert.Equal(inOne.Length, inTwo.Length);
            int differing = 0;
            for (int i = 0; i < inOne.Length; i++)
            {
                if (inOne[i] != inTwo[i]) differing++;
            }
            Assert.True(differing == 0, $"{differing} of {inOne.Length} pixels differ");
            // Something was drawn: the sprite, the text and the background, not a blank frame twice.
            Assert.Contains(inOne, p => p == (230 | 20 << 8 | 20 << 16 | 255u << 24));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The first frame of a small scene (sprites, a rectangle, text) drawn by the renderer made, as packed RGBA.</summary>
    private static uint[] FirstFrame(Func<RaylibRenderer> make)
    {
        using var host = new HeadlessHost();
        // Made here, with the window open and the host in place, and disposed on return, so the
        // two renderers compared never live at the same time.
        using var renderer = make();
        host.Renderer = renderer;
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.BackgroundColor = EColor.FromBytes(10, 20, 30);
        Camera.Main = camera;
        Sprite("Red", new Vector2(0f, 2f), SortingLayers.OnObject);
        Sprite("Blue", new Vector2(-2f, 0f), SortingLayers.OnObject);
        renderer.CanvasHook = canvas =>
        {
            canvas.DrawRect(new Rect(20f, 880f, 200f, 60f), EColor.FromBytes(40, 40, 40));
            canvas.DrawText("Dragon Turn 1.23a", new Vector2(30f, 895f), 28f, EColor.White);
        };
        // A single frame on purpose: a second one would draw over anything the early draw had left
        // behind.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        host.Step();
        // raylib gathers draws in a batch; those still waiting must go to GL before the screen is
        // read, or they would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            var pixels = new uint[shot.Width * shot.Height];
            for (int y = 0; y < shot.Height; y++)
            {
                for (int x = 0; x < shot.Width; x++)
                {
                    var c = Raylib.GetImageColor(shot, x, y);
                    // Red goes in the lowest byte: (230, 20, 20, 255) becomes 0xFF1414E6. Frames
                    // are compared by this exact value, without the tolerance of AssertPixel.
                    pixels[y * shot.Width + x] = c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
                }
            }
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    /// <summary>
    /// Callers change the renderer they get back, its material, flip or scale, before the first
    /// step draws it.
    /// </summary>
    private static SpriteRenderer Sprite(string name, Vector2 at, string layer)
    {
        var r = new SceneObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = name;
        r.SortingLayerName = layer;
        r.Transform.LocalPosition = new Vector3(at, 0f);
        r.Transform.LocalScale = new Vector3(5f, 5f, 1f);
        return r;
    }

    private static void AssertPixel(Image image, int x, int y, byte r, byte g, byte b, string what)
    {
        var c = Raylib.GetImageColor(image, x, y);
        // Each channel may be off by up to 8, so an expected 138 accepts 130 to 146; alpha is not
        // compared.
        bool close = Math.Abs(c.R - r) <= 8 && Math.Abs(c.G - g) <= 8 && Math.Abs(c.B - b) <= 8;
        Assert.True(close, $"{what} at ({x}, {y}): expected ({r}, {g}, {b}), found ({c.R}, {c.G}, {c.B})");
    }

    /// <summary>
    /// Counts pixels with all three channels above 200, so pure yellow or green does not count. The
    /// right and bottom edges are left out: an area at x 20, 200 wide, covers x 20 to 219.
    /// </summary>
    private static int CountBright(Image image, Rect area)
    {
        int n = 0;
        for (int y = (int)area.Y; y < (int)area.YMax; y++)
        {
            for (int x = (int)area.X; x < (int)area.XMax; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (c.R > 200 && c.G > 200 && c.B > 200) n++;
            }
        }
        return n;
    }
}
