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
/// ASCII and Latin-1 plus any character a drawn or announced text needs; texts with Hangul or Japanese
/// use a CJK font when the system has one. Fonts replaced by a larger glyph set are unloaded one
/// frame later, after the batch that used them is drawn.
/// </summary>
internal sealed class FontLibrary : IDisposable, ITextMeasurer
{
    public const string DejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const int MaxCachedSizes = 24;
    private const float LineHeight = 1.2f;

    private readonly HashSet<int> codepoints = new();
    private readonly Dictionary<int, Font> latin = new();
    private readonly Dictionary<int, Font> cjk = new();
    private readonly List<Font> retired = new();
    private int[] codepointArray = Array.Empty<int>();
    private bool glyphsChanged = true;
    private bool disposed;

    public FontLibrary(string? latinPath, string? cjkPath)
    {
        LatinPath = latinPath;
        CjkPath = cjkPath;
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        foreach (char c in "–—‘’“”…•·×÷€™←↑→↓★") codepoints.Add(c);
    }

    /// <summary>The TTF for Latin text; null means raylib's built-in font.</summary>
    public string? LatinPath { get; }

    public string? CjkPath { get; }

    /// <summary>Finds the fonts on this system.</summary>
    public static FontLibrary FromSystem()
    {
        string? latin = FontConfig("sans-serif");
        if (latin == null && File.Exists(DejaVuSans)) latin = DejaVuSans;
        if (latin == null) PlatformLog.Warning("no TTF font found (install fonts-dejavu-core); using the built-in font");
        string? cjk = FirstFontFor("ko") ?? FirstFontFor("ja");
        return new FontLibrary(latin, cjk);
    }

    /// <summary>Makes sure every character of <paramref name="text"/> is in the glyph set (call it for the localisation table at start).</summary>
    public void Require(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && codepoints.Add(rune.Value)) glyphsChanged = true;
        }
    }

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
        var font = FontFor(text, size, out float scale);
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
            line += Advance(font, rune.Value) * scale;
        }
        width = MathF.Max(width, line);
        return new Vector2(width, size + (lines - 1) * size * LineHeight);
    }

    /// <summary>Draws text with its top left at <paramref name="position"/> (framebuffer pixels).</summary>
    public void Draw(string text, Vector2 position, float size, Engine.Color color, float vertexScale)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        Require(text);
        var font = FontFor(text, size, out float scale);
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
            if (cp != ' ' && cp != '\t') Raylib.DrawTextCodepoint(font, cp, new Vector2(x * vertexScale, y * vertexScale), drawSize * vertexScale, tint);
            x += Advance(font, cp) * scale;
        }
    }

    private Font FontFor(string text, float size, out float scale)
    {
        if (glyphsChanged) RetireAll();
        bool wantCjk = CjkPath != null && NeedsCjk(text);
        string? path = wantCjk ? CjkPath : LatinPath;
        if (path == null)
        {
            var builtIn = Raylib.GetFontDefault();
            scale = size / builtIn.BaseSize;
            return builtIn;
        }
        int px = Math.Clamp((int)MathF.Round(size), 6, 256);
        var cache = wantCjk ? cjk : latin;
        if (!cache.TryGetValue(px, out var font))
        {
            if (cache.Count >= MaxCachedSizes)
            {
                retired.AddRange(cache.Values);
                cache.Clear();
            }
            font = Raylib.LoadFontEx(path, px, codepointArray, codepointArray.Length);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
            {
                PlatformLog.Warning($"font '{path}' could not be loaded; using the built-in font");
                font = Raylib.GetFontDefault();
            }
            else
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
            cache[px] = font;
        }
        scale = size / font.BaseSize;
        return font;
    }

    private void RetireAll()
    {
        glyphsChanged = false;
        codepointArray = codepoints.Order().ToArray();
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in latin.Values.Concat(cjk.Values))
        {
            if (f.Texture.Id != builtIn) retired.Add(f);
        }
        latin.Clear();
        cjk.Clear();
    }

    private static unsafe float Advance(Font font, int codepoint)
    {
        int i = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[i];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
    }

    private static bool NeedsCjk(string text)
    {
        foreach (char c in text)
        {
            if (c is >= '\u1100' and <= '\u11FF' or >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF') return true;
        }
        return false;
    }

    private static string? FontConfig(string pattern)
    {
        var file = Run("fc-match", "-f", "%{file}", pattern);
        return file != null && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? file : null;
    }

    private static string? FirstFontFor(string language)
    {
        var list = Run("fc-list", $":lang={language}", "file");
        if (list == null) return null;
        foreach (var line in list.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var file = line.TrimEnd(':');
            // raylib reads TrueType and OpenType outlines, not collections.
            if ((file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) && File.Exists(file)) return file;
        }
        return null;
    }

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
