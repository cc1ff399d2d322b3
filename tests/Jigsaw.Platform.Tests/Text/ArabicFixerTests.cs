using Jigsaw.Platform.Text;

namespace Jigsaw.Platform.Tests.Text;

public class ArabicFixerTests
{
    [Theory]
    [InlineData("ألغاز الصور")]
    [InlineData("العب دائما بقطع مربعة، عددها {number}")]
    [InlineData("Jigsaw Puzzles")]
    [InlineData("")]
    public void Text_in_logical_order_comes_back_unchanged(string text) => Assert.Equal(text, ArabicFixer.Fix(text));

    [Fact]
    public void Presentation_forms_turn_back_into_letters_so_the_renderer_shapes_them_once()
    {
        // "سلام" written with pre-joined shapes (initial sin, medial lam, final alef + isolated mim)
        // and the lam-alef ligature.
        const string preShaped = "\uFEB3\uFEE0\uFE8E\uFEE1 \uFEFB";
        var fixedText = ArabicFixer.Fix(preShaped);
        Assert.Equal("سلام لا", fixedText);
        Assert.Equal(fixedText, ArabicFixer.Fix(fixedText));

        // The fixed text shapes exactly like the plain one: nothing is shaped twice.
        var plain = Fonts.Layout("سلام لا").Runs.SelectMany(r => r.Glyphs).ToArray();
        var viaFix = Fonts.Layout(ArabicFixer.Fix(ArabicFixer.Fix(preShaped))).Runs.SelectMany(r => r.Glyphs).ToArray();
        Assert.Equal(plain, viaFix);
    }
}
