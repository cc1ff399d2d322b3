/*
 * Compares the colour a switch row is drawn in with the on or off word in its label, on the
 * board's settings page and on the gallery's. Page hides how the two screens differ in tapping,
 * opening and closing, so a single test serves both. Look reduces the row's face to saturation and
 * brightness, and AssertLooksOn holds these against the word. The test goes from on to off, closes
 * and reopens the page, then switches back on.
 */
using Jigsaw.Game.Host;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Puzzle;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;

namespace Jigsaw.Game.Tests.Screens;

/// <summary>The switch rows of both settings pages look the way their labels read, at once and on every opening.</summary>
public class SettingsToggleLookTests
{
    /// <summary>A settings page reached as a player reaches it, with a way to tap, open and close it.</summary>
    private sealed class Page : IDisposable
    {
        /// <summary>
        /// Whatever built the world, a TestWorld or a BoardScreen; disposing the page disposes it.
        /// </summary>
        private readonly IDisposable _owner;
        private readonly Action<GameObject> _tap;
        private readonly Action _open, _close;
        public Platform.World World { get; }

        private Page(IDisposable owner, Platform.World world, Action<GameObject> tap, Action open, Action close)
        {
            (_owner, World, _tap, _open, _close) = (owner, world, tap, open, close);
        }

        public static Page Of(string screen)
        {
            if (screen == "gallery")
            {
                var t = TestWorld.Create();
                OpenPastDownload(t);
                // The fixture's Tap is written with its class name because Page has a Tap of its
                // own, which hides the statically imported one.
                return new Page(t, t.World, o => Gallery.GalleryFixture.Tap(t, o),
                    () => { Gallery.GalleryFixture.Tap(t, t.World.Find("HamburgerMenuIcon")!); t.RunFor(0.5f); }, () => { Back(t); t.RunFor(0.5f); });
            }
            var s = new BoardScreen();
            s.Choose("0", 1).Open();
            s.RevealTray();
            var player = new Player(s);
            return new Page(s, s.World, player.Click,
                () => { player.Click(s.World.Find(HudNames.MenuButton)!); s.Test.RunFor(0.2f); },
                () =>
                {
                    s.World.Input.PressBack(); // with the page open, the back key only closes it
                    // The key stays down for one frame, so the game gets to see the press before
                    // the release.
                    s.Test.Frames(1);
                    s.World.Input.ReleaseBack();
                    s.Test.RunFor(0.3f);
                });
        }

        public GameObject Row(string name) => World.FindIncludingInactive("SettingsPage")!.FindChild("Card")!.FindChild(name)!;
        public void Tap(GameObject o) => _tap(o);
        public void Open() => _open();
        public void Close() => _close();
        public void Dispose() => _owner.Dispose();
    }

    /// <summary>The colour the row's face is drawn in: its picture's middle pixel times its tint.</summary>
    private static (float Saturation, float Brightness) Look(GameObject row)
    {
        var face = row.GetComponent<SpriteRenderer>()!;
        var texture = face.Texture!;
        var p = texture.GetPixel(texture.Width / 2, texture.Height / 2);
        var c = face.Color;
        float r = p.R * c.R, g = p.G * c.G, b = p.B * c.B;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        // Saturation is the spread of the channels over the largest: 0.2, 0.8 and 0.4 give 0.6 /
        // 0.8 = 0.75. Pure black counts as 0, which avoids dividing by zero. Brightness includes
        // both alphas, so a faded row counts as darker.
        return (max > 0 ? (max - min) / max : 0, max * p.A * c.A);
    }

    private static void AssertLooksOn(GameObject row, bool on, string reads)
    {
        var (saturation, brightness) = Look(row);
        Assert.EndsWith(": " + reads, row.FindChild("Label")!.GetComponent<TextRenderer>()!.Text);
        // Saturation between 0.2 and 0.5 fails either way, so a half-muted row passes neither as
        // on nor as off. Off does not look at brightness: any grey will do.
        if (on) Assert.True(saturation > 0.5f && brightness > 0.6f, $"{row.Name} reads {reads} but looks muted ({saturation:0.00}, {brightness:0.00})");
        else Assert.True(saturation < 0.2f, $"{row.Name} reads {reads} but looks bright ({saturation:0.00}, {brightness:0.00})");
    }

    [Theory]
    [InlineData("board", "SoundButton")]
    [InlineData("board", "MusicButton")]
    [InlineData("gallery", "SoundButton")]
    [InlineData("gallery", "MusicButton")]
    [InlineData("gallery", RemindersToggle.ObjectName)]
    public void A_switch_row_looks_off_as_soon_as_it_reads_off_and_bright_again_when_on(string screen, string rowName)
    {
        using var page = Page.Of(screen);
        var texts = page.World.FindComponent<xmlParser>()!;
        // The words come from the game's own texts, so the label is compared in whatever language
        // is current.
        string on = texts.VratiMiTekst(TextId.On), off = texts.VratiMiTekst(TextId.Off);
        page.Open();
        var row = page.Row(rowName);
        // Relies on the switches being on in a new world.
        AssertLooksOn(row, true, on);

        page.Tap(row);
        AssertLooksOn(row, false, off);

        // Read again from the store on the next opening.
        page.Close();
        // Confirms that the row is really hidden, so the look checked next belongs to a new
        // opening.
        Assert.False(row.ActiveInHierarchy);
        page.Open();
        AssertLooksOn(row, false, off);

        page.Tap(row);
        AssertLooksOn(row, true, on);
    }
}
