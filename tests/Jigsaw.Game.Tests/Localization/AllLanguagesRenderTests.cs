/*
 * Draws the entries of a language file in the Round and Sharp fonts and checks the result at three
 * levels: the runs of the layout, their glyph ids and the pixels of the texture. Problems are
 * gathered in a list, not asserted one by one, so a failure names up to twenty of them at once. A
 * run may use another font than the one asked for, as long as that font covers its letters.
 */
using System.Text;
using Jigsaw.Game.Localization;
using Jigsaw.Platform.Text;
using Jigsaw.Testing;

namespace Jigsaw.Game.Tests.Localization;

/// <summary>Every text of every language, in both display fonts, draws with a glyph for every letter.</summary>
public class AllLanguagesRenderTests
{
    public static TheoryData<string> Keys => new(Languages.Keys);

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_entry_renders_with_no_missing_glyph_and_with_ink(string key)
    {
        var library = FontLibrary.For(TestWorld.SharedContent);
        var file = Loc.File(key);
        var problems = new List<string>();
        foreach (var font in new[] { "Round", "Sharp" })
        {
            for (var id = 0; id < file.Count; id++)
            {
                // Run positions index the fixed string, not the stored entry, so all checks below
                // must use this text.
                var text = key == Languages.Arabic ? ArabicFixer.Fix(file.Entries[id].Text) : file.Entries[id].Text;
                var style = new TextStyle { Font = font, SizePx = 24, BoxWidth = 480 };
                var rendered = library.Render(text, style);
                var layout = rendered.Layout;

                // Every character is in a run whose font has it (format characters aside)…
                var covered = new bool[text.Length];
                foreach (var run in layout.Runs)
                {
                    var span = text.AsSpan(run.Start, run.Length);
                    var offset = run.Start;
                    foreach (var rune in span.EnumerateRunes())
                    {
                        if (!TextShaper.IsDefaultIgnorable(rune.Value) && !run.Font.Covers(rune.Value))
                            problems.Add($"{font} #{id}: U+{rune.Value:X4} is not in {run.Font.Name}");
                        // A rune beyond U+FFFF takes two chars, and both have to be marked or the
                        // second would be reported as left out.
                        for (var k = 0; k < rune.Utf16SequenceLength; k++) covered[offset + k] = true;
                        offset += rune.Utf16SequenceLength;
                    }
                    // Glyph 0 is the font's box for a missing character.
                    if (run.Glyphs.Contains((ushort)0)) problems.Add($"{font} #{id}: a missing-glyph box in {run.Font.Name}");
                }
                // …every character but line-end spaces is in some run…
                for (var i = 0; i < text.Length; i++)
                    if (!covered[i] && !char.IsWhiteSpace(text[i])) problems.Add($"{font} #{id}: '{text[i]}' was left out");

                // …and the texture shows it.
                var ink = 0;
                var pixels = rendered.Texture.Pixels;
                // Pixels take four bytes with alpha last, hence the start at 3; alpha above 128
                // counts as ink.
                for (var p = 3; p < pixels.Length; p += 4) if (pixels[p] > 128) ink++;
                if (ink < 10) problems.Add($"{font} #{id}: nothing drawn");
            }
        }
        Assert.True(problems.Count == 0, key + ":\n" + string.Join("\n", problems.Take(20)));
    }
}
