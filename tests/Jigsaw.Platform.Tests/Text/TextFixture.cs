using Jigsaw.Platform.Text;
using Jigsaw.Testing;

namespace Jigsaw.Platform.Tests.Text;

/// <summary>The game's real fonts, from the repository's content folder.</summary>
internal static class Fonts
{
    public static FontLibrary Library => FontLibrary.For(TestWorld.SharedContent);

    public static TextLayout Layout(string text, string font = "Round", float size = 40, float boxWidth = 0, float boxHeight = 0,
        bool autoShrink = false, TextAlignment alignment = TextAlignment.Center, bool wrap = true) =>
        Library.Shaper.Layout(text, new TextStyle
        {
            Font = font, SizePx = size, BoxWidth = boxWidth, BoxHeight = boxHeight, AutoShrink = autoShrink,
            Alignment = alignment, Wrap = wrap,
        });

    /// <summary>The glyph the font shows for one character on its own.</summary>
    public static ushort Isolated(FontFace font, char c)
    {
        var l = Library.Shaper.Layout(c.ToString(), new TextStyle { Font = font.Name, SizePx = 40 });
        return l.Runs.Single().Glyphs.Single();
    }

    /// <summary>The text of a laid-out line.</summary>
    public static string LineText(TextLayout layout, int line) =>
        layout.Text.Substring(layout.Lines[line].Start, layout.Lines[line].Length);
}
