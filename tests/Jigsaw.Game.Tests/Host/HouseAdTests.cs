/*
 * Follows house ads from the inventory's bytes to the panel a player taps. The first tests give
 * HouseAdInventory.Parse raw JSON, and the next ones call HouseAds.Request, which loads an
 * inventory with its pictures off the main thread and answers through one of two callbacks while
 * Until runs frames. The last test plays the finished screen's next button with a host that
 * answers as the desktop does. The address, the on switch and the turn of the ads are static in
 * HouseAds, so tests that change them call Reset in a finally block.
 */
using System.Numerics;
using Jigsaw.Game.Host;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Screens;
using Jigsaw.Testing;
using M = Jigsaw.Game.Host.Komunikacija.Method;

namespace Jigsaw.Game.Tests.Host;

public class HouseAdTests
{
    /// <summary>
    /// Gives file names, not contents, so each document is its own named case, in a stable order.
    /// </summary>
    public static TheoryData<string> Corpus()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(TestData.Root, "json-test-suite", "test_parsing"), "*.json").Order())
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Corpus))]
    public void Any_document_of_the_json_corpus_gives_ads_or_a_reason_and_never_throws(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(TestData.Root, "json-test-suite", "test_parsing", file));
        var ads = HouseAdInventory.Parse(bytes, out var error);
        // As the list must also be empty, each corpus document has to come back with a reason.
        Assert.True(ads.Count > 0 || error.Length > 0);
        // The corpus holds no inventory shape, so none of it may pass as ads.
        Assert.Empty(ads);
    }

    /// <summary>
    /// In turn: a script target, a file target, no call to action, a list whose number, text and
    /// null are skipped while its one good entry stays, an object where the list belongs, and a
    /// bare list without "ads". A headline in a single language is enough to keep an entry.
    /// </summary>
    [Theory]
    [InlineData("""{"ads":[{"headline":"H","callToAction":"Go","target":"javascript:alert(1)"}]}""", 0)]
    [InlineData("""{"ads":[{"headline":"H","callToAction":"Go","target":"file:///etc/passwd"}]}""", 0)]
    [InlineData("""{"ads":[{"headline":"H","target":"https://example.invalid/"}]}""", 0)]
    [InlineData("""{"ads":[1, "x", null, {"headline":{"German":"Hallo"},"callToAction":"Go","target":"https://example.invalid/"}]}""", 1)]
    [InlineData("""{"ads":{"headline":"H"}}""", 0)]
    [InlineData("""[{"headline":"H","callToAction":"Go","target":"https://example.invalid/"}]""", 0)]
    public void Entries_without_a_headline_a_call_to_action_or_a_web_target_are_left_out(string json, int kept)
    {
        Assert.Equal(kept, HouseAdInventory.Parse(System.Text.Encoding.UTF8.GetBytes(json), out _).Count);
    }

    [Fact]
    public void The_bundled_ads_are_about_the_game_in_every_language_with_pictures_that_exist()
    {
        var content = TestWorld.SharedContent;
        // Goes through the same parser as a hosted inventory, so the bundled file has to satisfy
        // the same rules.
        var ads = HouseAdInventory.Parse(content.LoadBytes(HouseAds.BundledInventory), out var error);
        Assert.Equal("", error);
        Assert.Equal(new[] { "catalog-builder", "own-pictures", "bigger-boards" }, ads.Select(a => a.Id));
        foreach (var ad in ads)
        {
            foreach (var language in Languages.Keys)
            {
                Assert.False(string.IsNullOrWhiteSpace(HouseAdEntry.In(ad.Headline, language)), $"{ad.Id} {language}");
                // Asks for the language's own entry in all three texts, beyond the non-blank
                // headline that In returned above.
                Assert.True(ad.Headline.ContainsKey(language) && ad.Body.ContainsKey(language) && ad.CallToAction.ContainsKey(language), $"{ad.Id} {language}");
                Assert.InRange(ad.Body[language].Length, 1, 89); // two lines on the panel
            }
            Assert.True(content.Exists(ad.Icon!) && content.Exists(ad.Image!), ad.Id);
            Assert.StartsWith("https://", ad.Target);
        }
        // Guards against a translation that merely repeats the English text.
        Assert.NotEqual(ads[0].Headline["English"], ads[0].Headline["German"]);
    }

    /// <summary>Runs frames until <paramref name="done"/> or 10 s of real time (loads run off the main thread).</summary>
    private static void Until(Bridge b, Func<bool> done)
    {
        // Running out of time is not reported here; the caller's own checks have to fail when the
        // condition was never met.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < deadline)
        {
            b.Settings.Test.Frames();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void The_bundled_inventory_loads_in_the_players_language_and_its_ads_take_turns()
    {
        using var b = new Bridge();
        // Starts the turns from the first ad, whatever earlier tests requested.
        HouseAds.Reset();
        b.World.Prefs.SetString(xmlParser.CurrentLanguageKey, "German");
        var loaded = new List<HouseAd>();
        for (var i = 0; i < 4; i++)
        {
            // Waits for this request's ad before making the next, so the list order is the order
            // of the turns. Four requests over three ads end on the first one again.
            var count = loaded.Count;
            HouseAds.Request(b.World, loaded.Add, e => Assert.Fail(e));
            Until(b, () => loaded.Count > count);
        }
        Assert.Equal(new[] { "catalog-builder", "own-pictures", "bigger-boards", "catalog-builder" }, loaded.Select(a => a.Id));
        Assert.Equal("Veröffentliche deine Galerie", loaded[0].Headline);
        Assert.All(loaded, a => Assert.True(a.Icon is { Width: > 0 } && a.Images.Count == 1));
    }

    /// <summary>
    /// The cases are an inventory that is not valid JSON, a picture file that was never written,
    /// and a picture file that holds plain text.
    /// </summary>
    [Theory]
    [InlineData("n_structure_open_array_open_object.json", null)]
    [InlineData(null, "missing.png")]
    [InlineData(null, "bad.png")]
    public void A_broken_inventory_or_a_missing_picture_gives_no_ad_and_a_log_line(string? corpusFile, string? picture)
    {
        using var b = new Bridge();
        using var dir = new Gallery.TempDir();
        var inventory = Path.Combine(dir.Path, "ads.json");
        if (corpusFile != null) File.Copy(Path.Combine(TestData.Root, "json-test-suite", "test_parsing", corpusFile), inventory);
        else
        {
            File.WriteAllText(Path.Combine(dir.Path, "bad.png"), "not a picture");
            File.WriteAllText(inventory, $$"""{"ads":[{"headline":"H","callToAction":"Go","icon":"{{picture}}","target":"https://example.invalid/"}]}""");
        }
        var lines = new List<string>();
        // Log lines can arrive from the loading thread, hence the lock here and around the check
        // below.
        using var _ = Platform.Diagnostics.Log.AddSink(l => { lock (lines) lines.Add(l); });
        HouseAds.InventoryAddress = new Uri(inventory).AbsoluteUri;
        try
        {
            string? failure = null;
            // One bad picture costs the whole ad: the request must end in the failure callback,
            // not in an ad without its icon.
            HouseAds.Request(b.World, _ => Assert.Fail("an ad loaded"), e => failure = e);
            Until(b, () => failure != null);
            Assert.NotNull(failure);
            lock (lines) Assert.Contains(lines, l => l.StartsWith("House ads: ", StringComparison.Ordinal) || l.Contains("House ads: "));
        }
        finally
        {
            HouseAds.Reset();
        }
    }

    [Theory]
    [InlineData("file", true)]
    [InlineData("404", false)]
    [InlineData("endless", false)]
    public void A_hosted_inventory_loads_over_http_with_pictures_relative_to_it_and_a_bad_picture_gives_no_ad(string picture, bool loads)
    {
        using var b = new Bridge();
        using var dir = new Gallery.TempDir();
        Directory.CreateDirectory(Path.Combine(dir.Path, "pics"));
        // Width and height differ, so an exchange of the two would show in the size check.
        File.WriteAllBytes(Path.Combine(dir.Path, "pics", "icon.png"), Platform.Rendering.ImageCodec.EncodePng(new Platform.Rendering.Texture2D(8, 4)));
        File.WriteAllText(Path.Combine(dir.Path, "ads.json"),
            """{"ads":[{"id":"hosted","headline":{"English":"Hosted ad"},"callToAction":"Open","icon":"pics/icon.png","target":"https://example.invalid/hosted"}]}""");
        using var server = new Gallery.TestServer(dir.Path);
        // A route answers in place of the file of that name, so the picture exists on disk in all
        // three cases.
        if (picture == "404") server.Route("pics/icon.png", Gallery.TestServer.Status(404));
        if (picture == "endless") server.Route("pics/icon.png", server.Endless());
        HouseAds.InventoryAddress = server.Url("ads.json");
        try
        {
            HouseAd? ad = null;
            string? failure = null;
            HouseAds.Request(b.World, a => ad = a, e => failure = e);
            // The endless picture has to be given up within the limit of Until. Otherwise both
            // variables stay null and the check for "icon.png" in the failure text fails.
            Until(b, () => ad != null || failure != null);
            Assert.Equal(loads, ad != null);
            if (loads)
            {
                Assert.Equal(("Hosted ad", 8, 4), (ad!.Headline, ad.Icon!.Width, ad.Icon.Height));
                // The inventory names an icon but no image, and an ad may load without one.
                Assert.Empty(ad.Images);
            }
            else Assert.Contains("icon.png", failure);
        }
        finally
        {
            HouseAds.Reset();
        }
    }

    /// <summary>A host that answers an interstitial as the desktop does: the house ad when ready, else the flow resumes.</summary>
    private sealed class AnsweringHost(Platform.World world, bool ads) : IHostActivity
    {
        public bool Ready;
        public List<string> Calls { get; } = new();

        public void Call(string method, IReadOnlyList<object> arguments)
        {
            // Keeps method and arguments as one text, which lets the test look for a whole call
            // such as "Reklame(play_next_puzzle,NextGame,zadnjiEkran)".
            Calls.Add(method + "(" + string.Join(",", arguments) + ")");
            // Follows the latest report, so an ad that stops being ready no longer counts.
            if (method == M.NativeFullScreenLoaded) Ready = (string)arguments[0] == "true";
            if (method != M.Interstitial) return;
            // The third argument names the screen that shows the panel, the second the step to
            // resume. Exactly one message goes back per request, or the player would be stuck or
            // moved on twice.
            if (ads && Ready) HostMessages.Send(world, Komunikacija.ObjectName, "ShowNative", (string)arguments[2]);
            else HostMessages.Send(world, Komunikacija.ObjectName, "ContinueExecution", (string)arguments[1]);
        }
    }

    /// <summary>
    /// Presses and releases at a world point, with frames after each so that the game sees both as
    /// separate events.
    /// </summary>
    private static void Tap(Bridge b, Vector3 world)
    {
        var s = b.World.MainCamera!.WorldToScreenPoint(world);
        b.World.Input.Press(new Vector2(s.X, s.Y));
        b.Settings.Test.Frames();
        b.World.Input.Release(new Vector2(s.X, s.Y));
        b.Settings.Test.Frames();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Next_picture_on_the_finished_screen_goes_through_the_house_ad_when_there_is_one_and_straight_on_without_ads(bool ads)
    {
        using var b = new Bridge();
        var host = new AnsweringHost(b.World, ads);
        HostActivity.Current = host;
        HouseAds.Reset();
        HouseAds.Enabled = ads;
        try
        {
            JigsawApp.RegisterScenes(b.World);
            // The gallery is a single empty object here, as only the arrival at that scene is
            // checked.
            b.World.Scenes.Register(SceneNames.Gallery, w => w.CreateObject("GalleryStandIn"));
            b.World.Device.NetworkReachable = () => true;
            b.World.Prefs.SetString(Jigsaw.Game.Settings.StoredKeys.NazivSlike, "2");
            b.World.ArrayPrefs.SetBool(Jigsaw.Game.Settings.StoredKeys.Rated, true); // no rating prompt in between
            b.World.Scenes.LoadSceneNow(SceneNames.Share);
            b.Settings.Test.Frames();
            // Without ads nothing will ever report itself ready, so the wait ends at once.
            Until(b, () => host.Ready || !ads);
            Assert.Equal(ads, b.World.Find(NativeAdLayouts.FullScreenObject) != null);
            Assert.Equal(ads, host.Ready);

            // The clock moves on so that the closing time checked below cannot be one set earlier.
            b.Now = b.Now.AddMinutes(2);
            b.World.Find("NextButton")!.GetComponent<Platform.UI.Button>()!.onClick.Invoke();
            // The host's answer is a queued message and needs a frame to arrive.
            b.Settings.Test.Frames();
            Assert.Contains("Reklame(play_next_puzzle,NextGame,zadnjiEkran)", host.Calls);
            if (ads)
            {
                var panel = b.World.Find("NativeFullScreenPanel");
                Assert.NotNull(panel);
                // The scene must not change while the ad is up; closing the panel is what resumes
                // the flow.
                Assert.Equal(SceneNames.Share, b.World.Scenes.ActiveSceneName);
                Tap(b, b.World.Find("TapToContinueButton")!.Position);
                Assert.Equal(b.Now, b.Komunikacija.timeWhenLastInterstitialWasClosed);
            }
            else b.Settings.Test.Frames();
            Assert.Equal(SceneNames.Gallery, b.World.Scenes.ActiveSceneName);
            Assert.True(PodesiScenu.nextGamePressed);
        }
        finally
        {
            // A static flag, cleared so that a later test does not begin as if the next button had
            // been pressed.
            PodesiScenu.nextGamePressed = false;
            HouseAds.Reset();
        }
    }
}
