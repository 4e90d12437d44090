/*
 * Checks which screen takes the keys and how focus moves over its buttons. The constructor puts a
 * KeyInput over scripted keys and the bed's own input into the host; Press then feeds keys through
 * it, and Screen builds a panel whose buttons add their names to the shared tapped list. Tests
 * read the result from UIKeyFocus.Top, Focused and that list.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.UI;

public sealed class KeyFocusTests : IDisposable
{
    private readonly UITestBed bed = new();
    private readonly ScriptedKeySource keys = new();
    private readonly List<string> tapped = new();

    public KeyFocusTests() => bed.Host.Input = new KeyInput(keys, bed.Input);

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Each key gets its own host step and then its own Dispatch, so several keys in one call act
    /// one after another, in the order given.
    /// </summary>
    private void Press(params InputKey[] pressed)
    {
        foreach (var key in pressed)
        {
            keys.Press(key);
            bed.Host.Step();
            UIKeyFocus.Dispatch();
        }
    }

    private UIKeyFocus Screen(string name, int depth, bool modal, params (string Name, Vector2 At)[] buttons)
    {
        var root = bed.Panel(name, depth);
        var focus = root.AddComponent<UIKeyFocus>();
        focus.Modal = modal;
        foreach (var (button, at) in buttons)
        {
            var w = bed.Widget<UISprite>(button, root.Transform, at);
            w.SceneObject.AddComponent<UIButton>().Click += () => tapped.Add(button);
        }
        return focus;
    }

    [Fact]
    public void Keys_go_to_the_top_screen_that_takes_them_and_move_in_reading_order()
    {
        // Reading order goes by position, not by the order listed here: "top" is highest, then "a"
        // on the left, then "b".
        var under = Screen("under", 1, false, ("b", new Vector2(100f, 0f)), ("a", new Vector2(-100f, 0f)), ("top", new Vector2(0f, 300f)));
        // Over it but with nothing to tap and not a window: it takes no keys.
        var empty = Screen("empty", 5, false);
        Assert.Same(under, UIKeyFocus.Top);

        Press(InputKey.Next);
        Assert.Equal("top", under.Focused!.Name);
        // Next goes from "top" to "a", and Right from there to "b".
        Press(InputKey.Next, InputKey.Right);
        Assert.Equal("b", under.Focused!.Name);
        // "b" is the last, so Down comes round to the first button, and Up from there goes back to
        // "b".
        Press(InputKey.Down);
        Assert.Equal("top", under.Focused!.Name);
        Press(InputKey.Up, InputKey.Confirm);
        Assert.Equal(["b"], tapped);

        // A window over both takes every key, even with nothing to tap.
        var window = Screen("window", 10, true);
        Assert.Same(window, UIKeyFocus.Top);
        Press(InputKey.Confirm);
        // Still one entry: the window took the key, so "b", focused underneath, was not tapped
        // again.
        Assert.Equal(["b"], tapped);
        window.SceneObject.SetActive(false);
        empty.SceneObject.SetActive(false);
        Assert.Same(under, UIKeyFocus.Top);
    }

    [Fact]
    public void A_screen_with_one_button_is_tapped_by_the_first_enter_and_a_disabled_button_is_passed_over()
    {
        var screen = Screen("box", 1, false, ("only", Vector2.Zero), ("off", new Vector2(0f, -200f)));
        // With "off" disabled only one button can be tapped, so Launch needs no Next before it.
        screen.SceneObject.Transform.Find("off")!.SceneObject.GetComponent<UIButton>()!.IsEnabled = false;
        Press(InputKey.Launch);
        Assert.Equal(["only"], tapped);
    }

    [Fact]
    public void A_button_framed_outside_its_scrolling_window_is_scrolled_into_it()
    {
        var screen = Screen("page", 1, false);
        // The list has no UIKeyFocus of its own, so its rows belong to the page's.
        var list = bed.Panel("list", 2, screen.Transform);
        var panel = list.GetComponent<UIPanel>()!;
        panel.Clip = true;
        panel.SetRect(0f, 0f, 300f, 400f);
        list.AddComponent<UIScrollView>();
        for (int i = 0; i < 5; i++)
        {
            var row = bed.Widget<UISprite>($"row{i}", list.Transform, new Vector2(0f, 150f - i * 200f), 300, 200);
            row.SceneObject.AddComponent<UIButton>().Click += () => { };
        }
        // The first Next focuses row 0 and the other four move down to row 4.
        Press(InputKey.Next, InputKey.Next, InputKey.Next, InputKey.Next, InputKey.Next);
        Assert.Equal("row4", screen.Focused!.Name);
        // Gives a scroll that takes several frames time to finish before the position is read.
        bed.Host.StepSeconds(1f);
        // Row 4 spans -750 to -550 in the list and the window -200 to 200: moved 550 up, its bottom sits on the window's.
        Assert.True(list.Transform.LocalPosition.Y >= 549f, $"the list stayed at {list.Transform.LocalPosition.Y}");
    }
}
