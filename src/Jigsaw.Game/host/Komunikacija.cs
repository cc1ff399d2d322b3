using Jigsaw.Game.Localization;
using Jigsaw.Platform;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Host;

/// <summary>
/// The bridge between the game and the program hosting it, on the object "Komunikacija", kept
/// across scene loads. One instance lives for the whole run (<see cref="_instance"/>); a later
/// copy destroys its object when created. The host's messages arrive as calls of its methods.
/// </summary>
public sealed partial class Komunikacija : Component
{
    public const string ObjectName = "Komunikacija";

    /// <summary>The live bridge.</summary>
    public static Komunikacija? _instance;

    protected override void Awake()
    {
        if (_instance != null && _instance != this && IsAlive(_instance) && _instance.World == World)
        {
            World.Destroy(GameObject);
            return;
        }
        _instance = this;
        World.KeepAcrossLoads(GameObject);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>
    /// The host's language message: stores "currentLanguage" = <paramref name="jezik"/> (a language
    /// key) and saves. Screens show it the next time they become active or are created.
    /// </summary>
    public void PodesiJezik(string jezik)
    {
        jezik ??= "";
        Log.Write($"Host: language '{jezik}'.");
        World.Prefs.SetString(xmlParser.CurrentLanguageKey, jezik);
        World.Prefs.Save();
    }

    /// <summary>The world's bridge: the object "Komunikacija", made (and kept across loads) when missing.</summary>
    public static Komunikacija Ensure(World world)
    {
        if (_instance != null && IsAlive(_instance) && _instance.World == world) return _instance;
        var existing = world.FindIncludingInactive(ObjectName)?.GetComponent<Komunikacija>();
        if (existing != null && IsAlive(existing)) return _instance = existing;
        return world.CreateObject(ObjectName).AddComponent<Komunikacija>();
    }

    private static bool IsAlive(Komunikacija k) => !k.IsDestroyed && k.GameObject is { IsDestroyed: false };
}
