/*
 * Pins down how Komunikacija shapes ad texts to fit their panel: the title, the call to action and
 * the two-line body. Each limit is tested at its edge, along with empty and null input, since an
 * ad may lack a text. Lengths count UTF-16 code units, and the dots are added on top of the kept
 * characters.
 */
using Jigsaw.Game.Host;

namespace Jigsaw.Game.Tests.Host;

public class AdTextTests
{
    private static string Letters(int n) => new string('h', n);
    private static readonly string NL = Environment.NewLine;

    /// <summary>
    /// At 30 letters the title becomes 27 plus three dots, again 30 long. An empty or null call to
    /// action empties the title, whatever its length.
    /// </summary>
    [Theory]
    [InlineData(29, "Install", 29, false)]
    [InlineData(30, "Install", 27, true)]
    [InlineData(31, "Install", 27, true)]
    [InlineData(0, "Install", 0, false)]
    [InlineData(20, "", 0, false)]
    [InlineData(20, null, 0, false)]
    [InlineData(5000, "Open", 27, true)]
    public void The_title_keeps_29_characters_and_cuts_longer_ones_to_27_and_dots(int length, string? callToAction, int kept, bool dots)
    {
        var title = Komunikacija.SetAdTitle(Letters(length), callToAction);
        Assert.Equal(Letters(kept) + (dots ? "..." : ""), title);
    }

    /// <summary>
    /// The 15 characters of "Install it now!" become the first 12, "Install it n", plus dots.
    /// </summary>
    [Theory]
    [InlineData("Install now", "Install now")]       // 11
    [InlineData("Install it now!", "Install it n...")] // 15
    [InlineData("Play it now!!!", "Play it now!!!")]  // 14
    [InlineData("", "")]
    [InlineData(null, "")]
    public void The_call_to_action_keeps_14_characters_and_cuts_longer_ones_to_12_and_dots(string? text, string expected)
    {
        Assert.Equal(expected, Komunikacija.SetCallToAction(text));
    }

    public static TheoryData<string, string> Bodies => new()
    {
        { "", "" },
        { "Short body of thirty-four letters.", "Short body of thirty-four letters." },
        // 40 characters: line 1 takes words while shorter than 35, the rest is line 2, then "...".
        { "Make a gallery of your own photos today!", "Make a gallery of your own photos today!" + NL + "..." },
        { "Publish your own gallery with the catalog builder now",
          "Publish your own gallery with the catalog" + NL + "builder now..." },
        // Double spaces make empty words, kept as words.
        { "aaaa  bbbb cccc dddd eeee ffff gggg hhhh", "aaaa  bbbb cccc dddd eeee ffff gggg" + NL + "hhhh..." },
        // 90 characters or more: line 2 takes words while shorter than 50, then "..." after its space.
        { "Bigger boards are here: play up to one thousand six hundred pieces on the desktop, from two by two to forty by forty.",
          "Bigger boards are here: play up to" + NL + "one thousand six hundred pieces on the desktop, from ..." },
        // Arabic counts UTF-16 code units like any other script.
        { "اصنع معرضاً خاصاً بك من صورك ونشره للجميع اليوم",
          "اصنع معرضاً خاصاً بك من صورك ونشره" + NL + "للجميع اليوم..." },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_body_is_laid_out_on_two_lines(string body, string expected)
    {
        Assert.Equal(expected, Komunikacija.SetAdDecription(body));
    }

    [Fact]
    public void A_very_long_body_stays_within_two_short_lines_and_a_single_long_word_is_kept_whole()
    {
        var words = string.Join(" ", Enumerable.Range(0, 5000).Select(i => "word" + i));
        var result = Komunikacija.SetAdDecription(words);
        var lines = result.Split(NL);
        Assert.Equal(2, lines.Length);
        Assert.InRange(lines[0].Length, 35, 45);
        Assert.InRange(lines[1].Length, 50, 62);
        Assert.EndsWith(" ...", lines[1]);

        var oneWord = Letters(200);
        Assert.Equal(oneWord + NL, Komunikacija.SetAdDecription(oneWord));
        Assert.Equal("", Komunikacija.SetAdDecription(null));
    }
}
