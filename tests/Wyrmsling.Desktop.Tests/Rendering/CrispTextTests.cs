using System.Numerics;
using Raylib_cs;
using Wyrmsling.Engine;
using EColor = Wyrmsling.Engine.Color;

namespace Wyrmsling.Desktop.Tests.Rendering;

/// <summary>
/// A label looks the same all session: after the glyph area has been filled and emptied many
/// times over (other languages, a language switch that rebuilds the fonts, figures at every size a
/// pop passes through), the same label at the same place is drawn pixel for pixel as at first.
/// </summary>
[Collection(ThirdDisplayCollection.Name)]
public sealed class CrispTextTests
{
    // Sizes on and off the rasterised ones, magnified and shrunk, plain and rimmed.
    private static readonly (string Text, float Size, bool Outline)[] Labels =
    [
        ("Editor  Stage 6  Defence 0.0", 13f, false),
        ("Editor  Stage 6  Defence 0.0", 17.4f, false),
        ("Defence 0.0  1,234.5a", 22.6f, true),
        ("Stage 6 설정 設定", 27.3f, false),
        ("ด่าน 6 การตั้งค่า", 25.8f, true),
        ("0.0 -12 +4.5K", 35.5f, true),
        ("Editor 0.0", 47.2f, false),
    ];

    private readonly XvfbDisplay display;

    public CrispTextTests(XvfbDisplay display) => this.display = display;

