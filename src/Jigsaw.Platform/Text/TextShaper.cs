using System.Globalization;
using System.Text;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Jigsaw.Platform.Text;

/// <summary>
/// Lays texts out: splits each paragraph into runs by bidi level, by the font that has the glyphs
/// (the font asked for first, then the fallback chain) and by script; breaks lines within the box
/// width; shapes every run with HarfBuzz (joining, marks, ligatures, right-to-left glyph order) and
/// places the runs of a line in visual order (rule L2 of the bidi algorithm).
/// </summary>
public sealed class TextShaper
{
    private readonly FontLibrary _fonts;

    public TextShaper(FontLibrary fonts) => _fonts = fonts;

    /// <summary>
    /// Lays out <paramref name="text"/> (logical order; "\n" starts a new paragraph). With
    /// auto-shrink the largest size that fits the box is used, never below the minimum.
    /// </summary>
    public TextLayout Layout(string text, TextStyle style)
    {
        text ??= "";
        var chain = _fonts.Chain(style.Font);
        if (chain.Count == 0) return new TextLayout(text, style, style.SizePx, Array.Empty<TextLine>(), false);

        var paragraphs = Paragraphs(text, chain, style.Direction);
        var layout = LayoutAt(text, style, style.SizePx, chain, paragraphs);
        if (!style.AutoShrink || layout.Fits || (style.BoxWidth <= 0 && style.BoxHeight <= 0)) return layout;

        var min = style.MinSizePx > 0 ? Math.Min(style.MinSizePx, style.SizePx) : style.SizePx / 4f;
        var smallest = LayoutAt(text, style, min, chain, paragraphs);
        if (!smallest.Fits) return smallest;
        // The largest size that fits, to within one percent.
        float lo = min, hi = style.SizePx;
        var best = smallest;
        while (hi - lo > Math.Max(0.25f, style.SizePx * 0.01f))
        {
            var mid = (lo + hi) / 2f;
            var attempt = LayoutAt(text, style, mid, chain, paragraphs);
            if (attempt.Fits) { best = attempt; lo = mid; }
            else hi = mid;
        }
        return best;
    }

    // ---- paragraphs: levels, fonts and scripts per character ----

    private sealed class Paragraph
    {
        public int Start;
        public int End;
        public int Level;
        public byte[] Levels = Array.Empty<byte>();   // per UTF-16 index (relative)
        public int[] Fonts = Array.Empty<int>();      // index into the chain, per UTF-16 index
        public Script[] Scripts = Array.Empty<Script>();
        public int[] Graphemes = Array.Empty<int>();  // start indexes (relative), plus End - Start
    }

