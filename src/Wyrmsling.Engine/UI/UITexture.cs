using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// A picture drawn through a UV window. A window past 0..1 repeats the picture, which is how
/// patterns tile and scroll.
/// </summary>
public sealed class UITexture : Widget
{
    public string TextureName { get; set; } = string.Empty;

    /// <summary>The part of the picture shown: x, y from its top left and size, in picture widths and heights.</summary>
    public Rect UVRect { get; set; } = new(0f, 0f, 1f, 1f);

    public override void MakePixelPerfect()
    {
        if (UIRoot.TryGetSpriteSize(TextureName, out var size)) SetSize((int)MathF.Round(size.X), (int)MathF.Round(size.Y));
    }

    protected override void OnDraw(UIDrawContext context, Color tint)
    {
        if (string.IsNullOrEmpty(TextureName)) return;
        var rect = LocalRect;
        var r = DrawRegion;
        var part = new Rect(rect.X + r.X * rect.Width, rect.Y + r.Y * rect.Height, (r.Z - r.X) * rect.Width, (r.W - r.Y) * rect.Height);
        var uv = UVRect;
        var window = new Rect(uv.X + r.X * uv.Width, uv.Y + (1f - r.W) * uv.Height, (r.Z - r.X) * uv.Width, (r.W - r.Y) * uv.Height);
        context.DrawTiled(this, TextureName, part, window, tint);
    }
}
