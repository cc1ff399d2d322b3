/*
 * Drives the finished screen with simulated taps, keys and frames in a test world, and checks both
 * what the player sees and which calls reach a recording host. Each test enters through Finished,
 * which starts the game, records a picture number and loads the Share scene. The host, the
 * settings and the Komunikacija instance are static, so they are set before a test and put back
 * after it. The small lookups below read the scene and the call record afresh at each use, so they
 * still work after the Share scene is loaded again.
 */
using Jigsaw.Game.Host;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Game.Tests.Host;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;

namespace Jigsaw.Game.Tests.Screens;

public sealed class FinishedScreenTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the host that was in place
    /// before the recording one replaces it.
    /// </summary>
    private readonly IHostActivity _previous = HostActivity.Current;
    private readonly RecordingHost _host = new();
    private readonly TestWorld _t = TestWorld.Create();

    public FinishedScreenTests()
    {
        Podesavanja.ResetToDefaults();
        HostActivity.Current = _host;
        Komunikacija._instance = null;
    }

    /// <summary>
    /// Undoes what the constructor changed. Without it a later test class would still talk to this
    /// recording host or start from settings changed here.
    /// </summary>
    public void Dispose()
    {
        HostActivity.Current = _previous;
        Komunikacija._instance = null;
        _t.Dispose();
        Podesavanja.ResetToDefaults();
    }

    /// <summary>The game as the program starts it, then the finished screen of <paramref name="picture"/>.</summary>
    private GalleryPhotoContainer Finished(string picture, bool online = true, Action<Platform.World>? before = null)
    {
        JigsawApp.Start(_t.World, new GameOptions { DataDir = _t.DataDir, Language = "English" });
        // Fixes the answer for the whole test, so the result does not depend on the network of the
        // machine running it.
        _t.World.Device.NetworkReachable = () => online;
        _t.Frames();
        // As the gallery does when it opens a picture.
        _t.World.Prefs.SetString(StoredKeys.NazivSlike, picture);
        // The number goes both into the stored string and into this static field, so picture must
        // be a plain integer or Parse throws.
        GalleryScene.selectedImageIndex = int.Parse(picture, System.Globalization.CultureInfo.InvariantCulture);
        // Runs after the start and before the scene load, so stored flags and files it puts in
        // place are already there when the finished screen is built.
        before?.Invoke(_t.World);
        _t.World.Scenes.LoadSceneNow(SceneNames.Share);
        _t.Frames();
        return _t.World.Find(Komunikacija.FinishedScreenObject)!.GetComponent<GalleryPhotoContainer>()!;
    }

    private GameObject Button(string name) => _t.World.Find(Komunikacija.FinishedScreenObject)!.FindChild(name)!;

    /// <summary>
    /// Counts since the host was created, so a test compares it with an earlier reading and not
    /// with a fixed number.
    /// </summary>
    private int Interstitials => _host.Of(Komunikacija.Method.Interstitial).Count();

    /// <summary>
    /// A closed prompt is an inactive object, so the lookup has to include inactive ones.
    /// </summary>
    private bool PromptOpen => _t.World.FindIncludingInactive("RateDialog")!.ActiveSelf;

    [Theory]
    // situation: how things stand before the presses; the press (1-based) that shows the prompt, 0 for none
    [InlineData("first run, online", 2)]
    [InlineData("rated", 0)]
    [InlineData("rated stored as false", 2)]
    [InlineData("prompt shown in an earlier run", 0)]
    [InlineData("offline", 0)]
    public void The_rating_prompt_takes_the_place_of_the_ad_on_the_second_next_game_press_only(string situation, int promptAt)
    {
        var online = situation != "offline";
        Finished("2", online, w =>
        {
            if (situation == "rated") w.ArrayPrefs.SetBool(StoredKeys.Rated, true);
            if (situation == "rated stored as false") w.ArrayPrefs.SetBool(StoredKeys.Rated, false);
            if (situation == "prompt shown in an earlier run") w.ArrayPrefs.SetBool(StoredKeys.RatedDialogShown, true);
        });
        // With promptAt 2, press 1 adds an ad, press 2 opens the prompt and adds none, and presses
        // 3 and 4 add one each. With 0, online, all four presses add an ad; offline, none does.
        for (var press = 1; press <= 4; press++)
        {
            if (!online) _t.World.Scenes.LoadSceneNow(SceneNames.Share); // offline, each press goes on at once
            _t.Frames();
            var ads = Interstitials;
            Tap(_t, Button("NextButton"));
            var prompted = press == promptAt;
            Assert.Equal(prompted, PromptOpen);
            Assert.Equal(online && !prompted ? ads + 1 : ads, Interstitials);
            if (prompted)
            {
                Assert.True(_t.World.ArrayPrefs.GetBool(StoredKeys.RatedDialogShown));
                Assert.Contains(_host.Calls, c => c.Arguments.Any(a => a as string == "Rate_Google_Play_dijalog"));
                // Not now (the default, Enter) goes on to the next picture without an ad.
                Key(_t, Platform.Input.Key.Enter);
                Assert.False(PromptOpen);
                _t.Frames(2);
                Assert.Equal(ads, Interstitials);
                Assert.NotEqual(SceneNames.Share, _t.World.Scenes.ActiveSceneName);
                // The default answer has left the Share scene, so it is loaded again for the
                // remaining presses, which must bring ads and no second prompt.
                _t.World.Scenes.LoadSceneNow(SceneNames.Share);
            }
        }
    }

    [Fact]
    public void Escape_on_the_finished_screen_closes_the_prompt_first_then_goes_home()
    {
        Finished("2");
        // The first press shows an ad and the second the prompt, so two are needed to get it open.
        Tap(_t, Button("NextButton"));
        Tap(_t, Button("NextButton"));
        Assert.True(PromptOpen);
        Back(_t);
        Assert.False(PromptOpen);
        // Loads a fresh finished screen without a prompt, so the next back key has nothing to
        // close and must leave for the gallery.
        _t.World.Scenes.LoadSceneNow(SceneNames.Share);
        _t.Frames();
        Back(_t);
        _t.Frames(2);
        Assert.Equal(SceneNames.Gallery, _t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_pressed_button_greys_for_half_a_second_and_share_and_wallpaper_go_to_the_desktop_with_the_large_picture()
    {
        var picture = Path.Combine(_t.DataDir, "Puzzles", "Pictures");
        Finished("7", online: false, w =>
        {
            // Gives picture 7 an image of its own by copying a shared one to pic_7.jpg, before the
            // scene that reads it is loaded.
            Directory.CreateDirectory(picture);
            File.Copy(Path.Combine(TestWorld.SharedContent.Root, "PuzlleImages", "LargeImages", "slika3.jpg"), Path.Combine(picture, "pic_7.jpg"));
        });
        var photo = _t.World.Find("gallerySetPhoto")!.GetComponent<SpriteRenderer>()!.Texture!;
        Assert.True(photo.Width > 0);
        Tap(_t, Button("ShareButton"));
        var face = Button("ShareButton").GetChild(0).GetComponent<SpriteRenderer>()!;
        Assert.Equal(GalleryPhotoContainer.PressedColour, face.Color);
        // Runs 0.6 seconds, just past the half second for which the face stays grey.
        _t.RunFor(0.6f);
        Assert.Equal(Color4.White, face.Color);
        var shared = Assert.Single(_host.Of(Komunikacija.Method.ShareImage));
        // The data folder differs between runs, so just the end of the path is compared, with
        // forward slashes.
        Assert.EndsWith("/Puzzles/Pictures/pic_7.jpg", (string)shared[0]);

        Tap(_t, Button("SetAsWallpaperButton"));
        var wallpaper = Assert.Single(_host.Of(Komunikacija.Method.SetWallpaper));
        Assert.Equal(shared[0], wallpaper[0]);
    }

    [Fact]
    public void A_held_button_squeezes_its_face_and_letting_go_elsewhere_springs_it_back_without_acting()
    {
        Finished("2");
        var home = Button("HomeButton");
        var face = home.GetChild(0);
        var rest = face.LocalScale;
        _t.World.Input.Press(ScreenOf(_t, home));
        _t.Frames(4);
        // The face gets narrower and taller by the same factor: a rest scale of (1, 1, 1) becomes
        // about (0.909, 1.1, 1).
        Assert.Equal(new System.Numerics.Vector3(rest.X / 1.1f, rest.Y * 1.1f, rest.Z), face.LocalScale);
        // Lets go at the screen's origin, away from the button, so the press must not count as a
        // tap and the Share scene stays.
        _t.World.Input.Release(System.Numerics.Vector2.Zero);
        _t.Frames(4);
        Assert.Equal(rest, face.LocalScale);
        Assert.Equal(SceneNames.Share, _t.World.Scenes.ActiveSceneName);
    }
}
