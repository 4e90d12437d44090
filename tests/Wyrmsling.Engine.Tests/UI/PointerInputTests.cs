/*
 * Drives PointerInput with scripted presses, moves and releases, and checks which object gets each
 * notification and in what order. Each test builds widgets on a UITestBed, attaches Recorders that
 * share one log, steps the host so that the input is handled, and compares the whole log, so an
 * extra or misplaced event fails too. The cases cover which widget is on top, passing events up to
 * parents, telling clicks from drags, and listeners or buttons that take only some events.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.UI;

public class PointerInputTests
{
    /// <summary>
    /// Pointing several recorders at the same list keeps their events in one sequence, so a test
    /// can check order across widgets and not only within one.
    /// </summary>
    private static Recorder Listen(Widget w, List<string> log)
    {
        var r = w.SceneObject.AddComponent<Recorder>();
        r.Log = log;
        return r;
    }

    [Theory]
    // Two widgets over the same point: the higher panel wins whatever the hierarchy order...
    [InlineData(1, 5, 0, 0, "b")]
    [InlineData(5, 1, 0, 0, "a")]
    // ...and within one panel the higher widget depth, then the later one in the hierarchy.
    [InlineData(3, 3, 2, 0, "a")]
    [InlineData(3, 3, 0, 0, "b")]
    public void A_press_goes_to_the_top_widget(int panelA, int panelB, int depthA, int depthB, string expected)
    {
        using var bed = new UITestBed();
        var log = new List<string>();
        var pa = bed.Panel("pa", panelA);
        // Equal depths put both widgets in one panel, which leaves widget depth and then hierarchy
        // order to decide. A second panel of the same depth would test a different tie.
        var pb = panelA == panelB ? pa : bed.Panel("pb", panelB);
        var a = bed.Widget<Widget>("a", pa.Transform, Vector2.Zero);
        var b = bed.Widget<Widget>("b", pb.Transform, new Vector2(20f, 0f));
        a.Depth = depthA;
        b.Depth = depthB;
        Listen(a, log);
        Listen(b, log);

        // Widget a spans x from -50 to 50 and b from -30 to 70, so x = 10 lies inside both and
        // only the ordering can choose between them.
        bed.Tap(new Vector2(10f, 0f));

        Assert.Equal(new[] { $"{expected}:press True", $"{expected}:press False", $"{expected}:click" }, log);
    }

    /// <summary>
    /// Two obstacles lie above the back widget: a picture with hit off, and a widget whose panel
    /// clips to x from -175 to -125. The tap at 0 is on the hidden widget but outside that window;
    /// the tap at -160 is the reverse. Both must reach the back.
    /// </summary>
    [Fact]
    public void Widgets_that_take_no_pointer_or_lie_outside_their_clip_let_it_through()
    {
        using var bed = new UITestBed();
        var log = new List<string>();
        var back = bed.Widget<Widget>("back", bed.Panel("low", 0).Transform, Vector2.Zero, 400, 400);
        Listen(back, log);
        var picture = bed.Widget<UISprite>("picture", bed.Panel("mid", 5).Transform, Vector2.Zero, hit: false);
        Listen(picture, log);
        var clipped = bed.Panel("clipped", 9);
        var panel = clipped.GetComponent<UIPanel>()!;
        panel.Clip = true;
        panel.SetRect(-150f, 0f, 50f, 50f);
        Listen(bed.Widget<Widget>("hidden", clipped.Transform, Vector2.Zero), log);

        bed.Tap(Vector2.Zero);
        Assert.Equal(new[] { "back:press True", "back:press False", "back:click" }, log);

        log.Clear();
        bed.Tap(new Vector2(-160f, 0f)); // inside the clip window but outside the hidden widget
        Assert.Equal(new[] { "back:press True", "back:press False", "back:click" }, log);
    }

    /// <summary>
    /// The icon is hit but has no handler, so the events climb to its parent card, even though the
    /// card itself is no raycast target. PressedObject still names the icon, the object that was
    /// hit, and keeps it after the release.
    /// </summary>
    [Fact]
    public void A_notification_goes_to_the_nearest_object_that_takes_it()
    {
        using var bed = new UITestBed();
        var log = new List<string>();
        var card = bed.Widget<Widget>("card", bed.Root.Transform, Vector2.Zero, 300, 300, hit: false);
        Listen(card, log);
        var icon = bed.Widget<UISprite>("icon", card.Transform, Vector2.Zero);

        bed.Tap(Vector2.Zero);

        Assert.Equal(new[] { "card:press True", "card:press False", "card:click" }, log);
        Assert.Same(icon.SceneObject, Engine.Pointer.PressedObject);
    }

    /// <summary>
    /// At the default 720 by 1280 one UI unit is one pixel, so the moved pixels can be compared
    /// directly with Dragged. The 9 px case expects all 9, so the distance used up in passing the
    /// threshold is not lost.
    /// </summary>
    [Theory]
    [InlineData(7f, false)] // a wobble under the 8 px threshold is still a click
    [InlineData(9f, true)]
    public void A_press_turns_into_a_drag_past_the_threshold(float movedPixels, bool drags)
    {
        using var bed = new UITestBed();
        var log = new List<string>();
        var w = bed.Widget<Widget>("w", bed.Root.Transform, Vector2.Zero, 300, 300);
        var rec = Listen(w, log);
        var start = bed.PixelOf(Vector2.Zero);

        bed.Pointer.Press(start);
        bed.Host.Step();
        bed.Pointer.MoveTo(start + new Vector2(movedPixels, 0f));
        bed.Host.Step();
        bed.Pointer.Release();
        bed.Host.Step();

        var expected = drags
            ? new[] { "w:press True", "w:drag start", "w:drag", "w:drag end", "w:press False" }
            : new[] { "w:press True", "w:press False", "w:click" };
        Assert.Equal(expected, log);
        Assert.Equal(drags ? movedPixels : 0f, rec.Dragged.X, 1e-3f);
    }

    [Fact]
    public void The_pressed_widget_keeps_its_drag_and_release_outside_it_and_gets_no_click()
    {
        using var bed = new UITestBed(1080, 1920); // 1.5 px per UI unit
        var log = new List<string>();
        var a = bed.Widget<Widget>("a", bed.Root.Transform, new Vector2(-200f, 0f));
        var rec = Listen(a, log);
        Listen(bed.Widget<Widget>("b", bed.Root.Transform, new Vector2(200f, 0f)), log);

        bed.Pointer.Press(bed.PixelOf(new Vector2(-200f, 0f)));
        bed.Host.Step();
        // The path goes up 30 units and back down, giving drags of (200, 30) and (200, -30). They
        // sum to (400, 0), which would come out wrong if pixels were not scaled by 1.5; the detour
        // makes the y part non-zero on the way.
        bed.Pointer.MoveTo(bed.PixelOf(new Vector2(0f, 30f)));
        bed.Host.Step();
        bed.Pointer.MoveTo(bed.PixelOf(new Vector2(200f, 0f)));
        bed.Host.Step();
        Assert.True(Engine.Pointer.IsDragging);
        Assert.Equal("b", Engine.Pointer.HoveredObject?.Name);
        bed.Pointer.Release();
        bed.Host.Step();

        Assert.Equal(new[] { "a:press True", "a:drag start", "a:drag", "a:drag", "a:drag end", "a:press False" }, log);
        // Drags arrive in UI units with y up, adding up to the whole way travelled.
        Assert.Equal(400f, rec.Dragged.X, 1e-2f);
        Assert.Equal(0f, rec.Dragged.Y, 1e-2f);
    }

    [Fact]
    public void A_release_over_another_widget_is_no_click_and_a_tap_within_one_frame_is()
    {
        using var bed = new UITestBed();
        // Raised so that the 400 px move below stays a press and not a drag. The missing click is
        // then due only to the release landing on another widget.
        bed.Input.DragThreshold = 1000f;
        var log = new List<string>();
        Listen(bed.Widget<Widget>("a", bed.Root.Transform, new Vector2(-200f, 0f)), log);
        Listen(bed.Widget<Widget>("b", bed.Root.Transform, new Vector2(200f, 0f)), log);

        bed.Pointer.Press(bed.PixelOf(new Vector2(-200f, 0f)));
        bed.Host.Step();
        bed.Pointer.MoveTo(bed.PixelOf(new Vector2(200f, 0f)));
        bed.Pointer.Release();
        bed.Host.Step();
        Assert.Equal(new[] { "a:press True", "a:press False" }, log);

        log.Clear();
        bed.Pointer.Press(bed.PixelOf(new Vector2(200f, 0f)));
        // Press and release both happen before one Step, so the input must report both changes in
        // that frame and not just the final, released state.
        bed.Pointer.Release();
        bed.Host.Step();
        Assert.Equal(new[] { "b:press True", "b:press False", "b:click" }, log);
    }

    /// <summary>
    /// The item's listener subscribes to Click alone, so the click stops there while press and drag
    /// climb to the list. In the second gesture the pointer moves 40 px and is still over the item
    /// at release; the click is missing because the press became a drag.
    /// </summary>
    [Fact]
    public void Listeners_take_only_the_kinds_they_subscribe_to()
    {
        using var bed = new UITestBed();
        var log = new List<string>();
        var list = bed.Widget<Widget>("list", bed.Root.Transform, Vector2.Zero, 500, 500, hit: false);
        Listen(list, log);
        var item = bed.Widget<Widget>("item", list.Transform, Vector2.Zero);
        UIEventListener.Get(item.SceneObject).Click += o => log.Add($"{o.Name}:listener click");
        var start = bed.PixelOf(Vector2.Zero);

        bed.Tap(Vector2.Zero);
        bed.Pointer.Press(start);
        bed.Host.Step();
        bed.Pointer.MoveTo(start + new Vector2(0f, 40f));
        bed.Host.Step();
        bed.Pointer.Release();
        bed.Host.Step();

        Assert.Equal(new[]
        {
            "list:press True", "list:press False", "item:listener click",
            "list:press True", "list:drag start", "list:drag", "list:drag end", "list:press False",
        }, log);
    }

    /// <summary>
    /// The log is compared once, at the end, and holds only the tap made after disabling. That also
    /// proves the enabled button kept its press and click from the parent. While held, the button
    /// tints its target to 0.8, and the release restores white.
    /// </summary>
    [Fact]
    public void Disabled_buttons_pass_the_pointer_on_and_enabled_ones_click()
    {
        using var bed = new UITestBed();
        var log = new List<string>();
        var parent = bed.Widget<Widget>("parent", bed.Root.Transform, Vector2.Zero, 400, 400);
        Listen(parent, log);
        var sprite = bed.Widget<UISprite>("button", parent.Transform, Vector2.Zero);
        var button = sprite.SceneObject.AddComponent<UIButton>();
        button.TintTarget = sprite;
        int clicks = 0;
        button.Click += () => clicks++;

        bed.Pointer.Press(bed.PixelOf(Vector2.Zero));
        bed.Host.Step();
        Assert.Equal(0.8f, sprite.Color.R, 1e-4f);
        bed.Pointer.Release();
        bed.Host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(Color.White, sprite.Color);

        button.IsEnabled = false;
        bed.Tap(Vector2.Zero);
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "parent:press True", "parent:press False", "parent:click" }, log);
    }
}
