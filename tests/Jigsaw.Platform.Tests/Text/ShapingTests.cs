using Jigsaw.Platform.Text;

namespace Jigsaw.Platform.Tests.Text;

public class ShapingTests
{
    [Fact]
    public void A_library_knows_only_the_names_and_fallbacks_it_is_given()
    {
        var library = new FontLibrary(new Content.ContentStore(Jigsaw.Testing.TestWorld.SharedContent.Root));
        Assert.NotNull(library.Get("Round"));                 // a file under fonts/
        Assert.Null(library.Get("CJK"));                      // no such file, no such name yet
        Assert.Equal(new[] { "Round" }, library.Chain("Round").Select(f => f.Name));

        library.Register("CJK", "fonts/no-such-font", "fonts/DroidSansFallback");   // first found wins
        library.SetFallbacks("CJK");
        Assert.EndsWith("DroidSansFallback.ttf", library.Get("CJK")!.Path);
        Assert.Equal(new[] { "Round", "CJK" }, library.Chain("Round").Select(f => f.Name));
    }

    [Fact]
    public void Arabic_letters_are_joined_and_the_first_letter_is_on_the_right()
    {
        const string word = "العربية";
        var layout = Fonts.Layout(word);
        var run = layout.Runs.Single();
        Assert.Equal("Arabic", run.Font.Name);
        Assert.True(run.IsRightToLeft);

        // Glyph of each letter in the word vs. the same letter standing alone: the letters in the
        // middle of the word take their joining forms.
        var joinedDiffer = 0;
        for (var i = 0; i < word.Length; i++)
        {
            var g = Array.IndexOf(run.Clusters, i);
            if (g < 0) continue; // merged into a ligature (lam-alef)
            if (run.Glyphs[g] != Fonts.Isolated(run.Font, word[i])) joinedDiffer++;
        }
        Assert.True(joinedDiffer >= 4, $"only {joinedDiffer} letters took a joining form");

        // Visual order: the glyph of the first logical letter has the largest x.
        var first = Array.IndexOf(run.Clusters, 0);
        Assert.Equal(run.X.Max(), run.X[first]);
        Assert.Equal(run.Glyphs.Length - 1, first);
    }

    [Fact]
    public void Lam_alef_becomes_one_ligature()
    {
        // "لا" is drawn as one glyph, not the two letters side by side.
        var run = Fonts.Layout("لا").Runs.Single();
        Assert.Single(run.Glyphs);
    }

    [Fact]
    public void Brackets_in_right_to_left_text_are_mirrored()
    {
        var layout = Fonts.Layout("اضغط (Play) الآن");
        var glyphs = layout.Lines.Single().Runs.SelectMany(r => r.Glyphs.Select((g, i) => (Glyph: g, Cluster: r.Clusters[i], r.Font, X: r.X[i]))).OrderBy(g => g.X).ToList();
        var p = glyphs.FindIndex(g => g.Cluster == layout.Text.IndexOf('P'));
        var y = glyphs.FindIndex(g => g.Cluster == layout.Text.IndexOf('y'));
        Assert.True(p < y, "Play reads left to right");
        var before = glyphs[p - 1];
        var after = glyphs[y + 1];
        before.Font.Shaper.TryGetNominalGlyph('(', out var open);
        after.Font.Shaper.TryGetNominalGlyph(')', out var close);
        Assert.Equal(open, before.Glyph);
        Assert.Equal(close, after.Glyph);
    }

    [Fact]
    public void Thai_tone_marks_stack_above_upper_vowels()
    {
        // ก่ (tone alone) and กิ่ (tone over the vowel ิ): the stacked tone is drawn higher — a
        // different glyph or a different offset.
        var alone = Fonts.Layout("ก่").Runs.Single();
        var stacked = Fonts.Layout("กิ่").Runs.Single();
        Assert.Equal("Thai", stacked.Font.Name);
        Assert.Equal(2, alone.Glyphs.Length);
        Assert.Equal(3, stacked.Glyphs.Length);
        var toneAlone = (alone.Glyphs[1], alone.Y[1]);
        var toneStacked = (stacked.Glyphs[2], stacked.Y[2]);
        Assert.NotEqual(toneAlone, toneStacked);
        // Marks take no room: the next cluster starts where it would without them.
        Assert.Equal(Fonts.Layout("กก").Width, Fonts.Layout("กิ่ก").Width, 1);
    }

    public static TheoryData<string, string, string[]> FallbackCases => new()
    {
        { "Round", "Jigsaw Puzzles", new[] { "Round" } },
        { "Sharp", "Пазлы", new[] { "Sharp" } },
        { "Round", "ألغاز الصور", new[] { "Arabic" } },
        { "Sharp", "จิ๊กซอว์", new[] { "Thai" } },
        { "Round", "拼图游戏", new[] { "CJK" } },
        { "Round", "직소 퍼즐", new[] { "CJK" } },
        { "Round", "Jigsaw 拼图", new[] { "Round", "CJK" } },
        { "Round", "Tiếng Việt", new[] { "Round" } },
        // A font name with no file: the chain without it.
        { "NoSuchFont", "Hello", new[] { "Regular" } },
    };

    [Theory]
    [MemberData(nameof(FallbackCases))]
    public void Each_run_gets_the_first_font_of_the_chain_that_has_its_letters(string font, string text, string[] fonts)
    {
        var layout = Fonts.Layout(text, font);
        Assert.Equal(fonts, layout.Runs.Select(r => r.Font.Name).Distinct().ToArray());
        Assert.All(layout.Runs, r => Assert.DoesNotContain((ushort)0, r.Glyphs));
    }
}
