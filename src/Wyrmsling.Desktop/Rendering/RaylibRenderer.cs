using System.Numerics;
using Raylib_cs;
using Wyrmsling.Desktop.Art;
using Wyrmsling.Engine;
using RlColor = Raylib_cs.Color;

namespace Wyrmsling.Desktop;

/// <summary>
/// Draws the scene into the open window: the world through <see cref="Camera.Main"/> (every
/// enabled renderer of an active object, in draw order, bodies at their interpolated poses), then
/// the scene's canvas passes (the UI) in window pixels. Everything but text comes from one atlas texture.
/// </summary>
internal sealed class RaylibRenderer : IRenderSystem, IDisposable
{
    /// <summary>A sprite the atlas lacks is drawn this big (world units), so the gap is seen.</summary>
    private const float PlaceholderSize = 0.5f;

    private readonly List<Renderer> visible = new(512);
    private readonly QuadBatch batch = new();
    private readonly LineStrip strip = new();
    private readonly FlashShader flash;
    private bool disposed;

    // World to framebuffer pixels for the frame being drawn.
    private Matrix3x2 worldToPixels;
    private float pixelsPerUnit;
    private int frameWidth, frameHeight;

    /// <summary>What a frame may spend on bringing in the full atlas; a band more than that is left for the next frame.</summary>
    private static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(12);

    private Task<AtlasImage>? fullAtlas;
    private AtlasUpload? upload;

    public RaylibRenderer(AtlasImage atlasImage, FontLibrary? fonts = null)
        : this(atlasImage, null, fonts)
    {
    }

    /// <param name="atlasImage">The atlas drawn from the first frame.</param>
    /// <param name="fullAtlas">
    /// When given, <paramref name="atlasImage"/> holds only the loading screen's sprites, and this one,
    /// all of them: once it is read (or rasterised) it is uploaded a few bands a frame and takes the
    /// first one's place. Until then the renderer is not <see cref="IsReady"/>.
    /// </param>
    public RaylibRenderer(AtlasImage atlasImage, Task<AtlasImage>? fullAtlas, FontLibrary? fonts = null)
        : this(atlasImage, fullAtlas, tellSizes: true)
    {
        UseFonts(fonts ?? FontLibrary.FromSystem());
    }

    private RaylibRenderer(AtlasImage atlasImage, Task<AtlasImage>? fullAtlas, bool tellSizes)
    {
        Atlas = RaylibAtlas.Load(atlasImage, complete: fullAtlas == null, tellSizes);
        sizesTold = tellSizes;
        StartupClock.Mark(fullAtlas == null ? "atlas uploaded" : "first atlas uploaded");
        this.fullAtlas = fullAtlas;
        flash = new FlashShader(batch);
    }

    /// <summary>
    /// The renderer without its fonts yet (<see cref="UseFonts"/> before the first frame): the atlas
    /// goes up and the shaders are made while the screens are being built on another thread, which
    /// still use the fonts and the engine's sprite sizes; the atlas's sizes are told with the fonts.
    /// </summary>
    internal static RaylibRenderer WithoutFonts(AtlasImage atlasImage, Task<AtlasImage>? fullAtlas) => new(atlasImage, fullAtlas, tellSizes: false);

    /// <summary>
    /// Before the first frame, while the window's thread would only wait: one see-through quad from the
    /// atlas, drawn as the sprites are into the back buffer, which the first frame clears. A software
    /// GL compiles a shader's code for the state it is drawn in at its first draw, which would
    /// otherwise be the first frame's.
    /// </summary>
    internal void WarmUp()
    {
        batch.UseTexture(Atlas.TextureId);
        batch.BeginFrame();
        batch.Rect(0f, 0f, 1f, 1f, Atlas.White, new RlColor(0, 0, 0, 0));
        batch.FlushAll();
    }

    /// <summary>The fonts text is drawn with; once, on the window's thread, when nothing else uses them.</summary>
    internal void UseFonts(FontLibrary fonts)
    {
        if (this.fonts != null) throw new InvalidOperationException("the renderer has its fonts already");
        this.fonts = fonts;
        if (!sizesTold) Atlas.TellSizes();
        sizesTold = true;
        fonts.UseAtlas(Atlas, batch);
        canvas = new RaylibCanvas(Atlas, batch, fonts);
    }

    private int framesRendered;
    private int collectAtFrame = 2;

