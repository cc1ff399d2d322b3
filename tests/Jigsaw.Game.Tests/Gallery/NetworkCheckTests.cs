using Jigsaw.Game.Gallery;
using Jigsaw.Game.Host;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Game.Tests.Host;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;

namespace Jigsaw.Game.Tests.Gallery;

public class NetworkCheckTests
{
    [Fact]
    public void The_wifi_button_opens_the_network_settings_and_checks_every_second_until_the_network_returns()
    {
        var previous = HostActivity.Current;
        var host = new RecordingHost();
        HostActivity.Current = host;
        try
        {
            using var t = TestWorld.Create();
            using var server = new TestServer();
            server.Route("catalog.json", TestServer.Status(503));
            var loader = OpenPastDownload(t);
            Podesavanja.linkZaJson = server.Url("catalog.json");

            // Offline, a picture that isn't cached brings the notice with the network button.
            var tile = loader.puzzleHolder!.FindChild("slika9")!;
            View(t).ScrollToTile(tile);
            t.Frames();
            Tap(t, tile);
            var notice = t.World.Find("NoInternetDialog")!.GetComponent<OfflineNotice>()!;
            Assert.True(notice.IsOpen);
            Tap(t, notice.WiFiButton!.GameObject);
            Assert.False(notice.IsOpen);
            Assert.Single(host.Of(Komunikacija.Method.NetworkSettings));

            t.RunFor(3.5f);
            Assert.Equal(3, loader.ConnectionChecks);
            Assert.True(loader.IsCheckingConnection);
            Assert.Empty(server.Requests);

            t.World.Device.NetworkReachable = () => true;
            t.RunFor(1.0f);
            Assert.Equal(4, loader.ConnectionChecks);
            Assert.False(loader.IsCheckingConnection);
            Assert.True(loader.clickedOnWiFiButton);
            for (var i = 0; i < 300 && server.Requests.IsEmpty; i++) { t.Frames(); Thread.Sleep(2); }
            Assert.Equal(new[] { "/catalog.json" }, server.Requests);
            t.RunFor(2f);
            Assert.Equal(4, loader.ConnectionChecks);
        }
        finally
        {
            HostActivity.Current = previous;
        }
    }

    [Fact]
    public void Resuming_offline_starts_the_checks_and_pausing_does_nothing()
    {
        using var t = TestWorld.Create();
        var loader = OpenPastDownload(t);
        loader.OnApplicationPause(true);
        t.RunFor(1.5f);
        Assert.Equal(0, loader.ConnectionChecks);
        loader.OnApplicationPause(false);
        t.RunFor(2.5f);
        Assert.Equal(2, loader.ConnectionChecks);
    }

    [Fact]
    public void Coming_back_from_the_game_fetches_no_catalog()
    {
        using var t = TestWorld.Create();
        using var server = new TestServer(Path.Combine(TestWorld.SharedContent.Root, "gallery"));
        JigsawApp.Start(t.World, new GameOptions { DataDir = t.DataDir, Catalog = server.Url("catalog.json") });
        t.World.Device.NetworkReachable = () => true;
        t.Frames();
        t.World.Scenes.LoadSceneNow(SceneNames.Gallery);
        for (var i = 0; i < 300 && !server.Requests.Contains("/catalog.json"); i++) { t.Frames(); Thread.Sleep(2); }
        Assert.Single(server.Requests, "/catalog.json");

        t.World.Scenes.LoadSceneNow(SceneNames.Game);
        t.Frames(5);
        t.World.Scenes.LoadSceneNow(SceneNames.Gallery);
        t.RunFor(1.5f);
        Assert.Single(server.Requests, "/catalog.json");
        Assert.False(LoaderSlicica.Loader!.downloadingScreen!.Covering);
    }
}
