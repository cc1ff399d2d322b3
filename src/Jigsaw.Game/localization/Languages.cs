namespace Jigsaw.Game.Localization;

/// <summary>The interface languages: their keys (file names and stored values) and own names.</summary>
public static class Languages
{
    public const string English = "English";
    public const string Arabic = "Arabic";

    /// <summary>The 23 language keys, in the localizer's order.</summary>
    public static readonly IReadOnlyList<string> Keys = new[]
    {
        "English", "French", "Spanish", "Russian", "Portuguese", "German", "Arabic", "Italian", "Thai",
        "Vietnamese", "Polish", "Turkish", "Serbian", "Croatian", "Chinese", "Czech", "Indonesian",
        "Korean", "Hungarian", "Dutch", "Romanian", "Swedish", "Malaysian",
    };

    private static readonly Dictionary<string, string> OwnNames = new(StringComparer.Ordinal)
    {
        ["Serbian"] = "Srpski",
        ["German"] = "Deutsch",
        ["Vietnamese"] = "Tiếng Việt",
        ["Russian"] = "Русский",
        ["Thai"] = "ไทย",
        ["French"] = "Français",
        ["Chinese"] = "中文",
        ["Polish"] = "polski",
        ["Spanish"] = "Español",
        ["Turkish"] = "Türkçe",
        ["Croatian"] = "Hrvatski",
        ["Arabic"] = "العربية",
        ["Portuguese"] = "Português",
        ["Italian"] = "Italiano",
    };

    /// <summary>
    /// The language's name in itself for the fourteen languages that have one in the table; every
    /// other key (the other nine languages and any unknown key) gives "English".
    /// </summary>
    public static string OwnName(string key) => OwnNames.TryGetValue(key ?? "", out var name) ? name : English;

    /// <summary>
    /// The text id of each language's name in itself, as the language list shows it. Every file holds
    /// these names unchanged; unlike <see cref="OwnName"/> this covers all 23 keys.
    /// </summary>
    private static readonly Dictionary<string, int> NameIds = new(StringComparer.Ordinal)
    {
        ["English"] = TextId.NameEnglish, ["French"] = TextId.NameFrench, ["Spanish"] = TextId.NameSpanish,
        ["Russian"] = TextId.NameRussian, ["Portuguese"] = TextId.NamePortuguese, ["German"] = TextId.NameGerman,
        ["Arabic"] = TextId.NameArabic, ["Italian"] = TextId.NameItalian, ["Thai"] = TextId.NameThai,
        ["Vietnamese"] = TextId.NameVietnamese, ["Polish"] = TextId.NamePolish, ["Turkish"] = TextId.NameTurkish,
        ["Serbian"] = TextId.NameSerbian, ["Croatian"] = TextId.NameCroatian, ["Chinese"] = TextId.NameChinese,
        ["Czech"] = TextId.NameCzech, ["Indonesian"] = TextId.NameIndonesian, ["Korean"] = TextId.NameKorean,
        ["Hungarian"] = TextId.NameHungarian, ["Dutch"] = TextId.NameDutch, ["Romanian"] = TextId.NameRomanian,
        ["Swedish"] = TextId.NameSwedish, ["Malaysian"] = TextId.NameMalaysian,
    };

    /// <summary>The text id of the language's name in itself; English's for a key that is none of the 23.</summary>
    public static int NameTextId(string key) => NameIds.TryGetValue(key ?? "", out var id) ? id : TextId.NameEnglish;

    /// <summary>Whether the language reads right to left (its rows of choices are mirrored).</summary>
    public static bool IsRightToLeft(string? key) => key == Arabic;

    /// <summary>The key as the game spells it, for a key in any letter case; null when it is none of the 23.</summary>
    public static string? Canonical(string? key)
    {
        if (string.IsNullOrWhiteSpace(key)) return null;
        var trimmed = key.Trim();
        foreach (var k in Keys)
            if (string.Equals(k, trimmed, StringComparison.OrdinalIgnoreCase)) return k;
        return null;
    }
}
