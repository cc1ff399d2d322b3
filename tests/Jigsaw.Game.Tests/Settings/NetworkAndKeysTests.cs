/*
 * Covers where the settings get their network answer and catalog address, and the spelling of the
 * keys under which data is stored. IsOnline asks the device of the attached world, but
 * JigsawApp.Start can change the answer through the Offline option or a catalog that is a local
 * file. The key test reads the constants of StoredKeys by reflection and compares them with a
 * written list.
 */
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
    [InlineData(true, true, null)]
    [InlineData(true, true, "https://example.org/gallery/catalog.json")]
    [InlineData(false, true, "https://example.org/gallery/catalog.json")]
    [InlineData(false, false, "https://example.org/gallery/catalog.json")]
    [InlineData(false, false, null)]
    public void The_game_start_points_the_settings_at_its_world_and_offline_overrules_the_device(bool offline, bool device, string? catalog)
    {
        using var s = new FreshSettings();
        // FreshSettings has already attached the world; this detaches it again, so the Same check
        // below passes only if Start attaches it.
        Podesavanja.ResetToDefaults();
        s.World.Device.NetworkReachable = () => device; // what the device reports
        // With the device unreachable, the web catalog gives false and the built-in one (null)
        // gives true; with Offline set, a reachable device still gives false.
        JigsawApp.Start(s.World, new GameOptions { DataDir = s.Test.DataDir, Offline = offline, Catalog = catalog });

        Assert.Same(s.World, Podesavanja.World);
        Assert.Equal(catalog ?? new Uri(Path.Combine(s.World.Content.Root, "gallery", "catalog.json")).AbsoluteUri, Podesavanja.linkZaJson);
        // The gallery that comes with the game is a file: reachable without a network, unless --offline.
        Assert.Equal(!offline && (device || catalog == null), Podesavanja.IsOnline());
    }

    [Fact]
    public void Every_stored_key_is_named_once_with_its_exact_stored_spelling()
    {
        // IsLiteral keeps the constants; those of the nested ModeValue are not among them and are
        // checked at the end.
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
        // Both sides are sorted and compared by position, so a missing, extra or doubled value
        // fails.
        Assert.Equal(stored.Order(StringComparer.Ordinal), names);
        Assert.Equal("PuzzleSort_12", StoredKeys.PuzzleSort(12));
        Assert.Equal(("oble", "ravne"), (StoredKeys.ModeValue.Jigsaw, StoredKeys.ModeValue.Square));
    }
}
