using System.Numerics;
using Raylib_cs;
using Wyrmsling.Engine;
using EColor = Wyrmsling.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Wyrmsling.Desktop.Tests.Rendering;

/// <summary>
/// Text as the renderer draws it against raylib's own text drawing of the same font in the same
/// window: glyphs copied into the atlas must come out as raylib draws them from the font's texture,
/// at every size, and an outlined text, drawn once from rimmed glyphs, as the text drawn over four
/// dark copies of itself.
/// </summary>
[Collection(ThirdDisplayCollection.Name)]
public sealed class TextDrawingTests
{
    private const string Text = "-1.23K 613/902 Stage";
    private const int Left = 10, Half = 480;
    private static readonly float[] Sizes = [12f, 17f, 23f, 30f, 37f, 44f, 52f, 61f];

    private readonly XvfbDisplay display;

    public TextDrawingTests(XvfbDisplay display) => this.display = display;

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Text_drawn_from_the_atlas_looks_as_raylib_draws_its_font_at_every_size(bool outline)
    {
        var references = new List<Font>();
        InWindow("text drawing", () =>
        {
            using var host = new HeadlessHost();
            using var renderer = new RaylibRenderer(TestAtlas.Boxes(("Red", 20, 230, 20, 20)), new FontLibrary(FontLibrary.DejaVuSans));
            host.Renderer = renderer;
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.BackgroundColor = EColor.FromBytes(150, 150, 190);
            Camera.Main = camera;
            var rows = Rows();
            renderer.CanvasHook = _ =>
            {
                foreach (var (size, y) in rows) renderer.Fonts.Draw(Text, new Vector2(Left, y), size, EColor.White, 1f, outline);
            };
            foreach (var (size, _) in rows)
            {
                // All of ASCII, as the library loads it: raylib's white block for shapes overwrites a glyph of a tiny font picture.
                var ascii = Enumerable.Range(32, 95).ToArray();
                var font = Raylib.LoadFontEx(FontLibrary.DejaVuSans, FontLibrary.PixelSize(size), ascii, ascii.Length);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                references.Add(font);
            }

            var quads = new List<CapturedQuad>();
            Image shot = default;
            for (int frame = 0; frame < 3; frame++)
            {
                Raylib.BeginDrawing();
                if (frame == 2) renderer.Capture = quads;
                host.Step();
                renderer.Capture = null;
                // The same texts by raylib alone, in the lower half.
                for (int i = 0; i < rows.Count; i++) DrawReference(references[i], rows[i].Size, new Vector2(Left, rows[i].Y + Half), outline);
                Rlgl.DrawRenderBatchActive();
                if (frame == 2) shot = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
            }
            try
            {
                Raylib.ExportImage(shot, Path.Combine(Path.GetTempPath(), $"wyrmsling-text-{(outline ? "outlined" : "plain")}.png"));
                int glyphs = Text.Count(c => c != ' ') * rows.Count;
                Assert.All(quads, q => Assert.Null(q.Font));
                Assert.Equal(glyphs, quads.Count);

                int differing = 0, dark = 0, total = 0;
                for (int y = 0; y < Half; y++)
                {
                    for (int x = 0; x < 540; x++)
                    {
                        var a = Raylib.GetImageColor(shot, x, y);
                        var b = Raylib.GetImageColor(shot, x, y + Half);
                        int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                        if (d > (outline ? 40 : 8)) differing++;
                        if (a.R < 60 && a.G < 60 && a.B < 60) dark++;
                        if (a.R > 200 && a.G > 200 && a.B > 200) total++;
                    }
                }
                Assert.True(total > 2000, $"only {total} bright text pixels were drawn");
                if (outline) Assert.True(dark > total / 4, $"the outline left {dark} dark pixels around {total} bright ones");
                else Assert.Equal(0, dark);
                // A rim drawn per glyph lays a neighbour's rim over a glyph's edge where they nearly touch; nothing else may differ.
                Assert.True(differing <= (outline ? total / 50 : 0), $"{differing} pixels differ from raylib's own drawing");
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }, after: () => { foreach (var f in references) Raylib.UnloadFont(f); }, args: [outline]);
    }

    /// <summary>The game builds its screens while the window opens: labels measure before there is any GL.</summary>
    [SkippableFact]
    public void Text_measured_before_the_window_opens_measures_and_draws_as_after_it()
    {
        FontLibrary early = null!;
        List<Vector2> measuredEarly = null!;
        InWindow("text before the window", before: () =>
        {
            early = new FontLibrary(FontLibrary.DejaVuSans);
            measuredEarly = Sizes.Select(size => early.MeasureText(Text, size)).ToList();
        }, body: () =>
        {
            using var host = new HeadlessHost();
            using var renderer = new RaylibRenderer(TestAtlas.Boxes(("Red", 20, 230, 20, 20)), early);
            using var late = new FontLibrary(FontLibrary.DejaVuSans);
            Assert.Equal(Sizes.Select(size => late.MeasureText(Text, size)), measuredEarly);
            Assert.All(measuredEarly, m => Assert.True(m.X > 0f));
            host.Renderer = renderer;
            Camera.Main = new SceneObject("Camera").AddComponent<Camera>();
            var rows = Rows();
            renderer.CanvasHook = _ =>
            {
                foreach (var (size, y) in rows) renderer.Fonts.Draw(Text, new Vector2(Left, y), size, EColor.White, 1f);
            };
            var quads = new List<CapturedQuad>();
            renderer.Capture = quads;
            Raylib.BeginDrawing();
            host.Step();
            Rlgl.DrawRenderBatchActive();
            Raylib.EndDrawing();
            renderer.Capture = null;
            // Every glyph of the fonts loaded before the window came from the atlas, none from a font texture.
            Assert.All(quads, q => Assert.Null(q.Font));
            Assert.Equal(Text.Count(c => c != ' ') * rows.Count, quads.Count);
            Assert.Equal(Sizes.Select(size => renderer.Fonts.MeasureText(Text, size)), measuredEarly);
        });
    }

    [SkippableFact]
    public void Glyphs_the_full_glyph_area_cannot_take_are_still_drawn_and_look_the_same()
    {
        const string shown = "wxyz";
        InWindow("full glyph area", () =>
        {
            using var host = new HeadlessHost();
            using var renderer = new RaylibRenderer(TestAtlas.Boxes(("Red", 20, 230, 20, 20)), new FontLibrary(FontLibrary.DejaVuSans));
            host.Renderer = renderer;
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.BackgroundColor = EColor.FromBytes(150, 150, 190);
            Camera.Main = camera;
            bool crowd = false;
            renderer.CanvasHook = _ =>
            {
                // Off screen, before the shown text: all of ASCII at six big sizes, many times what the glyph area holds.
                if (crowd)
                {
                    for (int i = 0; i < 6; i++) renderer.Fonts.Draw(Ascii, new Vector2(Left, -4000f), 200f - 4f * i, EColor.White, 1f);
                }
                renderer.Fonts.Draw(shown, new Vector2(Left, 100f), 200f, EColor.White, 1f);
            };

            var alone = Frames(host, null);
            crowd = true;
            var quads = new List<CapturedQuad>();
            var crowded = Frames(host, quads);
            try
            {
                Raylib.ExportImage(crowded, Path.Combine(Path.GetTempPath(), "wyrmsling-text-full-area.png"));
                Assert.Contains(quads, q => q.Font != null);
                var (differing, bright) = Compare(alone, crowded, 400, tolerance: 8);
                Assert.True(bright > 5000, $"only {bright} bright pixels: the letters were not drawn");
                Assert.Equal(0, differing);
            }
            finally
            {
                Raylib.UnloadImage(alone);
                Raylib.UnloadImage(crowded);
            }
        });
    }

    /// <summary>
    /// The game opens on a first atlas of the loading screen's sprites and swaps the full one in when
    /// it is read: a sprite drawn before the swap is drawn from its new place after it, one the first
    /// atlas lacks draws nothing until then (not the checker of a missing sprite), and glyphs copied
    /// into the first atlas are copied again into the full one and look the same.
    /// </summary>
    [SkippableFact]
    public void Text_and_sprites_draw_from_the_full_atlas_once_it_takes_the_first_ones_place()
    {
        const string shown = "Stage 12 -4.5K";
        InWindow("atlas swap", () =>
        {
            using var host = new HeadlessHost();
            var full = new TaskCompletionSource<Desktop.Art.AtlasImage>();
            // In the full atlas the red box sits elsewhere, and the glyph area starts lower.
            using var renderer = new RaylibRenderer(TestAtlas.Boxes(("Red", 20, 230, 20, 20)), full.Task, new FontLibrary(FontLibrary.DejaVuSans));
            host.Renderer = renderer;
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.BackgroundColor = EColor.FromBytes(10, 20, 30);
            Camera.Main = camera;
            Sprite("Red", new Vector2(0f, 2f));
            Sprite("Blue", new Vector2(0f, -2f));
            string? drawn = shown;
            renderer.CanvasHook = _ =>
            {
                if (drawn == shown) renderer.Fonts.Draw(shown, new Vector2(Left, 10f), 40f, EColor.White, 1f, outline: true);
                // Off screen, in other sizes: more glyphs than the area holds, so it is emptied once.
                if (drawn == Ascii)
                {
                    for (int i = 0; i < 6; i++) renderer.Fonts.Draw(Ascii, new Vector2(Left, -4000f), 200f - 4f * i, EColor.White, 1f);
                }
            };

            var before = Frames(host, null);
            Assert.False(renderer.IsReady);
            // The swap comes in a frame without the text, and the full atlas's glyph area is emptied once before the text is drawn again.
            drawn = null;
            full.SetResult(TestAtlas.Boxes(("Blue", 60, 20, 40, 230), ("Green", 60, 20, 200, 20), ("Red", 20, 230, 20, 20)));
            Assert.True(host.StepUntil(() => renderer.IsReady, 10), "the full atlas never came in");
            drawn = Ascii;
            host.Step();
            drawn = shown;
            var quads = new List<CapturedQuad>();
            var after = Frames(host, quads);
            try
            {
                Raylib.ExportImage(before, Path.Combine(Path.GetTempPath(), "wyrmsling-atlas-before-swap.png"));
                Raylib.ExportImage(after, Path.Combine(Path.GetTempPath(), "wyrmsling-atlas-after-swap.png"));
                AssertColour(before, 270, 288, (230, 20, 20), "the red sprite from the first atlas");
                AssertColour(before, 270, 672, (10, 20, 30), "the blue sprite still on its way");
                AssertColour(after, 270, 288, (230, 20, 20), "the red sprite from the full atlas");
                AssertColour(after, 270, 672, (20, 40, 230), "the blue sprite from the full atlas");

                Assert.All(quads.Where(q => !q.Gradient), q => Assert.Null(q.Font));
                var (differing, bright) = Compare(before, after, 80, tolerance: 0);
                Assert.True(bright > 1000, $"only {bright} bright pixels: the text was not drawn after the swap");
                Assert.Equal(0, differing);
            }
            finally
            {
                Raylib.UnloadImage(before);
                Raylib.UnloadImage(after);
            }
        });
    }

    /// <summary>Over the top <paramref name="rows"/> rows of the window's width: pixels whose channels differ by more than <paramref name="tolerance"/>, and near-white pixels of <paramref name="second"/>.</summary>
    private static (int Differing, int Bright) Compare(Image first, Image second, int rows, int tolerance)
    {
        int differing = 0, bright = 0;
        for (int y = 0; y < rows; y++)
        {
            for (int x = 0; x < 540; x++)
            {
                var a = Raylib.GetImageColor(first, x, y);
                var b = Raylib.GetImageColor(second, x, y);
                if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > tolerance) differing++;
                if (b.R > 200 && b.G > 200 && b.B > 200) bright++;
            }
        }
        return (differing, bright);
    }

