/*
 * Checks when an interstitial request reaches the host, and how the interrupted flow goes on when
 * it doesn't. Each test builds a Bridge, whose recording host lists its calls by method and whose
 * clock, Now, the test sets by hand. Control enters either by a direct call on Komunikacija or by
 * Message, which takes a method name and one string. The next-function name then decides what
 * happens, so the tests look for its effect: a host call, a FakeEntry count, a scene or a stored
 * value. Settings such as GalleryScene.selectedImageIndex are static and outlive a Bridge, so
 * tests that rely on them set them first.
 */
using Jigsaw.Game.Host;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Scene;
using M = Jigsaw.Game.Host.Komunikacija.Method;

namespace Jigsaw.Game.Tests.Host;

public class PacingAndResumeTests
{
    /// <summary>A gallery entry screen that counts what the bridge asks of it.</summary>
    private sealed class FakeEntry : Component, IGalleryEntry
    {
        public int Continued, Shown;
        public void Continue() => Continued++;
        public void ShowNativeInterstitial() => Shown++;
    }

    /// <summary>
    /// ShareApp is the default because its continuation is itself a host call: a skipped ad shows
    /// up as one ShareApp call, a passed one as one Interstitial call.
    /// </summary>
    private static void AskForAd(Bridge b, string next = NextFunction.ShareApp) =>
        b.Komunikacija.ShowInterstitialAd("play_next_puzzle", next, NativeLocation.FinishedScreen);

    [Fact]
    public void The_first_request_after_start_reaches_the_host_with_its_three_arguments_in_order()
    {
        using var b = new Bridge();
        AskForAd(b, NextFunction.NextGame);
        var args = Assert.Single(b.Host.Of(M.Interstitial));
        // Literals stand here instead of the constants, so a changed constant value fails the
        // test; FinishedScreen, for one, travels as "zadnjiEkran".
        Assert.Equal(new object[] { "play_next_puzzle", "NextGame", "zadnjiEkran" }, args);
    }

    /// <summary>
    /// The limit is inclusive: 59,999 ms after the close is skipped, 60,000 ms goes to the host. A
    /// negative gap counts as less than a minute, so it is skipped too.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(59_900, false)]
    [InlineData(59_999, false)]
    [InlineData(60_000, true)]
    [InlineData(3_600_000, true)]
    [InlineData(-1_000, false)] // the clock was set back before the last close
    public void A_request_within_a_minute_of_the_last_close_skips_the_ad_and_resumes_at_once(int msAfterClose, bool reachesHost)
    {
        using var b = new Bridge();
        var closedAt = b.Now.AddMinutes(5);
        // Now has to be set before the close message, because the close is stamped with the
        // clock's time on arrival.
        b.Now = closedAt;
        b.Message(nameof(Komunikacija.InterstitialClosed), "whatever");
        // Drops what was recorded up to here, so the counts below come from the one request.
        b.Host.Calls.Clear();

        b.Now = closedAt.AddMilliseconds(msAfterClose);
        AskForAd(b);

        Assert.Equal(reachesHost ? 1 : 0, b.Host.Of(M.Interstitial).Count());
        // The skipped ad resumed the flow: the "ShareApp" continuation shares at once.
        Assert.Equal(reachesHost ? 0 : 1, b.Host.Of(M.ShareApp).Count());
    }

    [Fact]
    public void Without_a_host_an_interstitial_request_resumes_its_flow_at_once()
    {
        using var b = new Bridge();
        var entry = (FakeEntry)b.World.CreateObject("Entry").AddComponent(new FakeEntry());
        // With LogOnly as the current host no ad can be shown or closed, so the request must go
        // straight to its continuation or the player would wait for good.
        HostActivity.Current = new HostActivity.LogOnly();
        b.Komunikacija.ShowInterstitialAd("entry_continue_button", NextFunction.Continue, NativeLocation.EntryScreen);
        Assert.Equal((1, 0), (entry.Continued, entry.Shown));
        // An empty next function names no continuation, so the count stays at 1 from the call
        // before.
        b.Komunikacija.ShowInterstitialAd("entry_continue_button", "", NativeLocation.EntryScreen);
        Assert.Equal(1, entry.Continued);
    }

    [Fact]
    public void Requests_reach_the_host_as_long_as_it_reports_no_close_and_requests_never_move_the_clock()
    {
        using var b = new Bridge();
        // Requests at 1, 2 and 3 seconds with no close between them. If a request stamped the time
        // itself, the second would be skipped and would turn up as a ShareApp call.
        for (var i = 0; i < 3; i++)
        {
            b.Now = b.Now.AddSeconds(1);
            AskForAd(b);
        }
        Assert.Equal(3, b.Host.Of(M.Interstitial).Count());
        Assert.Empty(b.Host.Of(M.ShareApp));
    }

    [Fact]
    public void A_skipped_request_with_no_next_function_resumes_nothing()
    {
        using var b = new Bridge();
        // The empty argument resumes nothing but still stamps the close. The clock isn't moved
        // afterwards, so the request below comes 0 ms later and is skipped.
        b.Komunikacija.InterstitialClosed("");
        var entry = b.World.CreateObject("Entry").AddComponent<FakeEntry>();
        b.Komunikacija.ShowInterstitialAd("entry_continue_button", "", NativeLocation.EntryScreen);
        Assert.Empty(b.Host.Of(M.Interstitial));
        Assert.Equal(0, entry.Continued);
    }

    [Fact]
    public void Continue_and_ShareApp_resume_the_gallery_entry_and_share_the_sentence_with_the_link()
    {
        using var b = new Bridge();
        var entry = b.World.CreateObject("Entry").AddComponent<FakeEntry>();
        b.Message(nameof(Komunikacija.ContinueExecution), "Continue");
        Assert.Equal(1, entry.Continued);

        b.Message(nameof(Komunikacija.ContinueExecution), "ShareApp");
        var shared = Assert.Single(b.Host.Of(M.ShareApp));
        Assert.Equal(new object[] { "I am playing jigsaw puzzles. " + HostSettings.ShareLink }, shared);
    }