    private static List<Paragraph> Paragraphs(string text, IReadOnlyList<FontFace> chain, TextDirection direction)
    {
        var list = new List<Paragraph>();
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n' && text[i] != '\u2029') continue;
            var end = i;
            if (end > start && text[end - 1] == '\r') end--;
            list.Add(Analyse(text, start, end, chain, direction));
            start = i + 1;
        }
        return list;
    }

    private static Paragraph Analyse(string text, int start, int end, IReadOnlyList<FontFace> chain, TextDirection direction)
    {
        var n = end - start;
        var p = new Paragraph { Start = start, End = end };
        var span = text.AsSpan(start, n);

        // Code points and the UTF-16 index each starts at.
        var cps = new List<int>(n);
        var at = new List<int>(n);
        for (var i = 0; i < n;)
        {
            Rune.DecodeFromUtf16(span[i..], out var rune, out var used);
            cps.Add(rune.Value);
            at.Add(i);
            i += Math.Max(1, used);
        }
        var cpArray = cps.ToArray();
        p.Level = Bidi.ParagraphLevel(cpArray, direction);
        var cpLevels = Bidi.ResolveLevels(cpArray, p.Level);
        p.Levels = new byte[n];
        p.Scripts = new Script[n];
        var unicode = UnicodeFunctions.Default;
        for (var k = 0; k < cpArray.Length; k++)
        {
            var from = at[k];
            var to = k + 1 < at.Count ? at[k + 1] : n;
            var script = unicode.GetScript((uint)cpArray[k]);
            for (var i = from; i < to; i++) { p.Levels[i] = cpLevels[k]; p.Scripts[i] = script; }
        }
        ResolveCommonScripts(p.Scripts);

        // Grapheme clusters, and the font of each: the first in the chain that has every glyph of
        // the cluster. Spaces and punctuation stay in the font before them when it has them, so a
        // run of Thai or Arabic is not cut at every space.
        var graphemes = new List<int>();
        p.Fonts = new int[n];
        var previous = -1;
        for (var i = 0; i < n;)
        {
            var len = Math.Max(1, StringInfo.GetNextTextElementLength(span[i..]));
            graphemes.Add(i);
            var cluster = span.Slice(i, len);
            int font;
            if (previous >= 0 && IsCommon(cluster) && CoversAll(chain[previous], cluster)) font = previous;
            else font = ChooseFont(chain, cluster);
            for (var k = i; k < i + len; k++) p.Fonts[k] = font;
            previous = font;
            i += len;
        }
        graphemes.Add(n);
        p.Graphemes = graphemes.ToArray();
        return p;
    }

    private static int ChooseFont(IReadOnlyList<FontFace> chain, ReadOnlySpan<char> cluster)
    {
        for (var f = 0; f < chain.Count; f++)
            if (CoversAll(chain[f], cluster)) return f;
        // No font has all of it: the first that at least has the base character.
        Rune.DecodeFromUtf16(cluster, out var first, out _);
        for (var f = 0; f < chain.Count; f++)
            if (chain[f].Covers(first.Value)) return f;
        return 0;
    }

    private static bool CoversAll(FontFace font, ReadOnlySpan<char> cluster)
    {
        foreach (var rune in cluster.EnumerateRunes())
            if (!IsDefaultIgnorable(rune.Value) && !font.Covers(rune.Value)) return false;
        return true;
    }

    private static bool IsCommon(ReadOnlySpan<char> cluster)
    {
        var unicode = UnicodeFunctions.Default;
        foreach (var rune in cluster.EnumerateRunes())
        {
            var s = unicode.GetScript((uint)rune.Value);
            if (s != Script.Common && s != Script.Inherited) return false;
        }
        return true;
    }

    /// <summary>Format characters that draw nothing: a font need not have them.</summary>
    public static bool IsDefaultIgnorable(int cp) =>
        cp is 0x00AD or 0x034F or 0x061C or >= 0x115F and <= 0x1160 or >= 0x17B4 and <= 0x17B5 or >= 0x180B and <= 0x180F
            or >= 0x200B and <= 0x200F or >= 0x202A and <= 0x202E or >= 0x2060 and <= 0x206F or 0x3164
            or >= 0xFE00 and <= 0xFE0F or 0xFEFF or 0xFFA0 or >= 0xFFF0 and <= 0xFFF8 or >= 0x1BCA0 and <= 0x1BCA3
            or >= 0x1D173 and <= 0x1D17A or >= 0xE0000 and <= 0xE0FFF;

    /// <summary>Characters of the common script (spaces, digits, punctuation) take the script around them.</summary>
    private static void ResolveCommonScripts(Script[] scripts)
    {
        var last = Script.Invalid;
        for (var i = 0; i < scripts.Length; i++)
        {
            if (IsReal(scripts[i])) last = scripts[i];
            else if (last != Script.Invalid) scripts[i] = last;
        }
        var next = Script.Invalid;
        for (var i = scripts.Length - 1; i >= 0; i--)
        {
            if (IsReal(scripts[i])) next = scripts[i];
            else scripts[i] = next != Script.Invalid ? next : Script.Common;
        }
    }

    private static bool IsReal(Script s) => s != Script.Common && s != Script.Inherited && s != Script.Unknown && s != Script.Invalid;

    // ---- laying out at one size ----

    private static TextLayout LayoutAt(string text, TextStyle style, float size, IReadOnlyList<FontFace> chain, List<Paragraph> paragraphs)
    {
        var lines = new List<TextLine>();
        var forced = false;
        var wrapWidth = style.Wrap && style.BoxWidth > 0 ? style.BoxWidth : 0f;
        foreach (var p in paragraphs)
        {
            var ranges = wrapWidth > 0 ? BreakLines(text, p, chain, size, wrapWidth, ref forced) : new List<(int, int)> { (0, p.End - p.Start) };
            foreach (var (a, b) in ranges) lines.Add(BuildLine(text, p, a, b, chain, size, style.LineSpacing));
        }
        return new TextLayout(text, style, size, lines, forced);
    }

    /// <summary>Greedy line breaking by measured character advances. Ranges are relative to the paragraph.</summary>
    private static List<(int Start, int End)> BreakLines(string text, Paragraph p, IReadOnlyList<FontFace> chain, float size, float maxWidth, ref bool forced)
    {
        var n = p.End - p.Start;
        var advances = new float[n];
        foreach (var run in LogicalRuns(p, 0, n))
        {
            var shaped = Shape(text, p.Start + run.Start, run.Length, chain[run.Font], run.Level, run.Script, size);
            for (var g = 0; g < shaped.Glyphs.Length; g++)
            {
                var c = shaped.Clusters[g] - p.Start;
                if (c >= 0 && c < n) advances[c] += shaped.Advances[g];
            }
        }

        var lines = new List<(int, int)>();
        var lineStart = 0;
        var lastBreak = -1;
        var width = 0f;
        for (var gi = 0; gi < p.Graphemes.Length - 1; gi++)
        {
            var g0 = p.Graphemes[gi];
            var g1 = p.Graphemes[gi + 1];
            if (g0 > lineStart && CanBreakBefore(text, p.Start + g0, p.Start, p.End)) lastBreak = g0;
            var w = 0f;
            for (var i = g0; i < g1; i++) w += advances[i];
            if (IsBreakingSpace(text[p.Start + g0])) { width += w; continue; }
            if (width + w > maxWidth && g0 > lineStart)
            {
                if (lastBreak > lineStart)
                {
                    lines.Add((lineStart, lastBreak));
                    lineStart = lastBreak;
                    width = 0;
                    for (var i = lineStart; i < g0; i++) width += advances[i];
                    lastBreak = -1;
                }
                if (width + w > maxWidth && g0 > lineStart)
                {
                    // A word wider than the box: break it between clusters.
                    lines.Add((lineStart, g0));
                    lineStart = g0;
                    width = 0;
                    lastBreak = -1;
                    forced = true;
                }
            }
            width += w;
        }
        lines.Add((lineStart, n));
        return lines;
    }

    /// <summary>A line may start at <paramref name="i"/>: after spaces, or between CJK characters.</summary>
    private static bool CanBreakBefore(string text, int i, int paragraphStart, int paragraphEnd)
    {
        if (i <= paragraphStart || i >= paragraphEnd) return false;
        var prev = text[i - 1];
        var cur = text[i];
        if (IsBreakingSpace(cur)) return false;
        if (IsBreakingSpace(prev)) return true;
        var prevCp = char.IsLowSurrogate(prev) && i - 2 >= paragraphStart ? char.ConvertToUtf32(text[i - 2], prev) : prev;
        var curCp = char.IsHighSurrogate(cur) && i + 1 < paragraphEnd ? char.ConvertToUtf32(cur, text[i + 1]) : cur;
        if (!IsIdeographic(prevCp) && !IsIdeographic(curCp)) return false;
        if (NoLineStart.Contains(curCp) || NoLineEnd.Contains(prevCp)) return false;
        return true;
    }

    private static bool IsBreakingSpace(char c) => c is ' ' or '\t' or '\u3000' or (>= '\u2000' and <= '\u2006') or (>= '\u2008' and <= '\u200A') or '\u205F' or '\u1680' or '\u200B';

    /// <summary>Han, kana, CJK symbols and full-width forms: a line may break between any two.</summary>
    private static bool IsIdeographic(int cp) =>
        cp is >= 0x2E80 and <= 0x2FFF or >= 0x3000 and <= 0x30FF or >= 0x3190 and <= 0x31FF or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFF60 or >= 0x20000 and <= 0x3FFFF;

    private static readonly HashSet<int> NoLineStart = new("!%),.:;?]}¢°·’”†‡›℃∶、。〃〆〕〗〞﹚﹜！＂％＇），．：；？！］｝～〉》」』】〙〟｠｡｣ー・ゝゞヽヾ…‥".EnumerateRunes().Select(r => r.Value));
    private static readonly HashSet<int> NoLineEnd = new("$(£¥·‘“〈《「『【〔〖〝﹙﹛＄（．［｛￡￥〘｟｢".EnumerateRunes().Select(r => r.Value));

    private readonly record struct LogicalRun(int Start, int Length, int Level, int Font, Script Script);

    /// <summary>Maximal runs of one level, font and script in [a, b) (relative), in logical order.</summary>
    private static List<LogicalRun> LogicalRuns(Paragraph p, int a, int b, byte[]? levels = null)
    {
        levels ??= p.Levels;
        var runs = new List<LogicalRun>();
        var i = a;
        while (i < b)
        {
            var j = i + 1;
            while (j < b && levels[j] == levels[i] && p.Fonts[j] == p.Fonts[i] && p.Scripts[j] == p.Scripts[i]) j++;
            runs.Add(new LogicalRun(i, j - i, levels[i], p.Fonts[i], p.Scripts[i]));
            i = j;
        }
        return runs;
    }

    private static TextLine BuildLine(string text, Paragraph p, int a, int b, IReadOnlyList<FontFace> chain, float size, float lineSpacing)
    {
        // Spaces at the end of a line take no room.
        var end = b;
        while (end > a && IsBreakingSpace(text[p.Start + end - 1])) end--;

        // Rule L1 on the line: white space at its end goes back to the paragraph level.
        var levels = (byte[])p.Levels.Clone();
        for (var i = end; i < b; i++) levels[i] = (byte)p.Level;

        var logical = LogicalRuns(p, a, end, levels);
        var order = Bidi.VisualOrder(logical.Select(r => (byte)r.Level).ToArray());

        var ascent = chain[0].Ascent * size;
        var descent = chain[0].Descent * size;
        var runs = new List<ShapedRun>(logical.Count);
        var x = 0f;
        foreach (var index in order)
        {
            var r = logical[index];
            var font = chain[r.Font];
            var s = Shape(text, p.Start + r.Start, r.Length, font, r.Level, r.Script, size);
            var xs = new float[s.Glyphs.Length];
            var ys = new float[s.Glyphs.Length];
            var pen = x;
            for (var g = 0; g < s.Glyphs.Length; g++)
            {
                xs[g] = pen + s.OffsetX[g];
                ys[g] = -s.OffsetY[g];
                pen += s.Advances[g];
            }
            runs.Add(new ShapedRun(font, r.Level, p.Start + r.Start, r.Length, s.Glyphs, xs, ys, s.Clusters, x, pen - x));
            x = pen;
            ascent = Math.Max(ascent, font.Ascent * size);
            descent = Math.Max(descent, font.Descent * size);
        }
        var height = (ascent + descent) * lineSpacing;
        return new TextLine(p.Start + a, end - a, runs, x, ascent, descent, height);
    }

    private readonly record struct Shaped(ushort[] Glyphs, int[] Clusters, float[] Advances, float[] OffsetX, float[] OffsetY);

    private static Shaped Shape(string text, int start, int length, FontFace font, int level, Script script, float size)
    {
        using var buffer = new HbBuffer();
        // The whole text is given as context, so letters at a run's edge join as they should.
        buffer.AddUtf16(text.AsSpan(), start, length);
        buffer.Direction = (level & 1) == 1 ? Direction.RightToLeft : Direction.LeftToRight;
        if (script != Script.Common) buffer.Script = script;
        buffer.GuessSegmentProperties();
        font.Shaper.Shape(buffer);

        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        var k = size / font.UnitsPerEm;
        var count = infos.Length;
        var glyphs = new ushort[count];
        var clusters = new int[count];
        var advances = new float[count];
        var offX = new float[count];
        var offY = new float[count];
        for (var g = 0; g < count; g++)
        {
            glyphs[g] = (ushort)infos[g].Codepoint;
            clusters[g] = (int)infos[g].Cluster;
            advances[g] = positions[g].XAdvance * k;
            offX[g] = positions[g].XOffset * k;
            offY[g] = positions[g].YOffset * k;
        }
        return new Shaped(glyphs, clusters, advances, offX, offY);
    }
}
