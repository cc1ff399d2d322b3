using Jigsaw.Game.Localization;
using Jigsaw.Platform;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Game.Host;

/// <summary>
/// A language chosen by the player while a screen is open: sent through the host bridge like the
/// start-up language, remembered as the player's choice, and shown at once on the open screen.
/// </summary>
public static class LanguageSwitch
{
    /// <summary>
    /// Stores <paramref name="key"/> (one of the 23) as the current and the chosen language, refills
    /// every active localizer's listed texts and tells every component that follows the language.
    /// </summary>
    public static void Choose(World world, string key)
    {
        if (Languages.Canonical(key) is not { } canonical)
        {
            Log.Write($"Language list: '{key}' is not a language of the game; nothing changes.");
            return;
        }
        world.Prefs.SetString(LanguageChoice.ChosenKey, canonical);
        Komunikacija.Ensure(world).PodesiJezik(canonical); // stores "currentLanguage" and saves
        Refill(world);
    }

    /// <summary>Shows the stored language on the open screen: its localizers' lists, then every follower.</summary>
    public static void Refill(World world)
    {
        xmlParser? any = null;
        foreach (var localizer in world.FindComponents<xmlParser>().ToList())
        {
            any ??= localizer;
            localizer.Refill();
        }
        if (any == null) return;
        foreach (var o in world.AllObjects().ToList())
        {
            if (o.IsDestroyed) continue;
            foreach (var c in o.Components.ToList())
                if (c is IFollowsLanguage follower) follower.LanguageChanged(any);
        }
    }
}
