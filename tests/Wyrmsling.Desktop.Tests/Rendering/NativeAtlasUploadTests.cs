using System.Numerics;
using Raylib_cs;
using Wyrmsling.Desktop.Art;
using Wyrmsling.Engine;
using EColor = Wyrmsling.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Wyrmsling.Desktop.Tests.Rendering;

/// <summary>
/// An atlas read from the cache sits in native memory, a rasterised one in a managed array; either is
/// uploaded from where its pixels are, without a padded copy, the white block and the checker going
/// into the texture's free rows: both must draw exactly alike.
/// </summary>
[Collection(ThirdDisplayCollection.Name)]
public sealed class NativeAtlasUploadTests
{
    // Wide and tall enough that the glyph area and the blocks fit under the art: the in-place case.
    private const int Width = 1100, Height = 400, Box = 40;

    private readonly XvfbDisplay display;

    public NativeAtlasUploadTests(XvfbDisplay display) => this.display = display;

    [SkippableFact]
    public void An_atlas_in_native_memory_is_uploaded_in_place_and_draws_as_a_managed_copy_does() => InWindow("native atlas", () =>
    {
        var managed = Picture(inNative: false);
        var cached = Picture(inNative: true);
        Assert.Equal((Width, Height), (RaylibAtlas.Layout(cached).Width, RaylibAtlas.Layout(cached).Height));

        var fromManaged = Draw(managed);
        var fromNative = Draw(cached);
        cached.ReleasePixels();

        Assert.False(cached.HasPixels);
        Assert.Equal(fromManaged.Length, fromNative.Length);
        Assert.True(fromManaged.AsSpan().SequenceEqual(fromNative), "the atlas uploaded in place draws differently from its managed copy");
        // What is drawn: the sprite, the line from the white block and the checker of a missing sprite.
        AssertPixel(fromNative, 270, 288, (230, 20, 20), "red sprite");
        AssertPixel(fromNative, 270, 768, (0, 255, 0), "line from the white block");
        AssertPixel(fromNative, 66, 468, (255, 0, 255), "placeholder checker");
    });

    /// <summary>
    /// The full atlas comes in a band at a time, each frame as many as fit its budget: with no budget
    /// at all, one band a call. The texture must end up holding every texel as the picture and the
    /// layout say: the art where it is, the white block and the checker, and transparent black
    /// everywhere else (the rows or the column added for the glyph area included), whatever GL left
    /// in the texture it made empty.
    /// </summary>
    // art width, height, rows its sprite uses, in native memory -> the layout: in its own free rows, rows added below, a column beside
    [SkippableTheory]
    [InlineData(1100, 1400, 300, true)]
    [InlineData(600, 900, 900, false)]
    [InlineData(1024, 3600, 3600, false)]
    public void An_atlas_uploaded_a_band_at_a_time_holds_the_picture_the_blocks_and_nothing_else(int width, int height, int used, bool inNative) => InWindow("atlas bands", () =>
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < used; y++)
        {
            for (int x = 0; x < width; x++) (rgba[(y * width + x) * 4], rgba[(y * width + x) * 4 + 1], rgba[(y * width + x) * 4 + 2], rgba[(y * width + x) * 4 + 3]) = ((byte)x, (byte)y, (byte)(x * 7 + y), (byte)(255 - (x & 15)));
        }
        var entries = new Dictionary<string, AtlasEntry> { ["Art"] = new AtlasEntry(2, 2, width - 4, used - 4, width / 2f, used / 2f) };
        PixelBuffer? pixels = null;
        if (inNative)
        {
            pixels = new PixelBuffer(rgba.Length);
            rgba.CopyTo(pixels.Slice(0, rgba.Length));
        }
        var image = inNative
            ? new AtlasImage { Width = width, Height = height, Native = pixels, Entries = entries, Scale = 2f }
            : new AtlasImage { Width = width, Height = height, Rgba = rgba, Entries = entries, Scale = 2f };
        var (texW, texH, blockX, blockY, _) = RaylibAtlas.Layout(image);

        using var upload = AtlasUpload.Begin(image);
        int calls = 1;
        while (!upload.Continue(TimeSpan.Zero)) calls++;
        using var atlas = upload.Finish(complete: true);
        image.ReleasePixels();
        Assert.True(calls > 2, $"all of it went up in {calls} calls");
        Assert.Equal((texW, texH), (atlas.Texture.Width, atlas.Texture.Height));

