using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Wyrmsling.Engine;
using RlColor = Raylib_cs.Color;

namespace Wyrmsling.Desktop;

/// <summary>
/// Text in TTFs from the system, chosen by what they cover: for each script a chain of fonts, a
/// Latin font first (letters, digits and punctuation) and then the script's own font, and every
/// glyph is drawn from the first font of its text's chain that has it. fontconfig is asked for
/// fonts by language and each candidate's character map is checked, because its plain
/// "sans-serif" answer may be a font without Latin letters (Droid Sans Fallback under a CJK
/// locale). TTF or OTF only: raylib cannot read font collections. Fonts are loaded at each integer
/// pixel size they are drawn at so glyphs stay sharp, each with the glyphs it is to draw; fonts
/// replaced by a larger glyph set are unloaded one frame later, after the batch that used them is
/// drawn. Measuring reads only the advances of the characters measured, so a size only measured is
/// never rasterised; during the start, the sizes measured text will be drawn at are rasterised
/// ahead on other threads. Given the atlas, each font's glyphs are copied into it, so labels do
/// not break the sprites' batch. With no TTF at all, raylib's built-in font draws everything.
/// </summary>
internal sealed class FontLibrary : IDisposable, ITextMeasurer
{
    public const string DejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    // Sizes kept rasterised, the least recently drawn given up first: enough for every size a
    // session draws in one language (static labels, and every step of a pop or a card growing in),
    // and bounded in coverage bytes, since a script font's glyph set at a large size is megabytes.
    private const int MaxCachedSizes = 96;
    private const long MaxCachedBytes = 48L << 20;
    private long cachedBytes;
    private const float LineHeight = 1.2f;

    /// <summary>What a Latin font must have: every printable ASCII character.</summary>
    private const int AsciiFirst = 0x21, AsciiLast = 0x7E;

    private readonly HashSet<int> codepoints = new();
    private readonly Dictionary<(int Font, int Size), Placed> loaded = new();
    private readonly List<string> fontFiles = new();
    private readonly List<List<(int First, int Last)>?> coverage = new();
    private readonly List<FontScript> chosenFor = new();
    // How much larger each font is drawn than the text's size and how far its glyphs are lifted
    // (in sizes), so its letters stand as tall as the Latin font's on its baseline; NaN until worked out.
    private readonly List<float> factors = new(), lifts = new();
    private readonly Dictionary<FontScript, int[]> chains = new();
    // For each script, which font of its chain draws each character; rebuilt with the glyph set.
    private readonly Dictionary<FontScript, Dictionary<int, int>> drawnBy = new();
    private readonly List<int[]> glyphSets = new();
    private readonly List<Font> retired = new();
    private bool glyphsChanged = true;
    private Placed? builtIn;
    private int frame;
    private int areaResetFrame = -1;
    private RaylibAtlas? atlas;
    private QuadBatch? batch;
    private bool disposed;

    // Sizes rasterised on other threads before their first use, each for the glyph set it was made
    // with; a set changed since makes it stale, and a stale one is unloaded once its work is done.
    private readonly Dictionary<(int Font, int Size), Ahead> ahead = new();
    private readonly List<Task<Placed?>> staleAhead = new();
    private float aheadScale;
    private int aheadUntilFrame;
    private const int MaxAhead = 24;
    private const int AheadThreads = 1;
    private FontWorkers? workers;

    private sealed record Ahead(int[] Set, Task<Placed?> Work);

    // Advances read for measuring, by font and pixel size, and the font files they are read from (kept while the start measures).
    private readonly Dictionary<(int Font, int Size), Dictionary<int, float>> advances = new();
    private readonly Dictionary<int, byte[]> fileBytes = new();

    /// <param name="latinPath">The Latin font; null for raylib's built-in font.</param>
    /// <param name="scriptPaths">The font of each other script the system has one for.</param>
    /// <param name="coverageOf">A font file's character ranges (null when unknown); fontconfig's by default.</param>
    public FontLibrary(string? latinPath, IReadOnlyDictionary<FontScript, string>? scriptPaths = null, Func<string, List<(int First, int Last)>?>? coverageOf = null)
    {
        coverageOf ??= FontCoverage.Ranges;
        LatinPath = latinPath;
        int latin = latinPath != null ? AddFont(latinPath, FontScript.Latin, coverageOf) : -1;
        foreach (var script in Enum.GetValues<FontScript>())
        {
            var chain = new List<int>(2);
            if (latin >= 0) chain.Add(latin);
            if (script != FontScript.Latin && scriptPaths != null && scriptPaths.TryGetValue(script, out var path))
            {
                int own = AddFont(path, script, coverageOf);
                if (!chain.Contains(own)) chain.Add(own);
                HasOwnFont.Add(script);
            }
            chains[script] = chain.ToArray();
            drawnBy[script] = new Dictionary<int, int>();
        }
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        foreach (char c in "–—‘’“”…•·×÷€™←↑→↓★") codepoints.Add(c);
    }

    /// <summary>The TTF for Latin text; null means raylib's built-in font.</summary>
    public string? LatinPath { get; }

    private HashSet<FontScript> HasOwnFont { get; } = new();

    public bool HasFontFor(FontScript script) => script == FontScript.Latin || HasOwnFont.Contains(script);

    /// <summary>The fonts a text of <paramref name="script"/> is drawn with, in the order a glyph is looked for.</summary>
    public IReadOnlyList<string> ChainFor(FontScript script) => chains[script].Select(i => fontFiles[i]).ToArray();