    /// <summary>
    /// Once, at the second frame or the frame the full atlas came in: the atlas picture read from
    /// the cache or rasterised (tens of megabytes) is on the GPU now and nothing refers to it, but a
    /// game that allocates nothing in play would never collect it, so it is collected here and the
    /// large-object heap given back. Not in the first frame: after a first start's build the
    /// collection takes tens of milliseconds, which the loading screen would wait for.
    /// </summary>
    private void ReleaseLoadingMemory()
    {
        if (++framesRendered != collectAtFrame || fullAtlas != null) return;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Whether every sprite can be drawn: false while the full atlas is still on its way.</summary>
    public bool IsReady => Atlas.IsComplete;

    /// <summary>
    /// Between frames, before the game's updates (so that a loading screen told to end in this frame
    /// sees the art in): once the full atlas is read, some of its bands go up; when the last is up, it
    /// takes the first atlas's place, and the glyphs drawn so far are copied into it again as they are
    /// drawn. An atlas that cannot be had leaves the first one, every other sprite missing.
    /// </summary>
    public void BeginFrame()
    {
        // The first frame is the loading screen, as soon as the window is open; the rest can wait a frame.
        if (fullAtlas is not { } coming || framesRendered == 0) return;
        try
        {
            if (upload == null)
            {
                if (!coming.IsCompleted) return;
                upload = AtlasUpload.Begin(coming.GetAwaiter().GetResult());
            }
            if (!upload.Continue(UploadBudget)) return;
            Atlas.TakeOver(upload.Finish(complete: true));
            // The texture holds the pixels now.
            upload.Image.ReleasePixels();
            Fonts.UseAtlas(Atlas, batch);
            StartupClock.Mark("atlas uploaded");
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"the sprite atlas could not be loaded: {e.Message}; sprites show as placeholders");
            Atlas.GiveUpWaiting();
        }
        upload?.Dispose();
        upload = null;
        fullAtlas = null;
        collectAtFrame = framesRendered + 1;
    }

    private FontLibrary? fonts;
    private RaylibCanvas? canvas;
    private bool sizesTold;

    public RaylibAtlas Atlas { get; }
    public FontLibrary Fonts => fonts ?? throw new InvalidOperationException("the renderer has no fonts yet");
    public RaylibCanvas Canvas => canvas ?? throw new InvalidOperationException("the renderer has no fonts yet");

    /// <summary>Drawn after the scene's canvas passes; for tools and tests.</summary>
    public Action<ICanvas>? CanvasHook { get; set; }

    /// <summary>Renderers drawn in the last frame (culled ones not counted).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Draw calls the quad batch made in the last frame (each one upload and one draw).</summary>
    internal int BatchRunsLastFrame { get; private set; }

    public bool FlashAvailable => batch.FlashesPerVertex || flash.IsAvailable;

    internal FlashShader Flash => flash;

    /// <summary>When set, the quads of the frames drawn are written here (for the render benchmark).</summary>
    internal List<CapturedQuad>? Capture
    {
        get => batch.Capture;
        set => batch.Capture = value;
    }

