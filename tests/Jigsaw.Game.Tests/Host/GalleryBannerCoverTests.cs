/*
 * Checks the gallery's ad banner while something else takes over the screen or the language
 * changes. One test covers the gallery in each way a player can, then checks the draw order of the
 * banner against the veils and presses where the banner stands. The other picks a language in the
 * list and compares the texts on the banner and the entry ad with those computed from the bundled
 * inventory. Both start from a rig whose banner already shows, and share Cover to reach a panel by
 * taps or the back key.
 */
using System.Text.Json;
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Host;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Localization;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;
using M = Jigsaw.Game.Host.Komunikacija.Method;

namespace Jigsaw.Game.Tests.Host;

/// <summary>The gallery's banner under the panels that cover the gallery, and its texts in a language chosen while it shows.</summary>
public class GalleryBannerCoverTests
{
    /// <summary>Ways a player covers the gallery, each through its real path.</summary>
    public static TheoryData<string> Covers => new() { "start menu", "quit dialog", "offline notice", "settings page", "language list", "credits" };

    /// <summary>
    /// Asserts, for all covers but the credits, that the panel really opened, so a failed tap can't
    /// pass as a covered banner. An unknown name would fall through the switch and cover nothing.
    /// </summary>
    private static void Cover(GalleryBannerTests.Rig rig, string cover)
    {
        var t = rig.T;
        switch (cover)
        {
            case "start menu":
                Tap(t, TileInView(rig, 2));
                Assert.True(Menu(t).IsOpen);
                break;
            case "quit dialog":
                Back(t);
                Assert.True(t.World.Find("QuitDialog") is { ActiveInHierarchy: true });
                break;
            case "offline notice":
                // Tile 7 leads to the offline notice where tile 2 opens the start menu, so the two
                // numbers are not interchangeable.
                Tap(t, TileInView(rig, 7));
                Assert.True(t.World.Find("NoInternetDialog")!.GetComponent<OfflineNotice>()!.IsOpen);
                break;
            case "settings page":
            case "language list":
                Tap(t, t.World.Find("HamburgerMenuIcon")!);
                t.RunFor(0.3f);
                Assert.True(t.World.Find("SettingsPage") is { ActiveInHierarchy: true });
                // The language list is reached through the settings page, so both covers share the
                // steps up to here and only the list goes on to tap the language row.
                if (cover == "settings page") break;
                Tap(t, t.World.Find("SettingsPage")!.FindChild("Card")!.FindChild(GameSettingsPage.LanguageRowName)!);
                Assert.True(t.World.Find(LanguageList.ObjectName)!.GetComponent<LanguageList>()!.IsOpen);
                break;
            case "credits":
                Tap(t, t.World.Find("CreditsButton")!);
                t.RunFor(0.3f);
                break;
        }
        t.Frames(2);
    }

    /// <summary>
    /// Scrolls the tile into view and runs a frame before returning it, so the caller taps it where
    /// it now stands.
    /// </summary>
    private static GameObject TileInView(GalleryBannerTests.Rig rig, int number)
    {
        var tile = rig.Loader.puzzleHolder!.FindChild("slika" + number)!;
        View(rig.T).ScrollToTile(tile);
        rig.T.Frames();
        return tile;
    }

    /// <summary>Whether <paramref name="a"/> is drawn before (under) <paramref name="b"/>: layer, then order, then far to near.</summary>
    private static bool DrawnUnder(Renderer a, Renderer b) =>
        a.SortingLayer != b.SortingLayer ? a.SortingLayer < b.SortingLayer
        : a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder
        : a.GameObject.Position.Z > b.GameObject.Position.Z;

    /// <summary>
    /// Runs once for each cover. Drawing order and input are checked separately, since a banner
    /// hidden beneath a veil could still take presses.
    /// </summary>
    [Theory]
    [MemberData(nameof(Covers))]
    public void Under_each_panel_over_the_gallery_the_banner_is_drawn_beneath_its_veil_and_a_press_on_it_opens_nothing(string cover)
    {
        using var rig = new GalleryBannerTests.Rig(1280, 720);
        rig.Until(() => rig.Showing, "the banner never showed");
        Cover(rig, cover);

        var banner = rig.Banner!.Banner!.GameObject;
        // Gathers the visible renderers of the banner and everything below it. The minimum of five
        // keeps the comparison from passing on a banner that is hardly drawn.
        var parts = banner.SelfAndDescendants().SelectMany(o => o.Components.OfType<Renderer>()).Where(r => r.IsVisible).ToList();
        Assert.True(parts.Count >= 5, $"only {parts.Count} parts of the banner are drawn");
        var all = new List<Renderer>();
        rig.T.World.CollectComponents(all);
        // Only visible backdrops count, as panels that are closed may have their own. At least one
        // is required, or the loops below would compare nothing and pass.
        var veils = all.Where(r => r.IsVisible && r.GameObject.Name == "Backdrop").ToList();
        Assert.NotEmpty(veils);
        foreach (var veil in veils)
        foreach (var part in parts)
            Assert.True(DrawnUnder(part, veil), $"{part.GameObject.Name} ({part.SortingLayer}/{part.SortingOrder}) is drawn over the {veil.GameObject.Parent?.Name} veil ({veil.SortingLayer}/{veil.SortingOrder})");

        // Presses the spots where the banner's parts stand and waits just past the click delay
        // each time, so that a delayed click would have taken effect before the checks.
        foreach (var name in new[] { "BannerHeadline", "BannerCallToAction", "BannerIcon" })
        {
            Tap(rig.T, rig.T.World.Find(name)!);
            rig.T.RunFor(NativeAdPanel.ClickDelay + 0.1f);
        }
        // A press must open no address and log no banner click, and the banner must still be
        // showing, so the result isn't owed to its having gone away.
        Assert.Empty(rig.Opened);
        Assert.DoesNotContain(AnalyticsEvent.BannerClickGallery, rig.Host.Of(M.Flurry).Select(a => (string)a[0]));
        Assert.True(rig.Showing);
    }

