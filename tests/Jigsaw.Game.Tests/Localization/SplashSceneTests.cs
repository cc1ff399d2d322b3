/*
 * Tests the splash screen: its layout for the window's shape, its localized title, the long-lived
 * objects it makes and its timed move to the gallery. Start launches the game in a world of the
 * given size and runs frames, so the scene is built and laid out before a test reads it. Portrait
 * windows have fixed measures, which are compared exactly. Windows at least as wide as they are
 * high are tested by bounds instead: what lies inside the view and what must not overlap.
 */
using System.Numerics;
using Jigsaw.Game.Host;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Text;
using Jigsaw.Testing;

namespace Jigsaw.Game.Tests.Localization;

public class SplashSceneTests
{
    /// <summary>
    /// The size is given when the world is created because the layout depends on it. The caller
    /// owns the returned world and must dispose of it.
    /// </summary>
    private static TestWorld Start(int width, int height, string language = "English")
    {
        var t = TestWorld.Create(width: width, height: height);
        JigsawApp.Start(t.World, new GameOptions { DataDir = t.DataDir, Language = language });
        t.Frames();
        return t;
    }

    /// <summary>
    /// The rows go by height over width: 1920/1080 is about 1.78, 2960/1440 about 2.06 and
    /// 2048/1536 about 1.33.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 90f, -170f, 920f, 175f, 80f, 1090f, 550f)]  // 16:9
    [InlineData(1440, 2960, 96f, -170f, 1090f, 150f, 80f, 950f, 500f)]  // 2:1 and taller
    [InlineData(1536, 2048, 89f, -320f, 1336f, 150f, -70f, 1248f, 650f)] // 4:3 tablet
    public void The_artwork_is_laid_out_for_the_screen_shape(int w, int h, float fontSize, float textY, float textW, float textH, float logoY, float topW, float topH)
    {
        using var t = Start(w, h);
        var title = t.World.Find("LogoText")!.GetComponent<TextRenderer>()!;
        Assert.Equal(fontSize, title.FontSize);
        Assert.Equal(new Vector3(0, textY, 0), title.GameObject.LocalPosition);
        Assert.Equal((textW, textH), (title.Width, title.Height));
        Assert.Equal(logoY, t.World.Find("GameLogo")!.LocalPosition.Y);
        Assert.Equal(new Vector2(topW, topH), t.World.Find("TopImage")!.GetComponent<SpriteRenderer>()!.Size);
        // The picture's height on the screen is the same in all three shapes; only its size
        // changes.
        Assert.Equal(SplashScene.TopImagePosY, t.World.Find("TopImage")!.LocalPosition.Y);
    }

    /// <summary>
    /// The square 800 x 800 counts as landscape. 540 x 960 is the counter-case, where only the
    /// hidden mat is checked.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(800, 800)]
    [InlineData(540, 960)]
    public void A_landscape_window_gets_the_picture_as_a_matted_print_beside_the_title_all_inside_the_view(int w, int h)
    {
        using var t = Start(w, h);
        var view = t.World.MainCamera!.ViewBounds;
        var picture = t.World.Find("TopImage")!.GetComponent<SpriteRenderer>()!.WorldBounds;
        // In portrait the mat exists but is inactive, so the search has to include inactive
        // objects.
        var mat = t.World.FindIncludingInactive("TopImageMat")!;
        var title = t.World.Find("LogoText")!.GetComponent<TextRenderer>()!.WorldBounds;
        var logo = t.World.Find("GameLogo")!.GetComponent<SpriteRenderer>()!.WorldBounds;
        Assert.Equal(w >= h, mat.ActiveSelf);
        if (w < h) return; // portrait keeps its table (above)
        // The comparisons are strict, so a box that just touches the edge of the view is not
        // inside.
        bool Inside(Platform.Physics.Bounds b) => b.Min.X > view.Min.X && b.Max.X < view.Max.X && b.Min.Y > view.Min.Y && b.Max.Y < view.Max.Y;
        var matBounds = mat.GetComponent<SpriteRenderer>()!.WorldBounds;
        Assert.True(Inside(matBounds), $"the print {matBounds} touches the edge of {view}");
        Assert.True(matBounds.Min.X < picture.Min.X && matBounds.Max.Y > picture.Max.Y, "the mat frames the picture");
        // Only X and Y count, since things at different depths still cover each other on the
        // screen.
        Assert.False(picture.IntersectsXY(title) || picture.IntersectsXY(logo), "the picture covers the title or the logo");
        Assert.True(Inside(title) && Inside(logo));
    }

    [Fact]
    public void The_splash_shows_the_title_in_the_round_font_then_opens_the_gallery_after_0_7_s()
    {
        using var t = Start(540, 960, "Arabic");
        var camera = t.World.MainCamera!;
        Assert.Equal("Main Camera", camera.GameObject.Name);
        var title = t.World.Find("LogoText")!.GetComponent<TextRenderer>()!;
        Assert.Equal("Round", title.Font);
        var localizer = t.World.Find("Localization")!.GetComponent<xmlParser>()!;
        // The title must be element 0, because the localizer picks fonts by an element's position
        // in the list.
        Assert.Same(title.GameObject, localizer.texts[0].textObject);
        Assert.Equal(TextId.GameTitle, localizer.texts[0].xmlIndex);
        Assert.True(title.IsVisible);
        // Auto-shrink keeps the title inside its box (to within a pixel).
        Assert.True(title.TextSize.X <= title.Width * 1.01f && title.TextSize.Y <= title.Height * 1.01f, $"{title.TextSize} in {title.Width} x {title.Height}");

        // The gallery opens 0.7 s after the layout, never earlier.
        t.RunFor(0.65f);
        // 0.65 s stays short of the 0.7 s with room for the frames Start has already run; the next
        // 0.1 s takes it past.
        Assert.Equal(SceneNames.Splash, t.World.Scenes.ActiveSceneName);
        t.RunFor(0.1f);
        Assert.Equal(SceneNames.Gallery, t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_splash_makes_the_sound_player_and_the_bridge_once_and_runs_the_settings_start_up()
    {
        using var t = Start(540, 960);
        Assert.NotNull(t.World.Find(AudioScript.ObjectName)?.GetComponent<AudioScript>());
        Assert.NotNull(t.World.Find(Komunikacija.ObjectName)?.GetComponent<Komunikacija>());
        // The fallback of -1 tells a value that was never stored from a stored 0 or 1.
        Assert.Equal(1, t.World.Prefs.GetInt("sound_on", -1));
        // The second splash finds the player and the bridge already there and must not add its
        // own.
        t.World.Scenes.LoadSceneNow(SceneNames.Splash);
        t.Frames();
        Assert.Single(t.World.AllObjects(), o => o.Name == AudioScript.ObjectName);
        Assert.Single(t.World.AllObjects(), o => o.Name == Komunikacija.ObjectName);
    }
}