    [SkippableFact]
    public void A_label_is_drawn_pixel_for_pixel_the_same_after_the_glyph_area_was_filled_and_emptied_many_times()
    {
        Skip.If(display.Display == null, display.SkipReason);
        if (WindowProcess.RanElsewhere(this, display.Display!, nameof(A_label_is_drawn_pixel_for_pixel_the_same_after_the_glyph_area_was_filled_and_emptied_many_times))) return;
        var fonts = FontLibrary.FromSystem();
        Skip.If(fonts.LatinPath == null, "no TTF font at all on this system");
        WindowProcess.OpenWindow("crisp text");
        try
        {
            using var host = new HeadlessHost();
            using var renderer = new RaylibRenderer(TestAtlas.Boxes(("Red", 20, 230, 20, 20)), fonts);
            host.Renderer = renderer;
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.BackgroundColor = EColor.FromBytes(40, 60, 90);
            Camera.Main = camera;
            var area = renderer.Atlas.Glyphs;
            Assert.NotNull(area);

            int fill = -1;
            renderer.CanvasHook = _ =>
            {
                if (fill < 0)
                {
                    float y = 10f;
                    foreach (var (text, size, outline) in Labels)
                    {
                        renderer.Fonts.Draw(text, new Vector2(10f, y), size, EColor.White, 1f, outline);
                        y += MathF.Ceiling(size * 1.3f) + 6f;
                    }
                    return;
                }
                // Off screen: what a session draws between two looks at the label.
                for (int i = 0; i < 12; i++)
                {
                    float size = 8f + (fill * 12 + i) % 90 * 0.7f;
                    string figures = $"{fill * 7919 + i * 104729} -{i}.{fill % 10}K +{fill}";
                    renderer.Fonts.Draw(figures, new Vector2(10f, -3000f), size, EColor.White, 1f, outline: i % 2 == 0);
                    renderer.Fonts.Draw(Filler[(fill + i) % Filler.Length], new Vector2(10f, -6000f), size * 1.3f, EColor.White, 1f, outline: i % 3 == 0);
                }
                // A language switch brings new characters, which rebuilds the fonts.
                if (fill == 20) renderer.Fonts.Require("ỗữẫ ㅋㅎ ฎฏ");
            };

            var first = Frame(host);
            int generation = area!.Generation;
            for (fill = 0; fill < 60; fill++) Frame(host).Dispose();
            Assert.True(area.Generation > generation + 2, $"the glyph area was emptied {area.Generation - generation} times; the test means it to be emptied several");
            fill = -1;
            using var again = Frame(host);
            first.Save("wyrmsling-crisp-first.png");
            again.Save("wyrmsling-crisp-again.png");
            int bright = 0, differing = 0;
            for (int y = 0; y < 400; y++)
            {
                for (int x = 0; x < 540; x++)
                {
                    var a = Raylib.GetImageColor(first.Image, x, y);
                    var b = Raylib.GetImageColor(again.Image, x, y);
                    // A glyph copied to another spot is sampled at texture points rounded a little differently: a level or two, where a stray mark is a hundred.
                    if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 2) differing++;
                    if (a.R > 200 && a.G > 200) bright++;
                }
            }
            first.Dispose();
            Assert.True(bright > 3000, $"only {bright} bright pixels: the labels were not drawn");
            Assert.True(differing == 0, $"{differing} pixels of the labels changed (see wyrmsling-crisp-*.png in {Path.GetTempPath()})");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// A Thai font keeps room for marks stacked two high in the height it is scaled by: drawn as it
    /// is, its letters were a third smaller than the Latin ones beside them. Thai consonants stand
    /// about as tall as Latin small letters, on the same baseline.
    /// </summary>
    [SkippableFact]
    public void Thai_letters_stand_as_tall_as_latin_small_letters_on_the_same_baseline()
    {
        Skip.If(display.Display == null, display.SkipReason);
        if (WindowProcess.RanElsewhere(this, display.Display!, nameof(Thai_letters_stand_as_tall_as_latin_small_letters_on_the_same_baseline))) return;
        var fonts = FontLibrary.FromSystem();
        Skip.IfNot(fonts.HasFontFor(FontScript.Thai), "no Thai font on this system");
        WindowProcess.OpenWindow("thai beside latin");
        try
        {
            using var host = new HeadlessHost();
            using var renderer = new RaylibRenderer(TestAtlas.Boxes(("Red", 20, 230, 20, 20)), fonts);
            host.Renderer = renderer;
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.BackgroundColor = EColor.FromBytes(0, 0, 0);
            Camera.Main = camera;
            renderer.CanvasHook = _ =>
            {
                renderer.Fonts.Draw("xxxx", new Vector2(10f, 100f), 40f, EColor.White, 1f);
                renderer.Fonts.Draw("กนบม", new Vector2(300f, 100f), 40f, EColor.White, 1f);
            };
            Frame(host).Dispose();
            using var shot = Frame(host);
            var (latinTop, latinBottom) = Ink(shot.Image, 0, 270);
            var (thaiTop, thaiBottom) = Ink(shot.Image, 290, 540);
            Assert.True(Math.Abs(latinBottom - thaiBottom) <= 2, $"baselines at {latinBottom} and {thaiBottom}");
            float ratio = (float)(thaiBottom - thaiTop) / (latinBottom - latinTop);
            Assert.True(ratio is > 0.9f and < 1.3f, $"Thai letters {thaiBottom - thaiTop} px tall, Latin small letters {latinBottom - latinTop} px");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The first and last rows with a bright pixel between two columns.</summary>
    private static (int Top, int Bottom) Ink(Image image, int from, int to)
    {
        int top = -1, bottom = -1;
        for (int y = 0; y < 400; y++)
        {
            for (int x = from; x < to; x++)
            {
                if (Raylib.GetImageColor(image, x, y).R < 128) continue;
                if (top < 0) top = y;
                bottom = y;
                break;
            }
        }
        Assert.True(top >= 0, $"nothing drawn between columns {from} and {to}");
        return (top, bottom);
    }

    private static readonly string[] Filler =
    [
        "스테이지 드래곤의 턴 적의 턴 취소 설정 언어 음악",
        "ステージ ドラゴンのターン 設定 言語 音楽 勝利",
        "第 關 龍的回合 設定 語言 音樂 勝利 失敗",
        "ด่าน ตาของมังกร การตั้งค่า ภาษา ดนตรี ชนะ แพ้",
        "Màn Lượt của Rồng Cài đặt Ngôn ngữ Chiến thắng",
        "The quick brown fox jumps over the lazy dog ÀÉÎÕÜ àéîõü ýÿ",
    ];

    private sealed class Shot(Image image) : IDisposable
    {
        public Image Image { get; } = image;

        public void Save(string name) => Raylib.ExportImage(Image, Path.Combine(Path.GetTempPath(), name));

        public void Dispose() => Raylib.UnloadImage(Image);
    }

    private static Shot Frame(HeadlessHost host)
    {
        Raylib.BeginDrawing();
        host.Step();
        var shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return new Shot(shot);
    }
}
