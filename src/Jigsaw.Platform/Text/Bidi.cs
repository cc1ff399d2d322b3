using System.Globalization;

namespace Jigsaw.Platform.Text;

/// <summary>Bidirectional character types (the classes of the Unicode bidi algorithm we use).</summary>
public enum BidiClass : byte
{
    /// <summary>Left-to-right letter.</summary>
    L,
    /// <summary>Right-to-left letter (Hebrew and others).</summary>
    R,
    /// <summary>Arabic letter.</summary>
    AL,
    /// <summary>European digit.</summary>
    EN,
    /// <summary>European separator (+ −).</summary>
    ES,
    /// <summary>European terminator (# $ % °).</summary>
    ET,
    /// <summary>Arabic-Indic digit.</summary>
    AN,
    /// <summary>Common separator (, . / :).</summary>
    CS,
    /// <summary>Non-spacing mark.</summary>
    NSM,
    /// <summary>Boundary neutral (joiners and other format characters).</summary>
    BN,
    /// <summary>Paragraph separator.</summary>
    B,
    /// <summary>Segment separator (tab).</summary>
    S,
    /// <summary>White space.</summary>
    WS,
    /// <summary>Other neutral (punctuation, symbols).</summary>
    ON,
}

/// <summary>
/// The Unicode bidirectional algorithm without explicit embeddings, overrides or isolates: the
/// paragraph level (rules P2–P3), weak types (W1–W7), neutrals (N1–N2), implicit levels (I1–I2),
/// the line rules L1 and the visual reordering L2. That is all that plain interface texts need: a
/// run of Arabic words with digits and Latin words in it comes out in the right visual order.
/// Bidi controls (LRE, RLE, LRI …) are treated as boundary neutrals, so they do nothing.
/// </summary>
public static class Bidi
{
    /// <summary>The bidi class of a code point (derived from its block and general category).</summary>
    public static BidiClass GetClass(int cp)
    {
        switch (cp)
        {
            case '\n': case '\r': case 0x1C: case 0x1D: case 0x1E: case 0x85: case 0x2029:
                return BidiClass.B;
            case '\t': case 0x0B: case 0x1F:
                return BidiClass.S;
            case 0x0C: case ' ': case 0x2028:
                return BidiClass.WS;
            case 0x200E: return BidiClass.L;   // left-to-right mark
            case 0x200F: return BidiClass.R;   // right-to-left mark
            case 0x061C: return BidiClass.AL;  // Arabic letter mark
            case '+': case '-': case 0x207A: case 0x207B: case 0x208A: case 0x208B: case 0x2212:
            case 0xFB29: case 0xFE62: case 0xFE63: case 0xFF0B: case 0xFF0D:
                return BidiClass.ES;
            case ',': case '.': case '/': case ':': case 0xA0: case 0x060C: case 0x202F: case 0x2044:
            case 0xFE50: case 0xFE52: case 0xFE55: case 0xFF0C: case 0xFF0E: case 0xFF0F: case 0xFF1A:
                return BidiClass.CS;
            case '#': case '$': case '%': case 0xB0: case 0xB1: case 0x0609: case 0x060A: case 0x066A:
            case 0x212E: case 0x2213: case 0xFE5F: case 0xFE69: case 0xFE6A: case 0xFF03: case 0xFF04: case 0xFF05:
                return BidiClass.ET;
            case 0xB2: case 0xB3: case 0xB9: case 0x2070:
                return BidiClass.EN;
            case 0x066B: case 0x066C: case 0x06DD: case 0x08E2:
                return BidiClass.AN;
        }
        if (cp is >= '0' and <= '9' or >= 0x06F0 and <= 0x06F9 or >= 0x2074 and <= 0x2079 or >= 0x2080 and <= 0x2089
            or >= 0xFF10 and <= 0xFF19 or >= 0x1D7CE and <= 0x1D7FF)
            return BidiClass.EN;
        if (cp is >= 0x0600 and <= 0x0605 or >= 0x0660 and <= 0x0669 or >= 0x10E60 and <= 0x10E7E)
            return BidiClass.AN;
        if (cp is >= 0x2030 and <= 0x2034) return BidiClass.ET;

        var category = cp <= 0x10FFFF && cp is < 0xD800 or > 0xDFFF
            ? CharUnicodeInfo.GetUnicodeCategory(cp)
            : UnicodeCategory.OtherNotAssigned;
        switch (category)
        {
            case UnicodeCategory.NonSpacingMark:
            case UnicodeCategory.EnclosingMark:
                return BidiClass.NSM;
            case UnicodeCategory.Format:
            case UnicodeCategory.Control:
                return BidiClass.BN;
            case UnicodeCategory.CurrencySymbol:
                return BidiClass.ET;
        }
        if (cp is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F
            or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EC6F or >= 0x1EF00 and <= 0x1EFFF)
            return BidiClass.R;
        if (cp is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDCF
            or >= 0xFDF0 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE or >= 0x1EC70 and <= 0x1EEFF)
            return BidiClass.AL;
        return category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber or UnicodeCategory.OtherNotAssigned
                or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate => BidiClass.L,
            UnicodeCategory.SpaceSeparator => BidiClass.WS,
            UnicodeCategory.LineSeparator => BidiClass.WS,
            UnicodeCategory.ParagraphSeparator => BidiClass.B,
            _ => BidiClass.ON,
        };
    }

    /// <summary>
    /// The paragraph's base level: 1 when its first strong letter is right-to-left, else 0
    /// (<paramref name="direction"/> forces it).
    /// </summary>
    public static int ParagraphLevel(ReadOnlySpan<int> codePoints, TextDirection direction = TextDirection.Auto)
    {
        if (direction == TextDirection.LeftToRight) return 0;
        if (direction == TextDirection.RightToLeft) return 1;
        foreach (var cp in codePoints)
        {
            var c = GetClass(cp);
            if (c == BidiClass.L) return 0;
            if (c is BidiClass.R or BidiClass.AL) return 1;
        }
        return 0;
    }

    /// <summary>
    /// Resolved embedding levels of one paragraph (no paragraph separators inside), one per code
    /// point. Even levels run left to right, odd levels right to left.
    /// </summary>
    public static byte[] ResolveLevels(ReadOnlySpan<int> codePoints, int paragraphLevel)
    {
        var n = codePoints.Length;
        var types = new BidiClass[n];
        var original = new BidiClass[n];
        for (var i = 0; i < n; i++) original[i] = types[i] = GetClass(codePoints[i]);
        var sos = (paragraphLevel & 1) == 0 ? BidiClass.L : BidiClass.R;

        // W1: a non-spacing mark (and a boundary neutral, so joiners stay inside their word) takes
        // the type of the character before it.
        for (var i = 0; i < n; i++)
            if (types[i] is BidiClass.NSM or BidiClass.BN)
                types[i] = i == 0 ? sos : types[i - 1];

        // W2: European digits after an Arabic letter are Arabic digits. W3: AL becomes R.
        var lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            if (t is BidiClass.L or BidiClass.R or BidiClass.AL) lastStrong = t;
            else if (t == BidiClass.EN && lastStrong == BidiClass.AL) types[i] = BidiClass.AN;
        }
        for (var i = 0; i < n; i++) if (types[i] == BidiClass.AL) types[i] = BidiClass.R;

        // W4: a single separator between two numbers of the same kind joins them.
        for (var i = 1; i < n - 1; i++)
        {
            if (types[i] == BidiClass.ES && types[i - 1] == BidiClass.EN && types[i + 1] == BidiClass.EN) types[i] = BidiClass.EN;
            else if (types[i] == BidiClass.CS && types[i - 1] == BidiClass.EN && types[i + 1] == BidiClass.EN) types[i] = BidiClass.EN;
            else if (types[i] == BidiClass.CS && types[i - 1] == BidiClass.AN && types[i + 1] == BidiClass.AN) types[i] = BidiClass.AN;
        }

        // W5: terminators next to European digits become digits.
        for (var i = 0; i < n; i++)
        {
            if (types[i] != BidiClass.ET) continue;
            var end = i;
            while (end < n && types[end] == BidiClass.ET) end++;
            var touchesNumber = (i > 0 && types[i - 1] == BidiClass.EN) || (end < n && types[end] == BidiClass.EN);
            if (touchesNumber) for (var k = i; k < end; k++) types[k] = BidiClass.EN;
            i = end - 1;
        }

        // W6: remaining separators and terminators are neutral.
        for (var i = 0; i < n; i++)
            if (types[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) types[i] = BidiClass.ON;

        // W7: European digits in left-to-right context are left-to-right.
        lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            if (t is BidiClass.L or BidiClass.R) lastStrong = t;
            else if (t == BidiClass.EN && lastStrong == BidiClass.L) types[i] = BidiClass.L;
        }

        // N1/N2: a run of neutrals takes the direction around it when both sides agree (numbers
        // count as right-to-left), else the paragraph's direction.
        for (var i = 0; i < n; i++)
        {
            if (!IsNeutral(types[i])) continue;
            var end = i;
            while (end < n && IsNeutral(types[end])) end++;
            var before = i == 0 ? sos : StrongDirection(types[i - 1]);
            var after = end == n ? sos : StrongDirection(types[end]);
            var resolved = before == after ? before : sos;
            for (var k = i; k < end; k++) types[k] = resolved;
            i = end - 1;
        }

        // I1/I2: implicit levels.
        var levels = new byte[n];
        for (var i = 0; i < n; i++)
        {
            var level = paragraphLevel;
            var t = types[i];
            if ((level & 1) == 0)
            {
                if (t == BidiClass.R) level += 1;
                else if (t is BidiClass.AN or BidiClass.EN) level += 2;
            }
            else if (t is BidiClass.L or BidiClass.EN or BidiClass.AN) level += 1;
            levels[i] = (byte)level;
        }

        // L1: separators, and white space before them or at the end, go back to the paragraph level.
        var trailing = true;
        for (var i = n - 1; i >= 0; i--)
        {
            var o = original[i];
            if (o is BidiClass.S or BidiClass.B) { levels[i] = (byte)paragraphLevel; trailing = true; }
            else if (o is BidiClass.WS or BidiClass.BN) { if (trailing) levels[i] = (byte)paragraphLevel; }
            else trailing = false;
        }
        return levels;
    }

    /// <summary>
    /// Rule L1 for one line: white space at the line's end returns to the paragraph level.
    /// <paramref name="levels"/> covers the line only.
    /// </summary>
    public static void ResetTrailingWhitespace(ReadOnlySpan<int> codePoints, Span<byte> levels, int paragraphLevel)
    {
        for (var i = codePoints.Length - 1; i >= 0; i--)
        {
            var c = GetClass(codePoints[i]);
            if (c is not (BidiClass.WS or BidiClass.BN or BidiClass.S)) break;
            levels[i] = (byte)paragraphLevel;
        }
    }

    /// <summary>
    /// Rule L2: the visual order of items with the given levels (left to right on the screen), as
    /// indexes into <paramref name="levels"/>.
    /// </summary>
    public static int[] VisualOrder(ReadOnlySpan<byte> levels)
    {
        var n = levels.Length;
        var order = new int[n];
        for (var i = 0; i < n; i++) order[i] = i;
        if (n == 0) return order;
        int highest = 0, lowestOdd = int.MaxValue;
        foreach (var l in levels)
        {
            highest = Math.Max(highest, l);
            if ((l & 1) == 1) lowestOdd = Math.Min(lowestOdd, l);
        }
        if (lowestOdd == int.MaxValue) return order;
        for (var level = highest; level >= lowestOdd; level--)
        {
            for (var i = 0; i < n; i++)
            {
                if (levels[order[i]] < level) continue;
                var end = i;
                while (end < n && levels[order[end]] >= level) end++;
                Array.Reverse(order, i, end - i);
                i = end - 1;
            }
        }
        return order;
    }

    private static bool IsNeutral(BidiClass t) => t is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON or BidiClass.BN or BidiClass.NSM;

    private static BidiClass StrongDirection(BidiClass t) => t == BidiClass.L ? BidiClass.L : BidiClass.R;
}
