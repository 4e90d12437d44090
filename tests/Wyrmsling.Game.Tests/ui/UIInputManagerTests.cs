/*
 * Checks how UIInputManager turns pointer input into press, move, drag end and click events. The
 * handlers added in the constructor write each event to one shared log as text, so a test can
 * compare content and order in a single assertion. Pointer changes take effect only when Host.Step
 * runs a frame.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

public sealed class UIInputManagerTests : GameTest
{
    private readonly ScriptedPointerSource pointer = new();
    private readonly List<string> log = new();

    public UIInputManagerTests()
    {
        // The events are static, so handlers and state would carry over between tests without a
        // reset here and in Dispose.
        UIInputManager.Reset();
        Screen.SetSize(720, 1280); // one pixel per UI unit; 640 pixels per UI world unit
        Host.Input = new PointerInput(pointer);
        new SceneObject("UI").AddComponent<UIManager>();
        UIInputManager.onPress += p => log.Add($"press {p}");
        UIInputManager.onMove += v => log.Add($"move {v.X:0.###},{v.Y:0.###}");
        UIInputManager.onDragEnd += v => log.Add($"drag end {v.X:0.###},{v.Y:0.###}");
        UIInputManager.onClick += v => log.Add($"click {v.X:0.###},{v.Y:0.###}");
    }

    public override void Dispose()
    {
        UIInputManager.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_drag_reports_its_moves_then_the_whole_vector_before_the_release()
    {
        pointer.Press(360f, 640f);
        Host.Step();
        Assert.True(UIInputManager.Pressed);
        Assert.Equal(Vector3.Zero, UIInputManager.GetDragVector()); // no drag notification yet

        pointer.MoveTo(360f, 704f);
        Host.Step();
        Assert.True(UIInputManager.Drag);
        // 64 pixels over 640 pixels per unit is 0.1, and a growing pixel Y is reported as
        // negative.
        Assert.Equal(new Vector3(0f, -0.1f, 0f), UIInputManager.GetDragVector());
        pointer.MoveTo(488f, 704f);
        Host.Step();
        pointer.Release();
        Host.Step();

        // Each move holds only that frame's step, while the drag end holds their sum: (0, -0.1)
        // plus (0.2, 0) gives (0.2, -0.1).
        Assert.Equal(new[] { "press True", "move 0,-0.1", "move 0.2,0", "drag end 0.2,-0.1", "press False" }, log);
        Assert.False(UIInputManager.Drag);
        Assert.False(UIInputManager.Pressed);
        Assert.Equal(Vector3.Zero, UIInputManager.GetDragVector());
    }

    [Fact]
    public void A_tap_is_a_click_at_the_press_position()
    {
        // This is 64 pixels right of the centre and 64 below it in pixel Y, which makes (0.1,
        // 0.1). The release point would have logged 0.105,0.097 instead.
        pointer.Press(424f, 576f);
        Host.Step();
        pointer.MoveTo(427f, 578f); // under the drag threshold
        Host.Step();
        pointer.Release();
        Host.Step();

        Assert.Equal(new[] { "press True", "click 0.1,0.1", "press False" }, log);
    }

    [Fact]
    public void Widgets_above_the_input_area_keep_the_pointer_from_it()
    {
        var button = new SceneObject("Pause", UIManager.instance.Transform).AddComponent<UISprite>();
        button.RaycastTarget = true;
        int clicks = 0;
        UIEventListener.Get(button.SceneObject).Click += _ => clicks++;

        // Press and release are both queued before the one step, so the whole tap arrives in a
        // single frame.
        pointer.Press(360f, 640f);
        pointer.Release();
        Host.Step();

        Assert.Equal(1, clicks);
        Assert.Empty(log);
    }
}
