using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// What a widget draws with: the canvas and the mapping from its own space to window pixels.
/// Pieces are given in the widget's local units (y up) and follow its position, scale and rotation.
/// </summary>
public sealed class UIDrawContext
{
    private const int MaxTilesPerAxis = 32;

    internal UIDrawContext(UIRoot root) => Root = root;

    public UIRoot Root { get; }

    public ICanvas Canvas { get; internal set; } = null!;

    /// <summary>A point of the widget's space in window pixels.</summary>
    public Vector2 ToScreen(Widget widget, Vector2 local) => Root.WorldToScreen(widget.Transform.TransformPoint(local));

    /// <summary>Pixels per local unit of the widget, along x and y.</summary>
    public Vector2 PixelScale(Widget widget)
    {
        var s = widget.Transform.LossyScale;
        float k = Root.PixelsPerWorld;
        return new Vector2(MathF.Abs(s.X) * k, MathF.Abs(s.Y) * k);
    }

    /// <summary>
    /// Draws the part <paramref name="uv"/> of a sprite (0..1, from its top left) over the local
    /// rectangle <paramref name="local"/> (bottom left corner and size, y up).
    /// </summary>
    public void DrawSprite(Widget widget, string sprite, Rect local, Rect uv, Color tint)
    {
        if (local.Width <= 0f || local.Height <= 0f) return;
        var origin = ToScreen(widget, Vector2.Zero);
        var k = PixelScale(widget);
        var dest = new Rect(origin.X + local.X * k.X, origin.Y - local.YMax * k.Y, local.Width * k.X, local.Height * k.Y);
        if (dest.Width <= 0f || dest.Height <= 0f) return;
        // Every piece turns about the widget's own origin, so a sliced or tiled widget turns as one.
        var pivot = new Vector2((origin.X - dest.X) / dest.Width, (origin.Y - dest.Y) / dest.Height);
        Canvas.DrawSprite(sprite, dest, uv, tint, -widget.Transform.Angle, pivot);
    }

    /// <summary>
    /// Draws a sprite over the local rectangle with a UV window that may run past 0..1: the sprite
    /// repeats, so a pattern can scroll without end.
    /// </summary>
    public void DrawTiled(Widget widget, string sprite, Rect local, Rect uv, Color tint)
    {
        if (uv.Width <= 0f || uv.Height <= 0f) return;
        if (uv.X >= 0f && uv.XMax <= 1f && uv.Y >= 0f && uv.YMax <= 1f)
        {
            DrawSprite(widget, sprite, local, uv, tint);
            return;
        }
        float u = uv.X;
        for (int i = 0; i < MaxTilesPerAxis && u < uv.XMax - 1e-6f; i++)
        {
            float uCell = MathF.Floor(u);
            float uEnd = MathF.Min(uv.XMax, uCell + 1f);
            float v = uv.Y;
            for (int j = 0; j < MaxTilesPerAxis && v < uv.YMax - 1e-6f; j++)
            {
                float vCell = MathF.Floor(v);
                float vEnd = MathF.Min(uv.YMax, vCell + 1f);
                // UV y runs down the sprite while local y runs up, so the top of the window is local YMax.
                float x0 = local.X + (u - uv.X) / uv.Width * local.Width;
                float x1 = local.X + (uEnd - uv.X) / uv.Width * local.Width;
                float yTop = local.YMax - (v - uv.Y) / uv.Height * local.Height;
                float yBottom = local.YMax - (vEnd - uv.Y) / uv.Height * local.Height;
                DrawSprite(widget, sprite, new Rect(x0, yBottom, x1 - x0, yTop - yBottom), new Rect(u - uCell, v - vCell, uEnd - u, vEnd - v), tint);
                v = vEnd;
            }
            u = uEnd;
        }
    }

    /// <summary>Fills a local rectangle with a flat colour (no rotation).</summary>
    public void DrawRect(Widget widget, Rect local, Color color)
    {
        var a = ToScreen(widget, new Vector2(local.X, local.YMax));
        var b = ToScreen(widget, new Vector2(local.XMax, local.Y));
        Canvas.DrawRect(new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)), color);
    }

    /// <summary>Draws text with its top left at a local point, <paramref name="sizeUnits"/> high in the widget's units.</summary>
    public void DrawText(Widget widget, ReadOnlySpan<char> text, Vector2 localTopLeft, float sizeUnits, Color color)
    {
        var k = PixelScale(widget);
        float pixels = sizeUnits * MathF.Min(k.X, k.Y);
        if (pixels < 0.5f || text.Length == 0) return;
        Canvas.DrawText(text, ToScreen(widget, localTopLeft), pixels, color);
    }
}
