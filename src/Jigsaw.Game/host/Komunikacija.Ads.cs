using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Game.Host;

/// <summary>Where the finished screen and the gallery entry ask for interstitials, and the flows they resume.</summary>
public static class NativeLocation
{
    /// <summary>The gallery's entry screen.</summary>
    public const string EntryScreen = "prviEkran";

    /// <summary>The finished-picture screen.</summary>
    public const string FinishedScreen = "zadnjiEkran";
}

/// <summary>The names of the flows an ad may interrupt, as <see cref="Komunikacija.ContinueExecution"/> takes them.</summary>
public static class NextFunction
{
    public const string Continue = "Continue";
    public const string ShareApp = "ShareApp";
    public const string NextGame = "NextGame";
    public const string SetAsWallpaper = "SetAsWallpaper";
}

/// <summary>The gallery's entry screen, as the bridge resumes it after an ad.</summary>
public interface IGalleryEntry
{
    /// <summary>Leaves the entry screen and shows the gallery.</summary>
    void Continue();

    /// <summary>Shows the entry screen's own full-screen native ad.</summary>
    void ShowNativeInterstitial();
}

/// <summary>The finished-picture screen (on the object "GalleryPhotoContainer"), as the bridge reaches it.</summary>
public interface IFinishedScreen
{
    /// <summary>Shows the screen's own full-screen native ad.</summary>
    void ShowNativeInterstitial();

    /// <summary>Hides that ad, resuming nothing.</summary>
    void HideNativeLastScreen();
}

/// <summary>Interstitial pacing and the resumption of the flow an ad interrupted.</summary>
public sealed partial class Komunikacija
{
    /// <summary>Minimum time between interstitial ads, in milliseconds.</summary>
    public static int minTimeBetweenAdsMS = 60000;

    /// <summary>When the last interstitial was closed (local wall clock); moved only by <see cref="InterstitialClosed"/>.</summary>
    public DateTime timeWhenLastInterstitialWasClosed;

    /// <summary>
    /// Asks the host for an interstitial, unless one was closed less than a minute ago: then the
    /// flow <paramref name="nextFunction"/> resumes at once (an empty one resumes nothing).
    /// </summary>
    public void ShowInterstitialAd(string location, string nextFunction, string locationForNativeAd)
    {
        var elapsed = (World.Device.Now() - timeWhenLastInterstitialWasClosed).TotalMilliseconds;
        if (elapsed < minTimeBetweenAdsMS)
        {
            Log.Write($"Interstitial '{location}' skipped: {elapsed:0} ms since the last one closed");
            if (!string.IsNullOrEmpty(nextFunction)) ContinueExecution(nextFunction);
            return;
        }
        CallHost(Method.Interstitial, location ?? "", nextFunction ?? "", locationForNativeAd ?? "");
    }

    /// <summary>An interstitial (the host's or the game's own panel) was closed now; the argument is ignored.</summary>
    public void InterstitialClosed(string argument) => timeWhenLastInterstitialWasClosed = World.Device.Now();

    /// <summary>Resumes the flow named <paramref name="arg"/> (names compared exactly); any other name does nothing.</summary>
    public void ContinueExecution(string arg)
    {
        switch (arg)
        {
            case NextFunction.Continue:
                var entry = World.FindComponent<IGalleryEntry>();
                var loader = Gallery.LoaderSlicica.Loader;
                if (entry != null) entry.Continue();
                else if (loader is { IsDestroyed: false } && loader.World == World) loader.Continue();
                else Log.Write("ContinueExecution(Continue): no gallery entry screen");
                break;
            case NextFunction.ShareApp:
                ShareApp(HostSettings.ShareSentence + HostSettings.ShareLink);
                break;
            case NextFunction.NextGame:
                SceneController()?.KliknutoNaNextButton();
                break;
            case NextFunction.SetAsWallpaper:
                SceneController()?.KliknutoNaSetAsWallpaper();
                break;
            default:
                Log.Write($"ContinueExecution('{arg}'): nothing to resume");
                break;
        }
    }

    private Screens.PodesiScenu? SceneController()
    {
        var controller = Screens.PodesiScenu.instanca;
        if (controller is { IsDestroyed: false }) return controller;
        Log.Write("ContinueExecution: no scene controller");
        return null;
    }
}
