/*
 * Exercises a UIBasicButton with scripted touches. The constructor builds a 300 by 300 button in
 * the middle of a 720 by 1280 screen, and its callback records the unscaled time of each click.
 * Each test queues pointer events and calls Host.Step to let the button see them, then reads the
 * recorded list.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

public sealed class UIBasicButtonTests : GameTest
{
    private readonly ScriptedPointerSource pointer = new();
    private readonly PointerInput input;
    private readonly UIBasicButton button;
    private readonly List<double> clicks = new();

    public UIBasicButtonTests()
    {
        Screen.SetSize(720, 1280);
        input = new PointerInput(pointer);
        Host.Input = input;
        var root = new SceneObject("UI").AddComponent<UIRoot>();
        var o = new SceneObject("Button", root.Transform);
        var body = o.AddComponent<UISprite>();
        body.SetSize(300, 300);
        body.RaycastTarget = true;
        button = o.AddComponent<UIBasicButton>();
        button.Init(() => clicks.Add(GameTime.UnscaledTime));
    }

    private static readonly Vector2 Centre = new(360f, 640f);

    [Theory]
    [InlineData(80f, 1)]
    [InlineData(-99f, 1)]
    [InlineData(120f, 0)]
    public void A_tap_clicks_only_when_the_finger_moved_under_100_pixels(float moved, int expected)
    {
        input.DragThreshold = 1000f; // let the move arrive without turning into a drag
        pointer.Press(Centre);
        Host.Step();
        // The offset lies on one axis, so its size is the distance moved: 80 and -99 stay under
        // 100 and click, 120 does not.
        pointer.MoveTo(Centre + new Vector2(0f, moved));
        Host.Step();
        pointer.Release();
        Host.Step();
        Assert.Equal(expected, clicks.Count);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)] // a repeat button still clicks on release after a drag
    public void A_drag_cancels_the_press(bool repeats, int expected)
    {
        button.PressEvent = repeats;
        pointer.Press(Centre);
        Host.Step();
        // The drag threshold is left at its default here, so this move of 30 pixels counts as a
        // drag although it is well under the 100 pixel tap limit.
        pointer.MoveTo(Centre + new Vector2(30f, 0f));
        Host.Step();
        pointer.Release();
        Host.Step();
        Assert.Equal(expected, clicks.Count);
        Assert.False(button.IsOnPressed);
    }

    [Fact]
    public void Holding_repeats_slowly_then_fast_even_while_the_game_is_paused()
    {
        button.PressEvent = true;
        GameTime.TimeScale = 0f;
        pointer.Press(Centre);
        double pressedAt = GameTime.UnscaledTime; // the press lands at the start of the next frame
        Host.Step();
        Host.StepSeconds(2f);
        // Counted before the release, so that the click the release adds can be told apart below.
        int held = clicks.Count;
        Assert.True(button.IsOnPressed);
        pointer.Release();
        Host.Step();

        var times = clicks.Select(t => t - pressedAt).ToList();
        float frame = Host.FrameTime;
        // A repeat can only fire on a frame, so it may come up to one frame late; 1e-6 absorbs
        // rounding.
        Assert.InRange(times[0], 0.5, 0.5 + frame + 1e-6);
        for (int i = 1; i < held; i++)
        {
            double gap = times[i] - times[i - 1];
            // The gap depends on when the previous click came: after one at 0.7 s the next is due
            // 0.2 s later, after one at 1.6 s only 0.1 s later.
            double expected = times[i - 1] < 1.5 ? 0.2 : 0.1;
            Assert.InRange(gap, expected - 1e-6, expected + frame + 1e-6);
        }
        Assert.InRange(held, 9, 11); // about 0.5, 0.7, 0.9, 1.1, 1.3, 1.5, then every 0.1 s to 2.0
        Assert.Equal(held + 1, clicks.Count); // and one more on release
        Assert.False(button.IsOnPressed);
    }
}
