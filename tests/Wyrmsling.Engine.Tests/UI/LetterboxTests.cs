using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.UI;

public class LetterboxTests
{
    [Theory]
    // Narrower than 9:20: the whole width, the height 9:20 gives, centred between two bands.
    [InlineData(300, 900, 0, 116, 300, 667)]
    [InlineData(360, 960, 0, 80, 360, 800)]
    [InlineData(100, 2000, 0, 889, 100, 222)]
    // Exactly 9:20 and anything wider: the whole window, as before.
    [InlineData(432, 960, 0, 0, 432, 960)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(960, 960, 0, 0, 960, 960)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void A_window_narrower_than_the_narrowest_shape_is_letterboxed(int width, int height, int x, int y, int w, int h)
    {
        try
        {
            Screen.Fit(width, height);
            Assert.Equal((x, y, w, h), ((int)Screen.Origin.X, (int)Screen.Origin.Y, Screen.Width, Screen.Height));
            Assert.Equal((x, y, w, h), Screen.DrawnArea(width, height));
            Assert.Equal((width, height), (Screen.WindowWidth, Screen.WindowHeight));
        }
        finally
        {
            Screen.Reset();
        }
        Assert.Equal(Vector2.Zero, Screen.Origin);
    }

    [Theory]
    // A window pixel on the button drawn at the top of the surface presses it; one in a band presses nothing.
    [InlineData(150f, 116f + 20f, "top:press True")]
    [InlineData(150f, 116f + 667f - 20f, "bottom:press True")]
    [InlineData(150f, 60f, null)]
    [InlineData(150f, 900f - 60f, null)]
    public void A_click_in_a_letterboxed_window_presses_what_is_drawn_under_it(float windowX, float windowY, string? expected)
    {
        using var bed = new UITestBed();
        Screen.Fit(300, 900);
        var log = new List<string>();
        var panel = bed.Panel("p", 1);
        // Buttons along the design space's top and bottom edges (1280 units high, 576 wide at 9:20).
        foreach (var (name, y) in new[] { ("top", 600f), ("bottom", -600f) })
        {
            var w = bed.Widget<Widget>(name, panel.Transform, new Vector2(0f, y), 576, 80);
            w.SceneObject.AddComponent<Recorder>().Log = log;
        }

        try
        {
            bed.Pointer.Press(Screen.FromWindow(new Vector2(windowX, windowY)));
            bed.Host.Step();
            Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, log);
        }
        finally
        {
            Screen.Reset();
        }
    }
}
