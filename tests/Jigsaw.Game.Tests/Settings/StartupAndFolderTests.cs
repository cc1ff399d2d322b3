/*
 * Checks what SettingsStartup stores at the first start and what CreateFoldersAndCheckForUpdate
 * does on disk. The folder step takes its input from two static fields: imaUpdate decides whether
 * the version file is written, and jsonVersion is the number to write. Both must be set before the
 * call.
 */
using Jigsaw.Game.Settings;
using Jigsaw.Testing;
using static Jigsaw.Game.Settings.Podesavanja;

namespace Jigsaw.Game.Tests.Settings;

public class StartupAndFolderTests
{
    [Fact]
    public void The_first_start_creates_the_three_flags_asks_for_300_fps_and_saves()
    {
        using var s = new FreshSettings();
        // No frame is run, so the work has to happen while the component is being added.
        s.World.CreateObject("Podesavanja").AddComponent<SettingsStartup>();

        Assert.Equal(300, s.World.Device.TargetFrameRate);
        var stored = s.Test.Restart().Prefs;
        // The fallback of -1 tells a stored 0 from a key that was not written.
        Assert.Equal((1, 1, 0), (stored.GetInt(StoredKeys.SoundOn), stored.GetInt(StoredKeys.NotificationsOn), stored.GetInt(StoredKeys.WidgetOn, -1)));
    }

    [Fact]
    public void Existing_flags_stay_as_they_are()
    {
        using var s = new FreshSettings();
        s.World.Prefs.SetInt(StoredKeys.WidgetOn, 1);
        s.World.Prefs.SetInt(StoredKeys.SoundOn, 0);
        s.World.CreateObject("Podesavanja").AddComponent<SettingsStartup>();
        var stored = s.Test.Restart().Prefs;
        // Just the missing notifications flag gets its 1; the two stored ones keep their values
        // against the defaults of 1 and 0.
        Assert.Equal((0, 1, 1), (stored.GetInt(StoredKeys.SoundOn), stored.GetInt(StoredKeys.NotificationsOn), stored.GetInt(StoredKeys.WidgetOn)));
    }

    private static string[] Folders(TestWorld t) => new[] { "/Puzzles", "/Puzzles/Pictures", "/Puzzles/Thumbs", "/Puzzles/Licence" }.Select(f => t.DataDir + f).ToArray();

    [Fact]
    public void Without_an_update_only_the_folders_are_made_and_the_version_file_is_left_alone()
    {
        using var s = new FreshSettings();
        // Without imaUpdate this 9 must not reach the file, neither by creating it nor by
        // replacing the 7 below.
        jsonVersion = 9;
        CreateFoldersAndCheckForUpdate();
        Assert.All(Folders(s.Test), f => Assert.True(Directory.Exists(f), f));
        Assert.False(File.Exists(CatalogVersionFilePath));

        File.WriteAllText(CatalogVersionFilePath, "7");
        CreateFoldersAndCheckForUpdate();
        Assert.Equal("7", File.ReadAllText(CatalogVersionFilePath));
    }

    [Fact]
    public void With_an_update_the_catalog_version_replaces_the_version_file()
    {
        using var s = new FreshSettings();
        Assert.Equal(s.Test.DataDir + "/Puzzles/Licence/Credits.txt", CatalogVersionFilePath);
        Directory.CreateDirectory(s.Test.DataDir + "/Puzzles/Licence");
        File.WriteAllText(CatalogVersionFilePath, "7");
        // A neighbour of the version file, there to show that the folder is not emptied or made
        // anew.
        File.WriteAllText(s.Test.DataDir + "/Puzzles/Licence/default_share_image.jpg", "jpeg");
        imaUpdate = true;
        jsonVersion = 12;

        CreateFoldersAndCheckForUpdate();

        Assert.All(Folders(s.Test), f => Assert.True(Directory.Exists(f), f));
        Assert.Equal("12", File.ReadAllText(CatalogVersionFilePath));
        Assert.Equal("jpeg", File.ReadAllText(s.Test.DataDir + "/Puzzles/Licence/default_share_image.jpg"));
    }
}
