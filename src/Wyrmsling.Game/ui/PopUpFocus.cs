using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Keys in a pop-up: Tab and the arrows move a ring from button to button (top to bottom, left to
/// right), Enter or Space presses the button in the ring. The ring shows only once a key is used,
/// and starts on the window's first button. Its contents may take keys of its own first.
/// </summary>
[Presentation]
public sealed class PopUpFocus : Behaviour
{
    /// <summary>How far the ring reaches past the button's edges.</summary>
    private const int RingMargin = 22;

    public UISprite? ring;

    private readonly List<UIBasicButton> buttons = new();
    private UIBasicButton? focused;

    public UIBasicButton? Focused => focused;

    public void Clear()
    {
        focused = null;
        if (ring != null) ring.SceneObject.SetActive(false);
    }

    /// <summary>Reads this frame's keys for the window; the manager calls it on the top window only.</summary>
    public void HandleKeys(UIPopUp popUp)
    {
        if (popUp.IsTweening() || popUp.IsClosing) return;
        foreach (var key in Keys.PressedThisFrame)
        {
            if (popUp.contents.HandleKey(key)) return;
            switch (key)
            {
                case InputKey.Next or InputKey.Right or InputKey.Down:
                    Move(+1);
                    break;
                case InputKey.Left or InputKey.Up:
                    Move(-1);
                    break;
                case InputKey.Confirm or InputKey.Launch:
                    if (focused == null || !IsUsable(focused)) Move(0);
                    else focused.OnEvent_Click();
                    // A press may close the window or open another: the rest of the frame's keys wait.
                    return;
            }
        }
    }

    private void Move(int step)
    {
        Gather();
        if (buttons.Count == 0)
        {
            Clear();
            return;
        }
        int at = focused != null ? buttons.IndexOf(focused) : -1;
        int next = at < 0 ? 0 : ((at + step) % buttons.Count + buttons.Count) % buttons.Count;
        focused = buttons[next];
        Place();
    }

    protected override void OnLateUpdate()
    {
        if (focused == null) return;
        if (!IsUsable(focused)) Clear();
        else Place();
    }

    private void Place()
    {
        if (ring == null || focused == null) return;
        var widget = focused.GetComponent<Widget>();
        if (widget == null) return;
        ring.SceneObject.SetActive(true);
        ring.Transform.Position = new Vector3(widget.Transform.TransformPoint(widget.LocalRect.Center), 0f);
        var scale = widget.Transform.LossyScale;
        var own = ring.Transform.Parent?.LossyScale ?? Vector3.One;
        ring.Width = (int)(widget.Width * (own.X != 0f ? scale.X / own.X : 1f)) + 2 * RingMargin;
        ring.Height = (int)(widget.Height * (own.Y != 0f ? scale.Y / own.Y : 1f)) + 2 * RingMargin;
    }

    private void Gather()
    {
        buttons.Clear();
        SceneObject.GetComponentsInChildren(buttons);
        buttons.RemoveAll(b => !IsUsable(b));
        // Reading order: rows from the top, each from the left; a few units of slack make a row.
        buttons.Sort((a, b) =>
        {
            var pa = a.Transform.Position;
            var pb = b.Transform.Position;
            if (MathF.Abs(pa.Y - pb.Y) > 0.02f) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
    }

    private static bool IsUsable(UIBasicButton button) => button.SceneObject.ActiveInHierarchy && button.Enabled;
}
