using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Wyrmsling.Engine;
using RlColor = Raylib_cs.Color;

namespace Wyrmsling.Desktop;

/// <summary>
/// Text in a TTF from the system (fontconfig's sans-serif, then DejaVu Sans, then raylib's built-in
/// font), loaded at each integer pixel size it is drawn at so glyphs stay sharp. The glyph set is
/// ASCII and Latin-1 plus any character a drawn or announced text needs. Texts in Hangul, Japanese,
/// Chinese or Thai use fontconfig's sans-serif font for that language when the system has one (TTF or
/// OTF: raylib cannot read font collections), and the Latin font otherwise. Fonts replaced by a larger
/// glyph set are unloaded one frame later, after the batch that used them is drawn. Given the
/// atlas, each font's glyphs are copied into it, so labels do not break the sprites' batch.
/// </summary>
internal sealed class FontLibrary : IDisposable, ITextMeasurer
{
    public const string DejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const int MaxCachedSizes = 24;
    private const float LineHeight = 1.2f;

    private readonly HashSet<int> codepoints = new();
    private readonly Dictionary<(FontScript Script, int Size), Placed> loaded = new();
    private readonly Dictionary<FontScript, string?> paths = new();
    private readonly List<Font> retired = new();
    private int[] codepointArray = Array.Empty<int>();
    private int[] latinCodepoints = Array.Empty<int>();
    private bool glyphsChanged = true;
    private RaylibAtlas? atlas;
    private QuadBatch? batch;
    private bool disposed;

    public FontLibrary(string? latinPath, IReadOnlyDictionary<FontScript, string>? scriptPaths = null)
    {
        paths[FontScript.Latin] = latinPath;
        if (scriptPaths != null)
        {
            foreach (var (script, path) in scriptPaths) paths[script] = path;
        }
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        foreach (char c in "–—‘’“”…•·×÷€™←↑→↓★") codepoints.Add(c);
    }

    /// <summary>The TTF for Latin text; null means raylib's built-in font.</summary>
    public string? LatinPath => paths[FontScript.Latin];

    /// <summary>The font drawing <paramref name="script"/>; the Latin one when the system has none for it.</summary>
    public string? PathFor(FontScript script) => paths.TryGetValue(script, out var p) && p != null ? p : LatinPath;

    public bool HasFontFor(FontScript script) => script == FontScript.Latin || (paths.TryGetValue(script, out var p) && p != null);

    /// <summary>Finds the fonts on this system.</summary>
    public static FontLibrary FromSystem()
    {
        string? latin = FontConfig("sans-serif:style=Regular", null);
        if (latin == null && File.Exists(DejaVuSans)) latin = DejaVuSans;
        if (latin == null) PlatformLog.Warning("no TTF font found (install fonts-dejavu-core); using the built-in font");
        var scripts = new Dictionary<FontScript, string>();
        foreach (var script in Enum.GetValues<FontScript>())
        {
            if (script == FontScript.Latin) continue;
            string language = FontScripts.Language(script);
            var path = FontConfig($"sans-serif:lang={language}:style=Regular", language);
            if (path != null) scripts[script] = path;
        }
        PlatformLog.Info($"fonts: {latin ?? "built-in"}; {string.Join(", ", scripts.Select(p => $"{p.Key} {Path.GetFileName(p.Value)}"))}");
        return new FontLibrary(latin, scripts);
    }

    /// <summary>Makes sure every character of the file's text is in the glyph set; a missing file is simply skipped.</summary>
    public void RequireFile(string path)
    {
        try
        {
            Require(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"fonts: cannot read '{path}' for its characters: {e.Message}");
        }
    }

