using Jigsaw.Platform.Content;
using Jigsaw.Platform.Text;

namespace Jigsaw.Game.Localization;

/// <summary>
/// The game's fonts by their short names, and the fallback chain that gives every text of every
/// language a glyph: the font asked for, then Noto Sans, Noto Sans Arabic, Noto Sans Thai and the
/// font for Chinese and Hangul.
/// </summary>
public static class GameFonts
{
    /// <summary>Short names and the resources they may come from (first found wins).</summary>
    public static readonly IReadOnlyList<(string Name, string[] Resources)> Fonts = new[]
    {
        ("Round", new[] { "fonts/Round" }),
        ("Sharp", new[] { "fonts/Sharp" }),
        ("Regular", new[] { "fonts/NotoSans-Regular" }),
        ("Bold", new[] { "fonts/NotoSans-Bold" }),
        ("Arabic", new[] { "fonts/NotoSansArabic-Regular" }),
        ("Thai", new[] { "fonts/NotoSansThai-Regular" }),
        ("CJK", new[] { "fonts/DroidSansFallback", "fonts/wqy-microhei" }),
    };

    /// <summary>The fonts tried, in order, after the one asked for.</summary>
    public static readonly string[] FallbackOrder = { "Regular", "Arabic", "Thai", "CJK" };

    /// <summary>Registers the game's fonts with the font library of <paramref name="content"/> (again: no change).</summary>
    public static FontLibrary Register(ContentStore content)
    {
        var library = FontLibrary.For(content);
        foreach (var (name, resources) in Fonts) library.Register(name, resources);
        library.SetFallbacks(FallbackOrder);
        return library;
    }
}
