using System.Runtime.InteropServices;

namespace Wyrmsling.Desktop;

/// <summary>
/// fontconfig asked in this process, through its library: the configuration and its cache are
/// loaded once for every look-up (each of its programs loads them again, and starting a process
/// from .NET costs more than the look-up itself), and a font's character map comes from the cache
/// with its name, so no font file is opened to learn what it covers.
/// </summary>
internal static unsafe partial class FontConfigLibrary
{
    private const string Library = "libfontconfig.so.1";
    private const int ResultMatch = 0;
    private const int MatchPattern = 0;
    private const uint CharSetDone = uint.MaxValue;

    [StructLayout(LayoutKind.Sequential)]
    private struct FontSet
    {
        public int Count;
        public int Capacity;
        public IntPtr* Fonts;
    }

    /// <summary>One font of an answer: its file and the characters it has (null when the cache does not say).</summary>
    public readonly record struct Candidate(string File, List<(int First, int Last)>? Ranges);

    /// <summary>A loaded configuration; null when the library is missing or cannot load one (the caller asks the programs then).</summary>
    public static Session? Open()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var config = FcInitLoadConfigAndFonts();
            return config == IntPtr.Zero ? null : new Session(config);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    public sealed class Session : IDisposable
    {
        private IntPtr config;

        internal Session(IntPtr config) => this.config = config;

        /// <summary>The fonts for a pattern, best first, as <c>fc-match -s</c> lists them.</summary>
        public List<Candidate> Sort(string pattern)
        {
            var found = new List<Candidate>();
            var pat = FcNameParse(pattern);
            if (pat == IntPtr.Zero) return found;
            try
            {
                if (FcConfigSubstitute(config, pat, MatchPattern) == 0) return found;
                FcDefaultSubstitute(pat);
                var set = (FontSet*)FcFontSort(config, pat, 1, IntPtr.Zero, out _);
                if (set == null) return found;
                try
                {
                    for (int i = 0; i < set->Count; i++)
                    {
                        if (FileOf(set->Fonts[i]) is { } file) found.Add(new Candidate(file, RangesOf(set->Fonts[i])));
                    }
                }
                finally
                {
                    FcFontSetDestroy((IntPtr)set);
                }
            }
            finally
            {
                FcPatternDestroy(pat);
            }
            return found;
        }

        /// <summary>The files of the fonts that cover a language, as <c>fc-list :lang=…</c> names them.</summary>
        public HashSet<string> Covering(string language)
        {
            var files = new HashSet<string>(StringComparer.Ordinal);
            var pat = FcNameParse($":lang={language}");
            if (pat == IntPtr.Zero) return files;
            var objects = FcObjectSetCreate();
            try
            {
                if (objects == IntPtr.Zero || FcObjectSetAdd(objects, "file") == 0) return files;
                var set = (FontSet*)FcFontList(config, pat, objects);
                if (set == null) return files;
                try
                {
                    for (int i = 0; i < set->Count; i++)
                    {
                        if (FileOf(set->Fonts[i]) is { } file) files.Add(file);
                    }
                }
                finally
                {
                    FcFontSetDestroy((IntPtr)set);
                }
            }
            finally
            {
                if (objects != IntPtr.Zero) FcObjectSetDestroy(objects);
                FcPatternDestroy(pat);
            }
            return files;
        }

        public void Dispose()
        {
            if (config == IntPtr.Zero) return;
            FcConfigDestroy(config);
            config = IntPtr.Zero;
        }
    }

    private static string? FileOf(IntPtr font) =>
        FcPatternGetString(font, "file", 0, out var file) == ResultMatch && file != IntPtr.Zero ? Marshal.PtrToStringUTF8(file) : null;

    /// <summary>The character map as ranges, walked a page (256 characters) at a time.</summary>
    private static List<(int First, int Last)>? RangesOf(IntPtr font)
    {
        if (FcPatternGetCharSet(font, "charset", 0, out var charset) != ResultMatch || charset == IntPtr.Zero) return null;
        var ranges = new List<(int First, int Last)>();
        uint* map = stackalloc uint[8];
        int first = -1, last = -2;
        for (uint page = FcCharSetFirstPage(charset, map, out uint next); page != CharSetDone; page = FcCharSetNextPage(charset, map, ref next))
        {
            for (int word = 0; word < 8; word++)
            {
                uint bits = map[word];
                while (bits != 0)
                {
                    int bit = System.Numerics.BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    int c = (int)page + word * 32 + bit;
                    if (c == last + 1)
                    {
                        last = c;
                        continue;
                    }
                    if (first >= 0) ranges.Add((first, last));
                    first = last = c;
                }
            }
        }
        if (first >= 0) ranges.Add((first, last));
        return ranges;
    }

    [LibraryImport(Library)]
    private static partial IntPtr FcInitLoadConfigAndFonts();

    [LibraryImport(Library)]
    private static partial void FcConfigDestroy(IntPtr config);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr FcNameParse(string name);

    [LibraryImport(Library)]
    private static partial int FcConfigSubstitute(IntPtr config, IntPtr pattern, int kind);

    [LibraryImport(Library)]
    private static partial void FcDefaultSubstitute(IntPtr pattern);

    [LibraryImport(Library)]
    private static partial IntPtr FcFontSort(IntPtr config, IntPtr pattern, int trim, IntPtr charsets, out int result);

    [LibraryImport(Library)]
    private static partial IntPtr FcFontList(IntPtr config, IntPtr pattern, IntPtr objects);

    [LibraryImport(Library)]
    private static partial IntPtr FcObjectSetCreate();

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcObjectSetAdd(IntPtr set, string name);

    [LibraryImport(Library)]
    private static partial void FcObjectSetDestroy(IntPtr set);

    [LibraryImport(Library)]
    private static partial void FcFontSetDestroy(IntPtr set);

    [LibraryImport(Library)]
    private static partial void FcPatternDestroy(IntPtr pattern);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetString(IntPtr pattern, string name, int n, out IntPtr value);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetCharSet(IntPtr pattern, string name, int n, out IntPtr value);

    [LibraryImport(Library)]
    private static partial uint FcCharSetFirstPage(IntPtr charset, uint* map, out uint next);

    [LibraryImport(Library)]
    private static partial uint FcCharSetNextPage(IntPtr charset, uint* map, ref uint next);
}
