using System.Numerics;
using Raylib_cs;
using Wyrmsling.Engine;
using EColor = Wyrmsling.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Wyrmsling.Desktop.Tests.Rendering;

public sealed class RendererSmokeTests : IClassFixture<XvfbDisplay>
{
    private readonly XvfbDisplay display;

    public RendererSmokeTests(XvfbDisplay display) => this.display = display;

    [SkippableFact]
    public void A_scene_of_sprites_a_line_a_flash_and_text_lands_on_the_expected_pixels()
    {
        Skip.If(display.Display == null, display.SkipReason);
        NativeDisplay.Use(display.Display!);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "render smoke");
        Assert.True(Raylib.IsWindowReady(), "the window did not open");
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
            Sprite("Blue", new Vector2(0f, 2f), SortingLayers.Map);
            var flashed = Sprite("Blue", new Vector2(2f, 0f), SortingLayers.OnObject);
            var flashMaterial = new Engine.Material(MaterialShader.Flash, "HitMat");
            flashMaterial.SetFloat(Engine.Material.EffectAmount, 1f);
            flashed.Material = flashMaterial;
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

            renderer.CanvasHook = canvas =>
            {
                canvas.DrawRect(new Rect(20f, 880f, 200f, 60f), EColor.FromBytes(40, 40, 40));
                canvas.DrawText("Dragon Turn 1.23a", new Vector2(30f, 895f), 28f, EColor.White);
            };

            Image shot = default;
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
                Raylib.ExportImage(shot, Path.Combine(Path.GetTempPath(), "wyrmsling-render-smoke.png"));
                Assert.Equal(540, shot.Width);
                Assert.Equal(960, shot.Height);

                AssertPixel(shot, 10, 10, 10, 20, 30, "background");
                AssertPixel(shot, 270, 288, 230, 20, 20, "red sprite above the blue one on a lower layer");
                AssertPixel(shot, 78, 288, 20, 40, 230, "plain blue sprite");
                AssertPixel(shot, 462, 480, 255, 255, 255, "flashed sprite");
                AssertPixel(shot, 66, 468, 255, 0, 255, "placeholder for a missing sprite");
                AssertPixel(shot, 270, 768, 0, 255, 0, "middle of the line");
                AssertPixel(shot, 100, 768, 0, 255, 0, "left part of the line");
                AssertPixel(shot, 270, 790, 10, 20, 30, "below the line");
                AssertPixel(shot, 30, 768, 10, 20, 30, "beyond the line's start");
                Assert.True(CountBright(shot, new Rect(20f, 880f, 200f, 60f)) > 50, "the text left no bright pixels");
                Assert.True(renderer.FlashAvailable);
                Assert.Equal(6, renderer.DrawnLastFrame);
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
        bool close = Math.Abs(c.R - r) <= 8 && Math.Abs(c.G - g) <= 8 && Math.Abs(c.B - b) <= 8;
        Assert.True(close, $"{what} at ({x}, {y}): expected ({r}, {g}, {b}), found ({c.R}, {c.G}, {c.B})");
    }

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
