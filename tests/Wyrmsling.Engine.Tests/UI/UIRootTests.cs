/*
 * Checks how UIRoot maps between UI units, world space and window pixels, and how it registers
 * itself for drawing. The layout height is fixed at 1280 units, so the window's aspect sets the
 * width and its height sets the pixels per unit.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.UI;

public class UIRootTests
{
    /// <summary>
    /// The width is 1280 * width / height: a 1080 by 2400 window gives 576 units, and a landscape
    /// 1920 by 1080 gives about 2275.6.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 576f)]
    [InlineData(1080, 1920, 720f)]
    [InlineData(1170, 2532, 591.4f)]
    [InlineData(1536, 2048, 960f)]
    [InlineData(1920, 1080, 2275.6f)]
    public void Layout_is_1280_high_and_as_wide_as_the_window_aspect(int width, int height, float expectedWidth)
    {
        using var bed = new UITestBed(width, height);
        Assert.Equal(1280f, bed.Root.ActiveHeight);
        Assert.Equal(expectedWidth, bed.Root.ActiveWidth, 0.1f);
        Assert.Equal(height / 1280f, bed.Root.PixelsPerUnit, 1e-4f);
    }

    [Fact]
    public void World_space_spans_minus_one_to_one_bottom_to_top_and_follows_a_resize()
    {
        using var bed = new UITestBed(1080, 1920);
        Assert.Equal(new Vector2(0f, 1f), bed.Root.ScreenToWorld(new Vector2(540f, 0f)));
        Assert.Equal(new Vector2(0f, -1f), bed.Root.ScreenToWorld(new Vector2(540f, 1920f)));
        // A widget 640 UI units right of centre sits at the window pixel that many units away.
        Assert.Equal(new Vector2(540f + 640f * 1.5f, 960f), bed.PixelOf(new Vector2(640f, 0f)));

        // No frame is stepped after the resize, so the root must answer with the new size at once.
        Screen.SetSize(1080, 2400);
        Assert.Equal(576f, bed.Root.ActiveWidth, 0.01f);
        var p = new Vector2(123f, 456f);
        var back = bed.Root.WorldToScreen(bed.Root.ScreenToWorld(p));
        Assert.Equal(p.X, back.X, 1e-3f);
        Assert.Equal(p.Y, back.Y, 1e-3f);
        Assert.Equal(new Vector2(0.5f, 1f), bed.Root.WorldToViewport(bed.Root.ViewportToWorld(new Vector2(0.5f, 1f))));
    }

    [Fact]
    public void An_enabled_root_draws_as_a_canvas_pass_over_the_world()
    {
        using var bed = new UITestBed();
        var passes = RenderWorld.Of(bed.Host.Scene).CanvasPasses;
        Assert.Same(bed.Root, Assert.Single(passes));
        // Disabling takes effect without a step: the pass list empties and Active becomes null
        // right away.
        bed.Root.Enabled = false;
        Assert.Empty(RenderWorld.Of(bed.Host.Scene).CanvasPasses);
        Assert.Null(UIRoot.Active);
    }
}
