namespace Jigsaw.Game.Host;

/// <summary>The addresses the bridge opens or shares; settings, so a release can point them at its own pages.</summary>
public static class HostSettings
{
    /// <summary>The store's web address (scheme and host).</summary>
    public static string StoreAddress = "https://example.invalid";

    /// <summary>The game's page in the store.</summary>
    public static string StorePage => StoreAddress + "/store/apps/details?id=com.velmoratiles.dezazevudaz";

    public static string PrivacyPolicyAddress = "https://example.invalid/jigsaw/privacy-policy/";

    /// <summary>The link that follows the share sentence (the game's store page).</summary>
    public static string ShareLink = "https://example.invalid/store/apps/details?id=com.velmoratiles.dezazevudaz";

    /// <summary>The sentence shared by the "ShareApp" continuation, before <see cref="ShareLink"/>.</summary>
    public const string ShareSentence = "I am playing jigsaw puzzles. ";
}