    /// <summary>The font that draws <paramref name="codepoint"/> in a text of <paramref name="script"/>; null for the built-in font.</summary>
    public string? FontFor(int codepoint, FontScript script)
    {
        int font = FontIndexFor(codepoint, script);
        return font >= 0 ? fontFiles[font] : null;
    }

    /// <summary>The glyphs the font file is loaded with (sorted); empty for a font of no chain.</summary>
    internal int[] CodepointsFor(string fontFile)
    {
        if (glyphsChanged) RetireAll();
        int i = fontFiles.IndexOf(fontFile);
        return i >= 0 ? glyphSets[i] : Array.Empty<int>();
    }

    /// <summary>Whether the font file has the character, as its character map says.</summary>
    public bool Covers(string fontFile, int codepoint)
    {
        int i = fontFiles.IndexOf(fontFile);
        return i >= 0 && Covers(i, codepoint);
    }

    /// <summary>Finds the fonts on this system.</summary>
    public static FontLibrary FromSystem() => FromSystem(inProcess: true);

    /// <summary>
    /// Finds the fonts through fontconfig's library when <paramref name="inProcess"/> and the library
    /// is there, else through its programs; both ask the same questions and choose the same fonts.
    /// </summary>
    internal static FontLibrary FromSystem(bool inProcess)
    {
        var found = inProcess ? SearchInProcess() : null;
        if (inProcess && found == null) PlatformLog.Info("fonts: fontconfig's library is not at hand; asking its programs");
        var (latin, scripts, coverage) = found ?? SearchWithPrograms();
        if (latin == null && File.Exists(DejaVuSans)) latin = DejaVuSans;
        if (latin == null) PlatformLog.Warning("no TTF font with Latin letters found (install fonts-dejavu-core); using the built-in font");
        PlatformLog.Info($"fonts: {latin ?? "built-in"}; {string.Join(", ", scripts.Select(p => $"{p.Key} {Path.GetFileName(p.Value)}"))}");
        return new FontLibrary(latin, scripts, f => coverage.TryGetValue(f, out var known) && known != null ? known : FontCoverage.Ranges(f));
    }

    private static IEnumerable<FontScript> OtherScripts => Enum.GetValues<FontScript>().Where(s => s != FontScript.Latin);

    private static string LookupPattern(FontScript script) => $"sans-serif:lang={FontScripts.Language(script)}:style=Regular";

    private sealed record Search(string? Latin, Dictionary<FontScript, string> Scripts, Dictionary<string, List<(int First, int Last)>?> Coverage);

    /// <summary>One configuration for every look-up, and the character maps from its cache; null when the library cannot be used.</summary>
    private static Search? SearchInProcess()
    {
        using var fc = FontConfigLibrary.Open();
        if (fc == null) return null;
        var coverage = new Dictionary<string, List<(int First, int Last)>?>(StringComparer.Ordinal);
        string? Find(FontScript script, Func<string, bool>? accept)
        {
            var sorted = fc.Sort(LookupPattern(script));
            foreach (var candidate in sorted) coverage.TryAdd(candidate.File, candidate.Ranges);
            return FirstCovering(sorted.Select(c => c.File), fc.Covering(FontScripts.Language(script)), accept);
        }
        string? latin = Find(FontScript.Latin, f => CoversAscii(coverage[f] ?? FontCoverage.Ranges(f)));
        var scripts = new Dictionary<FontScript, string>();
        foreach (var script in OtherScripts)
        {
            if (Find(script, null) is { } path) scripts[script] = path;
        }
        return new Search(latin, scripts, coverage);
    }

    private static Search SearchWithPrograms()
    {
        // Each look-up starts a few fontconfig processes: side by side they take about as long as one.
        static Task<T> Aside<T>(Func<T> work) => Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var latinLookup = Aside(() => FontConfig(LookupPattern(FontScript.Latin), "en", f => CoversAscii(FontCoverage.Ranges(f))));
        var scriptLookups = OtherScripts
            .Select(script => (Script: script, Path: Aside(() => FontConfig(LookupPattern(script), FontScripts.Language(script), null))))
            .ToList();
        string? latin = latinLookup.GetAwaiter().GetResult();
        var scripts = new Dictionary<FontScript, string>();
        foreach (var (script, lookup) in scriptLookups)
        {
            if (lookup.GetAwaiter().GetResult() is { } path) scripts[script] = path;
        }
        var files = scripts.Values.Append(latin).OfType<string>().Distinct().ToList();
        var ranges = files.Select(f => Aside(() => FontCoverage.Ranges(f))).ToList();
        var coverage = new Dictionary<string, List<(int First, int Last)>?>();
        for (int i = 0; i < files.Count; i++) coverage[files[i]] = ranges[i].GetAwaiter().GetResult();
        return new Search(latin, scripts, coverage);
    }

    /// <summary>Makes sure every character of the file's text is in the glyph set; a file that cannot be read is skipped (the table itself says why).</summary>
    public void RequireFile(string path)
    {
        // Read as the table itself is; a file the table refuses is said once, by the table.
        if (RegularFile.ReadText(path, Localization.MaxFileBytes, out _) is string text) Require(text);
    }

