using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// A progress bar the player can set: pressing or dragging on it moves the value to the pointer,
/// and an optional thumb rides at the end of the fill.
/// </summary>
public sealed class UISlider : UIProgressBar, IPointerPressHandler, IPointerDragHandler
{
    public Transform? Thumb { get; set; }

    /// <summary>Whether the pointer sets the value; a slider shown only as a gauge leaves it off.</summary>
    public bool Interactive { get; set; } = true;

    public void OnPress(bool pressed)
    {
        if (pressed) FollowPointer();
    }

    public void OnDrag(Vector2 delta) => FollowPointer();

    protected override void OnValueChanged() => PlaceThumb();

    protected override void OnEnable()
    {
        base.OnEnable();
        PlaceThumb();
    }

    private Widget? Track => Background ?? Foreground;

    private void FollowPointer()
    {
        var track = Track;
        var root = UIRoot.Active;
        if (!Interactive || track == null || root == null) return;
        var local = track.Transform.InverseTransformPoint(root.ScreenToWorld(Pointer.Position));
        var r = track.LocalRect;
        float t = FillDirection switch
        {
            UIProgressBarFill.RightToLeft => (r.XMax - local.X) / MathF.Max(1f, r.Width),
            UIProgressBarFill.BottomToTop => (local.Y - r.Y) / MathF.Max(1f, r.Height),
            UIProgressBarFill.TopToBottom => (r.YMax - local.Y) / MathF.Max(1f, r.Height),
            _ => (local.X - r.X) / MathF.Max(1f, r.Width),
        };
        Value = t;
    }

    private void PlaceThumb()
    {
        var track = Track;
        if (Thumb == null || track == null) return;
        var r = track.LocalRect;
        float v = Value;
        var local = FillDirection switch
        {
            UIProgressBarFill.RightToLeft => new Vector2(r.XMax - v * r.Width, r.Center.Y),
            UIProgressBarFill.BottomToTop => new Vector2(r.Center.X, r.Y + v * r.Height),
            UIProgressBarFill.TopToBottom => new Vector2(r.Center.X, r.YMax - v * r.Height),
            _ => new Vector2(r.X + v * r.Width, r.Center.Y),
        };
        var world = track.Transform.TransformPoint(local);
        Thumb.Position = new Vector3(world, Thumb.Position.Z);
    }
}
