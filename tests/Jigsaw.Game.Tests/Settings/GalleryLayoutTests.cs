/*
 * Checks how SetAspectRatio turns the window size into a screen class and, on the gallery scene,
 * into layout numbers and calls on the tile grid. The settings are static, so a test first creates
 * FreshSettings, which resets them and attaches a new world. The scene must be opened before
 * SetAspectRatio is called, because the result depends on it.
 */
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Scene;
using static Jigsaw.Game.Settings.Podesavanja;

namespace Jigsaw.Game.Tests.Settings;

public class GalleryLayoutTests
{
    /// <summary>
    /// Writes the calls down as text in the order they come, so one comparison covers values, order
    /// and calls that should not happen.
    /// </summary>
    private sealed class FakeGrid : Component, IGalleryGrid
    {
        public readonly List<string> Calls = new();
        public void SetSpacing(float spacing) => Calls.Add($"spacing {spacing}");
        public void SetFixedColumnCount(int columns) => Calls.Add($"columns {columns}");
    }

    private static FakeGrid? OpenScene(FreshSettings s, string scene, bool withGrid = true)
    {
        // The scene callback fills this in while LoadSceneNow runs, so the result is null just
        // when withGrid is false.
        FakeGrid? grid = null;
        s.World.Scenes.Register(scene, w => { if (withGrid) grid = w.CreateObject("Grid").AddComponent<FakeGrid>(); });
        s.World.Scenes.LoadSceneNow(scene);
        return grid;
    }

    /// <summary>
    /// The order must match the numbers in Layouts, which are compared by position.
    /// </summary>
    private static float[] LayoutFields() => new[]
    {
        puzzleScaleSize, TopImageWidth, TopImageHeight, GameLogoPosY, GameLogoWidth, GameLogoHeight,
        LogoTextPosY, LogoTextWidth, LogoTextHeight, bodyTextPosY, bodyTextWidth, bodyTextHeight,
    };

    [Fact]
    public void On_the_splash_only_the_class_is_set()
    {
        using var s = new FreshSettings(width: 1536, height: 2048);
        var grid = OpenScene(s, SceneNames.Splash)!;
        SetAspectRatio();
        Assert.Equal(AspecRatio._3_4, myAspectRatio);
        Assert.All(LayoutFields(), v => Assert.Equal(0f, v));
        Assert.Empty(grid.Calls);
    }

    /// <summary>
    /// Height over width picks the class: 2048/1536 is 1.33, 2960/1440 is 2.06, 1920/1080 is 1.78
    /// and 1620/1080 is 1.5. The widest and the narrowest class leave the column count alone.
    /// </summary>
    public static TheoryData<int, int, AspecRatio, string[], float[]> Layouts => new()
    {
        { 1536, 2048, AspecRatio._3_4, new[] { "spacing 390" }, new[] { 1.3f, 1486, 750, -70, 370, 330, -320, 1336, 150, -480, 1330, 120 } },
        { 1440, 2960, AspecRatio._1_2, new[] { "spacing 130" }, new[] { 0.8f, 950, 500, 80, 380, 330, -170, 920, 175, -350, 920, 160 } },
        { 1080, 1920, AspecRatio._9_16, new[] { "spacing 200", "columns 2" }, new[] { 0.95f, 1090, 550, 80, 380, 340, -170, 1090, 150, -350, 1090, 160 } },
        { 1080, 1620, AspecRatio._10_15, new[] { "spacing 200", "columns 2" }, new[] { 0.95f, 1090, 550, 80, 380, 340, -170, 1090, 150, -350, 1090, 160 } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void On_the_gallery_the_layout_of_the_class_is_applied(int width, int height, AspecRatio shape, string[] gridCalls, float[] fields)
    {
        using var s = new FreshSettings(width: width, height: height);
        var grid = OpenScene(s, SceneNames.Gallery)!;
        SetAspectRatio();
        Assert.Equal(shape, myAspectRatio);
        Assert.Equal(gridCalls, grid.Calls);
        Assert.Equal(fields, LayoutFields());
    }

    [Fact]
    public void On_the_gallery_without_a_tile_grid_the_fields_are_still_set()
    {
        using var s = new FreshSettings(width: 1440, height: 2960);
        OpenScene(s, SceneNames.Gallery, withGrid: false);
        SetAspectRatio();
        Assert.Equal(0.8f, puzzleScaleSize);
    }

    [Fact]
    public void Leaving_the_gallery_keeps_the_layout_it_chose()
    {
        using var s = new FreshSettings(width: 1440, height: 2960);
        OpenScene(s, SceneNames.Gallery);
        SetAspectRatio();
        OpenScene(s, SceneNames.Splash);
        s.World.Screen.SetSize(1536, 2048);
        SetAspectRatio();
        Assert.Equal(AspecRatio._3_4, myAspectRatio);
        // A gallery of class _3_4 would have given 1.3 here; 0.8 is what the 1440 by 2960 gallery
        // set before.
        Assert.Equal(0.8f, puzzleScaleSize);
        Assert.Equal(950f, TopImageWidth);
    }
}
