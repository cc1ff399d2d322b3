using Jigsaw.Platform.Text;
using Jigsaw.Testing;

namespace Jigsaw.Platform.Tests.Text;

/// <summary>
/// Real fonts from the repository's content folder, registered under short names with a fallback
/// chain as a game registers its own (before any test of this assembly runs).
/// </summary>
internal static class Fonts
{
    public static FontLibrary Library => FontLibrary.For(TestWorld.SharedContent);

    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterTestFonts() => Register(Library);

    public static void Register(FontLibrary library)
    {
        library.Register("Round", "fonts/Round");
        library.Register("Sharp", "fonts/Sharp");
        library.Register("Regular", "fonts/NotoSans-Regular");
        library.Register("Arabic", "fonts/NotoSansArabic-Regular");
        library.Register("Thai", "fonts/NotoSansThai-Regular");
        library.Register("CJK", "fonts/no-such-font", "fonts/DroidSansFallback");
        library.SetFallbacks("Regular", "Arabic", "Thai", "CJK");
    }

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