    /// <summary>Makes sure every character of <paramref name="text"/> is in the glyph set (call it for the localisation table at start).</summary>
    public void Require(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && codepoints.Add(rune.Value)) glyphsChanged = true;
        }
    }

    /// <summary>Draw glyphs from <paramref name="target"/>'s glyph area through <paramref name="quads"/> from now on.</summary>
    public void UseAtlas(RaylibAtlas target, QuadBatch quads)
    {
        atlas = target;
        batch = quads;
        RetireAll();
    }

    /// <summary>Fonts loaded now whose glyphs sit in the atlas, and in all.</summary>
    internal (int InAtlas, int Loaded) Placement => (loaded.Values.Count(p => p.InAtlas), loaded.Count);

    /// <summary>Once per frame, before drawing: frees fonts replaced during the last frame.</summary>
    public void BeginFrame()
    {
        foreach (var f in retired) Raylib.UnloadFont(f);
        retired.Clear();
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0f, size);
        Require(text);
        var font = FontFor(text, size, out float scale).Font;
        float width = 0f, line = 0f;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                width = MathF.Max(width, line);
                line = 0f;
                lines++;
                continue;
            }
            line += Advance(font, rune) * scale;
        }
        width = MathF.Max(width, line);
        return new Vector2(width, size + (lines - 1) * size * LineHeight);
    }

    /// <summary>Draws text with its top left at <paramref name="position"/> (framebuffer pixels).</summary>
    public void Draw(string text, Vector2 position, float size, Engine.Color color, float vertexScale)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        Require(text);
        var placed = FontFor(text, size, out float scale);
        var font = placed.Font;
        var tint = QuadBatch.ToRaylib(color);
        float x0 = MathF.Round(position.X), x = x0, y = MathF.Round(position.Y);
        float drawSize = font.BaseSize * scale;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n')
            {
                x = x0;
                y += MathF.Round(size * LineHeight);
                continue;
            }
            if (cp != ' ' && cp != '\t')
            {
                if (placed.InAtlas) AtlasGlyph(placed, cp, x, y, scale, tint);
                else Raylib.DrawTextCodepoint(font, cp, new Vector2(x * vertexScale, y * vertexScale), drawSize * vertexScale, tint);
            }
            x += Advance(font, rune) * scale;
        }
    }

    // The glyph's box as raylib's own text drawing places it, sampled from the atlas copy.
    private unsafe void AtlasGlyph(in Placed placed, int codepoint, float x, float y, float scale, RlColor tint)
    {
        var font = placed.Font;
        int i = Raylib.GetGlyphIndex(font, codepoint);
        var rec = font.Recs[i];
        var glyph = font.Glyphs[i];
        float pad = font.GlyphPadding;
        float tw = atlas!.Texture.Width, th = atlas.Texture.Height;
        float sx = placed.AtlasX + rec.X - pad, sy = placed.AtlasY + rec.Y - pad;
        float sw = rec.Width + 2f * pad, sh = rec.Height + 2f * pad;
        var uv = new UvRect(sx / tw, sy / th, (sx + sw) / tw, (sy + sh) / th);
        float dx = x + (glyph.OffsetX - pad) * scale, dy = y + (glyph.OffsetY - pad) * scale;
        float dw = sw * scale, dh = sh * scale;
        batch!.Quad(new Vector2(dx, dy), new Vector2(dx, dy + dh), new Vector2(dx + dw, dy + dh), new Vector2(dx + dw, dy), uv, tint);
    }

    private readonly record struct Placed(Font Font, bool InAtlas, int AtlasX, int AtlasY);

    private Placed FontFor(string text, float size, out float scale)
    {
        if (glyphsChanged) RetireAll();
        var script = FontScripts.Of(text, Localization.Language);
        if (!HasFontFor(script)) script = FontScript.Latin;
        string? path = PathFor(script);
        if (path == null)
        {
            var builtIn = Raylib.GetFontDefault();
            scale = size / builtIn.BaseSize;
            return new Placed(builtIn, false, 0, 0);
        }
        int px = PixelSize(size);
        if (!loaded.TryGetValue((script, px), out var placed))
        {
            if (loaded.Count >= MaxCachedSizes) RetireLoaded();
            // The Latin font has no use for the other scripts' glyphs; loading them would only fill its texture with empty boxes.
            var set = CodepointsFor(script);
            var font = Raylib.LoadFontEx(path, px, set, set.Length);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
            {
                PlatformLog.Warning($"font '{path}' could not be loaded; using the built-in font");
                font = Raylib.GetFontDefault();
            }
            else
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
            int ax = 0, ay = 0;
            bool inAtlas = font.Texture.Id != Raylib.GetFontDefault().Texture.Id && atlas?.Glyphs != null && atlas.Glyphs.TryPlace(font.Texture, out ax, out ay);
            placed = new Placed(font, inAtlas, ax, ay);
            loaded[(script, px)] = placed;
        }
        scale = size / placed.Font.BaseSize;
        return placed;
    }

    /// <summary>
    /// The size a font is loaded at for text drawn at <paramref name="size"/> pixels: exact up to 32,
    /// then in steps of 4, so a label whose scale is tweened does not load a font every frame.
    /// </summary>
    internal static int PixelSize(float size)
    {
        int px = (int)MathF.Round(size);
        if (px > 32) px = (int)MathF.Round(size / 4f) * 4;
        return Math.Clamp(px, 6, 256);
    }

    /// <summary>The glyphs a font of <paramref name="script"/> is loaded with.</summary>
    internal int[] CodepointsFor(FontScript script)
    {
        if (glyphsChanged) RetireAll();
        return script == FontScript.Latin ? latinCodepoints : codepointArray;
    }

    private void RetireAll()
    {
        glyphsChanged = false;
        codepointArray = codepoints.Order().ToArray();
        latinCodepoints = codepointArray.Where(c => FontScripts.OfCharacter(c) == FontScript.Latin).ToArray();
        RetireLoaded();
    }

    private void RetireLoaded()
    {
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var p in loaded.Values)
        {
            if (p.Font.Texture.Id != builtIn) retired.Add(p.Font);
        }
        loaded.Clear();
        atlas?.Glyphs?.Reset();
    }

    private static unsafe float Advance(Font font, Rune rune)
    {
        // Marks sit on the character before them (Thai vowels and tones); raylib would give them their own width.
        if (Rune.GetUnicodeCategory(rune) is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark) return 0f;
        int i = Raylib.GetGlyphIndex(font, rune.Value);
        var glyph = font.Glyphs[i];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
    }

    /// <summary>
    /// fontconfig's best match for the pattern, when it is a TTF or OTF and, for a language, one of
    /// the fonts that really cover it (fc-match falls back to any font when none does).
    /// </summary>
    private static string? FontConfig(string pattern, string? language)
    {
        var file = Run("fc-match", "-f", "%{file}", pattern);
        if (file == null || !File.Exists(file) || !IsOutlineFont(file)) return null;
        if (language == null) return file;
        var covering = Run("fc-list", $":lang={language}", "file");
        if (covering == null) return null;
        foreach (var line in covering.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (line.TrimEnd(':') == file) return file;
        }
        return null;
    }

    private static bool IsOutlineFont(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static string? Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, StandardOutputEncoding = Encoding.UTF8 };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 && output.Trim().Length > 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        BeginFrame();
        RetireAll();
        BeginFrame();
    }
}
