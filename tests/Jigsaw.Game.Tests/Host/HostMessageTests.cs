/*
 * Checks the messages a host sends into the game by object name, method name and one text
 * argument. Most tests build a Bridge, send through its Message helper and read the outcome from
 * the static Podesavanja grid sizes, the Komunikacija component or the scene. Messages are queued
 * and take effect on a later frame, which one test shows by sending from a second thread. Unknown
 * names and unacceptable arguments must leave the state as it was, so many checks compare with the
 * starting value.
 */
using Jigsaw.Game.Host;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Tests.Host;

public class HostMessageTests
{
    /// <summary>
    /// Takes the gallery entry's place and only counts the requests to show its ad, so a test can
    /// tell which screen a message reached.
    /// </summary>
    private sealed class FakeEntry : Component, IGalleryEntry
    {
        public int Shown;
        public void Continue() { }
        public void ShowNativeInterstitial() => Shown++;
    }

    /// <summary>
    /// Refused arguments leave 4, the value this choice starts with. Spaces around the number are
    /// allowed, and both ends, 2 and 40, are valid. The refused ones include a number too large for
    /// an int and an Arabic-Indic seven, which is a digit in Unicode but not an ASCII one.
    /// </summary>
    [Theory]
    [InlineData("Set_Dim_3", "7", 7)]
    [InlineData("Set_Dim_3", " 12 ", 12)]
    [InlineData("Set_Dim_3", "40", 40)]
    [InlineData("Set_Dim_3", "2", 2)]
    [InlineData("Set_Dim_3", "abc", 4)]
    [InlineData("Set_Dim_3", "-1", 4)]
    [InlineData("Set_Dim_3", "1", 4)]
    [InlineData("Set_Dim_3", "41", 4)]
    [InlineData("Set_Dim_3", "99999", 4)]
    [InlineData("Set_Dim_3", "99999999999999999999", 4)]
    [InlineData("Set_Dim_3", "", 4)]
    [InlineData("Set_Dim_3", "4.5", 4)]
    [InlineData("Set_Dim_3", "٧", 4)]
    public void A_grid_side_from_the_host_is_taken_only_as_a_whole_number_from_2_to_40(string method, string arg, int expected)
    {
        using var b = new Bridge();
        b.Message(method, arg);
        Assert.Equal(expected, Podesavanja.dimenzija_03);
    }

    [Fact]
    public void Each_of_the_eight_grid_messages_sets_its_own_choice()
    {
        using var b = new Bridge();
        // Message 1 carries 11 and message 8 carries 18, so two messages wired to the same or a
        // swapped field would show.
        for (var i = 1; i <= 8; i++) b.Message("Set_Dim_" + i, (10 + i).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(new[] { 11, 12, 13, 14, 15, 16, 17, 18 }, new[]
        {
            Podesavanja.dimenzija_01, Podesavanja.dimenzija_02, Podesavanja.dimenzija_03, Podesavanja.dimenzija_04,
            Podesavanja.dimenzija_05, Podesavanja.dimenzija_06, Podesavanja.dimenzija_07, Podesavanja.dimenzija_08,
        });
    }

    [Fact]
    public void Messages_wait_for_the_next_frame_and_may_come_from_another_thread_in_order()
    {
        using var b = new Bridge();
        var sender = new Thread(() =>
        {
            HostMessages.Send(b.World, Komunikacija.ObjectName, "Set_Dim_1", "30");
            HostMessages.Send(b.World, Komunikacija.ObjectName, "Set_Dim_1", "31");
        });
        sender.Start();
        // The sender has finished by now, so the unchanged 2 below shows that sending alone
        // applies nothing.
        sender.Join();
        Assert.Equal(2, Podesavanja.dimenzija_01);
        b.Settings.Test.Frames();
        // Both messages are delivered by now, and 31 rather than 30 means they ran in the order
        // sent.
        Assert.Equal(31, Podesavanja.dimenzija_01);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("True", false)]
    [InlineData("", false)]
    public void The_host_reports_ads_and_arms_the_banner_with_the_exact_text_true(string arg, bool expected)
    {
        using var b = new Bridge();
        // Both flags start at the opposite of the expected value, so a message that did nothing
        // would fail in every case. The comparison is case-sensitive: "True" counts as false.
        b.Komunikacija.hasAds = !expected;
        b.Komunikacija.callRegularBanner = !expected;
        b.Message(nameof(Komunikacija.HasInterstitialAds), arg);
        b.Message(nameof(Komunikacija.SetCallForRegularBanner), arg);
        Assert.Equal(expected, b.Komunikacija.hasAds);
        Assert.Equal(expected, b.Komunikacija.callRegularBanner);
    }

    [Fact]
    public void The_language_message_stores_the_key_and_saves_it()
    {
        using var b = new Bridge();
        b.Message(nameof(Komunikacija.PodesiJezik), "German");
        // A second store reads the file afresh, so the key must have reached the disk and not just
        // the memory of the running game.
        var stored = new Platform.Storage.PreferenceStore(Path.Combine(b.Settings.Test.DataDir, Platform.Storage.PreferenceStore.FileName));
        Assert.Equal("German", stored.GetString(xmlParser.CurrentLanguageKey));
    }

    [Fact]
    public void The_close_message_moves_the_ad_clock_to_now_whatever_its_argument()
    {
        using var b = new Bridge();
        // Two hours on, the expected time differs from any taken while the bridge was set up.
        b.Now = b.Now.AddHours(2);
        b.Message(nameof(Komunikacija.InterstitialClosed), "%$#");
        Assert.Equal(b.Now, b.Komunikacija.timeWhenLastInterstitialWasClosed);
    }

    [Fact]
    public void ShowNative_reaches_the_entry_screen_for_prviEkran_and_otherwise_only_the_finished_screen_when_it_exists()
    {
        using var b = new Bridge();
        // The handler is given no reference to this component; it has to find it in the world.
        var entry = b.World.CreateObject("Entry").AddComponent<FakeEntry>();
        b.Message(nameof(Komunikacija.ShowNative), "prviEkran");
        Assert.Equal(1, entry.Shown);

        // No finished screen: nothing happens (and nothing fails).
        b.Message(nameof(Komunikacija.ShowNative), "zadnjiEkran");
        b.Message(nameof(Komunikacija.HideNative), "x");
        Assert.Equal(1, entry.Shown);

        var container = b.World.CreateObject(Komunikacija.FinishedScreenObject);
        var screen = container.AddComponent<GalleryPhotoContainer>();
        var holder = b.World.CreateObject("NativeFullScreenObject", container);
        var panel = b.World.CreateObject("Panel", holder);
        // Starts hidden, so that only ShowNative can account for it being active below.
        panel.SetActive(false);
        screen.NativeFullScreenObject = holder;

        b.Message(nameof(Komunikacija.ShowNative), "zadnjiEkran");
        Assert.True(panel.ActiveSelf);
        // HideNative takes no notice of its argument: "x" was accepted above, and an empty text
        // hides the panel here.
        b.Message(nameof(Komunikacija.HideNative), "");
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, entry.Shown);
    }

