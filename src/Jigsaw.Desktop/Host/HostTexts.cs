using Jigsaw.Game.Localization;
using Jigsaw.Platform.Content;

namespace Jigsaw.Desktop.Host;

/// <summary>
/// The desktop host's own texts (its toasts) in the player's language: looked up by text id in the
/// game's language files for the language the game has stored, English where that file lacks the
/// text, and the host's built-in English without language files.
/// </summary>
public sealed class HostTexts(ContentStore? content, Func<string?> language)
{
    /// <summary>Text <paramref name="id"/> in the current language; <paramref name="english"/> when no file has it.</summary>
    public string Get(int id, string english)
    {
        if (content == null) return english;
        var key = language() is { Length: > 0 } k ? k : Languages.English;
        return Lookup(key, id) ?? Lookup(Languages.English, id) ?? english;
    }

    private string? Lookup(string key, int id) =>
        LanguageFile.Load(content!, key) is { } file && id >= 0 && id < file.Count && file.Entries[id].Text is { Length: > 0 } text ? text : null;
}
