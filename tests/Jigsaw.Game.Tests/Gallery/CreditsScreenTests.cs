/*
 * Opens the credits from the game's own button with a text one character too long for the first
 * box, then scrolls and closes the screen. The credits are stored before the scene opens, and the
 * text is followed from the two boxes into the blocks of the scrolling column.
 */
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.UI;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;

namespace Jigsaw.Game.Tests.Gallery;

public class CreditsScreenTests
{
    [Fact]
    public void The_credits_button_shows_the_music_credit_and_the_catalog_credits_in_a_column_that_scrolls_and_closes()
    {
        using var t = TestWorld.Create();
        // 15,001 characters of picture credits: lines of 50, the last one a single character past the first box.
        var credits = string.Concat(Enumerable.Range(0, 400).Select(i => $"\nPicture {i:000} by Someone, CC BY 4.0 licence..."))[..15000] + "Z";
        // The 400 generated lines give more than 15,000 characters, so the cut always has enough
        // text and Z is exactly character 15,001.
        Assert.Equal(15001, credits.Length);
        t.World.Prefs.SetString(StoredKeys.CreditsText, credits);
        t.World.Prefs.Save();
        OpenPastDownload(t);
        var button = t.World.Find("CreditsButton")!;
        Tap(t, button);
        t.Frames();

        var screen = Scene(t).Credits!;
        Assert.True(screen.GameObject.ActiveInHierarchy);
        Assert.Equal(Podesavanja.musicCredits + credits[..15000], screen.creditsContetn!.Text);
        Assert.Equal("Z", screen.pomCreditsContetn!.Text);
        var column = screen.GetComponent<CreditsColumn>()!;
        // Equal line counts show that dividing the text into blocks neither drops nor doubles a
        // line.
        Assert.Equal(column.Text.Split('\n').Length, column.Blocks.Sum(b => b.Text.Split('\n').Length));
        Assert.StartsWith(Podesavanja.musicCredits.Split('\n')[0], column.Blocks[0].Text);
        Assert.EndsWith("Z", column.Blocks[^1].Text);
        Assert.True(column.Blocks.Count > 5);
        Assert.True(Scene(t).Covered);

        var scroll = column.Scroll!;
        // The pointer is moved over the scroll area first, so that the wheel acts on it; -4 moves
        // the content down by four wheel steps.
        t.World.Input.MoveTo(ScreenOf(t, scroll.GameObject));
        t.World.Input.Scroll(-4);
        t.Frames();
        Assert.Equal(4 * scroll.WheelStep, scroll.Offset, 2);
        Assert.True(scroll.MaxOffset > 10 * scroll.WheelStep);
        Assert.True(column.Blocks[0].IsVisible);
        Assert.False(column.Blocks[^1].IsVisible); // far below, clipped

        Back(t);
        t.Frames();
        Assert.False(screen.GameObject.ActiveInHierarchy);
        Assert.False(Scene(t).Covered);
    }
}
