/*
 * Checks how Fonts.Layout splits text into lines, working on the returned TextLayout without
 * drawing it. The tests set a pixel size and usually a box width, then read the lines back with
 * Fonts.LineText, which cuts them out of layout.Text in logical order. Latin, Thai and Arabic
 * samples should break at spaces, Chinese between characters. The later tests cover a word too
 * wide for the box, alignment and auto-shrink.
 */
using Jigsaw.Platform.Text;

namespace Jigsaw.Platform.Tests.Text;

public class LineBreakingTests
{
    private const string Sentence = "If you like it, please rate it. It only takes a moment.";

    [Fact]
    public void Latin_text_wraps_between_words_within_the_box()
    {
        var layout = Fonts.Layout(Sentence, "Sharp", size: 40, boxWidth: 400);
        Assert.True(layout.Lines.Count >= 3);
        var words = Sentence.Split(' ');
        var rebuilt = new List<string>();
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            // The extra half pixel leaves room for float rounding in the measured width.
            Assert.True(layout.Lines[i].Width <= 400.5f, $"line {i} is {layout.Lines[i].Width} px wide");
            // This relies on the space at a break being left out of the line's text: "it, " would
            // split into "it," and an empty string, and the comparison below would fail.
            rebuilt.AddRange(Fonts.LineText(layout, i).Split(' '));
        }
        Assert.Equal(words, rebuilt); // whole words, in order, none lost
        Assert.False(layout.ForcedBreaks);
        Assert.True(layout.Fits);
    }

    [Fact]
    public void Without_a_box_a_paragraph_is_one_line_and_newlines_start_new_ones()
    {
        // The default box width of 0 sets no limit, so only a newline can start a line.
        Assert.Single(Fonts.Layout(Sentence).Lines);
        var two = Fonts.Layout("Music:\nTransience");
        Assert.Equal(new[] { "Music:", "Transience" }, new[] { Fonts.LineText(two, 0), Fonts.LineText(two, 1) });
    }

    [Fact]
    public void Chinese_wraps_between_characters_but_not_before_closing_punctuation()
    {
        const string text = "如果喜欢，请为我们评分。只需片刻时间。";
        var layout = Fonts.Layout(text, "Round", size: 40, boxWidth: 170);
        // At about one em (40 px) per character, four fit in 170 px, so the 19 characters need
        // about five lines.
        Assert.True(layout.Lines.Count >= 4);
        Assert.False(layout.ForcedBreaks);
        Assert.Equal(text, string.Concat(Enumerable.Range(0, layout.Lines.Count).Select(i => Fonts.LineText(layout, i))));
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            Assert.True(layout.Lines[i].Width <= 170.5f);
            // A comma or full stop that doesn't fit must take the character before it down to the
            // next line.
            Assert.DoesNotContain(Fonts.LineText(layout, i)[0], "，。");
        }
    }

    [Fact]
    public void Thai_wraps_at_spaces()
    {
        const string text = "ถ้าชอบ โปรดให้คะแนนเกมนี้ ใช้เวลาเพียงครู่เดียว";
        var layout = Fonts.Layout(text, "Round", size: 40, boxWidth: 520);
        Assert.True(layout.Lines.Count >= 2);
        var pieces = Enumerable.Range(0, layout.Lines.Count).Select(i => Fonts.LineText(layout, i)).ToArray();
        // The two spaces make three phrases. A break inside a phrase would add a fourth piece and
        // fail here.
        Assert.Equal(text.Split(' '), pieces.SelectMany(p => p.Split(' ')).ToArray());
    }

    [Fact]
    public void Wrapped_Arabic_keeps_its_first_words_on_the_first_line_read_from_the_right()
    {
        const string text = "إذا أعجبتك اللعبة، يرجى تقييمها. لن يستغرق ذلك سوى لحظة.";
        var layout = Fonts.Layout(text, "Round", size: 40, boxWidth: 420);
        Assert.True(layout.Lines.Count >= 2);
        // Line text is in logical order, so the first line must be a prefix of the sentence even
        // though it is drawn from the right.
        Assert.StartsWith(Fonts.LineText(layout, 0), text);
        var firstLine = layout.Lines[0];
        // The rightmost glyph of the first line shows the text's first letter.
        var rightmost = firstLine.Runs.SelectMany(r => r.Clusters.Select((c, g) => (c, x: r.X[g]))).MaxBy(p => p.x);
        Assert.Equal(0, rightmost.c);
    }

    [Fact]
    public void A_word_wider_than_the_box_is_broken_and_reported()
    {
        var layout = Fonts.Layout("Supercalifragilistic", "Round", size: 40, boxWidth: 150);
        Assert.True(layout.Lines.Count > 1);
        Assert.True(layout.ForcedBreaks);
        // Every line is within the width, yet a forced break alone makes Fits false.
        Assert.False(layout.Fits);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 150.5f));
    }

    [Theory]
    [InlineData(TextAlignment.Left)]
    [InlineData(TextAlignment.Center)]
    [InlineData(TextAlignment.Right)]
    public void Lines_are_aligned_in_the_box(TextAlignment alignment)
    {
        var layout = Fonts.Layout("Play\nNext picture", "Round", size: 40, boxWidth: 600, alignment: alignment);
        foreach (var line in layout.Lines)
        {
            var expected = alignment switch
            {
                TextAlignment.Left => 0,
                TextAlignment.Right => 600 - line.Width,
                _ => (600 - line.Width) / 2,
            };
            Assert.Equal(expected, line.Left, 2);
        }
        // With equal widths, a layout that placed both lines at one shared offset would also pass.
        Assert.NotEqual(layout.Lines[0].Width, layout.Lines[1].Width);
    }

    [Fact]
    public void Auto_shrink_finds_the_largest_size_that_fits_the_box()
    {
        var natural = Fonts.Layout("Jigsaw Puzzles", "Round", size: 90, boxWidth: 400, boxHeight: 110, wrap: false);
        Assert.False(natural.Fits);

        var shrunk = Fonts.Layout("Jigsaw Puzzles", "Round", size: 90, boxWidth: 400, boxHeight: 110, wrap: false, autoShrink: true);
        Assert.True(shrunk.Fits);
        Assert.True(shrunk.SizePx < 90);
        // Fits alone would accept a tiny size; this demands more than 380 of the 400 px.
        Assert.True(shrunk.Width > 400 * 0.95f, $"shrunk further than needed ({shrunk.Width} px of 400)");

        // A text that already fits keeps its size.
        Assert.Equal(40, Fonts.Layout("Play", "Round", size: 40, boxWidth: 400, boxHeight: 110, autoShrink: true).SizePx);
    }

    [Fact]
    public void Auto_shrink_with_wrapping_prefers_whole_words_over_a_broken_one()
    {
        // Two lines of whole words fit the box when the size comes down a little; a word is never split.
        var layout = Fonts.Layout("Remember my choice", "Round", size: 60, boxWidth: 300, boxHeight: 150, autoShrink: true);
        // Since a forced break clears Fits, shrinking can't stop at a size that splits a word.
        Assert.True(layout.Fits);
        Assert.False(layout.ForcedBreaks);
        Assert.True(layout.Height <= 150.5f);
    }
}
