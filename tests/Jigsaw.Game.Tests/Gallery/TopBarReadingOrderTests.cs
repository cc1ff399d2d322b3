using Jigsaw.Game.Localization;
using Jigsaw.Game.Screens;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.UI;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;

namespace Jigsaw.Game.Tests.Gallery;

/// <summary>The bar over the gallery (menu, open picture, credits) in the reading order of the language.</summary>
public class TopBarReadingOrderTests
{
    private static readonly string[] Bar = { "HamburgerMenuIcon", "OpenPictureButton", "CreditsButton" };

    [Theory]
    [InlineData("English", null, 540, 960)]
    [InlineData("Arabic", null, 540, 960)]
    [InlineData("Arabic", null, 1280, 720)]
    [InlineData("English", "Arabic", 540, 960)] // chosen in the list while the gallery shows
    [InlineData("Arabic", "English", 1280, 720)]
    public void The_menu_button_stands_at_the_reading_start_and_the_bar_at_that_side_of_the_window(string start, string? chosen, int width, int height)
    {
        using var t = TestWorld.Create(width: width, height: height);
        OpenPastDownload(t, start);
        t.Frames(2);
        if (chosen != null)
        {
            Tap(t, t.World.Find("HamburgerMenuIcon")!);
            t.RunFor(0.3f);
            Tap(t, t.World.Find("SettingsPage")!.FindChild("Card")!.FindChild(GameSettingsPage.LanguageRowName)!);
            var list = t.World.Find(LanguageList.ObjectName)!.GetComponent<LanguageList>()!;
            Key(t, Platform.Input.Key.Home); // the list opens at the current language
            Tap(t, list.RowOf(Languages.Keys.ToList().IndexOf(chosen))!);
            Assert.False(list.IsOpen);
            // With the page open the gallery stands aside towards the end of the reading direction.
            var aside = t.World.Find("GalleryPanel")!.Position.X - t.World.MainCamera!.GameObject.Position.X;
            Assert.True(Languages.IsRightToLeft(chosen) ? aside > 0 : aside < 0, $"the gallery stands aside at {aside}");
            Back(t); // the page closes and the gallery slides back
            t.RunFor(0.6f);
            Assert.False(t.World.Find("SettingsPage") is { ActiveInHierarchy: true });
        }
        var rtl = Languages.IsRightToLeft(chosen ?? start);

        var xs = Bar.Select(n => ScreenOf(t, t.World.Find(n)!).X).ToArray();
        var inReadingOrder = rtl ? xs.Reverse().ToArray() : xs;
        Assert.True(inReadingOrder.SequenceEqual(inReadingOrder.Order()), $"{string.Join(", ", Bar)} stand at x = {string.Join(", ", xs)}");
        // The row hugs the corner on the reading side: the credits button ends as far from the window's edge as it does in English.
        var cam = t.World.MainCamera!;
        var credits = t.World.Find("CreditsButton")!.GetComponent<Button>()!.WorldRect;
        var gap = rtl ? credits.Min.X - (cam.GameObject.Position.X - cam.HalfWidth) : cam.GameObject.Position.X + cam.HalfWidth - credits.Max.X;
        Assert.InRange(gap, 0, cam.HalfWidth / 4);

        // The buttons take presses where they now stand.
        Tap(t, t.World.Find("HamburgerMenuIcon")!);
        t.RunFor(0.3f);
        Assert.True(t.World.Find("SettingsPage") is { ActiveInHierarchy: true });
    }
}
