using System.Numerics;
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Host;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;
using M = Jigsaw.Game.Host.Komunikacija.Method;

namespace Jigsaw.Game.Tests.Host;

/// <summary>
/// The gallery entry's house ad, as a player meets it on a first start: the downloading screen's
/// continue button asks for an interstitial, the host answers with the game's own panel, and the
/// player leaves it by tap to continue, the back key or the install button.
/// </summary>
public class GalleryEntryAdTests
{
    /// <summary>Records every call and answers an interstitial as the desktop does: the house ad when one is ready, else the flow resumes.</summary>
    private sealed class AnsweringHost : IHostActivity
    {
        public Platform.World? World;
        public bool Ready;
        public List<(string Method, object[] Arguments)> Calls { get; } = new();

        public void Call(string method, IReadOnlyList<object> arguments)
        {
            Calls.Add((method, arguments.ToArray()));
            if (method == M.NativeFullScreenLoaded) Ready = (string)arguments[0] == "true";
            if (method != M.Interstitial || World == null) return;
            if (Ready) HostMessages.Send(World, Komunikacija.ObjectName, "ShowNative", (string)arguments[2]);
            else HostMessages.Send(World, Komunikacija.ObjectName, "ContinueExecution", (string)arguments[1]);
        }

        /// <summary>The ad clicks logged (the gallery logs other events too).</summary>
        public IEnumerable<string> AdClicks => Calls.Where(c => c.Method == M.Flurry).Select(c => (string)c.Arguments[0]).Where(e => e.StartsWith("nt_", StringComparison.Ordinal));
    }

    private sealed class Rig : IDisposable
    {
        private readonly IHostActivity _previous = HostActivity.Current;

        public Rig(int width = 540, int height = 960, string? inventory = null)
        {
            HostActivity.Current = Host;
            Komunikacija._instance = null;
            T = TestWorld.Create(width: width, height: height);
            Host.World = T.World;
            // The game started as the desktop program starts it, online, then the gallery.
            JigsawApp.Start(T.World, new GameOptions { DataDir = T.DataDir, Language = "English", AdsAddress = inventory });
            T.World.Device.NetworkReachable = () => true;
            T.World.Device.OpenUrl = Opened.Add;
            T.Frames();
            T.World.Scenes.LoadSceneNow(SceneNames.Gallery);
            T.Frames();
            Loader = LoaderSlicica.Loader!;
        }

        public AnsweringHost Host { get; } = new();
        public TestWorld T { get; }
        public LoaderSlicica Loader { get; }
        public List<string> Opened { get; } = new();
        public Platform.World World => T.World;
        public NativeInterstitialScreen Entry => World.FindIncludingInactive(NativeInterstitialScreen.ObjectName)!.GetComponent<NativeInterstitialScreen>()!;
        public GameObject Panel => Entry.Ad!.Panel!;
        public bool Downloading => Loader.downloadingScreen!.Covering;

        /// <summary>Frames until the panel reports its ad ready (it loads off the main thread), and the continue button shows.</summary>
        public void WaitForAdAndContinueButton()
        {
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!Host.Ready && DateTime.UtcNow < deadline) { T.Frames(); Thread.Sleep(2); }
            Assert.True(Host.Ready, "the entry screen's house ad never reported itself ready");
            T.RunFor(1.1f);
            Assert.True(Loader.downloadingScreen!.ContinueButton!.GameObject.ActiveInHierarchy);
        }

        public void PressContinue()
        {
            Tap(T, Loader.downloadingScreen!.ContinueButton!.GameObject);
            T.Frames();
        }

