using System.Net.NetworkInformation;
using System.Reflection;
using Jigsaw.Game.Settings;

namespace Jigsaw.Game.Tests.Settings;

public class NetworkAndKeysTests
{
    public static TheoryData<(NetworkInterfaceType, OperationalStatus)[], bool> Interfaces => new()
    {
        { Array.Empty<(NetworkInterfaceType, OperationalStatus)>(), false },
        { new[] { (NetworkInterfaceType.Loopback, OperationalStatus.Up) }, false },
        { new[] { (NetworkInterfaceType.Ethernet, OperationalStatus.Down), (NetworkInterfaceType.Loopback, OperationalStatus.Up) }, false },
        { new[] { (NetworkInterfaceType.Wireless80211, OperationalStatus.Dormant) }, false },
        { new[] { (NetworkInterfaceType.Loopback, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Up) }, true },
        { new[] { (NetworkInterfaceType.Wireless80211, OperationalStatus.Up) }, true },
        { new[] { (NetworkInterfaceType.Ppp, OperationalStatus.Up) }, true },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void The_desktop_is_online_when_an_interface_other_than_loopback_is_up((NetworkInterfaceType, OperationalStatus)[] interfaces, bool online)
    {
        Assert.Equal(online, NetworkCheck.AnyUp(interfaces));
    }

    [Fact]
    public void The_real_interface_check_answers_without_throwing()
    {
        var up = NetworkCheck.AnyUp(NetworkInterface.GetAllNetworkInterfaces().Select(n => (n.NetworkInterfaceType, n.OperationalStatus)));
        Assert.Equal(up, NetworkCheck.AnyInterfaceUp());
    }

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
    public void The_game_start_points_the_settings_at_its_world_and_installs_the_network_check(bool offline)
    {
        using var s = new FreshSettings();
        Podesavanja.ResetToDefaults();
        JigsawApp.Start(s.World, new GameOptions { DataDir = s.Test.DataDir, Offline = offline });

        Assert.Same(s.World, Podesavanja.World);
        if (offline) Assert.False(Podesavanja.IsOnline());
        else Assert.Equal(NetworkCheck.AnyInterfaceUp, s.World.Device.NetworkReachable);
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
