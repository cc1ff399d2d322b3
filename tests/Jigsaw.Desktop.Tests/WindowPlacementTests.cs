using Jigsaw.Desktop.Window;

namespace Jigsaw.Desktop.Tests;

public class WindowPlacementTests
{
    private static readonly MonitorArea[] OneFullHd = { new(0, 0, 1920, 1080) };
    private static readonly MonitorArea[] TwoSideBySide = { new(0, 0, 1920, 1080), new(1920, 0, 2560, 1440) };

    public static readonly TheoryData<string, MonitorArea[], string?> Fits = new()
    {
        // Where it was, on the monitor that is still there.
        { "100,50,800,600,0,0", OneFullHd, "100,50,800,600,0,0" },
        // On the second monitor while it is there; gone with it: no place to go back to.
        { "2200,100,1200,900,1,0", TwoSideBySide, "2200,100,1200,900,1,0" },
        { "2200,100,1200,900,1,0", OneFullHd, null },
        // Half off the right edge: moved in whole.
        { "1500,200,800,600,0,0", OneFullHd, "1120,200,800,600,0,0" },
        // Above the top (a title bar out of reach): moved down.
        { "100,-300,800,600,0,1", OneFullHd, "100,0,800,600,0,1" },
        // Larger than the monitor that is left: shrunk to it.
        { "0,0,2560,1440,0,0", OneFullHd, "0,0,1920,1080,0,0" },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_remembered_place_is_fitted_to_the_monitors_there_are_now(string stored, MonitorArea[] monitors, string? expected)
    {
        var placement = WindowPlacement.Parse(stored);
        Assert.NotNull(placement);
        Assert.Equal(stored, placement.Format());
        Assert.Equal(expected, placement.FitTo(monitors)?.Format());
    }

    [Theory]
    [InlineData("")]
    [InlineData("1,2,3")]
    [InlineData("10,10,800,600,0,0,7")]
    [InlineData("10,10,800,six,0,0")]
    [InlineData("10,10,40,600,0,0")]    // narrower than the smallest window
    [InlineData("10,10,800,600,2,0")]
    [InlineData("10,10,800,600,0,-1")]
    [InlineData("10,10,800,600,0,0,0.5")] // no desktop scale is below 1
    [InlineData("10,10,800,600,0,0,two")]
    [InlineData("10,10,800,600,0,0,2,1")]
    public void Anything_else_in_the_store_is_no_placement(string stored) => Assert.Null(WindowPlacement.Parse(stored));

    [Fact]
    public void No_monitor_at_all_gives_no_placement() =>
        Assert.Null(WindowPlacement.Parse("0,0,800,600,0,0")!.FitTo(Array.Empty<MonitorArea>()));

    public static readonly TheoryData<string, float, MonitorArea[], string?> Scaled = new()
    {
        // Left at 2x, back at 2x: as it was, the scale kept.
        { "100,50,1080,1920,0,0,2", 2f, new MonitorArea[] { new(0, 0, 3840, 2160) }, "100,50,1080,1920,0,0,2" },
        // Left at 1x, opened at 2x: as large to the eye, so twice the pixels (and shrunk to the monitor).
        { "100,50,540,960,0,0,1", 2f, new MonitorArea[] { new(0, 0, 3840, 2160) }, "100,50,1080,1920,0,0,2" },
        { "0,0,800,1200,0,0,1", 2f, new MonitorArea[] { new(0, 0, 3840, 2160) }, "0,0,1600,2160,0,0,2" },
        // Left at 2x, opened at 1x: half the pixels.
        { "200,100,1600,1800,1,0,2", 1f, OneFullHd, "200,100,800,900,1,0,1" },
        // Stored before the scale was kept: its pixels as they are.
        { "100,50,800,600,0,0", 2f, OneFullHd, "100,50,800,600,0,0,2" },
    };

    [Theory]
    [MemberData(nameof(Scaled))]
    public void A_place_left_at_another_desktop_scale_keeps_its_size_to_the_eye(string stored, float scale, MonitorArea[] monitors, string? expected)
    {
        var placement = WindowPlacement.Parse(stored);
        Assert.NotNull(placement);
        Assert.Equal(stored, placement.Format());
        Assert.Equal(expected, placement.ForScale(scale).FitTo(monitors)?.Format());
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(1.5f, 1.5f, 1.5f)]
    [InlineData(1.25f, 1.5f, 1.5f)]     // the larger of the two
    [InlineData(0.5f, 0.5f, 1f)]        // a desktop is never drawn smaller
    [InlineData(0f, 0f, 1f)]            // no answer from the monitor
    [InlineData(float.NaN, 2f, 1f)]
    [InlineData(9f, 9f, DisplayScale.Max)]
    public void The_desktop_scale_is_the_window_s_content_scale_within_reason(float x, float y, float expected) =>
        Assert.Equal(expected, DisplayScale.From(x, y));

    [Theory]
    [InlineData(540, 960, 1f, 1920, 1080, 540, 960)]      // unscaled: as asked, even past the monitor
    [InlineData(1920, 1080, 1f, 1280, 1024, 1920, 1080)]
    [InlineData(540, 960, 2f, 2400, 2000, 1080, 1920)]    // 2x: twice the pixels
    [InlineData(540, 960, 2f, 3840, 1600, 900, 1600)]     // ... shrunk, keeping its shape, to fit the monitor
    [InlineData(540, 960, 2f, 1920, 1080, 607, 1080)]
    [InlineData(1280, 720, 1.5f, 1920, 1080, 1920, 1080)]
    [InlineData(1280, 720, 2f, 1280, 720, 1280, 720)]     // never smaller than asked
    [InlineData(540, 960, 2f, 0, 0, 1080, 1920)]          // a monitor of no size: the scaled size
    public void A_window_size_asked_for_is_scaled_to_the_desktop_and_fitted_to_the_monitor(int w, int h, float scale, int mw, int mh, int ew, int eh) =>
        Assert.Equal((ew, eh), DisplayScale.WindowSize(w, h, scale, mw, mh));
}
