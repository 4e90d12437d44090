using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>A picture from the sprite atlas, named as the art file is, stretched or sliced over the widget.</summary>
public class UISprite : Widget
{
    public string SpriteName { get; set; } = string.Empty;

    public UISpriteType Type { get; set; } = UISpriteType.Simple;

    /// <summary>Slice borders in sprite pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; set; }

    /// <summary>A sliced sprite without its centre draws only a frame.</summary>
    public bool FillCenter { get; set; } = true;

    public override void MakePixelPerfect()
    {
        if (UIRoot.TryGetSpriteSize(SpriteName, out var size)) SetSize((int)MathF.Round(size.X), (int)MathF.Round(size.Y));
    }

    protected override void OnDraw(UIDrawContext context, Color tint)
    {
        if (string.IsNullOrEmpty(SpriteName)) return;
        var rect = LocalRect;
        var region = DrawRegion;
        if (Type == UISpriteType.Sliced && Border != Vector4.Zero && UIRoot.TryGetSpriteSize(SpriteName, out var native) && native.X > 0f && native.Y > 0f)
        {
            // A cropped sliced sprite keeps its rounded ends: the frame shrinks rather than being cut.
            var shrunk = new Rect(rect.X + region.X * rect.Width, rect.Y + region.Y * rect.Height, (region.Z - region.X) * rect.Width, (region.W - region.Y) * rect.Height);
            DrawSliced(context, shrunk, native, tint);
            return;
        }
        var part = new Rect(rect.X + region.X * rect.Width, rect.Y + region.Y * rect.Height, (region.Z - region.X) * rect.Width, (region.W - region.Y) * rect.Height);
        var uv = new Rect(region.X, 1f - region.W, region.Z - region.X, region.W - region.Y);
        context.DrawSprite(this, SpriteName, part, uv, tint);
    }

    private void DrawSliced(UIDrawContext context, Rect rect, Vector2 native, Color tint)
    {
        var b = Border;
        // Borders wider than the widget shrink together so the corners still meet.
        float fx = b.X + b.Z > rect.Width && b.X + b.Z > 0f ? rect.Width / (b.X + b.Z) : 1f;
        float fy = b.Y + b.W > rect.Height && b.Y + b.W > 0f ? rect.Height / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[] { rect.X, rect.X + b.X * fx, rect.XMax - b.Z * fx, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + b.Y * fy, rect.YMax - b.W * fy, rect.YMax };
        Span<float> us = stackalloc float[] { 0f, b.X / native.X, 1f - b.Z / native.X, 1f };
        // UV rows run from the top of the sprite, local rows from the bottom.
        Span<float> vs = stackalloc float[] { 1f, 1f - b.Y / native.Y, b.W / native.Y, 0f };
        for (int iy = 0; iy < 3; iy++)
        {
            for (int ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !FillCenter) continue;
                var local = new Rect(xs[ix], ys[iy], xs[ix + 1] - xs[ix], ys[iy + 1] - ys[iy]);
                var uv = new Rect(us[ix], vs[iy + 1], us[ix + 1] - us[ix], vs[iy] - vs[iy + 1]);
                if (local.Width > 0f && local.Height > 0f && uv.Width > 0f && uv.Height > 0f) context.DrawSprite(this, SpriteName, local, uv, tint);
            }
        }
    }
}
