/*
 * Measures the gallery's first-entry panel, header and tiles in window pixels, and checks the
 * distance at which a press becomes a drag. Each test builds its own TestWorld at the wanted size,
 * opens the gallery with the helpers imported from GalleryFixture and lets frames run. The two
 * layout tests then turn world bounds into pixels through the main camera and hold them against
 * fractions of the window or fixed pixel counts, so one set of rules covers phone, desktop and
 * square windows.
 */
using Jigsaw.Game.Screens;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.UI;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Text;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;

namespace Jigsaw.Game.Tests.Gallery;

public class GalleryPanelLayoutTests
{
    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(768, 1024)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(800, 800)]
    public void The_first_entry_panel_is_a_reading_size_card_sized_from_the_smaller_side(int w, int h)
    {
        using var t = TestWorld.Create(width: w, height: h);
        var loader = Open(t);
        t.RunFor(1.1f);
        var screen = loader.downloadingScreen!;
        Assert.True(screen.Covering);
        var camera = t.World.MainCamera!;
        var card = screen.Panel!.Children.Select(c => c.GetComponent<SpriteRenderer>()).First(r => r != null && r.GameObject.Name == "Card")!.WorldBounds;
        // The two corners may land either way round on the screen, so the sizes below use Abs and
        // the edges use Min and Max.
        var a = camera.WorldToScreenPoint(card.Min);
        var b = camera.WorldToScreenPoint(card.Max);
        float cw = MathF.Abs(b.X - a.X), ch = MathF.Abs(b.Y - a.Y), smaller = Math.Min(w, h);
        Assert.True(MathF.Min(a.X, b.X) >= 0 && MathF.Max(a.X, b.X) <= w && MathF.Min(a.Y, b.Y) >= 0 && MathF.Max(a.Y, b.Y) <= h, $"the card is off a {w}×{h} window");
        // On a portrait window the card spans most of the width, as the phone layout has it; on a
        // landscape one it is a card of reading size, sized from the height, not a wall across the window.
        Assert.True(cw <= 0.9f * smaller && ch <= 0.6f * smaller, $"the card is {cw:0}×{ch:0} on {w}×{h}");
        // A square window counts as landscape here. At 1920×1080 the smaller side is 1080, so the
        // card must be 432 to 777.6 px wide and at most 648 px high.
        if (w >= h)
        {
            Assert.True(cw <= 0.72f * smaller && cw >= 0.4f * smaller, $"the card is {cw:0} px wide on {w}×{h}");
            // This limit matters on windows close to square: at 800×800 the side limits alone
            // would let through 576×480, or 276,480 square px, while 30 % of the window is
            // 192,000.
            Assert.True(cw * ch <= 0.3f * w * h, $"the card covers {cw * ch / (w * (float)h):P0} of {w}×{h}");
        }
        var caption = screen.Caption!;
        // Font size times world scale is a height in world units; dividing by UnitsPerPixel turns
        // it into pixels.
        var captionPx = caption.FontSize * MathF.Abs(caption.GameObject.LossyScale.Y) / camera.UnitsPerPixel;
        Assert.True(captionPx >= 20, $"the caption is {captionPx:0} px on {w}×{h}");
        var button = screen.ContinueButton!.WorldRect;
        Assert.True(button.Size.Y / camera.UnitsPerPixel >= 32, "the continue button is under 32 px tall");
        // Past the panel, as a player goes on: a first entry left waiting must not carry into the next test.
        Tap(t, screen.ContinueButton.GameObject);
        Assert.False(screen.Covering);
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(768, 1024)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(800, 800)]
    public void The_buttons_at_the_top_keep_clear_of_the_header_and_the_header_of_the_tiles(int w, int h)
    {
        using var t = TestWorld.Create(width: w, height: h);
        var loader = OpenPastDownload(t);
        t.Frames();
        var camera = t.World.MainCamera!;
        (float X0, float Y0, float X1, float Y1) Pixels(Bounds b)
        {
            var a = camera.WorldToScreenPoint(b.Min);
            var c = camera.WorldToScreenPoint(b.Max);
            return (MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));
        }
        // Boxes must overlap by more than half a pixel on both axes to count, so touching edges
        // and rounding pass: a right edge at 100 and a left edge at 99.6 don't overlap.
        static bool Overlap((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b) =>
            a.X0 < b.X1 - 0.5f && b.X0 < a.X1 - 0.5f && a.Y0 < b.Y1 - 0.5f && b.Y0 < a.Y1 - 0.5f;

        var view = View(t);
        var banner = Pixels(view.Header!.FindChild("TopImage")!.GetComponent<SpriteRenderer>()!.WorldBounds);
        var bar = view.TopBar!.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<Button>()).OfType<Button>().ToList();
        // Without this minimum an empty bar would skip the loop below and pass.
        Assert.True(bar.Count >= 3, "the menu, open-picture and credits buttons");
        foreach (var b in bar)
        {
            var r = Pixels(b.WorldRect);
            Assert.True(r.X0 >= 0 && r.Y0 >= 0 && r.X1 <= w && r.Y1 <= h, $"{b.Name} {r} is off the {w}×{h} window");
            Assert.False(Overlap(r, banner), $"{b.Name} {r} lies over the header's banner {banner} on {w}×{h}");
        }
        // The line under the title stays above the first row of tiles (y grows upwards).
        var line = view.Header!.FindChild("BodyText")!.GetComponent<TextRenderer>()!;
        // Takes the text's position as the middle of its line and goes down by half the font
        // height in pixels.
        var lineFoot = camera.WorldToScreenPoint(line.GameObject.Position).Y - line.FontSize * MathF.Abs(line.GameObject.LossyScale.Y) / camera.UnitsPerPixel / 2;
        var firstRow = loader.puzzleHolder!.Children.Where(c => c.ActiveSelf).Select(c => Pixels(c.GetComponent<Button>()!.WorldRect).Y1).Max();
        Assert.True(lineFoot > firstRow, $"the header's last line (foot at {lineFoot:0}) runs into the tiles (top at {firstRow:0}) on {w}×{h}");
        Assert.True(view.HeaderFit >= 0.5f, $"the header is drawn at {view.HeaderFit:0.00}");
    }

    /// <summary>
    /// The window grows with the scale, so the layout stays the same to the eye. At scale 2 a move
    /// of 8 px is 4 unscaled pixels and one of 14 px is 7, which puts the expected threshold
    /// between 4 and 7 unscaled pixels.
    /// </summary>
    [Theory]
    [InlineData(1f, 4f, false)]
    [InlineData(1f, 8f, true)]
    [InlineData(2f, 8f, false)]   // 4 pixels of an unscaled desktop: still a press
    [InlineData(2f, 14f, true)]
    public void A_drag_on_the_grid_starts_after_the_same_distance_to_the_eye_at_any_desktop_scale(float scale, float moved, bool drags)
    {
        using var t = TestWorld.Create(width: (int)(540 * scale), height: (int)(960 * scale));
        t.World.Screen.SetScale(scale);
        OpenPastDownload(t);
        t.Frames();
        var scroll = View(t).Scroll!;
        var from = new System.Numerics.Vector2(t.World.Screen.Width / 2f, t.World.Screen.Height / 3f);
        t.World.Input.MoveTo(from);
        t.World.Input.Press(from);
        // The press gets a frame of its own, so the scroll can see it at the start point before
        // the pointer moves.
        t.Frames(1);
        t.World.Input.MoveTo(from + new System.Numerics.Vector2(0, moved));
        t.Frames(1);
        Assert.Equal(drags, scroll.IsDragging);
        t.World.Input.Release(from + new System.Numerics.Vector2(0, moved));
        t.Frames(1);
    }
}