    /// <summary>Makes sure every character of <paramref name="text"/> is in the glyph set (call it for the localisation table at start).</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && !IsInvisible(rune) && codepoints.Add(rune.Value)) glyphsChanged = true;
        }
    }

    /// <summary>Draw glyphs from <paramref name="target"/>'s glyph area through <paramref name="quads"/> from now on.</summary>
    public void UseAtlas(RaylibAtlas target, QuadBatch quads)
    {
        atlas = target;
        batch = quads;
        quads.Glyphs = target.Glyphs;
        if (target.Glyphs is { } area) area.Batch = quads;
        // Fonts loaded to measure text before the atlas was there stay: their glyphs are copied into it as they are drawn.
        target.Glyphs?.Reset();
    }

    /// <summary>Fonts loaded now whose glyphs can be drawn from the atlas, and in all.</summary>
    internal (int InAtlas, int Loaded) Placement => (atlas?.Glyphs == null ? 0 : loaded.Values.Count(p => p.Alpha != null), loaded.Count);

    /// <summary>Once per frame, before drawing: frees fonts replaced during the last frame.</summary>
    public void BeginFrame()
    {
        frame++;
        if (aheadScale > 0f && frame > aheadUntilFrame) StopPreparing();
        foreach (var f in retired) Raylib.UnloadFont(f);
        retired.Clear();
        if (staleAhead.Count > 0) UnloadStale(wait: false);
    }

    /// <summary>
    /// From now until <paramref name="frames"/> frames are drawn, a size text is measured at is also
    /// rasterised on other threads at the size the canvas will draw it at, <paramref name="pixelsPerUnit"/>
    /// times larger, so the first frames find it ready. A size not prepared is rasterised when first used, as always.
    /// </summary>
    public void PrepareAhead(float pixelsPerUnit, int frames)
    {
        if (disposed || pixelsPerUnit <= 0f || !float.IsFinite(pixelsPerUnit)) return;
        aheadScale = pixelsPerUnit;
        aheadUntilFrame = frame + frames;
    }

    /// <summary>Sizes rasterised ahead and not used yet, by font file and pixel size.</summary>
    internal IReadOnlyList<(string Font, int Size)> Prepared => ahead.Keys.Select(k => (fontFiles[k.Font], k.Size)).ToArray();

    /// <summary>How many times a few characters' advances were read from a font at a size not loaded (which rasterises those few).</summary>
    internal int AdvanceReads { get; private set; }

    /// <summary>How many times a font was rasterised on the thread that needed it rather than ahead.</summary>
    internal int RasterisedInLine { get; private set; }

    private void PrepareDrawn(uint fonts, float size)
    {
        for (int font = 0; fonts != 0; font++, fonts >>= 1)
        {
            if ((fonts & 1) != 0) Prepare(font, PixelSize(size * Factor(font) * aheadScale));
        }
    }

    private void Prepare(int font, int px)
    {
        var key = (font, px);
        if (aheadScale <= 0f || loaded.ContainsKey(key) || ahead.ContainsKey(key) || ahead.Count >= MaxAhead) return;
        string path = fontFiles[font];
        var set = glyphSets[font];
        workers ??= new FontWorkers(AheadThreads);
        ahead[key] = new Ahead(set, workers.Run(() => Load(path, px, set)));
    }

    /// <summary>The size made ahead for the font's current glyph set, waited for if still being made; null when there is none.</summary>
    private Placed? TakeAhead(int font, int px)
    {
        if (!ahead.Remove((font, px), out var made)) return null;
        if (!ReferenceEquals(made.Set, glyphSets[font]))
        {
            staleAhead.Add(made.Work);
            return null;
        }
        return made.Work.GetAwaiter().GetResult();
    }

    private void StopPreparing()
    {
        aheadScale = 0f;
        fileBytes.Clear();
        workers?.Dispose();
        workers = null;
        foreach (var made in ahead.Values) staleAhead.Add(made.Work);
        ahead.Clear();
    }

    private void UnloadStale(bool wait)
    {
        for (int i = staleAhead.Count - 1; i >= 0; i--)
        {
            var work = staleAhead[i];
            if (!wait && !work.IsCompleted) continue;
            if (work.GetAwaiter().GetResult() is { } made) Raylib.UnloadFont(made.Font);
            staleAhead.RemoveAt(i);
        }
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        if (!CountingBytes) return Measure(text, size);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var measured = Measure(text, size);
        BytesAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
        return measured;
    }

    /// <summary>When set, the bytes measuring and drawing allocate are added up in <see cref="BytesAllocated"/> (benchmarks).</summary>
    internal bool CountingBytes { get; set; }

    internal long BytesAllocated { get; private set; }

    private Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return new Vector2(0f, size);
        Require(text);
        if (glyphsChanged) RetireAll();
        var script = FontScripts.Of(text, Localization.Language);
        float width = 0f, line = 0f;
        int lines = 1;
        uint fontsUsed = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                width = MathF.Max(width, line);
                line = 0f;
                lines++;
                continue;
            }
            int font = FontIndexFor(rune.Value, script);
            if (font >= 0 && font < 32) fontsUsed |= 1u << font;
            float drawn = size * Factor(font);
            int px = PixelSize(drawn);
            if (font < 0 || !loaded.TryGetValue((font, px), out var placed))
            {
                if (font >= 0 && MeasuredAdvance(font, px, rune, text, script) is float advance)
                {
                    line += advance * drawn / px;
                    continue;
                }
                placed = Get(font, px);
            }
            line += Advance(placed, placed.IndexOf(rune.Value), rune) * drawn / placed.Font.BaseSize;
        }
        width = MathF.Max(width, line);
        if (aheadScale > 0f) PrepareDrawn(fontsUsed, size);
        return new Vector2(width, size + (lines - 1) * size * LineHeight);
    }

    /// <summary>
    /// A character's advance at a pixel size as the font loaded at that size would give it (the
    /// character itself, or the glyph drawn for it when the font is not loaded with it), read for
    /// the characters asked for only: text is measured at sizes it is never drawn at, and
    /// rasterising a whole glyph set for a measure cost several milliseconds a size. Null when the
    /// font cannot be read, so the caller falls back to loading it.
    /// </summary>
    private float? MeasuredAdvance(int font, int px, Rune rune, ReadOnlySpan<char> text, FontScript script)
    {
        if (!advances.TryGetValue((font, px), out var known))
        {
            if (advances.Count >= MaxMeasuredSizes) advances.Clear();
            advances[(font, px)] = known = new Dictionary<int, float>();
        }
        // By the character measured: which glyph stands for it changes only with the glyph sets, which empty this.
        return known.TryGetValue(rune.Value, out float advance) ? advance : ReadMissing(font, px, rune, text, script, known);
    }

    // Apart from the look-up above, which measuring every frame runs and which must not allocate.
    private float? ReadMissing(int font, int px, Rune rune, ReadOnlySpan<char> text, FontScript script, Dictionary<int, float> known)
    {
        var set = glyphSets[font].Length > 0 ? glyphSets[font] : DefaultSet;
        // The rest of the text is likely measured next (a label wraps by measuring its growing lines).
        var wanted = new List<int> { rune.Value };
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value != rune.Value && !known.ContainsKey(r.Value) && !wanted.Contains(r.Value) && FontIndexFor(r.Value, script) == font) wanted.Add(r.Value);
        }
        var drawn = wanted.Select(c => DrawnFor(set, c)).Distinct().ToArray();
        var read = new Dictionary<int, float>(drawn.Length);
        if (!ReadAdvances(font, px, drawn, read)) return null;
        foreach (var c in wanted)
        {
            var r = new Rune(c);
            known[c] = IsMark(r) ? 0f : read[DrawnFor(set, c)];
        }
        return known[rune.Value];
    }

    private const int MaxMeasuredSizes = 256;

    /// <summary>raylib's set when a font is loaded with none: printable ASCII.</summary>
    private static readonly int[] DefaultSet = Enumerable.Range(32, 95).ToArray();

    // As Placed.IndexOf: the character, else the font's question mark, else its first glyph.
    private static int DrawnFor(int[] set, int codepoint) =>
        Array.BinarySearch(set, codepoint) >= 0 ? codepoint : Array.BinarySearch(set, '?') >= 0 ? '?' : set[0];

    // Takes no room of its own: a mark on the character before it, or a character that is never drawn.
    private static bool IsMark(Rune rune) =>
        rune.Value >= 0x300 && Rune.GetUnicodeCategory(rune) is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark or System.Globalization.UnicodeCategory.Format;

    /// <summary>A format character (the zero-width space that marks where Thai may break a line): no glyph, no width.</summary>
    internal static bool IsInvisible(Rune rune) => rune.Value >= 0x200 && Rune.GetUnicodeCategory(rune) == System.Globalization.UnicodeCategory.Format;

    private unsafe bool ReadAdvances(int font, int px, int[] codepoints, Dictionary<int, float> into)
    {
        if (!fileBytes.TryGetValue(font, out var data))
        {
            try
            {
                data = File.ReadAllBytes(fontFiles[font]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
            // The start measures many texts at many sizes; later a new size is rare.
            if (aheadScale > 0f) fileBytes[font] = data;
        }
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, px, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return false;
        AdvanceReads++;
        for (int i = 0; i < codepoints.Length; i++)
        {
            // As Advance reads a loaded font: a glyph without an advance is as wide as its picture, as its box in the font's atlas is.
            var glyph = glyphs[i];
            into[codepoints[i]] = glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width;
        }
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return true;
    }

    /// <summary>Loads the fonts a text is drawn with at a size, as its first draw does.</summary>
    internal void Rasterise(ReadOnlySpan<char> text, float size)
    {
        Require(text);
        if (glyphsChanged) RetireAll();
        var script = FontScripts.Of(text, Localization.Language);
        foreach (var rune in text.EnumerateRunes())
        {
            int font = FontIndexFor(rune.Value, script);
            Get(font, PixelSize(size * Factor(font)));
        }
    }

    /// <summary>Draws text with its top left at <paramref name="position"/> (framebuffer pixels).</summary>
    /// <param name="outline">
    /// A dark rim a pixel or so wide around every glyph (<see cref="OutlineShade"/> of the text's
    /// opacity), enough to read on light ground. It is baked into the glyphs' atlas copies, so an
    /// outlined text is one quad a glyph.
    /// </param>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Engine.Color color, float vertexScale, bool outline = false)
    {
        if (!CountingBytes)
        {
            DrawText(text, position, size, color, vertexScale, outline);
            return;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        DrawText(text, position, size, color, vertexScale, outline);
        BytesAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Engine.Color color, float vertexScale, bool outline)
    {
        if (text.IsEmpty || size <= 0f) return;
        Require(text);
        if (glyphsChanged) RetireAll();
        var script = FontScripts.Of(text, Localization.Language);
        var tint = QuadBatch.ToRaylib(color);
        if (outline && atlas?.Glyphs == null)
        {
            // No room for baked rims: four dark copies around the text, then the text.
            float o = OutlineWidth(size);
            var shade = QuadBatch.ToRaylib(new Engine.Color(0f, 0f, 0f, OutlineShade * color.A));
            DrawRun(text, script, position + new Vector2(-o, 0f), size, shade, vertexScale, false);
            DrawRun(text, script, position + new Vector2(o, 0f), size, shade, vertexScale, false);
            DrawRun(text, script, position + new Vector2(0f, -o), size, shade, vertexScale, false);
            DrawRun(text, script, position + new Vector2(0f, o), size, shade, vertexScale, false);
            outline = false;
        }
        DrawRun(text, script, position, size, tint, vertexScale, outline);
    }

    /// <summary>How dark an outline is, as a share of its text's opacity.</summary>
    public const float OutlineShade = 0.75f;

    /// <summary>How far (pixels) an outline reaches out from text of this size.</summary>
    public static float OutlineWidth(float size) => MathF.Max(1f, MathF.Round(size / 20f));

    private void DrawRun(ReadOnlySpan<char> text, FontScript script, Vector2 position, float size, RlColor tint, float vertexScale, bool outline)
    {
        float x0 = MathF.Round(position.X), x = x0, line = MathF.Round(position.Y);
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n')
            {
                x = x0;
                line += MathF.Round(size * LineHeight);
                continue;
            }
            int font = FontIndexFor(cp, script);
            float drawn = size * Factor(font);
            var placed = Get(font, PixelSize(drawn));
            int glyph = placed.IndexOf(cp);
            float scale = drawn / placed.Font.BaseSize;
            float y = line - MathF.Round(Lift(font) * size);
            if (cp != ' ' && cp != '\t' && !placed.IsBlank(glyph) && !IsInvisible(rune))
            {
                if (!outline) DrawGlyph(placed, glyph, cp, x, y, scale, tint, vertexScale);
                else if (InAtlas(placed, glyph, true)) AtlasGlyph(placed, glyph, x, y, scale, tint, true);
                else
                {
                    // The atlas cannot take this one rimmed: its rim drawn as four dark copies.
                    float o = OutlineWidth(size);
                    var shade = new RlColor(0, 0, 0, (int)(tint.A * OutlineShade + 0.5f));
                    DrawGlyph(placed, glyph, cp, x - o, y, scale, shade, vertexScale);
                    DrawGlyph(placed, glyph, cp, x + o, y, scale, shade, vertexScale);
                    DrawGlyph(placed, glyph, cp, x, y - o, scale, shade, vertexScale);
                    DrawGlyph(placed, glyph, cp, x, y + o, scale, shade, vertexScale);
                    DrawGlyph(placed, glyph, cp, x, y, scale, tint, vertexScale);
                }
            }
            x += Advance(placed, glyph, rune) * scale;
        }
    }

    private void DrawGlyph(Placed placed, int glyph, int cp, float x, float y, float scale, RlColor tint, float vertexScale)
    {
        if (InAtlas(placed, glyph, false))
        {
            AtlasGlyph(placed, glyph, x, y, scale, tint, false);
            return;
        }
        // The glyph area, emptied once this frame already, cannot take it: raylib draws it from the font's own texture.
        placed.EnsureTexture();
        var font = placed.Font;
        var at = new Vector2(x * vertexScale, y * vertexScale);
        float fontSize = font.BaseSize * scale * vertexScale;
        batch?.Capture?.Add(CapturedQuad.Glyph(font, cp, at, fontSize, tint, batch.Flash));
        batch?.BeforeRaylibDraw();
        Raylib.DrawTextCodepoint(font, cp, at, fontSize, tint);
    }

    /// <summary>
    /// Whether the glyph (plain or rimmed) can be drawn from the atlas, copying it there on its first
    /// use at this size. When the area is full it is emptied once a frame and filled again as glyphs are drawn.
    /// </summary>
    private unsafe bool InAtlas(Placed placed, int glyph, bool outlined)
    {
        var area = atlas?.Glyphs;
        if (placed.Alpha == null || area == null) return false;
        var slots = outlined ? placed.Outlined : placed.Plain;
        if (slots.Generation[glyph] == area.Generation) return true;
        var rec = placed.Font.Recs[glyph];
        // Only the glyph's own pixels are copied; the padding its quad covers around them is made clear (or rimmed) in the copy.
        int sx = (int)rec.X, sy = (int)rec.Y;
        int w = Math.Min((int)rec.Width, placed.Stride - sx), h = Math.Min((int)rec.Height, placed.Rows - sy);
        int rim = outlined ? placed.OutlineTexels : 0;
        int margin = placed.Font.GlyphPadding + (outlined ? placed.OutlineGrow : 0);
        if (!area.TryPlace(placed.Alpha, placed.Stride, sx, sy, w, h, margin, rim, out int ax, out int ay))
        {
            if (areaResetFrame == frame) return false;
            areaResetFrame = frame;
            area.Reset();
            if (!area.TryPlace(placed.Alpha, placed.Stride, sx, sy, w, h, margin, rim, out ax, out ay)) return false;
        }
        slots.X[glyph] = ax - sx;
        slots.Y[glyph] = ay - sy;
        slots.Generation[glyph] = area.Generation;
        return true;
    }

    // The glyph's box as raylib's own text drawing places it (grown by the rim's overhang), sampled from the atlas copy.
    private unsafe void AtlasGlyph(Placed placed, int i, float x, float y, float scale, RlColor tint, bool outlined)
    {
        var font = placed.Font;
        var rec = font.Recs[i];
        var glyph = font.Glyphs[i];
        var slots = outlined ? placed.Outlined : placed.Plain;
        float pad = font.GlyphPadding + (outlined ? placed.OutlineGrow : 0);
        float tw = atlas!.Texture.Width, th = atlas.Texture.Height;
        float sx = slots.X[i] + rec.X - pad, sy = slots.Y[i] + rec.Y - pad;
        float sw = rec.Width + 2f * pad, sh = rec.Height + 2f * pad;
        var uv = new UvRect(sx / tw, sy / th, (sx + sw) / tw, (sy + sh) / th);
        float dx = x + (glyph.OffsetX - pad) * scale, dy = y + (glyph.OffsetY - pad) * scale;
        float dw = sw * scale, dh = sh * scale;
        batch!.Quad(new Vector2(dx, dy), new Vector2(dx, dy + dh), new Vector2(dx + dw, dy + dh), new Vector2(dx + dw, dy), uv, tint);
    }

    /// <summary>Where each glyph of a font at one size sits in the atlas, as the offset of the font picture's origin there.</summary>
    private sealed class Slots(int count)
    {
        public int[] X { get; } = new int[count];
        public int[] Y { get; } = new int[count];

        /// <summary>The glyph area's generation each glyph was copied in; another one means it is not there.</summary>
        public int[] Generation { get; } = new int[count];
    }

    /// <summary>
    /// A font at one size: raylib's font (metrics, and its texture for glyphs the atlas cannot take),
    /// its glyph index by character, and, when the atlas has a glyph area, its coverage and where its
    /// glyphs copied so far sit, plain and rimmed.
    /// </summary>
    private sealed unsafe class Placed
    {
        private readonly Dictionary<int, int> index;
        private readonly int fallback;

        public Placed(Font font, byte[]? alpha, int stride, int rows)
        {
            Font = font;
            Alpha = alpha;
            Stride = stride;
            Rows = rows;
            index = new Dictionary<int, int>(font.GlyphCount);
            for (int i = font.GlyphCount - 1; i >= 0; i--)
            {
                index[font.Glyphs[i].Value] = i;
                // raylib draws a missing character as the font's question mark, else its first glyph.
                if (font.Glyphs[i].Value == '?') fallback = i;
            }
            Plain = new Slots(font.GlyphCount);
            Outlined = new Slots(font.GlyphCount);
            OutlineTexels = (int)OutlineWidth(font.BaseSize);
            OutlineGrow = Math.Max(0, OutlineTexels - font.GlyphPadding);
        }

        public Slots Plain { get; }
        public Slots Outlined { get; }

        /// <summary>How far the rim reaches, in the font's pixels, and how much of it lies beyond a glyph's padding.</summary>
        public int OutlineTexels { get; }
        public int OutlineGrow { get; }

        public Font Font { get; private set; }

        /// <summary>The font picture's coverage, a byte a pixel, <see cref="Stride"/> × <see cref="Rows"/>; null when its glyphs cannot go to the atlas.</summary>
        public byte[]? Alpha { get; }
        public int Stride { get; }
        public int Rows { get; }

        /// <summary>The frame it was last drawn or measured in.</summary>
        public int LastUsed { get; set; }

        public long Bytes => Alpha?.LongLength ?? 0;

        public int IndexOf(int codepoint) => index.TryGetValue(codepoint, out int i) ? i : fallback;

        /// <summary>A glyph with no pixels (a space of another kind, a zero-width character) draws nothing.</summary>
        public bool IsBlank(int glyph) => Font.Recs[glyph].Width < 1f || Font.Recs[glyph].Height < 1f;

        /// <summary>Makes the font's texture from the coverage kept, the first time a glyph is drawn outside the atlas.</summary>
        public void EnsureTexture()
        {
            if (Font.Texture.Id != 0 || Alpha == null) return;
            int n = Stride * Rows;
            byte* pixels = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)(n * 2));
            try
            {
                for (int i = 0; i < n; i++)
                {
                    pixels[i * 2] = 255;
                    pixels[i * 2 + 1] = Alpha[i];
                }
                var image = new Image { Data = pixels, Width = Stride, Height = Rows, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                var font = Font;
                font.Texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                Font = font;
            }
            finally
            {
                System.Runtime.InteropServices.NativeMemory.Free(pixels);
            }
        }
    }

    private int AddFont(string path, FontScript script, Func<string, List<(int First, int Last)>?> coverageOf)
    {
        int i = fontFiles.IndexOf(path);
        if (i >= 0) return i;
        fontFiles.Add(path);
        coverage.Add(coverageOf(path));
        chosenFor.Add(script);
        factors.Add(float.NaN);
        lifts.Add(0f);
        glyphSets.Add(Array.Empty<int>());
        return fontFiles.Count - 1;
    }

    /// <summary>How many times the text's size <paramref name="font"/>'s glyphs are drawn at (1 for the built-in font).</summary>
    private float Factor(int font)
    {
        if (font < 0) return 1f;
        float factor = factors[font];
        if (float.IsNaN(factor)) factor = Harmonise(font);
        return factor;
    }

    /// <summary>How far up, in sizes, <paramref name="font"/>'s glyphs are moved to sit on the Latin font's baseline.</summary>
    private float Lift(int font) => font < 0 ? 0f : lifts[font];

    /// <summary>
    /// A script's font may keep much room above and below its letters in the height raylib scales
    /// it by (a Thai font, for marks stacked two high): at the same size its letters came out a
    /// third smaller than the Latin font's. Such a font is drawn larger, by the ratio of the two
    /// fonts' x-heights, and lifted onto the Latin baseline; a font within a tenth of the Latin one,
    /// or without Latin letters to compare, is drawn as it is.
    /// </summary>
    private float Harmonise(int font)
    {
        factors[font] = 1f;
        int latin = chains[FontScript.Latin].Length > 0 ? chains[FontScript.Latin][0] : -1;
        if (latin < 0 || latin == font || !Covers(font, 'x') || !Covers(latin, 'x')) return 1f;
        if (XHeight(latin) is not { } own || XHeight(font) is not { } other || other.Height <= 0f) return 1f;
        float factor = own.Height / other.Height;
        if (MathF.Abs(factor - 1f) <= 0.1f) return 1f;
        factors[font] = factor;
        lifts[font] = other.Baseline * factor - own.Baseline;
        return factor;
    }

    /// <summary>The font's x-height and baseline (from the top of the line), in sizes.</summary>
    private unsafe (float Height, float Baseline)? XHeight(int font)
    {
        const int Px = 100;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(fontFiles[font]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        int x = 'x';
        GlyphInfo* glyph;
        fixed (byte* file = data)
            glyph = Raylib.LoadFontData(file, data.Length, Px, &x, 1, FontType.Default);
        if (glyph == null) return null;
        var result = ((float)glyph->Image.Height / Px, (float)(glyph->OffsetY + glyph->Image.Height) / Px);
        Raylib.UnloadFontData(glyph, 1);
        return result;
    }

    // A font whose character map is unknown is trusted with the script it was chosen for.
    private bool Covers(int font, int codepoint) =>
        coverage[font] is { } ranges ? FontCoverage.Covers(ranges, codepoint) : FontScripts.OfCharacter(codepoint) == chosenFor[font];

    /// <summary>The first font of the chain that has the character; when none has it, the one meant for its script draws the gap.</summary>
    private int FontIndexFor(int codepoint, FontScript script)
    {
        if (glyphsChanged) RetireAll();
        if (drawnBy[script].TryGetValue(codepoint, out int known)) return known;
        return Choose(codepoint, script);
    }

    private int Choose(int codepoint, FontScript script)
    {
        var chain = chains[script];
        if (chain.Length == 0) return -1;
        foreach (int font in chain)
        {
            if (Covers(font, codepoint)) return font;
        }
        return FontScripts.OfCharacter(codepoint) == FontScript.Latin ? chain[0] : chain[^1];
    }

    private static bool Belongs(int codepoint, FontScript script)
    {
        var own = FontScripts.OfCharacter(codepoint);
        return own == FontScript.Latin || own == script || (script == FontScript.Japanese && own == FontScript.Han);
    }

    /// <summary>The font at a pixel size, loaded with its glyphs on first use; raylib's built-in font for -1.</summary>
    private Placed Get(int fontIndex, int px)
    {
        if (fontIndex < 0) return BuiltIn();
        if (loaded.TryGetValue((fontIndex, px), out var placed))
        {
            placed.LastUsed = frame;
            return placed;
        }
        string path = fontFiles[fontIndex];
        placed = TakeAhead(fontIndex, px);
        if (placed == null)
        {
            RasterisedInLine++;
            placed = Load(path, px, glyphSets[fontIndex]);
        }
        if (placed == null)
        {
            PlatformLog.Warning($"font '{path}' could not be loaded; using the built-in font");
            placed = BuiltIn();
        }
        if (!ReferenceEquals(placed, builtIn))
        {
            cachedBytes += placed.Bytes;
            while (loaded.Count > 0 && (loaded.Count >= MaxCachedSizes || cachedBytes > MaxCachedBytes)) RetireLeastRecent();
        }
        placed.LastUsed = frame;
        loaded[(fontIndex, px)] = placed;
        return placed;
    }

    /// <summary>Gives up the size drawn longest ago; its glyphs' atlas copies stay until the glyph area is next emptied.</summary>
    private void RetireLeastRecent()
    {
        (int, int) oldest = default;
        int when = int.MaxValue;
        foreach (var (key, p) in loaded)
        {
            if (p.LastUsed < when)
            {
                when = p.LastUsed;
                oldest = key;
            }
        }
        loaded.Remove(oldest, out var gone);
        if (gone == null || ReferenceEquals(gone, builtIn)) return;
        cachedBytes -= gone.Bytes;
        retired.Add(gone.Font);
    }

    /// <summary>Sizes rasterised now, and their coverage's bytes.</summary>
    internal (int Sizes, long Bytes) Cached => (loaded.Count, cachedBytes);

    private Placed BuiltIn() => builtIn ??= new Placed(Raylib.GetFontDefault(), null, 0, 0);

    /// <summary>
    /// The glyphs rasterised and packed into one picture, shelf by shelf, each shelf as tall as its
    /// tallest glyph (a glyph may stand taller than the size asked for: accents over capitals, Thai
    /// marks stacked), with <c>Padding</c> clear pixels around each. Only the coverage is kept, which
    /// the atlas copies glyphs from (and a texture is made from only when a glyph must be drawn
    /// outside the atlas); each glyph's own picture is freed once packed. No window is needed, so
    /// text can be measured before one is open.
    /// </summary>
    private static unsafe Placed? Load(string path, int px, int[] set)
    {
        const int Padding = 4;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        // raylib's default set (printable ASCII) when no glyph is asked for.
        int count = set.Length > 0 ? set.Length : 95;
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* codepoints = set)
            glyphs = Raylib.LoadFontData(file, data.Length, px, set.Length > 0 ? codepoints : null, set.Length, FontType.Default);
        if (glyphs == null) return null;
        Interlocked.Increment(ref rasterisations);

        // A width about square for the glyphs' total area, then shelves down it.
        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            area += (long)(glyphs[i].Image.Width + 2 * Padding) * (glyphs[i].Image.Height + 2 * Padding);
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * Padding);
        }
        // A multiple of 4 pixels: GL reads the rows of a texture made from it 4-byte aligned.
        int stride = (Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area) * 1.1)) + 3) & ~3;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = 0, y = 0, shelf = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width + 2 * Padding, h = glyphs[i].Image.Height + 2 * Padding;
            if (x + w > stride)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            recs[i] = new Rectangle(x + Padding, y + Padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int rows = Math.Max(1, y + shelf);
        var alpha = new byte[stride * rows];
        for (int i = 0; i < count; i++)
        {
            ref var image = ref glyphs[i].Image;
            byte* source = (byte*)image.Data;
            if (source != null)
            {
                // raylib's glyph pictures are grayscale: the coverage itself.
                int rx = (int)recs[i].X, ry = (int)recs[i].Y;
                for (int row = 0; row < image.Height; row++)
                    new ReadOnlySpan<byte>(source + row * image.Width, image.Width).CopyTo(alpha.AsSpan((ry + row) * stride + rx, image.Width));
            }
            Raylib.UnloadImage(image);
            image.Data = null;
        }
        var font = new Font { BaseSize = px, GlyphCount = count, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs };
        return new Placed(font, alpha, stride, rows);
    }

    private static int rasterisations;

    /// <summary>How many times a font was rasterised at a size (its whole glyph set), since the program began.</summary>
    internal static int Rasterisations => Volatile.Read(ref rasterisations);

    /// <summary>
    /// The size a font is rasterised at for text drawn at <paramref name="size"/> pixels, which is
    /// drawn from it scaled: every pixel size from <see cref="SmallestSize"/> to 24, then steps of
    /// an eighth of an octave (about 9 %, so a text is drawn within 4.5 % of the size it was
    /// rasterised at), up to 249. A text whose size is tweened (a damage number popping, a card
    /// growing in) passes through a few dozen sizes at most, all kept, where each pixel size of its
    /// way was a rasterisation of its own.
    /// </summary>
    internal static int PixelSize(float size)
    {
        if (!(size < ExactUpTo + 0.5f)) return Buckets[BucketOf(size)];
        return Math.Max(SmallestSize, (int)MathF.Round(size));
    }

    /// <summary>
    /// Below this glyphs are rounded to more pixels than the size (ý, Ở and ỹ of DejaVu Sans stand
    /// 7 pixels tall at 6): a smaller text, seen only in the first frames of a pop, is drawn scaled
    /// down from it.
    /// </summary>
    internal const int SmallestSize = 8;

    private const int ExactUpTo = 24;

    /// <summary>The sizes rasterised above <see cref="ExactUpTo"/>: 24 × 2^(k/8).</summary>
    internal static readonly int[] Buckets = Enumerable.Range(0, 28).Select(k => (int)MathF.Round(ExactUpTo * MathF.Pow(2f, k / 8f))).ToArray();

    private static int BucketOf(float size)
    {
        if (!float.IsFinite(size)) return Buckets.Length - 1;
        // Nearest on the log scale: the steps are even there.
        int k = (int)MathF.Round(8f * MathF.Log2(size / ExactUpTo));
        return Math.Clamp(k, 0, Buckets.Length - 1);
    }

    // Each font is loaded with exactly the characters it is to draw, so no texture fills with empty boxes.
    private void RetireAll()
    {
        glyphsChanged = false;
        var sets = fontFiles.Select(_ => new SortedSet<int>()).ToArray();
        foreach (var (script, map) in drawnBy)
        {
            map.Clear();
            foreach (int c in codepoints)
            {
                int font = Choose(c, script);
                // A character of another script is not in a text of this one, unless a font here has it anyway.
                if (font < 0 || (!Covers(font, c) && !Belongs(c, script))) continue;
                map[c] = font;
                sets[font].Add(c);
            }
        }
        for (int i = 0; i < sets.Length; i++) glyphSets[i] = sets[i].ToArray();
        advances.Clear();
        RetireLoaded();
        // What was made ahead lacks the new glyphs: made again with them.
        if (ahead.Count == 0) return;
        var keys = ahead.Keys.ToArray();
        foreach (var made in ahead.Values) staleAhead.Add(made.Work);
        ahead.Clear();
        foreach (var (font, px) in keys) Prepare(font, px);
    }

    private void RetireLoaded()
    {
        foreach (var p in loaded.Values)
        {
            if (!ReferenceEquals(p, builtIn)) retired.Add(p.Font);
        }
        loaded.Clear();
        cachedBytes = 0;
        atlas?.Glyphs?.Reset();
    }

    private static unsafe float Advance(Placed placed, int i, Rune rune)
    {
        // Marks sit on the character before them (Thai vowels and tones); raylib would give them their own width.
        if (IsMark(rune)) return 0f;
        var font = placed.Font;
        var glyph = font.Glyphs[i];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
    }

    /// <summary>fontconfig's programs asked for <see cref="FirstCovering"/>.</summary>
    private static string? FontConfig(string pattern, string language, Func<string, bool>? accept)
    {
        var candidates = Run("fc-match", "-s", "-f", "%{file}\n", pattern);
        var covering = Run("fc-list", $":lang={language}", "file");
        if (candidates == null || covering == null) return null;
        var covers = covering.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(l => l.TrimEnd(':')).ToHashSet();
        return FirstCovering(candidates.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), covers, accept);
    }

    /// <summary>
    /// The first of fontconfig's candidates for a pattern, best first, that is a TTF or OTF, is one
    /// of the fonts fontconfig says cover the language (its list runs on into fonts that do not),
    /// and passes <paramref name="accept"/>.
    /// </summary>
    private static string? FirstCovering(IEnumerable<string> candidates, HashSet<string> covers, Func<string, bool>? accept)
    {
        foreach (var file in candidates)
        {
            if (!covers.Contains(file) || !IsOutlineFont(file) || !File.Exists(file)) continue;
            if (accept == null || accept(file)) return file;
        }
        return null;
    }

    private static bool CoversAscii(List<(int First, int Last)>? ranges)
    {
        if (ranges == null) return false;
        for (int c = AsciiFirst; c <= AsciiLast; c++)
        {
            if (!FontCoverage.Covers(ranges, c)) return false;
        }
        return true;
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
        StopPreparing();
        BeginFrame();
        RetireAll();
        BeginFrame();
        UnloadStale(wait: true);
    }
}
