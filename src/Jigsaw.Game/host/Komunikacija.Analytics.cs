using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Game.Host;

/// <summary>Every analytics event the game logs; the texts are the events' names.</summary>
public static class AnalyticsEvent
{
    /// <summary>The finished-board routine ran for picture <paramref name="picture"/> (Firebase and Flurry).</summary>
    public static string SolvedPuzzle(int picture) => "Solved puzzle" + picture.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Play pressed on the start menu with this piece-count text (Firebase and Flurry).</summary>
    public static string NumberOfPieces(string pieceCountText) => "Number of puzzle pieces " + pieceCountText;

    public const string RateDialogShown = "Rate_Google_Play_dijalog";
    public const string RateLike = "Rate_I_like";
    public const string RateDontLike = "Rate_I_dont_like";
    public const string RateFromSettings = "Rate_5_stars_on_Google_Play_settings";
    public const string MoreGamesClick = "More_Games_Click";

    /// <summary>A run of the reminder planner, naming the everyday reminder's text id (Firebase).</summary>
    public static string NotificationPlanned(int textId) => "notif_" + textId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_Prikazana";

    public const string BannerClickGallery = "nt_banner_gameplay_cl";
    public const string BannerClickFinished = "nt_banner_shareEkran_cl";
    public const string FullScreenClickGallery = "nt_int_ulaz_cl";
    public const string FullScreenClickFinished = "nt_int_shareEkran_cl";
}

/// <summary>The two analytics channels.</summary>
public sealed partial class Komunikacija
{
    public void LogOnFirebase(string logText) => CallHost(Method.Firebase, Logged("firebase", logText));

    public void LogOnFirebaseNativeAdImpression(string logText) => CallHost(Method.Firebase, Logged("firebase", logText));

    public void LogOnFlurry(string logText) => CallHost(Method.Flurry, Logged("flurry", logText));

    private static string Logged(string channel, string? text)
    {
        text ??= "";
        Log.Write($"Analytics {channel}: {text}");
        return text;
    }
}
