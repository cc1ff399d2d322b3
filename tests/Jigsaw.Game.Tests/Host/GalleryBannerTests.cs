/*
 * Drives the gallery's house-ad banner through the whole game rather than in isolation. Each test
 * builds a Rig, which starts the game in a test world, opens the gallery and taps past the
 * downloading screen, then waits with Until, as the ad loads off the main thread. The tests
 * compare the strip's edges with the camera's and with the scroll viewport's, in world units
 * centred on zero with Y upward. The current host, the Komunikacija instance and the HouseAds
 * settings are static, so a Rig must be disposed before another test relies on them.
 */
using System.Numerics;
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Host;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;
using M = Jigsaw.Game.Host.Komunikacija.Method;

namespace Jigsaw.Game.Tests.Host;

/// <summary>The house-ad banner at the foot of the gallery page, with the tile grid ending above it.</summary>
public class GalleryBannerTests
{
    /// <summary>
    /// One running game with the gallery open, a recording host and a list in place of the browser.
    /// The property initialisers run before the constructor body, so Host and Opened already exist
    /// when it uses them.
    /// </summary>
    internal sealed class Rig : IDisposable
    {
        /// <summary>
        /// Read before the constructor body replaces the current host, so Dispose can put the
        /// earlier one back.
        /// </summary>
        private readonly IHostActivity _previous = HostActivity.Current;

        /// <summary>
        /// The order matters: the host and the cleared instance come before the world, so nothing
        /// started in it meets the previous test's bridge. A null inventory leaves the game on its
        /// default ads, and ads set to false starts it with NoAds.
        /// </summary>
        public Rig(int width = 540, int height = 960, bool ads = true, string? inventory = null)
        {
            HostActivity.Current = Host;
            Komunikacija._instance = null;
            T = TestWorld.Create(width: width, height: height);
            // The game started as the desktop program starts it, then the gallery, past its downloading screen.
            JigsawApp.Start(T.World, new GameOptions { DataDir = T.DataDir, Language = "English", NoAds = !ads, AdsAddress = inventory, Offline = true });
            T.World.Device.NetworkReachable = () => false;
            // Opened addresses land in a list, so a test can check exactly what a click opened and
            // no browser starts.
            T.World.Device.OpenUrl = Opened.Add;
            T.Frames();
            T.World.Scenes.LoadSceneNow(SceneNames.Gallery);
            T.Frames();
            Loader = LoaderSlicica.Loader!;
            // The continue button needs about a second of game time to appear, and a tap before
            // that would leave the downloading screen over the gallery.
            T.RunFor(1.1f);
            Tap(T, Loader.downloadingScreen!.ContinueButton!.GameObject);
        }

        public RecordingHost Host { get; } = new();
        public TestWorld T { get; }
        public LoaderSlicica Loader { get; }
        public List<string> Opened { get; } = new();
        /// <summary>
        /// Searches inactive objects too, so a hidden banner is still found; null means the object
        /// was never created.
        /// </summary>
        public GalleryBanner? Banner => T.World.FindIncludingInactive(GalleryBanner.ObjectName)?.GetComponent<GalleryBanner>();
        /// <summary>
        /// False when the banner, its ad or its panel is missing, as well as when the panel or a
        /// parent of it is inactive.
        /// </summary>
        public bool Showing => Banner?.Banner?.Panel is { ActiveInHierarchy: true };
        public Platform.UI.ScrollView Scroll => View(T).Scroll!;
        /// <summary>
        /// The first argument of each report to the host, in call order: the text "true" or
        /// "false", not a bool.
        /// </summary>
        public IEnumerable<string> BannerReports => Host.Of(M.NativeBannerShown).Select(a => (string)a[0]);

        /// <summary>Frames until <paramref name="done"/> (the ad loads off the main thread), bounded in real time.</summary>
        public void Until(Func<bool> done, string what)
        {
            // The limit is real time because the load runs on another thread, which stepping game
            // time does not hurry. The short sleep in the loop gives that thread room to work.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!done() && DateTime.UtcNow < deadline) { T.Frames(); Thread.Sleep(2); }
            Assert.True(done(), what);
            // Two more frames let the layout follow the change before a test measures it.
            T.Frames(2);
        }

        /// <summary>The strip's top edge in world units.</summary>
        public float StripTop()
        {
            // Position is the strip's centre, so half the scaled height is added. A strip 2 units
            // high at scale 0.5 and centred on -4 has its top at -3.5.
            var strip = T.World.Find("Strip")!.GetComponent<Platform.Rendering.SpriteRenderer>()!;
            return strip.GameObject.Position.Y + strip.Size.Y * strip.GameObject.LossyScale.Y / 2;
        }

