/*
 * Taps the rate button on an offline settings page and follows the dialog that appears, once on
 * the game screen and once in the gallery. OpenPage builds the chosen screen up to its open
 * settings page and returns the world, the dialog holder's name and the object to dispose.
 * HostActivity.Current is static, so the test puts a recording host there before the screen is
 * built, counts the network-settings calls on it and restores the previous host at the end.
 */
using Jigsaw.Game.Host;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Host;
using Jigsaw.Game.Tests.Puzzle;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;

namespace Jigsaw.Game.Tests.Screens;

/// <summary>The no-internet dialog that rate brings up offline, on the game screen's settings page and on the gallery's.</summary>
public class NoInternetDialogTests
{
    /// <summary>An open settings page, offline, on either screen: the world and the dialog holder's name.</summary>
    private static (TestWorld T, string Dialog, IDisposable Owner) OpenPage(string screen)
    {
        if (screen == "game")
        {
            var s = new BoardScreen();
            s.World.Device.NetworkReachable = () => false;
            s.Choose("0", 1).Open();
            s.RevealTray();
            new Player(s).Click(s.World.Find(HudNames.MenuButton)!);
            s.Test.RunFor(0.2f);
            return (s.Test, GameSettingsPage.NoInternetName, s);
        }
        var t = TestWorld.Create();
        OpenPastDownload(t);
        Tap(t, t.World.Find("HamburgerMenuIcon")!);
        t.RunFor(0.2f);
        return (t, "GalleryNoInternetDialog", t);
    }

    [Theory]
    [InlineData("game")]
    [InlineData("gallery")]
    public void The_settings_button_and_enter_open_the_network_settings_and_close_the_dialog_only(string screen)
    {
        var previous = HostActivity.Current;
        var host = new RecordingHost();
        HostActivity.Current = host;
        var (t, name, owner) = OpenPage(screen);
        try
        {
            var page = t.World.FindIncludingInactive("SettingsPage")!;
            // The holder is looked up among inactive objects too, because the dialog is not
            // showing yet. Its first child is the part that the checks below see switched on and
            // off.
            var dialog = t.World.FindIncludingInactive(name)!.GetChild(0);
            var rate = page.FindChild("Card")!.FindChild("RateButton")!;

            Tap(t, rate);
            Assert.True(dialog.ActiveSelf);
            Assert.Empty(host.Of(Komunikacija.Method.NetworkSettings));
            Tap(t, dialog.FindChild("Card")!.FindChild(GameSettingsPage.SettingsButtonName)!);
            Assert.Equal(new[] { "param" }, Assert.Single(host.Of(Komunikacija.Method.NetworkSettings)));
            Assert.False(dialog.ActiveSelf);
            Assert.True(page.ActiveInHierarchy);

            // Enter presses the same button; OK closes without asking the host.
            Tap(t, rate);
            Key(t, Platform.Input.Key.Enter);
            // The recorder adds up over the whole test: one call from the tap above and one from
            // Enter.
            Assert.Equal(2, host.Of(Komunikacija.Method.NetworkSettings).Count());
            Assert.False(dialog.ActiveSelf);
            Tap(t, rate);
            Tap(t, dialog.FindChild("Card")!.FindChild("OkButton")!);
            Assert.False(dialog.ActiveSelf);
            Assert.True(page.ActiveInHierarchy);
            Assert.Equal(2, host.Of(Komunikacija.Method.NetworkSettings).Count());
        }
        finally
        {
            // Runs even when an assertion fails. The screen goes first, so the recording host is
            // still in place during its teardown.
            owner.Dispose();
            HostActivity.Current = previous;
        }
    }
}
