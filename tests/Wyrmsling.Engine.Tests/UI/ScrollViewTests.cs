/*
 * Checks that UIScrollView moves a clipped panel by drag and by wheel and keeps the content within
 * its ends. Both tests build the same list of five rows, 1000 units high, behind a window 400
 * high, then send pointer input and step the host. Scrolling moves the panel's transform one way
 * and its ClipOffset equally the other way, so the window stays put on screen.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.UI;

public class ScrollViewTests
{
    [Fact]
    public void Dragging_an_item_scrolls_the_list_and_a_pull_past_the_end_springs_back()
    {
        using var bed = new UITestBed();
        var list = bed.Panel("list", 1);
        var panel = list.GetComponent<UIPanel>()!;
        panel.Clip = true;
        panel.SetRect(0f, 0f, 300f, 400f);
        var scroll = list.AddComponent<UIScrollView>();
        for (int i = 0; i < 5; i++)
        {
            var row = bed.Widget<UISprite>($"row{i}", list.Transform, new Vector2(0f, 150f - i * 200f), 300, 200);
            // An empty Click handler makes the row take clicks, so the test shows that drags
            // starting on such a row still reach the scroll view.
            UIEventListener.Get(row.SceneObject).Click += _ => { };
        }
        // The rows span y from 250 down to -750; the window shows 200 down to -200.

        var start = bed.PixelOf(new Vector2(0f, -100f));
        bed.Pointer.Press(start);
        bed.Host.Step();
        // Window pixels count downwards, so subtracting from y moves the pointer up, here by 300
        // units at one pixel per unit.
        bed.Pointer.MoveTo(start - new Vector2(0f, 300f));
        bed.Host.Step();
        Assert.Equal(300f, list.Transform.LocalPosition.Y, 1e-3f);
        Assert.Equal(-300f, panel.ClipOffset.Y, 1e-3f);

        bed.Pointer.MoveTo(start - new Vector2(0f, 900f));
        bed.Host.Step();
        bed.Pointer.Release();
        bed.Host.Step();
        bed.Host.StepSeconds(2f);

        // Pulled 900 up, past the last row; it settles with the last row's bottom on the window's bottom.
        Assert.Equal(550f, list.Transform.LocalPosition.Y, 0.5f);
        Assert.True(scroll.TryGetContentBounds(out var bounds));
        Assert.Equal(panel.LocalClipRect.Y, bounds.Y, 0.5f);
    }

    /// <summary>
    /// One notch is 120 units. The ends follow from the layout: the bottom at -750 must rise 550 to
    /// reach -200, and the top at 250 must sink 50 to reach 200. So 20 notches, 2400 units, stop at
    /// 550, and 2 notches the other way stop at -50.
    /// </summary>
    [Theory]
    [InlineData(-1f, 120f)]
    [InlineData(-3f, 360f)]
    [InlineData(-20f, 550f)]
    [InlineData(2f, -50f)]
    public void The_wheel_over_a_list_scrolls_it_a_step_a_notch_and_stops_at_its_ends(float notches, float moved)
    {
        using var bed = new UITestBed();
        var list = bed.Panel("list", 1);
        var panel = list.GetComponent<UIPanel>()!;
        panel.Clip = true;
        panel.SetRect(0f, 0f, 300f, 400f);
        list.AddComponent<UIScrollView>();
        for (int i = 0; i < 5; i++)
        {
            var row = bed.Widget<UISprite>($"row{i}", list.Transform, new Vector2(0f, 150f - i * 200f), 300, 200);
            UIEventListener.Get(row.SceneObject).Click += _ => { };
        }
        // Over a row: towards the player shows the rows below, away from the player those above.
        bed.Pointer.MoveTo(bed.PixelOf(new Vector2(0f, -100f)));
        bed.Host.Step();
        bed.Pointer.Wheel(notches);
        bed.Host.Step();
        bed.Host.Step();
        Assert.Equal(moved, list.Transform.LocalPosition.Y, 0.5f);
        Assert.Equal(-moved, panel.ClipOffset.Y, 0.5f);
    }
}
