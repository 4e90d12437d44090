using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Wyrmsling.Desktop;

/// <summary>
/// Feeds textured quads to the GPU in framebuffer pixels (origin top left, y down). The quads are
/// written into vertex memory of our own and handed to GL in one upload and one draw per run of the
/// same texture, shader and clip, instead of a dozen native rlgl calls per quad. Whatever raylib
/// draws itself in between (text from a font outside the atlas) goes through
/// <see cref="BeforeRaylibDraw"/>, so the order on screen stays the order of the calls. The hit
/// flash is a per-vertex amount in a shader of our own, so flashed quads, whatever their amount,
/// stay in the run.
/// Without vertex arrays (old GL) the quads go through rlgl's immediate calls, and without our
/// shader the flash is raylib's shader mode (<see cref="FlashShader"/>).
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    /// <summary>Quads one buffer takes; a frame with more draws in several runs.</summary>
    private const int MaxQuads = 2048;

    /// <summary>
    /// Buffers used in turn: a software GL waits for the draws still reading a buffer before it is
    /// written again, so the next run writes to another.
    /// </summary>
    private const int Buffers = 4;

    // raylib binds these locations to its attribute names when it links a shader.
    private const int AttribPosition = 0, AttribTexcoord = 1, AttribColor = 3, AttribTexcoord2 = 5;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float X, Y, U, V;
        public RlColor Color;
        public float Flash;
    }

    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out float fragFlash;
        uniform mat4 mvp;
        void main()
        {
            // Blending toward white, texel * colour * (1 - f) + f, with the product by (1 - f) done here.
            float flash = clamp(vertexTexCoord2.x, 0.0, 1.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vec4(vertexColor.rgb * (1.0 - flash), vertexColor.a);
            fragFlash = flash;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // raylib's sprite shader with the flash added: as few instructions a pixel as raylib's own
    // (raylib's extra colour uniform is always white here), since a software GL pays for each.
    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in float fragFlash;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor + vec4(fragFlash, fragFlash, fragFlash, 0.0);
        }
        """;

    private readonly Shader spriteShader;

    private readonly Vertex* vertices;
    private readonly uint[] vaos = new uint[Buffers];
    private readonly uint[] vbos = new uint[Buffers];
    private readonly uint indexBuffer;
    private int next;
    private int count;
    private uint texture;
    private uint drawTexture;
    private uint shaderId;
    private int* shaderLocs;
    private uint baseShaderId;
    private int* baseShaderLocs;
    private bool raylibPending;
    private bool disposed;

    public QuadBatch()
    {
        uint vao = Rlgl.LoadVertexArray();
        if (vao == 0) return;
        vaos[0] = vao;
        vertices = (Vertex*)NativeMemory.Alloc((nuint)(MaxQuads * 4 * sizeof(Vertex)));
        var indices = (ushort*)NativeMemory.Alloc((nuint)(MaxQuads * 6 * sizeof(ushort)));
        try
        {
            for (int q = 0; q < MaxQuads; q++)
            {
                ushort v = (ushort)(q * 4);
                ushort* i = indices + q * 6;
                // Top left, bottom left, bottom right; top left, bottom right, top right.
                i[0] = v; i[1] = (ushort)(v + 1); i[2] = (ushort)(v + 2);
                i[3] = v; i[4] = (ushort)(v + 2); i[5] = (ushort)(v + 3);
            }
            for (int b = 0; b < Buffers; b++)
            {
                if (b > 0) vaos[b] = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(vaos[b]);
                vbos[b] = Rlgl.LoadVertexBuffer(null, MaxQuads * 4 * sizeof(Vertex), true);
                Rlgl.SetVertexAttribute(AttribPosition, 2, GlFloat, false, sizeof(Vertex), 0);
                Rlgl.EnableVertexAttribute(AttribPosition);
                Rlgl.SetVertexAttribute(AttribTexcoord, 2, GlFloat, false, sizeof(Vertex), 8);
                Rlgl.EnableVertexAttribute(AttribTexcoord);
                Rlgl.SetVertexAttribute(AttribColor, 4, GlUnsignedByte, true, sizeof(Vertex), 16);
                Rlgl.EnableVertexAttribute(AttribColor);
                Rlgl.SetVertexAttribute(AttribTexcoord2, 1, GlFloat, false, sizeof(Vertex), 20);
                Rlgl.EnableVertexAttribute(AttribTexcoord2);
                // The element buffer is part of each array's state; one serves them all.
                if (b == 0) indexBuffer = Rlgl.LoadVertexBufferElement(indices, MaxQuads * 6 * sizeof(ushort), false);
                else Rlgl.EnableVertexBufferElement(indexBuffer);
            }
            Rlgl.DisableVertexArray();
        }
        finally
        {
            NativeMemory.Free(indices);
        }
        UsesVertexArrays = true;
        spriteShader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        FlashesPerVertex = Raylib.IsShaderValid(spriteShader) && spriteShader.Id != Rlgl.GetShaderIdDefault();
        if (!FlashesPerVertex) Engine.PlatformLog.Warning("the sprite shader did not compile; the hit flash breaks the sprite batch");
        UseDefaultShader();
    }

    /// <summary>Whether <see cref="Flash"/> goes with each quad (our shader); else the flash needs raylib's shader mode.</summary>
    public bool FlashesPerVertex { get; }

    /// <summary>The hit flash amount (0 none, 1 white) of the quads queued next.</summary>
    public float Flash { get; set; }

    /// <summary>False on a GL without vertex arrays, where every quad goes through rlgl's immediate calls.</summary>
    public bool UsesVertexArrays { get; }

    /// <summary>Framebuffer pixels to raylib's drawing units (they differ on high-DPI screens).</summary>
    public float VertexScale { get; set; } = 1f;

    /// <summary>Runs drawn since <see cref="BeginFrame"/>.</summary>
    public int Runs { get; private set; }

    public void UseTexture(uint textureId) => texture = textureId;

    /// <summary>The glyph area whose copies are uploaded before each draw.</summary>
    public GlyphArea? Glyphs { get; set; }

    /// <summary>At the start of a frame: raylib may hold draws made before it, which go first.</summary>
    public void BeginFrame()
    {
        raylibPending = UsesVertexArrays;
        Runs = 0;
    }

    /// <summary>Draws everything queued here and in raylib's own batch.</summary>
    public void FlushAll()
    {
        Flush();
        if (!raylibPending) return;
        Rlgl.DrawRenderBatchActive();
        raylibPending = false;
    }

    /// <summary>What is queued from now on is drawn with this shader (its locations as raylib loaded them).</summary>
    public void UseShader(uint id, int* locs)
    {
        if (id == baseShaderId) return;
        Flush();
        baseShaderId = id;
        baseShaderLocs = locs;
    }

    public void UseDefaultShader() => UseShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());

    /// <summary>When set, every quad is also written here as drawn (for the render benchmark's replay).</summary>
    public List<CapturedQuad>? Capture { get; set; }

    public static RlColor ToRaylib(Engine.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>A quad given by its picture's top left, bottom left, bottom right and top right corners.</summary>
    public void Quad(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, UvRect uv, RlColor color)
    {
        Capture?.Add(new CapturedQuad(tl, bl, br, tr, uv, color, color, Flash, false));
        if (!UsesVertexArrays)
        {
            ImmediateQuad(tl, bl, br, tr, uv, color, color);
            return;
        }
        float s = VertexScale, f = Flash;
        var v = Reserve();
        v[0] = new Vertex { X = tl.X * s, Y = tl.Y * s, U = uv.U0, V = uv.V0, Color = color, Flash = f };
        v[1] = new Vertex { X = bl.X * s, Y = bl.Y * s, U = uv.U0, V = uv.V1, Color = color, Flash = f };
        v[2] = new Vertex { X = br.X * s, Y = br.Y * s, U = uv.U1, V = uv.V1, Color = color, Flash = f };
        v[3] = new Vertex { X = tr.X * s, Y = tr.Y * s, U = uv.U1, V = uv.V0, Color = color, Flash = f };
    }

    /// <summary>A quad with a colour per corner (a piece of a gradient strip), all sampling one texture point.</summary>
    public void GradientQuad(Vector2 a0, Vector2 a1, Vector2 b1, Vector2 b0, RlColor ca, RlColor cb, float u, float v)
    {
        Capture?.Add(new CapturedQuad(a0, a1, b1, b0, new UvRect(u, v, u, v), ca, cb, Flash, true));
        if (!UsesVertexArrays)
        {
            ImmediateQuad(a0, a1, b1, b0, new UvRect(u, v, u, v), ca, cb);
            return;
        }
        float s = VertexScale, f = Flash;
        var p = Reserve();
        p[0] = new Vertex { X = a0.X * s, Y = a0.Y * s, U = u, V = v, Color = ca, Flash = f };
        p[1] = new Vertex { X = a1.X * s, Y = a1.Y * s, U = u, V = v, Color = ca, Flash = f };
        p[2] = new Vertex { X = b1.X * s, Y = b1.Y * s, U = u, V = v, Color = cb, Flash = f };
        p[3] = new Vertex { X = b0.X * s, Y = b0.Y * s, U = u, V = v, Color = cb, Flash = f };
    }

    /// <summary>An axis-aligned rectangle sampling one texture point.</summary>
    public void Rect(float x, float y, float w, float h, UvRect white, RlColor color) =>
        Quad(new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), white, color);

    /// <summary>Call before raylib draws anything itself: what is queued here goes first.</summary>
    public void BeforeRaylibDraw()
    {
        if (!UsesVertexArrays) return;
        Flush();
        raylibPending = true;
    }

    /// <summary>Draws what is queued (raylib's own pending batch first), so a state change applies only to what follows.</summary>
    public void Flush()
    {
        if (count == 0) return;
        Glyphs?.Commit();
        if (raylibPending)
        {
            Rlgl.DrawRenderBatchActive();
            raylibPending = false;
        }
        int quads = count / 4;
        count = 0;
        Runs++;
        int b = next;
        next = (next + 1) % Buffers;

        Rlgl.EnableShader(shaderId);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(shaderLocs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = Vector4.One;
        Rlgl.SetUniform(shaderLocs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(shaderLocs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(vaos[b]);
        Rlgl.UpdateVertexBuffer(vbos[b], vertices, quads * 4 * sizeof(Vertex), 0);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(drawTexture);
        Rlgl.DrawVertexArrayElements(0, quads * 6, null);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private Vertex* Reserve()
    {
        uint shader = FlashesPerVertex ? spriteShader.Id : baseShaderId;
        if (count > 0 && (texture != drawTexture || shader != shaderId)) Flush();
        if (count == MaxQuads * 4) Flush();
        drawTexture = texture;
        shaderId = shader;
        shaderLocs = shader == baseShaderId ? baseShaderLocs : spriteShader.Locs;
        var v = vertices + count;
        count += 4;
        return v;
    }

    private void ImmediateQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, UvRect uv, RlColor c0, RlColor c1)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        float s = VertexScale;
        Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A);
        Rlgl.TexCoord2f(uv.U0, uv.V0);
        Rlgl.Vertex2f(p0.X * s, p0.Y * s);
        Rlgl.TexCoord2f(uv.U0, uv.V1);
        Rlgl.Vertex2f(p1.X * s, p1.Y * s);
        Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
        Rlgl.TexCoord2f(uv.U1, uv.V1);
        Rlgl.Vertex2f(p2.X * s, p2.Y * s);
        Rlgl.TexCoord2f(uv.U1, uv.V0);
        Rlgl.Vertex2f(p3.X * s, p3.Y * s);
        Rlgl.End();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!UsesVertexArrays) return;
        for (int b = 0; b < Buffers; b++)
        {
            Rlgl.UnloadVertexBuffer(vbos[b]);
            Rlgl.UnloadVertexArray(vaos[b]);
        }
        Rlgl.UnloadVertexBuffer(indexBuffer);
        NativeMemory.Free(vertices);
        if (FlashesPerVertex) Raylib.UnloadShader(spriteShader);
    }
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