    /// <summary>The bundled inventory's texts of ad <paramref name="id"/> in <paramref name="language"/>.</summary>
    private static (string Headline, string Body, string Action) Inventory(string id, string language)
    {
        // Reads the inventory file itself rather than asking the panel, so the expected texts
        // don't depend on the code under test. A missing ad, field or language throws and fails
        // the test.
        using var doc = JsonDocument.Parse(TestWorld.SharedContent.LoadBytes(HouseAds.BundledInventory)!);
        var ad = doc.RootElement.GetProperty("ads").EnumerateArray().First(a => a.GetProperty("id").GetString() == id);
        string In(string field) => ad.GetProperty(field).GetProperty(language).GetString()!;
        return (In("headline"), In("body"), In("callToAction"));
    }

    private static string Text(GameObject o) => o.GetComponent<TextRenderer>()!.Text;

    /// <summary>What a panel shows: the "Ad" mark, headline, body and the call to action's label.</summary>
    private static string[] Shown(NativeAdPanel panel, int labelChild) => new[]
    {
        Text(panel.adChoices!), panel.headline!.Text, panel.descriptionLine!.Text, Text(panel.callToAction!.GetChild(labelChild)),
    };

    /// <summary>
    /// Looks up the ad the panel is showing and puts its texts through the same shortening as the
    /// panel's. The title is given the uncut call to action, as an empty one would empty the title.
    /// </summary>
    private static string[] Expected(NativeAdPanel panel, string language)
    {
        var (headline, body, action) = Inventory(panel.nativeAd!.Id, language);
        return new[] { Loc.Entry(language, TextId.Ad), Komunikacija.SetAdTitle(headline, action), Komunikacija.SetAdDecription(body), Komunikacija.SetCallToAction(action) };
    }

    /// <summary>
    /// Compares both ads in English first, then switches to German, so the later match shows a
    /// change and not texts that were German from the start.
    /// </summary>
    [Fact]
    public void A_language_chosen_in_the_list_while_the_banner_shows_is_at_once_the_language_of_the_banner_and_the_entry_ad()
    {
        using var rig = new GalleryBannerTests.Rig();
        rig.Until(() => rig.Showing, "the banner never showed");
        var banner = rig.Banner!.Banner!;
        // The entry ad's screen may be inactive while the gallery shows, so the search includes
        // inactive objects.
        var entry = rig.T.World.FindIncludingInactive(NativeInterstitialScreen.ObjectName)!.GetComponentInChildren<NativeAdFullScreenController>()!;
        // Waits for the entry ad to be laid out, since its texts can't be compared before then.
        rig.Until(() => entry.unifiedNativeAdFullyLoaded, "the entry ad was never laid out");
        var tap = entry.TapToContinueButton!.GameObject.FindChild("Label")!;
        Assert.Equal(Expected(banner, "English"), Shown(banner, 0));
        Assert.Equal(Loc.Entry("English", TextId.TapToContinue), Text(tap));

        Cover(rig, "language list");
        var list = rig.T.World.Find(LanguageList.ObjectName)!.GetComponent<LanguageList>()!;
        Tap(rig.T, list.RowOf(Languages.Keys.ToList().IndexOf("German"))!);
        Assert.False(list.IsOpen);

        // No further frames are run here between the tap and the checks, which holds the texts to
        // changing at once.
        Assert.True(rig.Showing);
        Assert.Equal(Expected(banner, "German"), Shown(banner, 0));
        // The label is child 2 of the entry ad's call to action, but child 0 of the banner's.
        Assert.Equal(Expected(entry, "German"), Shown(entry, 2));
        Assert.Equal(Loc.Entry("German", TextId.TapToContinue), Text(tap));
        // Guards the comparison itself: if the inventory held the same texts in both languages,
        // the German checks would pass without any switch.
        Assert.NotEqual(Expected(banner, "English"), Expected(banner, "German"));
    }
}
