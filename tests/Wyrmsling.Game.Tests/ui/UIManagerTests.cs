/*
 * Checks how UIManager fits its layout, top anchor, scaled objects and camera to the screen, and
 * how it refits when the screen changes. Build sets the screen and creates the manager, which has
 * its layout ready when Build returns. The debug sink collects the line logged for each fit, so
 * tests can also see how often a fit happened.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

public sealed class UIManagerTests : GameTest
{
    private readonly List<string> debugLines = new();

    /// <summary>
    /// The sink is static and shared, so Dispose has to clear it again.
    /// </summary>
    public UIManagerTests() => Kestrune.Debug.Sink = debugLines.Add;

    public override void Dispose()
    {
        Kestrune.Debug.Sink = null;
        base.Dispose();
    }

    private (UIManager Manager, SceneObject Scaled) Build(int width, int height)
    {
        // The size must be set before the manager is built, because the tests read the layout
        // without running a frame.
        Screen.SetSize(width, height);
        Host.Scene.BeginBuild();
        var ui = new SceneObject("UI");
        var scaled = new SceneObject("Bottom", ui.Transform);
        var manager = ui.AddComponent<UIManager>();
        // These settings go in between BeginBuild and EndBuild, so they are in place before the
        // build closes.
        manager.AdjustCamera = true;
        manager.ScaledObjects = new[] { scaled };
        Host.Scene.EndBuild();
        return (manager, scaled);
    }

    /// <summary>
    /// The height is fixed at 1280 and the width is 1280 × width / height, truncated: 1080 × 2340
    /// gives 590.77, so 590. Below 591 the scale is layout width / 591 (576 / 591 = 0.97462) and
    /// the camera size is 5 divided by that scale (5.1302).
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 576, -40f, 0.97462f, 5.1302f)]
    [InlineData(1080, 1920, 720, 0f, 1f, 5f)]
    [InlineData(1080, 2340, 590, -40f, 0.99831f, 5.00847f)]
    [InlineData(1170, 2532, 591, -40f, 1f, 5f)] // not shrunk (591 is not below 591) but lowered
    [InlineData(1536, 2048, 960, 0f, 1f, 5f)]
    public void The_layout_fits_the_screen(int width, int height, int layoutWidth, float topY, float scale, float cameraSize)
    {
        var (manager, scaled) = Build(width, height);

        Assert.Equal((layoutWidth, 1280), (manager.Layout.Width, manager.Layout.Height));
        Assert.Equal($"Layout ({layoutWidth} x 1280)", debugLines.Last());
        Assert.Equal(new Vector3(0f, topY, 0f), manager.Top.Transform.LocalPosition);
        Assert.Equal(scale, scaled.Transform.LocalScale.X, 1e-4f);
        Assert.Equal(scale, scaled.Transform.LocalScale.Y, 1e-4f);
        Assert.Equal(1f, scaled.Transform.LocalScale.Z);
        Assert.Equal(cameraSize, manager.CameraSize, 1e-3f);
        // This one is the real screen width in pixels, not the layout width.
        Assert.Equal(width, manager.currentWidth);
    }

    [Theory]
    // A window narrower than 9:20 is laid out as the 9:20 part it draws on; 9:20 and wider as themselves.
    [InlineData(300, 900, 575, 5.1391f)] // 300 × 667: the height rounds
    [InlineData(360, 960, 576, 5.1302f)]
    [InlineData(432, 960, 576, 5.1302f)]
    [InlineData(540, 960, 720, 5f)]
    [InlineData(960, 960, 1280, 5f)]
    public void A_letterboxed_window_is_laid_out_as_its_narrowest_shape(int width, int height, int layoutWidth, float cameraSize)
    {
        Screen.Fit(width, height);
        var (manager, _) = Build(Screen.Width, Screen.Height);

        Assert.Equal((layoutWidth, 1280), (manager.Layout.Width, manager.Layout.Height));
        Assert.Equal(cameraSize, manager.CameraSize, 1e-3f);
    }

    [Fact]
    public void A_new_screen_width_or_height_fits_again_on_the_next_frame()
    {
        var (manager, _) = Build(1080, 1920);
        // Runs the first frame and drops its log, so that the lines compared below come from the
        // resize alone.
        Host.Step();
        debugLines.Clear();

        // A desktop window's height changes alone (a window manager's clamp, a resize by its edge): the layout's width is its shape.
        Screen.SetSize(1080, 2400);
        Host.Step();
        Assert.Equal(new[] { "Layout (576 x 1280)" }, debugLines);
        Assert.Equal(576, manager.Layout.Width);
        debugLines.Clear();

        Screen.SetSize(1920, 1080);
        Host.Step();
        // 1280 × 1920 / 1080 is 2275.56, truncated to 2275. The single line shows that one change
        // causes one fit.
        Assert.Equal(new[] { "Layout (2275 x 1280)" }, debugLines);
        Assert.Equal(2275, manager.InputArea.Width);
    }

    [Fact]
    public void The_viewport_maps_onto_the_ui_world()
    {
        var (manager, _) = Build(1080, 1920);
        // The viewport runs from 0 to 1 and the UI world from -1 to 1 in height, so the middle of
        // the top edge is (0, 1). Half the width is the aspect ratio, 0.5625 here.
        Assert.Equal(new Vector3(0f, 1f, 0f), manager.GetViewportToWorldPos(new Vector3(0.5f, 1f, 0f)));
        Assert.Equal(-1080f / 1920f, manager.GetViewportToWorldPos(Vector3.Zero).X, 1e-5f);
    }
}
