using System.Numerics;
using Raylib_cs;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>The UI pass's drawing surface over raylib, in framebuffer pixels from the top left.</summary>
internal sealed class RaylibCanvas : ICanvas
{
    private readonly RaylibAtlas atlas;
    private readonly QuadBatch batch;
    private readonly FontLibrary fonts;
    private readonly List<Rect> clips = new(8);

    public RaylibCanvas(RaylibAtlas atlas, QuadBatch batch, FontLibrary fonts)
    {
        this.atlas = atlas;
        this.batch = batch;
        this.fonts = fonts;
    }

    public int Width { get; private set; } = Engine.Screen.DefaultWidth;
    public int Height { get; private set; } = Engine.Screen.DefaultHeight;

    /// <summary>Where the surface sits in the window (a letterboxed one): clips are cut in window pixels.</summary>
    private Vector2 origin;

    internal void Begin(int width, int height, Vector2 origin)
    {
        Width = width;
        Height = height;
        this.origin = origin;
        clips.Clear();
        batch.UseTexture(atlas.TextureId);
    }

    /// <summary>Closes clips a pass left open, so the next frame starts unclipped.</summary>
    internal void End()
    {
        if (clips.Count == 0) return;
        clips.Clear();
        batch.Flush();
        Raylib.EndScissorMode();
    }

    public bool TryGetSpriteSize(string sprite, out Vector2 pixels)
    {
        if (atlas.Contains(sprite)) return atlas.TryGet(sprite, out _, out pixels);
        pixels = Vector2.Zero;
        return false;
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => fonts.MeasureText(text, size);

    public void DrawSprite(string sprite, Rect dest, Rect uv, Engine.Color tint, float rotation, Vector2 pivot)
    {
        UvRect region;
        if (string.IsNullOrEmpty(sprite)) region = atlas.White;
        // A sprite still on its way is drawn as nothing: the loading screen covers it.
        else if (!Region(sprite, uv, out region) && !atlas.IsComplete) return;
        var color = QuadBatch.ToRaylib(tint);
        var p = new Vector2(dest.X + pivot.X * dest.Width, dest.Y + pivot.Y * dest.Height);
        var tl = new Vector2(dest.X, dest.Y) - p;
        var br = new Vector2(dest.XMax, dest.YMax) - p;
        if (rotation == 0f)
        {
            batch.Quad(p + tl, p + new Vector2(tl.X, br.Y), p + br, p + new Vector2(br.X, tl.Y), region, color);
            return;
        }
        // y points down, so a positive turn of the usual formula is clockwise on screen.
        float r = rotation * Angles.Deg2Rad, cos = MathF.Cos(r), sin = MathF.Sin(r);
        Vector2 Turn(Vector2 v) => p + new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
        batch.Quad(Turn(tl), Turn(new Vector2(tl.X, br.Y)), Turn(br), Turn(new Vector2(br.X, tl.Y)), region, color);
    }

    public void DrawRect(Rect dest, Engine.Color color) => batch.Rect(dest.X, dest.Y, dest.Width, dest.Height, atlas.White, QuadBatch.ToRaylib(color));

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Engine.Color color)
    {
        fonts.Draw(text, position, size, color, batch.VertexScale);
        // Text drew from its font's texture; the next quad must name the atlas again.
        batch.UseTexture(atlas.TextureId);
    }

    public void PushClip(Rect clip)
    {
        if (clips.Count > 0)
        {
            var outer = clips[^1];
            float x0 = MathF.Max(outer.X, clip.X), y0 = MathF.Max(outer.Y, clip.Y);
            float x1 = MathF.Min(outer.XMax, clip.XMax), y1 = MathF.Min(outer.YMax, clip.YMax);
            clip = new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        clips.Add(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        batch.Flush();
        if (clips.Count == 0) Raylib.EndScissorMode();
        else Scissor(clips[^1]);
    }

    private void Scissor(Rect clip)
    {
        float s = batch.VertexScale;
        float left = clip.X + origin.X, top = clip.Y + origin.Y;
        int x = (int)MathF.Floor(left * s), y = (int)MathF.Floor(top * s);
        int w = (int)MathF.Ceiling((left + clip.Width) * s) - x, h = (int)MathF.Ceiling((top + clip.Height) * s) - y;
        // What was queued before keeps its own clip: the quad batch and raylib's are drawn first.
        batch.Flush();
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    private bool Region(string sprite, Rect uv, out UvRect region)
    {
        bool found = atlas.TryGet(sprite, out region, out _);
        if (uv != new Rect(0f, 0f, 1f, 1f)) region = region.Sub(uv.X, uv.Y, uv.Width, uv.Height);
        return found;
    }
}
