/*
 * Checks which host method and arguments each bridge operation sends out, and which operations
 * open a page without the host. Most operations are rows of one table, run by a single theory that
 * expects exactly one recorded call. Operations with several steps, the start-up announcement and
 * the stored rating have their own tests. Creating the bridge already makes a host call, so the
 * recorded calls are cleared before an operation is checked.
 */
using Jigsaw.Game.Host;
using Jigsaw.Game.Settings;

namespace Jigsaw.Game.Tests.Host;

public class OutwardCallTests
{
    /// <summary>
    /// Each row holds a label for the failure message, the operation, the host method and the
    /// expected arguments. Method names are written out as text instead of taken from
    /// Komunikacija.Method, so a changed constant there fails here. Names and argument order must
    /// match exactly what the host receives; both Firebase operations share one host method, and
    /// CallEclipse2 passes on whatever name and arguments it gets.
    /// </summary>
    public static TheoryData<string, Action<Komunikacija>, string, object[]> Calls => new()
    {
        { "share image", k => k.ShareImage("/data/Puzzles/Pictures/pic_7.jpg"), "ShareImageDefault", new object[] { "/data/Puzzles/Pictures/pic_7.jpg" } },
        { "wallpaper", k => k.SetAsWallpaperStage("/p/pic_1.jpg"), "SetImageAsWallpaper", new object[] { "/p/pic_1.jpg" } },
        { "share app", k => k.ShareApp("Play this"), "ShareAppDefault", new object[] { "Play this" } },
        { "network", k => k.GoToSettings(), "OpenNetworkSettings", new object[] { "param" } },
        { "firebase", k => k.LogOnFirebase("Rate_I_like"), "LogEventUsingFirebaseAndroidStudio", new object[] { "Rate_I_like" } },
        { "impression", k => k.LogOnFirebaseNativeAdImpression("imp"), "LogEventUsingFirebaseAndroidStudio", new object[] { "imp" } },
        { "flurry", k => k.LogOnFlurry("nt_int_ulaz_cl"), "LogFlurryEventAndroidStudio", new object[] { "nt_int_ulaz_cl" } },
        { "schedule", k => k.SqueduleNotif(1000, "Come back", 86400), "SqueduleNotif", new object[] { 1000, "Come back", 86400 } },
        { "cancel", k => k.UnSqueduleNotif(1001), "UnSqueduleNotif", new object[] { 1001 } },
        { "full screen ready", k => k.NativeFullScreenLoaded("true"), "NativeFullScreenLoadedAndroidStudio", new object[] { "true" } },
        { "banner shown", k => k.NativeBannerShown("false"), "NativeBannerShownAndroidStudio", new object[] { "false" } },
        { "show banner", k => k.ShowBanner(), "ShowBannerAndroidStudio", new object[0] },
        { "hide banner", k => k.HideBanner(), "HideBannerAndroidStudio", new object[0] },
        { "banner state", k => k.ChackBannerStateStage(), "ChackBannerState", new object[0] },
        { "native interstitial", k => k.OpenNativeAdInterstitial(), "OpenNativeAdInterstitialAndroidStudio", new object[0] },
        { "native banner", k => k.OtvoriNativeAdBanner(), "OpenNativeAdBannerAndroidStudio", new object[0] },
        { "toast", k => k.ShowToast("Saved"), "Toastuj", new object[] { "Saved" } },
        { "any method", k => k.CallEclipse2("Vibrate", 300, "short"), "Vibrate", new object[] { 300, "short" } },
        { "stage", k => k.StageStared(), "StageStartedAndroidStudio", new object[0] },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_operation_calls_its_host_method_with_its_arguments_in_order(string what, Action<Komunikacija> call, string method, object[] arguments)
    {
        using var b = new Bridge();
        // Removes the announcement made at start-up, which would otherwise break the single-call
        // check and hide a missing call in the "stage" row.
        b.Host.Calls.Clear();
        call(b.Komunikacija);
        var (m, args) = Assert.Single(b.Host.Calls);
        // Compared through Assert.True so that the row's label appears on failure, since a
        // delegate says little about which row it was.
        Assert.True(method == m, what);
        Assert.Equal(arguments, args);
    }

    /// <summary>
    /// The order is the point here: the event is logged before the other apps open, and the house
    /// ad click is recorded after the ad opens. Arguments are joined into one string, so a call
    /// without arguments shows as an empty one.
    /// </summary>
    [Fact]
    public void More_apps_logs_its_event_first_and_the_native_ad_opens_then_records_the_house_ad_click()
    {
        using var b = new Bridge();
        b.Host.Calls.Clear();
        b.Komunikacija.MoreApps();
        b.Komunikacija.OpenNativeAdCommunication("poz4");
        Assert.Equal(new[]
        {
            ("LogEventUsingFirebaseAndroidStudio", "More_Games_Click"),
            ("MoreAppsAndroidStudio", ""),
            ("OtvoriNativeAdAndroidStudio", "poz4"),
            ("HouseAdCLicked", ""),
        }, b.Host.Calls.Select(c => (c.Method, string.Join(",", c.Arguments))));
    }

    [Fact]
    public void The_bridge_announces_itself_once_per_run_and_a_second_bridge_neither_announces_nor_lives()
    {
        using var b = new Bridge();
        Assert.Single(b.Host.Of("StageStartedAndroidStudio"));
        // Uses the same object name as the first bridge, as a scene bringing its own copy would.
        var copy = b.World.CreateObject(Komunikacija.ObjectName).AddComponent<Komunikacija>();
        b.Settings.Test.Frames();
        Assert.Single(b.Host.Of("StageStartedAndroidStudio"));
        // Passes whether the copy removes only its component or its whole object; what counts is
        // that the first bridge stays the shared instance.
        Assert.True(copy.IsDestroyed || copy.GameObject.IsDestroyed);
        Assert.Same(b.Komunikacija, Komunikacija._instance);
    }

    [Fact]
    public void Rating_remembers_it_and_opens_the_store_page_and_the_privacy_policy_opens_its_page_without_the_host()
    {
        using var b = new Bridge();
        b.Host.Calls.Clear();
        b.Komunikacija.Rate();
        b.Komunikacija.PrivacyPolicy();
        Assert.Empty(b.Host.Calls);
        // The pages are expected in the order of the calls, the store page first and the privacy
        // policy second.
        Assert.Equal(new[] { HostSettings.StoreAddress + "/store/apps/details?id=com.velmoratiles.dezazevudaz", HostSettings.PrivacyPolicyAddress }, b.Opened);
        Assert.EndsWith("/privacy-policy/", HostSettings.PrivacyPolicyAddress);
        // Opens a second store on the same file instead of asking the running one, so the rating
        // must have reached the disk and not just memory.
        var stored = new Platform.Storage.PreferenceStore(Path.Combine(b.Settings.Test.DataDir, Platform.Storage.PreferenceStore.FileName));
        Assert.Equal(1, stored.GetInt(StoredKeys.Rated));
    }
}
