using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;

namespace Jigsaw.Game.Localization;

/// <summary>
/// A component whose texts follow a change of the interface language made while its screen is
/// open: <see cref="LanguageChanged"/> is called on it, active or not, once the new language is stored.
/// </summary>
public interface IFollowsLanguage
{
    void LanguageChanged(xmlParser texts);
}

/// <summary>A text element that shows one text id and takes it again in a new language.</summary>
public sealed class LocalizedText : Component, IFollowsLanguage
{
    public int Id;

    public void LanguageChanged(xmlParser texts)
    {
        if (GetComponent<TextRenderer>() is { } renderer) renderer.Text = texts.VratiMiTekst(Id);
    }

    /// <summary>Marks <paramref name="text"/> as showing text <paramref name="id"/> and returns it.</summary>
    public static TextRenderer Mark(TextRenderer text, int id)
    {
        if (text.GameObject.GetComponent<LocalizedText>() is { } own) own.Id = id;
        else text.GameObject.AddComponent(new LocalizedText { Id = id });
        return text;
    }
}
