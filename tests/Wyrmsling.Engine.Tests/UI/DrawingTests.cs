/*
 * Checks what the UI sends to a canvas. Each test builds panels and widgets on a test bed, passes
 * a RecordingCanvas to Root.Draw, and compares the recorded calls or the sprites' rectangles, UVs
 * and tints with figures worked out by hand. Widgets are placed in units from the centre of the
 * screen with y upwards, while the canvas counts pixels from the top left with y downwards, so the
 * expected numbers convert between the two.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.UI;

public class DrawingTests
{
    [Fact]
    public void Panels_draw_by_depth_with_their_clip_and_widgets_by_depth_within()
    {
        using var bed = new UITestBed();
        var canvas = new RecordingCanvas(720, 1280);
        // The upper panel is made first, so drawing in order of creation would fail.
        var top = bed.Panel("top", 10);
        var topPanel = top.GetComponent<UIPanel>()!;
        topPanel.Clip = true;
        topPanel.SetRect(0f, 0f, 200f, 100f);
        bed.Widget<UISprite>("a", top.Transform, Vector2.Zero).SpriteName = "A";
        var bottom = bed.Panel("bottom", 0);
        var b1 = bed.Widget<UISprite>("b1", bottom.Transform, Vector2.Zero);
        b1.SpriteName = "B1";
        b1.Depth = 5;
        bed.Widget<UISprite>("b2", bottom.Transform, Vector2.Zero).SpriteName = "B2";
        var hidden = bed.Widget<UISprite>("gone", bottom.Transform, Vector2.Zero);
        hidden.SpriteName = "Gone";
        hidden.SceneObject.SetActive(false);

        bed.Root.Draw(canvas);

        // B2 keeps its starting depth, below B1's 5, so it comes first. The clip is 200 by 100
        // about the centre (360, 640), which puts its corner at 260,590; it is closed after the
        // panel's own widgets.
        Assert.Equal(new[] { "sprite B2", "sprite B1", "clip 260,590,200,100", "sprite A", "unclip" }, canvas.Calls);
    }

    [Fact]
    public void Alpha_multiplies_down_through_widgets_and_panels()
    {
        using var bed = new UITestBed();
        var canvas = new RecordingCanvas(720, 1280);
        var panel = bed.Panel("p", 0);
        panel.GetComponent<UIPanel>()!.Alpha = 0.5f;
        var frame = bed.Widget<Widget>("frame", panel.Transform, Vector2.Zero);
        frame.Alpha = 0.5f;
        var icon = bed.Widget<UISprite>("icon", frame.Transform, Vector2.Zero);
        icon.SpriteName = "Icon";
        icon.Color = new Color(1f, 0f, 0f, 0.8f);

        bed.Root.Draw(canvas);

        // 0.5 × 0.5 × 0.8 = 0.2: panel, parent widget and the sprite's own colour. Halving is
        // exact in floating point, so no tolerance is needed; red stays 1.
        Assert.Equal(new Color(1f, 0f, 0f, 0.2f), canvas.Sprites.Single().Tint);
        Assert.Equal(0.2f, icon.FinalAlpha, 1e-5f);
    }

    [Fact]
    public void A_sprite_lands_on_its_pixels_with_scale_pivot_and_crop()
    {
        using var bed = new UITestBed(1080, 1920); // 1.5 px per unit
        var canvas = new RecordingCanvas(1080, 1920);
        var bar = bed.Widget<UISprite>("bar", bed.Root.Transform, new Vector2(100f, 200f), 200, 40);
        bar.SpriteName = "Bar";
        bar.Pivot = UIPivot.Left;
        bar.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var progress = bar.SceneObject.AddComponent<UIProgressBar>();
        progress.Foreground = bar;
        // The bar is its own foreground, so the value acts on the same sprite that is drawn.
        progress.Value = 0.25f;

        bed.Root.Draw(canvas);

        var (_, dest, uv, _) = canvas.Sprites.Single();
        // With a left pivot, x = 100 is the left edge: 540 + 150 = 690 px. The height is centred
        // on y = 200, so the top is at 220 units: 960 - 330 = 630 px.
        Assert.Equal(540f + 100f * 1.5f, dest.X, 1e-2f);
        Assert.Equal(960f - 220f * 1.5f, dest.Y, 1e-2f);
        Assert.Equal(200f * 0.25f * 2f * 1.5f, dest.Width, 1e-2f);
        Assert.Equal(40f * 1.5f, dest.Height, 1e-2f);
        // A quarter full shows the left quarter of the picture, cropped rather than squeezed: the
        // width above shrinks by the same 0.25.
        Assert.Equal(new Rect(0f, 0f, 0.25f, 1f), uv);
    }

    [Fact]
    public void Sliced_sprites_keep_their_corners_and_textures_repeat_past_their_edge()
    {
        using var bed = new UITestBed();
        var canvas = new RecordingCanvas(720, 1280);
        canvas.SpriteSizes["Frame"] = new Vector2(40f, 40f);
        UIRoot.Canvas = canvas;
        var frame = bed.Widget<UISprite>("frame", bed.Root.Transform, Vector2.Zero, 200, 100);
        frame.SpriteName = "Frame";
        frame.Type = UISpriteType.Sliced;
        frame.Border = new Vector4(10f, 10f, 10f, 10f);
        var pattern = bed.Widget<UITexture>("pattern", bed.Root.Transform, Vector2.Zero, 200, 100);
        pattern.TextureName = "Pattern";
        pattern.UVRect = new Rect(0.5f, 0f, 2f, 1f);

        bed.Root.Draw(canvas);

        var pieces = canvas.Sprites.Where(s => s.Sprite == "Frame").ToList();
        Assert.Equal(9, pieces.Count);
        // A border of 10 on a 40 pixel sprite is 0.25 of its UV, and the corner stays 10 by 10 at
        // the frame's top left. The middle column takes the rest: 200 - 20 = 180.
        Assert.Equal(new Rect(260f, 590f, 10f, 10f), pieces.Single(p => p.Uv == new Rect(0f, 0f, 0.25f, 0.25f)).Dest);
        Assert.Equal(180f, pieces.Max(p => p.Dest.Width), 1e-3f);

        var tiles = canvas.Sprites.Where(s => s.Sprite == "Pattern").Select(s => (s.Dest.Width, s.Uv.X, s.Uv.Width)).ToList();
        // Two repeats over 200 units make 100 each. Starting at 0.5, the first tile shows only its
        // second half (50), then comes a whole one (100), then the half that is left (50).
        Assert.Equal(new[] { (50f, 0.5f, 0.5f), (100f, 0f, 1f), (50f, 0f, 0.5f) }, tiles);
    }

    [Fact]
    public void Pixel_perfect_takes_the_natural_size_where_the_canvas_knows_it()
    {
        using var bed = new UITestBed();
        var picture = bed.Widget<UI2DSprite>("castle", bed.Root.Transform, Vector2.Zero, 10, 10);
        picture.SpriteName = "Enemy_Building_01_1";
        picture.MakePixelPerfect();
        // This has to come before UIRoot.Canvas is set below, as the canvas is what supplies the
        // size.
        Assert.Equal((10, 10), (picture.Width, picture.Height)); // headless: no sizes known, nothing changes

        var canvas = new RecordingCanvas(720, 1280);
        canvas.SpriteSizes["Enemy_Building_01_1"] = new Vector2(180.4f, 240f);
        UIRoot.Canvas = canvas;
        picture.MakePixelPerfect();
        Assert.Equal((180, 240), (picture.Width, picture.Height));
    }
}
