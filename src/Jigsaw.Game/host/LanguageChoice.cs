using Jigsaw.Game.Localization;

namespace Jigsaw.Game.Host;

/// <summary>
/// The language sent at start-up: the one asked for on the command line (--language KEY), else the
/// one the player chose in the settings page's language list, else the one matching the device's
/// locale, else English.
/// </summary>
public static class LanguageChoice
{
    /// <summary>Stored key (string): the language the player chose in the list; absent until a choice is made.</summary>
    public const string ChosenKey = "chosenLanguage";

    /// <summary>Locale language codes of the 23 languages.</summary>
    public static readonly IReadOnlyDictionary<string, string> ByLocale = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "English", ["fr"] = "French", ["es"] = "Spanish", ["ru"] = "Russian", ["pt"] = "Portuguese",
        ["de"] = "German", ["ar"] = "Arabic", ["it"] = "Italian", ["th"] = "Thai", ["vi"] = "Vietnamese",
        ["pl"] = "Polish", ["tr"] = "Turkish", ["sr"] = "Serbian", ["hr"] = "Croatian", ["zh"] = "Chinese",
        ["cs"] = "Czech", ["id"] = "Indonesian", ["in"] = "Indonesian", ["ko"] = "Korean", ["hu"] = "Hungarian",
        ["nl"] = "Dutch", ["ro"] = "Romanian", ["sv"] = "Swedish", ["ms"] = "Malaysian",
    };

    /// <summary>The key to send for these options on the world's device.</summary>
    public static string FromSystem(GameOptions options, Jigsaw.Platform.World world) =>
        Choose(options.Language, world.Prefs.GetString(ChosenKey, ""), world.Device.Locales());

    /// <summary>
    /// The key for a command-line choice (<paramref name="requested"/>), else the player's
    /// <paramref name="chosen"/> one when it is one of the 23, else the first of the device's
    /// <paramref name="locales"/> that is one of ours, else "English".
    /// </summary>
    public static string Choose(string? requested, string? chosen, IEnumerable<string> locales)
    {
        if (string.IsNullOrWhiteSpace(requested) && Languages.Canonical(chosen) is { } own) return own;
        return Choose(requested, locales);
    }

    /// <summary>
    /// The key for a command-line choice (<paramref name="requested"/>, any letter case; a key that
    /// is none of the 23 is passed on as given), else the first of the device's
    /// <paramref name="locales"/> that is one of ours, else "English".
    /// </summary>
    public static string Choose(string? requested, IEnumerable<string> locales)
    {
        if (!string.IsNullOrWhiteSpace(requested)) return Languages.Canonical(requested) ?? requested.Trim();
        foreach (var locale in locales)
            if (FromLocale(locale) is { } key) return key;
        return Languages.English;
    }

    /// <summary>The key of a locale name such as "de_DE.UTF-8", "pt-BR" or "sr_RS@latin"; null for none of ours ("C", "POSIX", "ja_JP").</summary>
    public static string? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var end = locale.IndexOfAny(new[] { '_', '-', '.', '@' });
        var language = (end < 0 ? locale : locale[..end]).Trim();
        return ByLocale.TryGetValue(language, out var key) ? key : null;
    }
}