    [Fact]
    public void SetAsWallpaper_hands_the_host_the_picture_file()
    {
        using var b = new Bridge();
        b.World.CreateObject(PodesiScenu.ObjectName).AddComponent<PodesiScenu>();
        GalleryScene.selectedImageIndex = 3;
        // Filled beforehand so that the last assertion can show that the flow clears it.
        GalleryPhotoContainer.nextFunction = GalleryPhotoContainer.SetAsWallpaper;

        b.Message(nameof(Komunikacija.ContinueExecution), "SetAsWallpaper");
        var wallpaper = Assert.Single(b.Host.Of(M.SetWallpaper));
        var path = Assert.IsType<string>(Assert.Single(wallpaper));
        Assert.True(File.Exists(path), path);
        Assert.EndsWith("slika3.jpg", path);
        Assert.Equal("", GalleryPhotoContainer.nextFunction);
    }

    /// <summary>
    /// With ten records, a stored "3" stays and selects 4, and a stored "10" stays and selects 11,
    /// one past the last. "11" and "x" name no picture, so "1" is stored in their place and 2 is
    /// selected.
    /// </summary>
    [Theory]
    [InlineData(10, "3", "3", 4)]
    [InlineData(10, "10", "10", 11)]
    [InlineData(10, "11", "1", 2)]  // beyond the catalog: picture 1
    [InlineData(10, "x", "1", 2)]
    public void NextGame_opens_the_gallery_for_its_next_picture_flow(int records, string stored, string kept, int selected)
    {
        using var b = new Bridge();
        // The records are process-wide, so leftovers of another test are dropped before exactly
        // the wanted number is made.
        Jigsaw.Game.Gallery.LoaderSlicica.ResetProcessState();
        Jigsaw.Game.Gallery.LoaderSlicica.EnsureRecords(records);
        try
        {
            b.World.Scenes.Register(SceneNames.Gallery, w => w.CreateObject("GalleryScreen"));
            b.World.CreateObject(PodesiScenu.ObjectName).AddComponent<PodesiScenu>();
            b.World.Prefs.SetString(StoredKeys.NazivSlike, stored);
            // Starts false, so that true at the end can only come from the message.
            PodesiScenu.nextGamePressed = false;
            GalleryPhotoContainer.nextFunction = GalleryPhotoContainer.NextPuzzle;

            b.Message(nameof(Komunikacija.ContinueExecution), "NextGame");

            Assert.Equal(SceneNames.Gallery, b.World.Scenes.ActiveSceneName);
            Assert.Equal(kept, b.World.Prefs.GetString(StoredKeys.NazivSlike));
            Assert.Equal(selected, GalleryScene.selectedImageIndex);
            Assert.True(PodesiScenu.nextGamePressed);
            Assert.Equal("", GalleryPhotoContainer.nextFunction);
        }
        finally
        {
            // Runs after a failed assertion too, so that the static state doesn't leak into other
            // tests.
            PodesiScenu.nextGamePressed = false;
            Jigsaw.Game.Gallery.LoaderSlicica.ResetProcessState();
        }
    }

    [Fact]
    public void A_downloaded_picture_is_the_wallpaper_and_with_no_picture_at_all_nothing_is_asked()
    {
        using var b = new Bridge();
        b.World.CreateObject(PodesiScenu.ObjectName).AddComponent<PodesiScenu>();
        // The folder is joined by plain concatenation, and the path sent to the host is compared
        // with it character for character.
        var folder = b.World.Data.Path + Podesavanja.ime_foldera + Podesavanja.ime_foldera_slike;
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(folder + "/pic_60.jpg", new byte[] { 0xFF, 0xD8, 0xFF, 0xD9 });

        GalleryScene.selectedImageIndex = 60;
        b.Komunikacija.ContinueExecution("SetAsWallpaper");
        Assert.Equal(new object[] { folder + "/pic_60.jpg" }, Assert.Single(b.Host.Of(M.SetWallpaper)));

        GalleryScene.selectedImageIndex = 61;
        b.Komunikacija.ContinueExecution("SetAsWallpaper");
        // Picture 61 has no file, so no second call is made; the single one left is that of
        // picture 60.
        Assert.Single(b.Host.Of(M.SetWallpaper));
    }

    /// <summary>
    /// Names match by exact case and spacing: "nextgame" is not NextGame, and "Share App" is not
    /// ShareApp.
    /// </summary>
    [Theory]
    [InlineData("nextgame")]
    [InlineData("NEXTGAME")]
    [InlineData("continue")]
    [InlineData("Share App")]
    [InlineData("")]
    [InlineData("Reklame")]
    public void A_next_function_that_is_not_in_the_table_exactly_does_nothing(string arg)
    {
        using var b = new Bridge();
        // The scene, PodesiScenu and the entry give a wrong match something to act on, so that it
        // would show below.
        b.World.Scenes.Register(SceneNames.Game, w => w.CreateObject("GameScreen"));
        b.World.CreateObject(PodesiScenu.ObjectName).AddComponent<PodesiScenu>();
        var entry = b.World.CreateObject("Entry").AddComponent<FakeEntry>();
        var scene = b.World.Scenes.ActiveSceneName;
        b.Host.Calls.Clear();

        b.Message(nameof(Komunikacija.ContinueExecution), arg);

        Assert.Equal(0, entry.Continued);
        Assert.Empty(b.Host.Calls);
        Assert.Equal(scene, b.World.Scenes.ActiveSceneName);
    }
}
