/*
 * Turns the bridge's requests into calls on the host, which is known here only by method names and
 * positional arguments. The public methods hand a name from Method and their values to CallHost,
 * which forwards them to whatever HostActivity.Current holds at that moment. A null string goes
 * out as "", because the host expects a string or an int in each position. Nothing comes back from
 * a call; the host answers later with messages through HostMessages. Rate and PrivacyPolicy skip
 * the host activity and open their pages through World.Device.
 */
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Game.Host;

/// <summary>The calls out to the host: one host method each, strings and integers in a fixed order.</summary>
public sealed partial class Komunikacija
{
    /// <summary>The host's method names.</summary>
    public static class Method
    {
        /// <summary>
        /// The host finds its methods by these exact strings, odd spellings included. A changed
        /// letter still compiles here, but a host without that name throws MissingMethodException.
        /// </summary>
        public const string StageStarted = "StageStartedAndroidStudio";
        /// <summary>
        /// HostActivity.LogOnly also compares against this name and, given three arguments, resumes
        /// the flow named by the second, so the order used in ShowInterstitialAd matters.
        /// </summary>
        public const string Interstitial = "Reklame";
        public const string ShareImage = "ShareImageDefault";
        public const string SetWallpaper = "SetImageAsWallpaper";
        public const string ShareApp = "ShareAppDefault";
        public const string MoreApps = "MoreAppsAndroidStudio";
        public const string NetworkSettings = "OpenNetworkSettings";
        public const string Firebase = "LogEventUsingFirebaseAndroidStudio";
        public const string Flurry = "LogFlurryEventAndroidStudio";
        public const string ScheduleNotification = "SqueduleNotif";
        public const string CancelNotification = "UnSqueduleNotif";
        public const string NativeFullScreenLoaded = "NativeFullScreenLoadedAndroidStudio";
        public const string NativeBannerShown = "NativeBannerShownAndroidStudio";
        public const string ShowBanner = "ShowBannerAndroidStudio";
        public const string HideBanner = "HideBannerAndroidStudio";
        public const string CheckBanner = "ChackBannerState";
        public const string OpenNativeAd = "OtvoriNativeAdAndroidStudio";
        public const string HouseAdClicked = "HouseAdCLicked";
        public const string OpenNativeInterstitial = "OpenNativeAdInterstitialAndroidStudio";
        public const string OpenNativeBanner = "OpenNativeAdBannerAndroidStudio";
        public const string Toast = "Toastuj";
    }

    /// <summary>
    /// Arguments arrive in the order written, and a call without them sends an empty list. An
    /// exception from the host reaches the caller.
    /// </summary>
    private static void CallHost(string method, params object[] arguments) => HostActivity.Current.Call(method, arguments);

    public void StageStared() => CallHost(Method.StageStarted);

    public void ShareImage(string putanja) => CallHost(Method.ShareImage, putanja ?? "");

    public void SetAsWallpaperStage(string imefajla) => CallHost(Method.SetWallpaper, imefajla ?? "");

    /// <summary>
    /// The text travels as one string; ContinueExecution joins the share sentence and the link
    /// before calling.
    /// </summary>
    public void ShareApp(string textForShare) => CallHost(Method.ShareApp, textForShare ?? "");

    public void MoreApps()
    {
        // Logging is itself a host call, so one click makes two, the event first.
        LogOnFirebase(AnalyticsEvent.MoreGamesClick);
        CallHost(Method.MoreApps);
    }

    /// <summary>Asks the host to open the network settings (the argument is a placeholder).</summary>
    public void GoToSettings() => CallHost(Method.NetworkSettings, "param");

    /// <summary>
    /// The order is id, text, seconds: (3, null, 60) reaches the host as 3, "", 60.
    /// </summary>
    public void SqueduleNotif(int notifID, string notifText, int seconds) =>
        CallHost(Method.ScheduleNotification, notifID, notifText ?? "", seconds);

    public void UnSqueduleNotif(int notifID) => CallHost(Method.CancelNotification, notifID);

    public void NativeFullScreenLoaded(string loaded) => CallHost(Method.NativeFullScreenLoaded, loaded ?? "");

    public void NativeBannerShown(string loaded) => CallHost(Method.NativeBannerShown, loaded ?? "");

    public void ShowBanner() => CallHost(Method.ShowBanner);

    public void HideBanner() => CallHost(Method.HideBanner);

    public void ChackBannerStateStage() => CallHost(Method.CheckBanner);

    /// <summary>Opens the host's native ad for a position, then records a house-ad click.</summary>
    public void OpenNativeAdCommunication(string adPosition)
    {
        CallHost(Method.OpenNativeAd, adPosition ?? "");
        // Carries no position, and is not reached if the call before it throws.
        CallHost(Method.HouseAdClicked);
    }

    public void OpenNativeAdInterstitial() => CallHost(Method.OpenNativeInterstitial);

    public void OtvoriNativeAdBanner() => CallHost(Method.OpenNativeBanner);

    public void ShowToast(string toastText) => CallHost(Method.Toast, toastText ?? "");

    /// <summary>Any host method taking an integer and a string.</summary>
    public void CallEclipse2(string imeFunkcije, int parametar, string parametar2) =>
        CallHost(imeFunkcije ?? "", parametar, parametar2 ?? "");

    // ---- operations that stay in the game ----

    /// <summary>Remembers that the player went to rate the game and opens the game's store page.</summary>
    public void Rate()
    {
        // Set before the page opens, so it marks the request to rate, not a rating given, and
        // stays set if opening fails.
        World.ArrayPrefs.SetBool(StoredKeys.Rated, true);
        World.Prefs.Save();
        OpenAddress(HostSettings.StorePage);
    }

    public void PrivacyPolicy() => OpenAddress(HostSettings.PrivacyPolicyAddress);

    private void OpenAddress(string address)
    {
        Log.Write($"Opening {address}");
        World.Device.OpenUrl(address);
    }
}
