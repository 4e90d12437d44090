using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// Text in a rectangle. Sizes are UI units: a font size of 32 is 32 units high. The text is laid
/// out when it, its size or its rectangle changes, with the toolkit's text measurer.
/// </summary>
public sealed class UILabel : Widget
{
    // Each line a part of the text (or of a wrapped line kept below), so a one-line text is drawn from the label's own characters.
    private readonly List<ReadOnlyMemory<char>> lines = new(2);
    private readonly TextChars text = new();
    private int fontSize = 32;
    private int spacingY = 4;
    private TextOverflow overflow = TextOverflow.ShrinkContent;
    private bool dirty = true;
    private bool inLayout;
    private int measuredVersion = -1;
    private float printedSize;
    private Vector2 printedExtent;

    public string Text
    {
        get => text.ToString();
        set
        {
            if (text.Set(value)) Relayout();
        }
    }

    /// <summary>The text as characters, without making a string of characters set by <see cref="SetText"/>.</summary>
    public ReadOnlySpan<char> Chars => text.Span;

    /// <summary>
    /// Shows characters written elsewhere (a figure formatted into a stack buffer): they are copied
    /// into the label's own buffer, so a changing number needs no string.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (text.Set(value)) Relayout();
    }

    /// <summary>Shows what <paramref name="other"/> shows (a shadow or copy of it) without making a string of its characters.</summary>
    public void SetText(UILabel other)
    {
        if (text.Set(other.text)) Relayout();
    }

    public int FontSize
    {
        get => fontSize;
        set
        {
            value = System.Math.Max(1, value);
            if (fontSize == value) return;
            fontSize = value;
            Relayout();
        }
    }

    /// <summary>Extra units between lines.</summary>
    public int SpacingY
    {
        get => spacingY;
        set
        {
            if (spacingY == value) return;
            spacingY = value;
            Relayout();
        }
    }

    public TextOverflow Overflow
    {
        get => overflow;
        set
        {
            if (overflow == value) return;
            overflow = value;
            Relayout();
        }
    }

    public TextAlignment Alignment { get; set; }

    public override int Width
    {
        get
        {
            EnsureLayout();
            return base.Width;
        }
        set => base.Width = value;
    }

    public override int Height
    {
        get
        {
            EnsureLayout();
            return base.Height;
        }
        set => base.Height = value;
    }

    /// <summary>The lines as they will be drawn, each made a string to be looked at.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            EnsureLayout();
            return lines.Select(l => l.ToString()).ToArray();
        }
    }

    /// <summary>The font size the text is drawn at, after any shrinking.</summary>
    public float PrintedFontSize
    {
        get
        {
            EnsureLayout();
            return printedSize;
        }
    }

    /// <summary>The size of the laid-out text in UI units.</summary>
    public Vector2 PrintedSize
    {
        get
        {
            EnsureLayout();
            return printedExtent;
        }
    }

    /// <summary>Resizes a label to its text (whatever its overflow mode) for a free-sizing label.</summary>
    public override void MakePixelPerfect() => Relayout();

    protected override void OnResized()
    {
        if (!inLayout) dirty = true;
    }

    private void Relayout()
    {
        dirty = true;
        EnsureLayout();
    }

    private void EnsureLayout()
    {
        if (inLayout || (!dirty && measuredVersion == UIRoot.MeasureVersion)) return;
        inLayout = true;
        try
        {
            Layout();
        }
        finally
        {
            inLayout = false;
            dirty = false;
            measuredVersion = UIRoot.MeasureVersion;
        }
    }

    private void Layout()
    {
        var measure = UIRoot.TextMeasurer;
        switch (overflow)
        {
            case TextOverflow.ResizeFreely:
                printedSize = fontSize;
                printedExtent = Wrap(measure, fontSize, float.PositiveInfinity);
                base.Width = (int)MathF.Ceiling(printedExtent.X);
                base.Height = (int)MathF.Ceiling(printedExtent.Y);
                break;
            case TextOverflow.ResizeHeight:
                printedSize = fontSize;
                printedExtent = Wrap(measure, fontSize, base.Width);
                base.Height = (int)MathF.Ceiling(printedExtent.Y);
                break;
            case TextOverflow.ClampContent:
                printedSize = fontSize;
                printedExtent = Wrap(measure, fontSize, base.Width);
                int fit = System.Math.Max(1, (int)((base.Height + spacingY) / (float)(fontSize + spacingY)));
                if (lines.Count > fit) lines.RemoveRange(fit, lines.Count - fit);
                printedExtent = Extent(measure, fontSize);
                break;
            default:
                float size = fontSize;
                printedExtent = Wrap(measure, size, base.Width);
                while (size > 1f && (printedExtent.Y > base.Height || printedExtent.X > base.Width))
                {
                    size = MathF.Max(1f, MathF.Floor(size - MathF.Max(1f, size * 0.08f)));
                    printedExtent = Wrap(measure, size, base.Width);
                }
                printedSize = size;
                break;
        }
    }

    private Vector2 Wrap(ITextMeasurer measure, float size, float maxWidth)
    {
        lines.Clear();
        // A text that stands on one line as it is costs one measure to lay out again, and is drawn
        // from the label's characters; kept below, every new number shown (a health figure) would
        // take a place and push the wrapped texts out.
        var chars = text.Span;
        if (!chars.Contains('\n') && (float.IsPositiveInfinity(maxWidth) || measure.MeasureText(chars, size).X <= maxWidth))
        {
            lines.Add(text.Memory);
            return Extent(measure, size);
        }
        // Labels show the same texts over and over (a card's skill, a turn banner), and breaking a
        // paragraph measures each of its lines once per character: the lines of a text already
        // broken at this size and width are taken as they were.
        var cache = wrapCache ??= new Dictionary<WrapKey, string[]>();
        var key = new WrapKey(text.ToString(), size, maxWidth, UIRoot.MeasureVersion);
        if (!cache.TryGetValue(key, out var known))
        {
            var wrapped = new List<string>(4);
            WrapLines(wrapped, measure, key.Text, size, maxWidth);
            if (cache.Count >= WrapCacheLimit) cache.Clear();
            cache[key] = known = wrapped.ToArray();
        }
        foreach (var line in known) lines.Add(line.AsMemory());
        return Extent(measure, size);
    }

    private const int WrapCacheLimit = 512;

    [ThreadStatic] private static Dictionary<WrapKey, string[]>? wrapCache;

    private readonly record struct WrapKey(string Text, float Size, float MaxWidth, int MeasureVersion);

    private static void WrapLines(List<string> into, ITextMeasurer measure, string text, float size, float maxWidth)
    {
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > start && text[i - 1] == '\r' ? i - 1 : i;
            WrapParagraph(into, measure, text.Substring(start, end - start), size, maxWidth);
            start = i + 1;
        }
    }

    private Vector2 Extent(ITextMeasurer measure, float size)
    {
        float widest = 0f;
        foreach (var line in lines) widest = MathF.Max(widest, measure.MeasureText(line.Span, size).X);
        float height = lines.Count == 0 ? 0f : lines.Count * size + (lines.Count - 1) * spacingY;
        return new Vector2(widest, height);
    }

    // Greedy: break after spaces and at zero-width spaces, or between two characters of scripts
    // written without spaces where those scripts allow it (see CanBreakBefore).
    private static void WrapParagraph(List<string> lines, ITextMeasurer measure, string paragraph, float size, float maxWidth)
    {
        if (float.IsPositiveInfinity(maxWidth) || measure.MeasureText(paragraph, size).X <= maxWidth)
        {
            lines.Add(paragraph);
            return;
        }
        // Thai is written without spaces between words, and a line may end only between words:
        // a text marks its word ends with zero-width spaces, and Thai is broken only there.
        bool marked = paragraph.Contains(WordBreak);
        int lineStart = 0;
        int lastBreak = -1;
        for (int i = 0; i < paragraph.Length; i++)
        {
            char c = paragraph[i];
            if (i > lineStart && CanBreakBefore(paragraph, i, marked)) lastBreak = i;
            float w = measure.MeasureText(paragraph.AsSpan(lineStart, i + 1 - lineStart).TrimEnd(), size).X;
            if (w > maxWidth && i > lineStart)
            {
                int cut = lastBreak > lineStart ? lastBreak : ForcedCut(paragraph, lineStart, i);
                lines.Add(paragraph.Substring(lineStart, cut - lineStart).TrimEnd().TrimEnd(WordBreak));
                lineStart = cut;
                while (lineStart < paragraph.Length && paragraph[lineStart] is ' ' or WordBreak) lineStart++;
                lastBreak = -1;
                i = lineStart - 1;
                continue;
            }
            if (c is ' ' or WordBreak) lastBreak = i + 1;
        }
        if (lineStart < paragraph.Length) lines.Add(paragraph.Substring(lineStart));
    }

    /// <summary>Zero-width space: where a text in a script without spaces may break a line.</summary>
    private const char WordBreak = '\u200B';

    /// <summary>Whether a line may end between characters at <paramref name="i"/> − 1 and <paramref name="i"/>, neither of them a space.</summary>
    private static bool CanBreakBefore(string text, int i, bool marked)
    {
        char before = text[i - 1], c = text[i];
        if (!IsUnspacedScript(before) && !IsUnspacedScript(c)) return false;
        if (marked && (IsThai(before) || IsThai(c))) return false;
        return KeepsToCluster(text, i) && !OpensOnly(before) && !ClosesOnly(c);
    }

    /// <summary>A cut inside a word too long for the line: before <paramref name="i"/>, moved back so no character is parted from the marks and vowels it carries.</summary>
    private static int ForcedCut(string text, int lineStart, int i)
    {
        int cut = i;
        while (cut > lineStart + 1 && !KeepsToCluster(text, cut)) cut--;
        return cut;
    }

    // A mark or a vowel written after or over its consonant, a low surrogate, or what follows a
    // vowel written before its consonant: no line begins there.
    private static bool KeepsToCluster(string text, int i)
    {
        char c = text[i], before = text[i - 1];
        if (char.IsLowSurrogate(c)) return false;
        if (before is >= '\u0E40' and <= '\u0E44') return false;
        return !(c is '\u0E30' or '\u0E31' or '\u0E32' or '\u0E33' or (>= '\u0E34' and <= '\u0E3A') or '\u0E45' or '\u0E46' or (>= '\u0E47' and <= '\u0E4E'))
            && System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) is not (System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.SpacingCombiningMark or System.Globalization.UnicodeCategory.EnclosingMark);
    }

    // Japanese and Chinese punctuation that never begins a line, and brackets that never end one.
    private static bool ClosesOnly(char c) => "、。，．！？：；）」』】〕〉》ー…・ぁぃぅぇぉっゃゅょァィゥェォッャュョ".Contains(c) || c is '\uFF01' or '\uFF1F' or '\uFF09' or '\uFF0C' or '\uFF0E' or '\uFF1A' or '\uFF1B';

    private static bool OpensOnly(char c) => "（「『【〔〈《".Contains(c) || c == '\uFF08';

    private static bool IsThai(char c) => c >= '\u0E00' && c <= '\u0E7F';

    private static bool IsUnspacedScript(char c) =>
        (c >= '\u3040' && c <= '\u30FF') // kana
        || (c >= '\u3000' && c <= '\u303F') // CJK punctuation
        || (c >= '\u3400' && c <= '\u9FFF') // CJK ideographs
        || IsThai(c)
        || (c >= '\uFF00' && c <= '\uFFEF');

    protected override void OnDraw(UIDrawContext context, Color tint)
    {
        EnsureLayout();
        if (lines.Count == 0) return;
        var measure = UIRoot.TextMeasurer;
        var rect = LocalRect;
        var k = context.PixelScale(this);
        if (k.X <= 0f || k.Y <= 0f) return;
        // Glyphs scale evenly, so a label squeezed on one axis draws smaller rather than wider than its box.
        float even = MathF.Min(k.X, k.Y);
        float toLocalX = even / k.X;
        float toLocalY = even / k.Y;
        float lineStep = (printedSize + spacingY) * toLocalY;
        float blockHeight = printedExtent.Y * toLocalY;
        var pivot = PivotOffset;
        float top = pivot.Y switch
        {
            >= 0.99f => rect.YMax,
            <= 0.01f => rect.Y + blockHeight,
            _ => rect.Y + (rect.Height + blockHeight) * 0.5f,
        };
        var align = Alignment != TextAlignment.Automatic ? Alignment : pivot.X switch
        {
            <= 0.01f => TextAlignment.Left,
            >= 0.99f => TextAlignment.Right,
            _ => TextAlignment.Center,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Span;
            float w = measure.MeasureText(line, printedSize).X * toLocalX;
            float x = align switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.XMax - w,
                _ => rect.X + (rect.Width - w) * 0.5f,
            };
            context.DrawText(this, line, new Vector2(x, top - i * lineStep), printedSize, tint);
        }
    }
}
