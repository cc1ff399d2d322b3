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
    public void Anything_else_in_the_store_is_no_placement(string stored) => Assert.Null(WindowPlacement.Parse(stored));

    [Fact]
    public void No_monitor_at_all_gives_no_placement() =>
        Assert.Null(WindowPlacement.Parse("0,0,800,600,0,0")!.FitTo(Array.Empty<MonitorArea>()));
}