    private static void Sprite(string name, Vector2 at)
    {
        var r = new SceneObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = name;
        r.Transform.LocalPosition = new Vector3(at, 0f);
        // Natural size 10 px: half a unit at this scale, 48 pixels on this screen.
        r.Transform.LocalScale = new Vector3(5f, 5f, 1f);
    }

    private static void AssertColour(Image image, int x, int y, (byte R, byte G, byte B) expected, string what)
    {
        var c = Raylib.GetImageColor(image, x, y);
        bool close = Math.Abs(c.R - expected.R) <= 8 && Math.Abs(c.G - expected.G) <= 8 && Math.Abs(c.B - expected.B) <= 8;
        Assert.True(close, $"{what} at ({x}, {y}): expected {expected}, found ({c.R}, {c.G}, {c.B})");
    }

    /// <summary>Opens the test window on the shared display, runs <paramref name="body"/> in it and closes it again.</summary>
    /// <param name="before">Runs on the display before the window opens.</param>
    /// <param name="after">Runs before the window closes, whether the body passed or not.</param>
    private void InWindow(string title, Action body, Action? before = null, Action? after = null, object?[]? args = null, [System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        Skip.If(display.Display == null, display.SkipReason);
        Skip.IfNot(File.Exists(FontLibrary.DejaVuSans), "DejaVu Sans is not installed");
        if (WindowProcess.RanElsewhere(this, display.Display!, test, args ?? [])) return;
        before?.Invoke();
        WindowProcess.OpenWindow(title);
        try
        {
            body();
        }
        finally
        {
            after?.Invoke();
            Raylib.CloseWindow();
        }
    }

    private static string Ascii => new(Enumerable.Range(33, 94).Select(c => (char)c).ToArray());

    private static Image Frames(HeadlessHost host, List<CapturedQuad>? capture)
    {
        var renderer = (RaylibRenderer)host.Renderer!;
        Image shot = default;
        for (int frame = 0; frame < 2; frame++)
        {
            Raylib.BeginDrawing();
            if (frame == 1) renderer.Capture = capture;
            host.Step();
            renderer.Capture = null;
            if (frame == 1) shot = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
        }
        return shot;
    }

    private static List<(float Size, float Y)> Rows()
    {
        var rows = new List<(float, float)>();
        float y = 10f;
        foreach (float size in Sizes)
        {
            rows.Add((size, y));
            y += MathF.Ceiling(size * 1.2f) + 4f;
        }
        return rows;
    }

    // What the renderer drew before rims were baked: four dark copies a rim's width around, then the text.
    private static void DrawReference(Font font, float size, Vector2 at, bool outline)
    {
        if (outline)
        {
            float o = FontLibrary.OutlineWidth(size);
            var shade = new RlColor(0, 0, 0, 191);
            Raylib.DrawTextEx(font, Text, at + new Vector2(-o, 0f), size, 0f, shade);
            Raylib.DrawTextEx(font, Text, at + new Vector2(o, 0f), size, 0f, shade);
            Raylib.DrawTextEx(font, Text, at + new Vector2(0f, -o), size, 0f, shade);
            Raylib.DrawTextEx(font, Text, at + new Vector2(0f, o), size, 0f, shade);
        }
        Raylib.DrawTextEx(font, Text, at, size, 0f, new RlColor(255, 255, 255, 255));
    }
}
