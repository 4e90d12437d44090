namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>The window's size from the desktop's scale and the room there is, kept portrait and above its floor.</summary>
[Collection(InProcessCollection.Name)]
public sealed class WindowFitTests
{
    [Theory]
    [InlineData(1f, 1920, 1040, 540, 960)]     // room enough: the design at 1×
    [InlineData(2f, 1900, 1000, 562, 1000)]    // 2× on a 1080-high screen: as high as fits, same shape
    [InlineData(1.5f, 3840, 2100, 810, 1440)]  // 1.5× on a 4K screen: the design at its scale
    [InlineData(1f, 800, 560, 315, 560)]       // a small screen under a frame
    [InlineData(1f, 300, 1000, 300, 533)]      // narrow room: the width decides
    public void The_design_is_shrunk_to_fit_keeping_its_shape(float scale, int width, int height, int expectedWidth, int expectedHeight)
    {
        Assert.Equal((expectedWidth, expectedHeight), WindowFit.Fit(scale, width, height));
    }

    [Theory]
    [InlineData(1f, 1918, 1055, 320, 568)]
    [InlineData(2f, 1918, 1055, 357, 633)]     // not the 2× floor, which would leave no smaller window on this screen
    [InlineData(2f, 3838, 2135, 640, 1136)]
    [InlineData(1f, 798, 400, 225, 400)]       // a screen below the floor: all of it
    public void The_floor_is_a_small_phone_at_the_desktop_scale_that_still_leaves_room(float scale, int width, int height, int expectedWidth, int expectedHeight)
    {
        Assert.Equal((expectedWidth, expectedHeight), WindowFit.Floor(scale, width, height));
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(96f, 1f)]
    [InlineData(144f, 1.5f)]
    [InlineData(192f, 2f)]
    [InlineData(0f, 1f)]
    [InlineData(100000f, 1f)]
    public void The_scale_is_the_dpi_over_96_when_it_is_sane(float? dpi, float scale) => Assert.Equal(scale, WindowFit.ScaleOf(dpi));

    [Fact]
    public void The_work_area_counts_on_its_monitor_only()
    {
        // Two monitors side by side; a panel 40 high along the desktop's top.
        Assert.Equal((1920, 40, 1280, 984), WindowFit.OnMonitor((1920, 0, 1280, 1024), (0, 40, 3200, 1040)));
        Assert.Equal((0, 0, 800, 600), WindowFit.OnMonitor((0, 0, 800, 600), null));
    }
}
