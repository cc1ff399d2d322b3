using System.Reflection;
using Jigsaw.Game.Settings;

namespace Jigsaw.Game.Tests.Settings;

public class NetworkAndKeysTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void IsOnline_is_what_the_device_reports(bool reachable)
    {
        using var s = new FreshSettings();
        s.World.Device.NetworkReachable = () => reachable;
        Assert.Equal(reachable, Podesavanja.IsOnline());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_start_points_the_settings_at_its_world_and_offline_overrules_the_device(bool offline)
    {
        using var s = new FreshSettings();
        Podesavanja.ResetToDefaults();
        s.World.Device.NetworkReachable = () => true; // what the device reports
        JigsawApp.Start(s.World, new GameOptions { DataDir = s.Test.DataDir, Offline = offline });

        Assert.Same(s.World, Podesavanja.World);
        Assert.Equal(!offline, Podesavanja.IsOnline());
    }

    [Fact]
    public void Every_stored_key_is_named_once_with_its_exact_stored_spelling()
    {
        var names = typeof(StoredKeys).GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).Order(StringComparer.Ordinal);
        string[] stored =
        {
            "puzzleIndices", "smallImageUrls", "largeImageUrls", "smallImagesDownloadedStatus", "largeImagesDownloadedStatus",
            "finishedPuzzlesStatus", "UkupanBrojSlika", "creditsText", "SkinuteSveMaleSlike", "NazivSlike", "SavePreferences",
            "Rated", "RatedDialogShown", "Session", "ShowContinueButton", "SortByFlurryPerformed", "sortedElementsByFlurry",
            "PuzzleSort_", "sound_on", "notifications_on", "widget_on", "Sound", "Effect", "currentLanguage", "Mode",
            "NumberOfPieces", "PuzzleLEvel", "LoadGame", "Scena", "Staza", "RESENE", "AB_testing", "ScaleSizeForHolder",
            "Podesavanja", "SongNum", "FacebookLiked", "TwitterLiked", "VKLiked", "lastRandomNumberForDailyNotification",
        };
        Assert.Equal(stored.Order(StringComparer.Ordinal), names);
        Assert.Equal("PuzzleSort_12", StoredKeys.PuzzleSort(12));
        Assert.Equal(("oble", "ravne"), (StoredKeys.ModeValue.Jigsaw, StoredKeys.ModeValue.Square));
    }
}