    public void Render(Scene scene, float interpolation)
    {
        ReleaseLoadingMemory();
        int windowWidth = Math.Max(1, Raylib.GetRenderWidth()), windowHeight = Math.Max(1, Raylib.GetRenderHeight());
        Engine.Screen.Fit(windowWidth, windowHeight);
        frameWidth = Engine.Screen.Width;
        frameHeight = Engine.Screen.Height;
        float vertexScale = Raylib.GetScreenWidth() / (float)windowWidth;
        batch.VertexScale = vertexScale;
        batch.UseTexture(Atlas.TextureId);
        batch.BeginFrame();
        Fonts.BeginFrame();
        // Mirrored sprites turn their quads around; nothing in 2D needs faces culled.
        Rlgl.DisableBackfaceCulling();

        var camera = Camera.Main;
        var origin = Engine.Screen.Origin;
        bool letterboxed = frameHeight != windowHeight || frameWidth != windowWidth;
        if (camera != null) Raylib.ClearBackground(QuadBatch.ToRaylib(camera.BackgroundColor));
        SetView(camera);
        // A letterboxed window's world goes on past the picture into the bands, as it does into a
        // wide window's side bands: the same view, moved to where the picture sits.
        if (letterboxed) worldToPixels *= Matrix3x2.CreateTranslation(origin);

        var world = RenderWorld.Of(scene);
        world.CollectVisible(visible);
        int drawn = 0;
        for (int i = 0; i < visible.Count; i++)
        {
            var r = visible[i];
            UseMaterial(r.EffectiveMaterial);
            bool did = r switch
            {
                SpriteRenderer s => DrawSprite(s, interpolation),
                LineRenderer l => DrawLine(l, interpolation),
                TrailRenderer t => DrawTrail(t, interpolation),
                ParticleEmitter p => DrawParticles(p, interpolation),
                TextRenderer t => DrawWorldText(t, interpolation),
                _ => false,
            };
            if (did) drawn++;
        }
        flash.End();
        batch.Flash = 0f;
        DrawnLastFrame = drawn;

        if (letterboxed)
        {
            // The canvas passes (the UI, and what is pinned to the world) draw in the picture's own pixels.
            batch.Flush();
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport((int)origin.X, windowHeight - (int)origin.Y - frameHeight, frameWidth, frameHeight);
            SetProjection(frameWidth * vertexScale, frameHeight * vertexScale);
        }
        Canvas.Begin(frameWidth, frameHeight, origin);
        var passes = world.CanvasPasses;
        for (int i = 0; i < passes.Count; i++) passes[i].DrawCanvas(Canvas);
        CanvasHook?.Invoke(Canvas);
        Canvas.End();
        batch.FlushAll();
        BatchRunsLastFrame = batch.Runs;
        if (letterboxed)
        {
            // Whatever draws after the scene (raylib's own overlays, the screenshot) sees the whole window again.
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, 0, windowWidth, windowHeight);
            SetProjection(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>The window's colour before anything is drawn on it.</summary>
    internal static readonly RlColor BandColour = new(34, 52, 40, 255);

    private static void SetProjection(float width, float height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void SetView(Camera? camera)
    {
        // Without a camera the world is seen as the default one would: size 5 around the origin.
        float size = camera?.OrthographicSize ?? 5f;
        var center = camera?.Center ?? Vector2.Zero;
        if (!(size > 0f)) size = 5f;
        pixelsPerUnit = frameHeight / (2f * size);
        float halfWidth = size * frameWidth / frameHeight;
        float left = center.X - halfWidth, top = center.Y + size;
        worldToPixels = new Matrix3x2(pixelsPerUnit, 0f, 0f, -pixelsPerUnit, -left * pixelsPerUnit, top * pixelsPerUnit);
    }

    private void UseMaterial(Engine.Material material)
    {
        float amount = material.Shader == MaterialShader.Flash ? material.GetFloat(Engine.Material.EffectAmount) : 0f;
        batch.Flash = amount;
        if (batch.FlashesPerVertex) return;
        // An unlit flash looks like the plain sprite; staying on the plain shader keeps the batch whole.
        if (amount > 0f) flash.Use(amount);
        else flash.End();
    }

    private bool DrawSprite(SpriteRenderer s, float alpha)
    {
        var matrix = RenderPose.WorldMatrix(s.Transform, alpha) * worldToPixels;
        Span<Vector2> c = stackalloc Vector2[4];
        if (Atlas.TryGet(s.Sprite, out var uv, out _))
        {
            s.GetCorners(matrix, c);
        }
        else
        {
            // Still on its way: the loading screen covers it.
            if (!Atlas.IsComplete) return false;
            var size = new Vector2(PlaceholderSize);
            var pivot = s.Pivot;
            c[0] = Vector2.Transform(new Vector2(-pivot.X, -pivot.Y) * size, matrix);
            c[1] = Vector2.Transform(new Vector2(1f - pivot.X, -pivot.Y) * size, matrix);
            c[2] = Vector2.Transform(new Vector2(1f - pivot.X, 1f - pivot.Y) * size, matrix);
            c[3] = Vector2.Transform(new Vector2(-pivot.X, 1f - pivot.Y) * size, matrix);
        }
        if (OffScreen(c)) return false;
        if (s.FlipX) uv = uv with { U0 = uv.U1, U1 = uv.U0 };
        if (s.FlipY) uv = uv with { V0 = uv.V1, V1 = uv.V0 };
        // Corners are bottom left, bottom right, top right, top left of the picture.
        batch.Quad(c[3], c[0], c[1], c[2], uv, QuadBatch.ToRaylib(s.Color));
        return true;
    }

    private bool DrawLine(LineRenderer line, float alpha)
    {
        var points = line.Positions;
        if (points.Length < 2) return false;
        var matrix = line.UseWorldSpace ? worldToPixels : RenderPose.WorldMatrix(line.Transform, alpha) * worldToPixels;
        float total = line.Length, run = 0f;
        strip.Clear();
        for (int i = 0; i < points.Length; i++)
        {
            if (i > 0) run += Vector2.Distance(Flat(points[i - 1]), Flat(points[i]));
            float t = total > 0f ? run / total : 0f;
            strip.Add(Vector2.Transform(Flat(points[i]), matrix), line.WidthAt(t) * pixelsPerUnit, QuadBatch.ToRaylib(line.ColorAt(t)));
        }
        strip.Draw(batch, Atlas.White);
        return strip.Count >= 2;
    }

    private bool DrawTrail(TrailRenderer trail, float alpha)
    {
        if (trail.PointCount == 0) return false;
        strip.Clear();
        for (int i = 0; i < trail.PointCount; i++)
        {
            float age = trail.GetPointAge(i);
            if (age > trail.Time) continue;
            strip.Add(Vector2.Transform(trail.GetPoint(i), worldToPixels), trail.WidthAtAge(age) * pixelsPerUnit, QuadBatch.ToRaylib(trail.ColorAtAge(age)));
        }
        if (trail.Emitting)
        {
            var head = RenderPose.Position(trail.Transform, alpha);
            strip.Add(Vector2.Transform(head, worldToPixels), trail.StartWidth * pixelsPerUnit, QuadBatch.ToRaylib(trail.StartColor));
        }
        strip.Draw(batch, Atlas.White);
        return strip.Count >= 2;
    }

    private bool DrawParticles(ParticleEmitter emitter, float alpha)
    {
        var particles = emitter.Particles;
        if (particles.Length == 0) return false;
        var matrix = emitter.WorldSpace ? worldToPixels : RenderPose.WorldMatrix(emitter.Transform, alpha) * worldToPixels;
        var uv = Atlas.White;
        bool sprite = emitter.Sprite != null && Atlas.TryGet(emitter.Sprite, out uv, out _);
        if (!sprite && emitter.Sprite != null && !Atlas.IsComplete) return false;
        if (!sprite) uv = emitter.Sprite == null ? Atlas.White : Atlas.Placeholder;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var center = Vector2.Transform(p.Position, matrix);
            float half = emitter.SizeOf(p) * pixelsPerUnit * 0.5f;
            if (half <= 0f || center.X + half * 1.5f < 0f || center.Y + half * 1.5f < 0f || center.X - half * 1.5f > frameWidth || center.Y - half * 1.5f > frameHeight) continue;
            var color = QuadBatch.ToRaylib(emitter.ColorOf(p));
            // Screen y points down, so a counter-clockwise world turn is a negative screen turn.
            float r = -p.Rotation * Angles.Deg2Rad, cos = MathF.Cos(r) * half, sin = MathF.Sin(r) * half;
            var ax = new Vector2(cos, sin);
            var ay = new Vector2(-sin, cos);
            batch.Quad(center - ax - ay, center - ax + ay, center + ax + ay, center + ax - ay, uv, color);
        }
        return true;
    }

    private bool DrawWorldText(TextRenderer text, float alpha)
    {
        var chars = text.Chars;
        if (chars.IsEmpty) return false;
        var matrix = RenderPose.WorldMatrix(text.Transform, alpha) * worldToPixels;
        var center = matrix.Translation;
        float px = text.Size * MathF.Abs(text.Transform.LossyScale.Y) * pixelsPerUnit;
        if (px < 2f) return false;
        var size = Fonts.MeasureText(chars, px);
        var topLeft = center - size * 0.5f;
        if (topLeft.X > frameWidth || topLeft.Y > frameHeight || topLeft.X + size.X < 0f || topLeft.Y + size.Y < 0f) return false;
        Fonts.Draw(chars, topLeft, px, text.Color, batch.VertexScale, text.Outline);
        return true;
    }

    private bool OffScreen(ReadOnlySpan<Vector2> c)
    {
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return maxX < 0f || maxY < 0f || minX > frameWidth || minY > frameHeight;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The frame as drawn so far, as a PNG at <paramref name="path"/>; call before the frame ends.</summary>
    public static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path)) return true;
            PlatformLog.Error($"cannot write the screenshot '{path}'");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"cannot write the screenshot '{path}': {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        upload?.Dispose();
        flash.Dispose();
        fonts?.Dispose();
        Atlas.Dispose();
        batch.Dispose();
    }
}