    [Theory]
    [InlineData("PodesiPutanjuZaNativeAdLogoFirst")]
    [InlineData("PodesiPutanjuZaNativeAdImageFirst")]
    [InlineData("PodesiPutanjuZaNativeAdLogoBanner")]
    [InlineData("PodesiPutanjuZaNativeAdLogoLast")]
    [InlineData("PodesiPutanjuZaNativeAdImageLast")]
    public void Native_ad_picture_paths_are_accepted_and_change_nothing(string method)
    {
        using var b = new Bridge();
        // Drops the calls made during setup, so the empty list below speaks for this message
        // alone.
        b.Host.Calls.Clear();
        Assert.True(b.Komunikacija.Receive(method, "/sdcard/logo.png"));
        Assert.Empty(b.Host.Calls);
    }

    /// <summary>
    /// Names are matched exactly, including case, and the object name must match as well; an empty
    /// name matches nothing.
    /// </summary>
    [Theory]
    [InlineData("Komunikacija", "set_dim_1")]
    [InlineData("Komunikacija", "Set_Dim_9")]
    [InlineData("Komunikacija", "ShowInterstitialAd")]
    [InlineData("Komunikacija", "")]
    [InlineData("Canvas", "Set_Dim_1")]
    [InlineData("", "Set_Dim_1")]
    public void A_message_for_no_method_or_another_object_is_dropped(string objectName, string method)
    {
        using var b = new Bridge();
        // 33 is a valid grid side, so an unchanged 2 means the message was dropped and not refused
        // for its value.
        b.Message(method, "33", objectName);
        Assert.Equal(2, Podesavanja.dimenzija_01);
    }

    [Fact]
    public void Every_message_name_is_answered()
    {
        var expected = new[]
        {
            "PodesiJezik", "Set_Dim_1", "Set_Dim_2", "Set_Dim_3", "Set_Dim_4", "Set_Dim_5", "Set_Dim_6", "Set_Dim_7", "Set_Dim_8",
            "ContinueExecution", "InterstitialClosed", "HasInterstitialAds", "SetCallForRegularBanner", "ShowNative", "HideNative",
            "PodesiPutanjuZaNativeAdLogoFirst", "PodesiPutanjuZaNativeAdImageFirst", "PodesiPutanjuZaNativeAdLogoBanner",
            "PodesiPutanjuZaNativeAdLogoLast", "PodesiPutanjuZaNativeAdImageLast",
        };
        // Sorted on both sides, so order is free, but a missing, extra or repeated name fails. A
        // new message has to be added to this list too.
        Assert.Equal(expected.Order(), Komunikacija.MessageNames.Order());
    }
}
