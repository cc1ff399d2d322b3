/*
 * Checks how command-line arguments and the JIGSAW_CATALOG variable become options, and which
 * message a refused line gives. A test parses an argument list and reads either Options, when
 * parsing succeeded, or Ok and Error, when it did not. The folder and environment lookups are
 * passed in as functions, so the expected results don't hang on the user's own settings. The last
 * two tests call the rules for the default data folder and the default window size directly.
 */
namespace Jigsaw.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Parses without an environment lookup and with a fixed default data folder, so a test can
    /// tell the default from a folder that was given.
    /// </summary>
    private static ParseResult Parse(params string[] args) => CommandLine.Parse(args, () => "/default/data");

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var o = Parse().Options!;
        Assert.Equal("/default/data", o.Game.DataDir);
        Assert.Null(o.Window);
        Assert.False(o.Game.Offline);
        Assert.Null(o.Game.Language);
        Assert.Null(o.Game.Play);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.BenchFrames);
        Assert.False(o.SceneTest);
    }

    /// <summary>
    /// The paths come out absolute: '/tmp/x/../y' is reduced to '/tmp/y', and the bare 'shot.png'
    /// is taken from the current folder. '--pieces' and '--style' are accepted here because
    /// '--play' is there too, as is '--after' because of '--screenshot'.
    /// </summary>
    [Fact]
    public void Every_option_is_read_into_the_game_and_window_options()
    {
        var o = Parse("--data-dir", "/tmp/x/../y", "--window", "360x640", "--offline", "--language", "German",
            "--play", "3", "--pieces", "36", "--style", "square", "--screenshot", "shot.png", "--after", "2.5").Options!;
        Assert.Equal("/tmp/y", o.Game.DataDir);
        Assert.Equal((360, 640), o.Window);
        Assert.True(o.Game.Offline);
        Assert.Equal("German", o.Game.Language);
        Assert.Equal(3, o.Game.Play);
        Assert.Equal(36, o.Game.Pieces);
        Assert.Equal("square", o.Game.Style);
        Assert.Equal(Path.GetFullPath("shot.png"), o.ScreenshotPath);
        Assert.Equal(2.5, o.ScreenshotAfter);
    }

    /// <summary>
    /// Web addresses and file addresses come through unchanged, while a plain path becomes a file
    /// address with its space escaped as %20. The same value must give the same address whether it
    /// comes from the option or from the environment variable.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.org/gallery/catalog.json", "https://cdn.example.org/gallery/catalog.json")]
    [InlineData("http://127.0.0.1:8080/catalog.json", "http://127.0.0.1:8080/catalog.json")]
    [InlineData("file:///srv/gallery/catalog.json", "file:///srv/gallery/catalog.json")]
    [InlineData("/srv/my gallery/catalog.json", "file:///srv/my%20gallery/catalog.json")]
    public void A_catalog_address_or_file_reaches_the_game_options(string given, string address)
    {
        Assert.Equal(address, Parse("--catalog", given).Options!.Game.Catalog);
        Assert.Equal(address, CommandLine.Parse(Array.Empty<string>(), () => "/d", v => v == "JIGSAW_CATALOG" ? given : null).Options!.Game.Catalog);
        // A lookup that finds no variable leaves the catalog unset; it is not an error.
        Assert.Null(CommandLine.Parse(Array.Empty<string>(), () => "/d", _ => null).Options!.Game.Catalog);
    }

    /// <summary>
    /// The message opens with the source of the bad value, the option or the variable, so the
    /// player knows which one to change. The last case relies on '/tmp' being a folder on the
    /// machine that runs the test.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.org/catalog.json", "scheme 'ftp'")]
    [InlineData("https://user:pw@example.org/catalog.json", "user name or password")]
    [InlineData("/tmp", "is a folder")]
    public void A_catalog_that_must_not_be_fetched_is_refused_by_name(string given, string why)
    {
        var r = Parse("--catalog", given);
        Assert.False(r.Ok);
        Assert.StartsWith("option '--catalog'", r.Error);
        Assert.Contains(why, r.Error);
        var fromEnvironment = CommandLine.Parse(Array.Empty<string>(), () => "/d", v => v == "JIGSAW_CATALOG" ? given : null);
        Assert.StartsWith("JIGSAW_CATALOG", fromEnvironment.Error);
        // The password in the second case must not be repeated in the message.
        Assert.DoesNotContain(":pw@", r.Error);
    }

    [Theory]
    [InlineData("https://example.com/house/ads.json", "https://example.com/house/ads.json")]
    [InlineData("/srv/my ads/ads.json", "file:///srv/my%20ads/ads.json")]
    public void A_hosted_ad_inventory_reaches_the_game_options_as_an_address(string given, string expected)
    {
        Assert.Equal(expected, Parse("--ads", given).Options!.Game.AdsAddress);
    }

    /// <summary>
    /// The list holds both ends of the allowed range, 2 and 40, and a space after a comma is
    /// accepted. When the option is absent the sides are null, not a list of defaults.
    /// </summary>
    [Fact]
    public void Grid_sides_and_no_ads_reach_the_game_options()
    {
        var o = Parse("--grid-sides", "2, 3,4,5,6,8,20,40", "--no-ads").Options!;
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 8, 20, 40 }, o.Game.GridSides);
        Assert.True(o.Game.NoAds);
        var defaults = Parse().Options!;
        Assert.Null(defaults.Game.GridSides);
        Assert.False(defaults.Game.NoAds);
    }

    /// <summary>
    /// Picture 0 is a valid choice, so zero must not be mistaken for a missing value. The scene
    /// keeps the text it was made from, 'half:40', as its Argument.
    /// </summary>
    [Fact]
    public void Values_may_follow_an_equals_sign()
    {
        var o = Parse("--window=800x600", "--play=0", "--bench-frames=50", "--bench-scene=half:40").Options!;
        Assert.Equal((800, 600), o.Window);
        Assert.Equal(0, o.Game.Play);
        Assert.Equal(50, o.BenchFrames);
        Assert.IsType<Bench.BoardBenchScene>(o.BenchScene);
        Assert.Equal("half:40", o.BenchScene!.Argument);
    }

    [Fact]
    public void Screenshot_without_after_waits_one_second()
    {
        Assert.Equal(1.0, Parse("--screenshot", "a.png").Options!.ScreenshotAfter);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--pieces", "7", "--help")] // help wins over a bad value
    public void Help_is_recognised(params string[] args)
    {
        Assert.True(Parse(args).Options!.Help);
    }

    /// <summary>
    /// Each row gives the start of the expected message and then the arguments. Rows about a bad
    /// '--pieces', '--style', '--after' or '--bench-scene' value also give the option it depends
    /// on, so the message about the value is not hidden by the one about the missing option. In
    /// '--data-dir --offline' the second word is not taken as a value, whereas '-1' after '--play'
    /// is taken and then refused as a number. The grid rows miss the rule by count (7 and 9 sides),
    /// by range (1 and 41), or by an entry that is negative, a letter, a fraction or empty.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("unknown option '-x'", "-x")]
    [InlineData("unexpected argument 'picture.jpg'", "picture.jpg")]
    [InlineData("option '--window' needs a value", "--window")]
    [InlineData("option '--window': '640' is not WIDTHxHEIGHT", "--window", "640")]
    [InlineData("option '--window': each side must be 64 to 16384 pixels, not '10x10'", "--window", "10x10")]
    [InlineData("option '--window': '360x-640' is not WIDTHxHEIGHT", "--window", "360x-640")]
    [InlineData("option '--play': '-1' is not a picture number", "--play", "-1")]
    [InlineData("option '--play': 'three' is not a picture number", "--play", "three")]
    [InlineData("option '--pieces': '7' is not one of 4, 9, 16, 25, 36, 64, 81, 100", "--play", "1", "--pieces", "7")]
    [InlineData("option '--pieces' needs '--play'", "--pieces", "16")]
    [InlineData("option '--style': 'round' is not jigsaw or square", "--play", "1", "--style", "round")]
    [InlineData("option '--style' needs '--play'", "--style", "square")]
    [InlineData("option '--after' needs '--screenshot'", "--after", "2")]
    [InlineData("option '--after': 'soon' is not a number of seconds", "--screenshot", "a.png", "--after", "soon")]
    [InlineData("option '--after': '-1' is not a number of seconds", "--screenshot", "a.png", "--after", "-1")]
    [InlineData("option '--bench-frames': '0' is not a frame count", "--bench-frames", "0")]
    [InlineData("option '--bench-scene': 'tiles:5' is not a benchmark scene", "--bench-frames", "9", "--bench-scene", "tiles:5")]
    [InlineData("option '--bench-scene': 'empty:5' is not a benchmark scene", "--bench-frames", "9", "--bench-scene", "empty:5")]
    [InlineData("option '--bench-scene': 'carry:8' is not a benchmark scene", "--bench-frames", "9", "--bench-scene", "carry:8")]
    [InlineData("option '--bench-scene': 'tray:1': the columns", "--bench-frames", "9", "--bench-scene", "tray:1")]
    [InlineData("option '--bench-scene' needs '--bench-frames'", "--bench-scene", "empty")]
    [InlineData("option '--language': 'de-DE' is not a language key", "--language", "de-DE")]
    [InlineData("option '--offline' takes no value", "--offline=yes")]
    [InlineData("option '--play' is given twice", "--play", "1", "--play", "2")]
    [InlineData("option '--data-dir' needs a value", "--data-dir", "--offline")]
    [InlineData("option '--grid-sides': '2,3,4,5,6,8,9' is not 8 whole numbers from 2 to 40", "--grid-sides", "2,3,4,5,6,8,9")]
    [InlineData("option '--grid-sides': '2,3,4,5,6,8,9,10,11' is not 8 whole numbers", "--grid-sides", "2,3,4,5,6,8,9,10,11")]
    [InlineData("option '--grid-sides': '1,3,4,5,6,8,9,10' is not 8 whole numbers", "--grid-sides", "1,3,4,5,6,8,9,10")]
    [InlineData("option '--grid-sides': '2,3,4,5,6,8,9,41' is not 8 whole numbers", "--grid-sides", "2,3,4,5,6,8,9,41")]
    [InlineData("option '--grid-sides': '-2,3,4,5,6,8,9,10' is not 8 whole numbers", "--grid-sides=-2,3,4,5,6,8,9,10")]
    [InlineData("option '--grid-sides': '2,3,4,5,6,8,9,x' is not 8 whole numbers", "--grid-sides", "2,3,4,5,6,8,9,x")]
    [InlineData("option '--grid-sides': '2,3,4,5,6,8,9,9.5' is not 8 whole numbers", "--grid-sides", "2,3,4,5,6,8,9,9.5")]
    [InlineData("option '--grid-sides': '2,3,4,5,6,8,9,' is not 8 whole numbers", "--grid-sides", "2,3,4,5,6,8,9,")]
    [InlineData("option '--no-ads' takes no value", "--no-ads=1")]
    [InlineData("option '--ads': 'ftp://example.com/ads.json' is not an http, https or file address", "--ads", "ftp://example.com/ads.json")]
    [InlineData("option '--ads': 'ads' is not an http, https or file address", "--ads", "ads")]
    [InlineData("option '--ads' can't be combined with '--no-ads'", "--ads", "https://example.com/ads.json", "--no-ads")]
    public void Malformed_command_lines_are_refused_naming_the_option(string expected, params string[] args)
    {
        var result = Parse(args);
        Assert.False(result.Ok);
        // Only the start is compared, so a row may leave out the rest of a long message.
        Assert.StartsWith(expected, result.Error);
        Assert.DoesNotContain('\n', result.Error!);
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME wins; an empty, unset or relative one falls back to '.local/share'
    /// under the home folder. When the xdg flag is false the variable is ignored even if it is set,
    /// as the last row shows.
    /// </summary>
    [Theory]
    [InlineData("/data", "/home/ann", true, "/data/jigsaw-puzzles")]
    [InlineData("relative/data", "/home/ann", true, "/home/ann/.local/share/jigsaw-puzzles")] // relative XDG paths don't count
    [InlineData("", "/home/ann", true, "/home/ann/.local/share/jigsaw-puzzles")]
    [InlineData(null, "/home/ann", true, "/home/ann/.local/share/jigsaw-puzzles")]
    [InlineData("/data", "/home/ann", false, "/appdata/jigsaw-puzzles")] // elsewhere: the local application data folder
    public void The_default_data_folder_follows_the_desktop_conventions(string? xdgDataHome, string home, bool xdg, string expected)
    {
        // The lookup answers for XDG_DATA_HOME alone, so the real environment plays no part in the
        // result.
        var dir = DataDirectory.Default(name => name == "XDG_DATA_HOME" ? xdgDataHome : null, home, "/appdata", xdg);
        Assert.Equal(expected, dir);
    }

    /// <summary>
    /// For 1920x1080 the height is 90 % of 1080, which is 972, and 9/16 of that is 546.75, giving a
    /// width of 547. For 800x1600 the same rule would give 1440 high and 810 wide, wider than the
    /// screen, so the width is held to 90 % of 800, which is 720, and the height follows as 720 *
    /// 16 / 9 = 1280. A monitor reported as 0 by 0 gets a fixed size, not an empty window.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, 518, 921)]  // 90 % of the height, 9:16
    [InlineData(1920, 1080, 547, 972)]
    [InlineData(800, 1600, 720, 1280)]  // a narrow screen limits the width instead
    [InlineData(0, 0, 540, 960)]        // unknown monitor
    public void The_default_window_is_portrait_and_fits_the_screen(int screenW, int screenH, int w, int h)
    {
        Assert.Equal((w, h), Window.GameWindow.DefaultSize(screenW, screenH));
    }
}
