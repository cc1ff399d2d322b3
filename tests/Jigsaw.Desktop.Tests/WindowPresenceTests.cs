using Jigsaw.Desktop.Host;
using Jigsaw.Game;
using Jigsaw.Game.Gallery;
using Jigsaw.Testing;

namespace Jigsaw.Desktop.Tests;

/// <summary>The window's minimised and focused states reach the game as pause and resume; the offline gallery checks the network again after a resume.</summary>
[Collection(InProcessGameCollection.Name)]
public class WindowPresenceTests
{
    // Each step: minimised, focused; then whether the game is paused at the end, and whether it resumed (so the checks run).
    public static TheoryData<string, (bool Minimised, bool Focused)[], bool, bool> Steps => new()
    {
        { "opened, never focused", new[] { (false, false), (false, false) }, false, false },
        { "focused only", new[] { (false, true), (false, true) }, false, false },
        { "minimised and still away", new[] { (false, true), (true, false), (true, false) }, true, false },
        { "minimised, then restored", new[] { (false, true), (true, false), (false, true) }, false, true },
        { "focus lost to another program, then back", new[] { (false, true), (false, false), (false, true) }, false, true },
        { "restored but not focused yet", new[] { (false, true), (true, false), (false, false) }, true, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_offline_gallery_checks_the_network_again_after_the_window_comes_back(string what, (bool Minimised, bool Focused)[] steps, bool paused, bool checks)
    {
        using var t = TestWorld.Create();
        JigsawApp.Start(t.World, new GameOptions { DataDir = t.DataDir, Language = "English", Offline = true });
        t.Frames();
        t.World.Scenes.LoadSceneNow(SceneNames.Gallery);
        t.Frames(3);
        var loader = LoaderSlicica.Loader!;
        var presence = new WindowPresence(t.World.Device);
        var pauses = new List<bool>();
        t.World.Device.PauseChanged += pauses.Add;

        foreach (var (minimised, focused) in steps)
        {
            presence.Update(minimised, focused);
            t.Frames();
        }

        Assert.Equal(checks, loader.IsCheckingConnection);
        Assert.Equal(paused, t.World.Device.Paused);
        // Each change is told once, however many frames it lasts.
        Assert.True(pauses.Zip(pauses.Skip(1)).All(p => p.First != p.Second), what);
        if (!checks) return;

        // The checks run every second; once the network is back the catalog is fetched again.
        t.World.Device.NetworkReachable = () => true;
        var before = loader.ConnectionChecks;
        t.RunFor(1.1f);
        Assert.True(loader.ConnectionChecks > before, what);
        Assert.False(loader.IsCheckingConnection);
    }
}