        public void Dispose()
        {
            T.Dispose();
            HostActivity.Current = _previous;
            Komunikacija._instance = null;
            HouseAds.Reset();
        }
    }

    public static TheoryData<string> WaysOut() => new() { "tap to continue", "back key", "install" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Continue_online_shows_the_house_ad_and_each_way_out_of_it_shows_the_gallery(string wayOut)
    {
        using var rig = new Rig();
        rig.WaitForAdAndContinueButton();
        var closedBefore = rig.World.FindIncludingInactive(Komunikacija.ObjectName)!.GetComponent<Komunikacija>()!.timeWhenLastInterstitialWasClosed;

        rig.PressContinue();
        var request = Assert.Single(rig.Host.Calls, c => c.Method == M.Interstitial);
        Assert.Equal(new object[] { "entry_continue_button", "Continue", "prviEkran" }, request.Arguments);
        Assert.True(rig.Entry.IsShowing);
        Assert.True(rig.Downloading, "the gallery must wait under the ad");

        // A press beside the card (on the dimmed backdrop) is no click on the ad, and nothing under it takes it.
        TapAt(rig.T, new Vector2(6, rig.T.Height - 6));
        Assert.True(rig.Entry.IsShowing);
        Assert.Empty(rig.Opened);
        Assert.False(Menu(rig.T).IsOpen);

        var session = rig.World.Prefs.GetInt(StoredKeys.Session);
        switch (wayOut)
        {
            case "tap to continue": Tap(rig.T, rig.World.Find("TapToContinueButton")!); break;
            case "back key": Back(rig.T); break;
            case "install": Tap(rig.T, rig.World.Find("NativeAdCallToAction")!); break;
        }
        rig.T.Frames();

        Assert.False(rig.Entry.IsShowing);
        Assert.False(rig.Downloading);
        Assert.True(rig.Loader.puzzleHolder!.ActiveInHierarchy);
        Assert.False(rig.World.FindIncludingInactive("QuitDialog")!.ActiveSelf, "the back key closes the ad, and only the ad");
        var bridge = rig.World.FindIncludingInactive(Komunikacija.ObjectName)!.GetComponent<Komunikacija>()!;
        if (wayOut == "install")
        {
            var ad = rig.Entry.Ad!.nativeAd!;
            Assert.Equal(new[] { ad.Target }, rig.Opened);
            Assert.Contains(rig.Host.Calls, c => c.Method == M.OpenNativeInterstitial);
            Assert.Equal(new[] { AnalyticsEvent.FullScreenClickGallery }, rig.Host.AdClicks);
            Assert.Equal(closedBefore, bridge.timeWhenLastInterstitialWasClosed);
        }
        else
        {
            Assert.Empty(rig.Opened);
            Assert.Empty(rig.Host.AdClicks);
            Assert.NotEqual(closedBefore, bridge.timeWhenLastInterstitialWasClosed);
            Assert.Equal(session + 1, rig.World.Prefs.GetInt(StoredKeys.Session)); // the rating prompt's count
        }

        // The next ad is asked for a little later, and the gallery's tiles take clicks again.
        var requests = rig.Entry.Ad!.Requests;
        rig.T.RunFor(NativeAdPanel.NextAdDelay + 0.2f);
        Assert.Equal(requests + 1, rig.Entry.Ad!.Requests);
        var tile = rig.Loader.puzzleHolder!.FindChild("slika2")!;
        View(rig.T).ScrollToTile(tile);
        rig.T.Frames();
        Tap(rig.T, tile);
        Assert.True(Menu(rig.T).IsOpen);
    }

    [Fact]
    public void Without_a_usable_inventory_there_is_no_panel_and_continue_shows_the_gallery()
    {
        using var rig = new Rig(inventory: "/nonexistent/jigsaw-house-ads/ads.json");
        rig.T.RunFor(1.1f);
        Assert.False(rig.Host.Ready);
        rig.PressContinue();
        Assert.Single(rig.Host.Calls, c => c.Method == M.Interstitial);
        Assert.False(rig.Entry.IsShowing);
        Assert.False(rig.Downloading);

        // A host that asks for the panel anyway gets the gallery, not an empty panel.
        rig.Loader.ShowDownloading();
        HostMessages.Send(rig.World, Komunikacija.ObjectName, "ShowNative", NativeLocation.EntryScreen);
        rig.T.Frames(2);
        Assert.False(rig.Entry.IsShowing);
        Assert.False(rig.Downloading);
    }

    [Theory]
    [InlineData(540, 960)]   // a phone-shaped window
    [InlineData(1600, 900)]  // landscape
    [InlineData(260, 1000)]  // very narrow
    [InlineData(1200, 420)]  // very low
    public void The_panel_fits_the_window_from_its_smaller_side_and_tap_to_continue_is_reachable(int width, int height)
    {
        using var rig = new Rig(width, height);
        rig.WaitForAdAndContinueButton();
        rig.PressContinue();
        Assert.True(rig.Entry.IsShowing);

        var cam = rig.World.MainCamera!;
        var card = rig.World.Find("NativeFullScreenPanel")!.FindChild("Card")!.GetComponent<Platform.Rendering.SpriteRenderer>()!;
        var scale = card.GameObject.LossyScale;
        var size = new Vector2(card.Size.X * scale.X, card.Size.Y * scale.Y);
        var centre = card.GameObject.Position;
        Assert.InRange(centre.X - size.X / 2, -cam.HalfWidth, cam.HalfWidth);
        Assert.InRange(centre.X + size.X / 2, -cam.HalfWidth, cam.HalfWidth);
        Assert.InRange(centre.Y - size.Y / 2, -cam.HalfHeight, cam.HalfHeight);
        Assert.InRange(centre.Y + size.Y / 2, -cam.HalfHeight, cam.HalfHeight);
        // The card takes its size from the window's smaller side: most of it, never the whole window.
        var along = Math.Max(size.X / (2 * cam.HalfWidth), size.Y / (2 * cam.HalfHeight));
        Assert.InRange(along, 0.75f, 0.97f);
        if (width > height) Assert.True(size.X < cam.HalfWidth, "a landscape window keeps the gallery in view beside the card");

        Tap(rig.T, rig.World.Find("TapToContinueButton")!);
        rig.T.Frames();
        Assert.False(rig.Entry.IsShowing);
        Assert.False(rig.Downloading);
    }
}
