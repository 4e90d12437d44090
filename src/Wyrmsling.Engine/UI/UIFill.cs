namespace Wyrmsling.Engine;

/// <summary>A flat rectangle of its colour: dimmers, blockers and plain bars need no picture.</summary>
public sealed class UIFill : Widget
{
    protected override void OnDraw(UIDrawContext context, Color tint)
    {
        var r = LocalRect;
        var d = DrawRegion;
        context.DrawRect(this, new Rect(r.X + d.X * r.Width, r.Y + d.Y * r.Height, (d.Z - d.X) * r.Width, (d.W - d.Y) * r.Height), tint);
    }
}
