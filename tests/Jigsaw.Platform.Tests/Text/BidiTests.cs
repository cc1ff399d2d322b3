using System.Text;
using Jigsaw.Platform.Text;

namespace Jigsaw.Platform.Tests.Text;

public class BidiTests
{
    /// <summary>
    /// The characters of a one-line text from left to right on the screen, brackets at odd levels
    /// mirrored (as the shaper draws them, rule L4).
    /// </summary>
    private static string Visual(string logical, TextDirection direction = TextDirection.Auto)
    {
        var cps = logical.EnumerateRunes().Select(r => r.Value).ToArray();
        var level = Bidi.ParagraphLevel(cps, direction);
        var levels = Bidi.ResolveLevels(cps, level);
        var sb = new StringBuilder();
        var unicode = HarfBuzzSharp.UnicodeFunctions.Default;
        foreach (var i in Bidi.VisualOrder(levels))
            sb.Append(char.ConvertFromUtf32((levels[i] & 1) == 1 ? (int)unicode.GetMirroring((uint)cps[i]) : cps[i]));
        return sb.ToString();
    }

    private static string Rev(string s) => new(s.Reverse().ToArray());

    public static TheoryData<string, string> Lines => new()
    {
        // Two Arabic words: the first word ends up on the right.
        { "ألغاز الصور", Rev("الصور") + " " + Rev("ألغاز") },
        // European digits inside Arabic stay left to right, between the words.
        { "لديك 25 قطعة", Rev("قطعة") + " 25 " + Rev("لديك") },
        // A decimal number stays one number.
        { "السعر 3.5 دولار", Rev("دولار") + " 3.5 " + Rev("السعر") },
        // Arabic-Indic digits read left to right too.
        { "العب ٣٦ قطعة", Rev("قطعة") + " ٣٦ " + Rev("العب") },
        // Latin words with a number in an Arabic paragraph keep their own order.
        { "مرحبا 123 Hello world 45 عالم", Rev("عالم") + " Hello world 45 123 " + Rev("مرحبا") },
        // Brackets around a Latin word in Arabic face the right way.
        { "اضغط (Play) الآن", Rev("الآن") + " (Play) " + Rev("اضغط") },
        // Punctuation at the end of an Arabic sentence goes to its left end.
        { "هل تريد الخروج؟", "؟" + Rev("الخروج") + " " + Rev("تريد") + " " + Rev("هل") },
        { "مرحبا!", "!" + Rev("مرحبا") },
        // An Arabic word inside a left-to-right paragraph is reversed in place.
        { "Play العربية now", "Play " + Rev("العربية") + " now" },
        // The piece-count label: the placeholder and the count that replaces it end the sentence on the left.
        { "عددها {number}", "{number} " + Rev("عددها") },
        { "عددها 36", "36 " + Rev("عددها") },
        // A count before the Arabic word is read first, on the right.
        { "36 قطعة", Rev("قطعة") + " 36" },
        // Plain left-to-right text is untouched.
        { "Jigsaw Puzzles 100", "Jigsaw Puzzles 100" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Mixed_texts_come_out_in_visual_order(string logical, string visual) =>
        Assert.Equal(visual, Visual(logical));

    [Fact]
    public void The_first_strong_letter_sets_the_paragraph_direction_unless_forced()
    {
        int[] Cps(string s) => s.EnumerateRunes().Select(r => r.Value).ToArray();
        Assert.Equal(1, Bidi.ParagraphLevel(Cps("«123» مرحبا Hello")));
        Assert.Equal(0, Bidi.ParagraphLevel(Cps("123 Hello مرحبا")));
        Assert.Equal(0, Bidi.ParagraphLevel(Cps("123 !")));
        Assert.Equal(1, Bidi.ParagraphLevel(Cps("Hello"), TextDirection.RightToLeft));
        // Forced right to left, a Latin text is one left-to-right run: its letters keep their order.
        Assert.Equal("Hi there", Visual("Hi there", TextDirection.RightToLeft));
    }

    [Fact]
    public void Marks_and_joiners_stay_with_their_letter()
    {
        // Arabic with harakat and a zero-width joiner: every character is right to left, so the
        // whole word reverses as one (marks follow their letters in the reversed order).
        var word = "مُحَمَّد\u200D";
        var cps = word.EnumerateRunes().Select(r => r.Value).ToArray();
        var levels = Bidi.ResolveLevels(cps, 1);
        Assert.All(levels.Take(cps.Length - 1), l => Assert.Equal(1, l));
    }

    [Theory]
    [InlineData(new byte[] { 0, 0, 0 }, new[] { 0, 1, 2 })]
    [InlineData(new byte[] { 1, 1, 1 }, new[] { 2, 1, 0 })]
    [InlineData(new byte[] { 0, 1, 1, 0 }, new[] { 0, 2, 1, 3 })]
    [InlineData(new byte[] { 1, 2, 2, 1 }, new[] { 3, 1, 2, 0 })]
    [InlineData(new byte[] { 0, 2, 2 }, new[] { 0, 1, 2 })]
    [InlineData(new byte[] { 1, 2, 1, 2 }, new[] { 3, 2, 1, 0 })]
    public void Reordering_reverses_from_the_highest_level_down_to_the_lowest_odd_one(byte[] levels, int[] expected) =>
        Assert.Equal(expected, Bidi.VisualOrder(levels));
}