        /// <summary>
        /// The world goes first, while its host is still in place; only then are the statics
        /// restored for the next test.
        /// </summary>
        public void Dispose()
        {
            T.Dispose();
            HostActivity.Current = _previous;
            Komunikacija._instance = null;
            HouseAds.Reset();
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    [InlineData(280, 1000)]
    public void The_banner_sits_at_the_foot_of_the_window_and_the_grid_ends_above_it(int width, int height)
    {
        // Portrait, landscape and very narrow windows, since the strip has to fit the width while
        // staying at the foot in each.
        using var rig = new Rig(width, height);
        var cam = rig.T.World.MainCamera!;
        rig.Until(() => rig.Showing, "the banner never showed");
        Assert.Equal("true", rig.BannerReports.Last());
        var strip = rig.T.World.Find("Strip")!.GetComponent<Platform.Rendering.SpriteRenderer>()!;
        var stripWidth = strip.Size.X * strip.GameObject.LossyScale.X;
        Assert.InRange(stripWidth, 0, 2 * cam.HalfWidth);
        // The lower edge may stand at most 0.3 units above the window's bottom, and never below
        // it.
        Assert.InRange(strip.GameObject.Position.Y - strip.Size.Y * strip.GameObject.LossyScale.Y / 2, -cam.HalfHeight, -cam.HalfHeight + 0.3f);
        var viewport = rig.Scroll.ViewportBounds;
        Assert.True(viewport.Min.Y >= rig.StripTop() - 0.001f, $"the grid's viewport ends at {viewport.Min.Y}, under the banner's top {rig.StripTop()}");
        Assert.Equal(cam.HalfHeight, viewport.Max.Y, 2);

        // Scrolled to the end, the last row stands wholly above the banner.
        rig.Scroll.Offset = rig.Scroll.MaxOffset;
        rig.T.Frames();
        var last = View(rig.T).ShownTiles().Last().GetComponent<Platform.UI.Button>()!.WorldRect;
        Assert.True(last.Min.Y >= rig.StripTop() - 0.001f, $"the last tile reaches down to {last.Min.Y}, under the banner's top {rig.StripTop()}");
    }

    [Fact]
    public void A_click_on_the_banner_opens_the_ad_hides_it_a_second_later_and_the_next_ad_follows_while_tiles_under_it_take_nothing()
    {
        using var rig = new Rig();
        rig.Until(() => rig.Showing, "the banner never showed");
        var requests = rig.Banner!.Banner!.Requests;

        // A press on the strip over a tile cut off by the grid's end opens no picture.
        var strip = rig.T.World.Find("Strip")!;
        // The offset is in the strip's own units and scaled to the world: close to its left end
        // and below its middle, away from the headline.
        var edge = rig.T.World.MainCamera!.WorldToScreenPoint(strip.Position + new Vector3(-4.9f * strip.LossyScale.X, -0.4f * strip.LossyScale.Y, 0));
        TapAt(rig.T, new Vector2(edge.X, edge.Y));
        Assert.False(Menu(rig.T).IsOpen);
        Assert.Empty(rig.Opened);

        Tap(rig.T, rig.T.World.Find("BannerHeadline")!);
        // Checked before ClickDelay has run, so the address must open on the tap itself and the
        // hiding comes later.
        Assert.Equal(new[] { rig.Banner.Banner.nativeAd!.Target }, rig.Opened);
        Assert.False(Menu(rig.T).IsOpen);
        rig.T.RunFor(NativeAdPanel.ClickDelay + 0.1f);
        // The gallery logs other events to the same method; the "nt_" prefix keeps the ad clicks,
        // of which there must be exactly one.
        Assert.Equal(new[] { AnalyticsEvent.BannerClickGallery }, rig.Host.Of(M.Flurry).Select(a => (string)a[0]).Where(e => e.StartsWith("nt_", StringComparison.Ordinal)));
        Assert.False(rig.Showing);
        rig.T.Frames(2);
        Assert.Equal(-rig.T.World.MainCamera!.HalfHeight, rig.Scroll.ViewportBounds.Min.Y, 2); // the grid has the whole height again

        rig.T.RunFor(NativeAdPanel.NextAdDelay);
        // The count was read before the click, so a click must lead to one new request, neither
        // none nor two.
        Assert.Equal(requests + 1, rig.Banner.Banner.Requests);
        rig.Until(() => rig.Showing, "the next ad never showed");
    }

    [Fact]
    public void While_the_start_menu_covers_the_gallery_a_press_on_the_banner_is_no_click()
    {
        using var rig = new Rig();
        rig.Until(() => rig.Showing, "the banner never showed");
        var tile = rig.Loader.puzzleHolder!.FindChild("slika2")!;
        View(rig.T).ScrollToTile(tile);
        rig.T.Frames();
        Tap(rig.T, tile);
        Assert.True(Menu(rig.T).IsOpen);
        Tap(rig.T, rig.T.World.Find("BannerHeadline")!);
        // Runs past the delay after which a click hides the banner, so a click wrongly taken would
        // show up in both checks below.
        rig.T.RunFor(NativeAdPanel.ClickDelay + 0.1f);
        Assert.Empty(rig.Opened);
        Assert.True(rig.Showing);
    }

    /// <summary>
    /// The two cases differ: with ads off the banner object is not even created, while with an
    /// unreadable inventory it exists but never shows.
    /// </summary>
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "/nonexistent/jigsaw-house-ads/ads.json")]
    public void With_no_ad_there_is_no_banner_and_the_grid_keeps_the_whole_height(bool ads, string? inventory)
    {
        using var rig = new Rig(ads: ads, inventory: inventory);
        // There is no event to wait for when nothing should happen, so a fixed stretch of game
        // time stands for it.
        rig.T.RunFor(2f);
        Assert.False(rig.Showing);
        Assert.Equal(ads, rig.Banner != null);
        Assert.DoesNotContain("true", rig.BannerReports);
        Assert.Equal(-rig.T.World.MainCamera!.HalfHeight, rig.Scroll.ViewportBounds.Min.Y, 2);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void A_long_headline_and_body_stay_on_the_strip_without_running_into_each_other(int width, int height)
    {
        // Declared before the rig and therefore disposed after it, so the files outlive the game
        // that reads them.
        using var dir = new Jigsaw.Game.Tests.Gallery.TempDir();
        var inventory = Path.Combine(dir.Path, "ads.json");
        using (var bitmap = new SkiaSharp.SKBitmap(64, 64))
        {
            bitmap.Erase(SkiaSharp.SKColors.SteelBlue);
            File.WriteAllBytes(Path.Combine(dir.Path, "icon.jpg"), bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Jpeg, 90).ToArray());
        }
        File.WriteAllText(inventory, """
            {"ads": [{"id": "long", "headline": {"English": "Boards of up to 1,600 pieces for long evenings"},
              "body": {"English": "Start the game with a larger grid for boards from 2 x 2 up to 40 x 40 pieces, and keep every board you leave half done"},
              "callToAction": {"English": "Try it"}, "icon": "icon.jpg", "image": "icon.jpg",
              "target": "https://example.invalid/long/"}]}
            """);
        using var rig = new Rig(width, height, inventory: new Uri(inventory).AbsoluteUri);
        rig.Until(() => rig.Showing, "the banner never showed");
        var strip = rig.T.World.Find("Strip")!.GetComponent<Platform.Rendering.SpriteRenderer>()!;
        var stripHalf = strip.Size.Y * strip.GameObject.LossyScale.Y / 2;
        var (top, bottom) = (strip.GameObject.Position.Y + stripHalf, strip.GameObject.Position.Y - stripHalf);

        (float Top, float Bottom) Drawn(string name)
        {
            // Measures the text as laid out, not its box, and returns its top and bottom in world
            // units.
            var text = rig.T.World.Find(name)!.GetComponent<Platform.Text.TextRenderer>()!;
            var half = text.TextSize.Y * text.GameObject.LossyScale.Y / 2;
            // An empty text has no height and would pass the bounds checks below without proving
            // anything.
            Assert.True(half > 0, name + " draws nothing");
            return (text.GameObject.Position.Y + half, text.GameObject.Position.Y - half);
        }

        var headline = Drawn("BannerHeadline");
        var body = Drawn("BannerBody");
        var mark = Drawn("BannerAdChoices");
        foreach (var (name, (t, b)) in new[] { ("headline", headline), ("body", body), ("Ad mark", mark) })
            Assert.True(t <= top + 0.001f && b >= bottom - 0.001f, $"the {name} spans {b:0.00} … {t:0.00}, beyond the strip's {bottom:0.00} … {top:0.00}");
        Assert.True(headline.Bottom >= body.Top - 0.001f, $"the headline reaches down to {headline.Bottom:0.00}, into the body, whose top is {body.Top:0.00}");
        // The headline has to stay on one line even at this length, in both window shapes.
        Assert.Equal(1, rig.T.World.Find("BannerHeadline")!.GetComponent<Platform.Text.TextRenderer>()!.LineCount);
    }
}
