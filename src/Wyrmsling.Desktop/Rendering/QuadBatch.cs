using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Wyrmsling.Desktop;

/// <summary>
/// Feeds textured quads to raylib's batch in framebuffer pixels (origin top left, y down). Every
/// quad names the same texture, so raylib keeps merging them into one draw call.
/// </summary>
internal sealed class QuadBatch
{
    private uint texture;

    /// <summary>Framebuffer pixels to raylib's drawing units (they differ on high-DPI screens).</summary>
    public float VertexScale { get; set; } = 1f;

    public void UseTexture(uint textureId) => texture = textureId;

    /// <summary>When set, every quad is also written here as drawn (for the render benchmark's replay).</summary>
    public List<CapturedQuad>? Capture { get; set; }

    /// <summary>The hit flash amount of what is drawn next, kept only for <see cref="Capture"/>.</summary>
    public float CaptureFlash { get; set; }

    public static RlColor ToRaylib(Engine.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>A quad given by its picture's top left, bottom left, bottom right and top right corners.</summary>
    public void Quad(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, UvRect uv, RlColor color)
    {
        Capture?.Add(new CapturedQuad(tl, bl, br, tr, uv, color, color, CaptureFlash, false));
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float s = VertexScale;
        Rlgl.TexCoord2f(uv.U0, uv.V0);
        Rlgl.Vertex2f(tl.X * s, tl.Y * s);
        Rlgl.TexCoord2f(uv.U0, uv.V1);
        Rlgl.Vertex2f(bl.X * s, bl.Y * s);
        Rlgl.TexCoord2f(uv.U1, uv.V1);
        Rlgl.Vertex2f(br.X * s, br.Y * s);
        Rlgl.TexCoord2f(uv.U1, uv.V0);
        Rlgl.Vertex2f(tr.X * s, tr.Y * s);
        Rlgl.End();
    }

    /// <summary>A quad with a colour per corner (a piece of a gradient strip), all sampling one texture point.</summary>
    public void GradientQuad(Vector2 a0, Vector2 a1, Vector2 b1, Vector2 b0, RlColor ca, RlColor cb, float u, float v)
    {
        Capture?.Add(new CapturedQuad(a0, a1, b1, b0, new UvRect(u, v, u, v), ca, cb, CaptureFlash, true));
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        float s = VertexScale;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.Vertex2f(a0.X * s, a0.Y * s);
        Rlgl.Vertex2f(a1.X * s, a1.Y * s);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.Vertex2f(b1.X * s, b1.Y * s);
        Rlgl.Vertex2f(b0.X * s, b0.Y * s);
        Rlgl.End();
    }

    /// <summary>An axis-aligned rectangle sampling one texture point.</summary>
    public void Rect(float x, float y, float w, float h, UvRect white, RlColor color) =>
        Quad(new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), white, color);
}

/// <summary>One quad as the batch was given it: corners in framebuffer pixels, its picture, colours and flash.</summary>
/// A glyph of a font kept outside the atlas is drawn by raylib itself: its font, code point, place (A) and size.
internal readonly record struct CapturedQuad(Vector2 A, Vector2 B, Vector2 C, Vector2 D, UvRect Uv, RlColor ColorA, RlColor ColorB, float Flash, bool Gradient)
{
    public Font? Font { get; init; }
    public int Codepoint { get; init; }
    public float FontSize { get; init; }

    public static CapturedQuad Glyph(Font font, int codepoint, Vector2 at, float size, RlColor tint, float flash) =>
        new(at, at, at, at, default, tint, tint, flash, false) { Font = font, Codepoint = codepoint, FontSize = size };
}