        var expected = new byte[texW * texH * 4];
        for (int y = 0; y < height; y++) Buffer.BlockCopy(rgba, y * width * 4, expected, y * texW * 4, width * 4);
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
            {
                int white = ((blockY + y) * texW + blockX + x) * 4;
                expected[white] = expected[white + 1] = expected[white + 2] = expected[white + 3] = 255;
                int check = ((blockY + y) * texW + blockX + 10 + x) * 4;
                byte m = (x < 4) == (y < 4) ? (byte)255 : (byte)0;
                (expected[check], expected[check + 1], expected[check + 2], expected[check + 3]) = (m, 0, m, 255);
            }
        }
        var held = Raylib.LoadImageFromTexture(atlas.Texture);
        try
        {
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, held.Format);
            unsafe
            {
                var texels = new ReadOnlySpan<byte>(held.Data, texW * texH * 4);
                int first = texels.SequenceEqual(expected) ? -1 : FirstDifference(texels, expected);
                Assert.True(first < 0, $"texel ({first / 4 % texW}, {first / 4 / texW}) differs from the picture and the layout");
            }
        }
        finally
        {
            Raylib.UnloadImage(held);
        }
    }, [width, height, used, inNative]);

    /// <summary>Runs <paramref name="body"/> in a window of the test's own process (the test's arguments are <paramref name="args"/>).</summary>
    private void InWindow(string title, Action body, object?[]? args = null, [System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        Skip.If(display.Display == null, display.SkipReason);
        if (WindowProcess.RanElsewhere(this, display.Display!, test, args ?? [])) return;
        WindowProcess.OpenWindow(title);
        try
        {
            body();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int FirstDifference(ReadOnlySpan<byte> a, byte[] b)
    {
        for (int i = 0; i < b.Length; i++)
        {
            if (a[i] != b[i]) return i;
        }
        return -1;
    }

    private static AtlasImage Picture(bool inNative)
    {
        var rgba = new byte[Width * Height * 4];
        for (int y = 1; y <= Box; y++)
        {
            for (int x = 1; x <= Box; x++) (rgba[(y * Width + x) * 4], rgba[(y * Width + x) * 4 + 1], rgba[(y * Width + x) * 4 + 2], rgba[(y * Width + x) * 4 + 3]) = (230, 20, 20, 255);
        }
        var entries = new Dictionary<string, AtlasEntry> { ["Red"] = new AtlasEntry(1, 1, Box, Box, Box / 2f, Box / 2f) };
        if (!inNative) return new AtlasImage { Width = Width, Height = Height, Rgba = rgba, Entries = entries, Scale = 2f };
        var pixels = new PixelBuffer(rgba.Length);
        rgba.CopyTo(pixels.Slice(0, rgba.Length));
        return new AtlasImage { Width = Width, Height = Height, Native = pixels, Entries = entries, Scale = 2f };
    }

    /// <summary>The third frame of a red sprite, a green line and a missing sprite, as RGBA bytes.</summary>
    private static byte[] Draw(AtlasImage atlas)
    {
        using var host = new HeadlessHost();
        using var renderer = new RaylibRenderer(atlas);
        host.Renderer = renderer;
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.BackgroundColor = EColor.FromBytes(10, 20, 30);
        Camera.Main = camera;
        Sprite("Red", new Vector2(0f, 2f));
        Sprite("Not_In_Atlas", new Vector2(-2f, 0f)).Transform.LocalScale = Vector3.One;
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(-2f, -3f, 0f));
        line.SetPosition(1, new Vector3(2f, -3f, 0f));
        line.StartWidth = line.EndWidth = 0.2f;
        line.StartColor = line.EndColor = EColor.FromBytes(0, 255, 0);

        byte[] pixels = [];
        for (int frame = 0; frame < 3; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
            host.Step();
            if (frame == 2)
            {
                var shot = Raylib.LoadImageFromScreen();
                unsafe
                {
                    pixels = new ReadOnlySpan<byte>(shot.Data, shot.Width * shot.Height * 4).ToArray();
                }
                Raylib.UnloadImage(shot);
            }
            Raylib.EndDrawing();
        }
        return pixels;
    }

    private static SpriteRenderer Sprite(string name, Vector2 at)
    {
        var r = new SceneObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = name;
        r.Transform.LocalPosition = new Vector3(at, 0f);
        r.Transform.LocalScale = new Vector3(5f, 5f, 1f);
        return r;
    }

    private static void AssertPixel(byte[] rgba, int x, int y, (byte R, byte G, byte B) expected, string what)
    {
        int i = (y * 540 + x) * 4;
        var (r, g, b) = (rgba[i], rgba[i + 1], rgba[i + 2]);
        bool close = Math.Abs(r - expected.R) <= 8 && Math.Abs(g - expected.G) <= 8 && Math.Abs(b - expected.B) <= 8;
        Assert.True(close, $"{what} at ({x}, {y}): expected {expected}, found ({r}, {g}, {b})");
    }
}
