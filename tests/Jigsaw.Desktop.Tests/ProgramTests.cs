/*
 * Runs the program as a separate process without a display and checks its exit code and what it
 * writes to each stream. Exit code 2 stands for refused options, 1 for a missing display and 0 for
 * help. As no test supplies a display, a 2 also shows that the options are checked before the
 * display is looked for. Each test has its own temporary data folder, deleted afterwards.
 */
namespace Jigsaw.Desktop.Tests;

/// <summary>The program's command line as a user meets it; no window is needed.</summary>
public sealed class ProgramTests : IDisposable
{
    private readonly TempDir _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The first string is the expected message; the rest become the command line through params.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("option '--pieces': '7' is not one of", "--play", "2", "--pieces", "7")]
    [InlineData("option '--window': 'big' is not WIDTHxHEIGHT", "--window", "big")]
    [InlineData("option '--after' needs '--screenshot'", "--after", "3")]
    public void Malformed_options_exit_2_with_one_line_naming_the_option_then_the_usage(string message, params string[] args)
    {
        // The data folder is passed even though the options are bad, so that the missing log can
        // be checked in a known place.
        var (code, stdout, stderr) = DesktopProgram.Run(new[] { "--data-dir", _data.Path }.Concat(args), display: null);
        Assert.Equal(2, code);
        var lines = stderr.Split('\n');
        Assert.StartsWith("error: " + message, lines[0]);
        Assert.StartsWith("Usage:", lines[1]);
        Assert.Contains("--bench-frames N", stderr);
        Assert.Equal("", stdout);
        // The absent debug log shows that the refusal comes before the program begins its work in
        // the data folder.
        Assert.False(File.Exists(_data.File(DesktopApp.DebugLogName)), "nothing should start");
    }

    [Fact]
    public void An_unknown_language_is_refused_with_the_known_ones()
    {
        var (code, _, stderr) = DesktopProgram.Run(new[] { "--data-dir", _data.Path, "--language", "Klingon" }, display: null);
        Assert.Equal(2, code);
        // The error line is searched for here, so other lines may come before it on standard
        // error.
        var first = stderr.Split('\n').First(l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.StartsWith("error: option '--language': no interface texts for 'Klingon' (known: Arabic, Chinese,", first);
        Assert.Contains("German", first);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        // Requested help goes to standard output and leaves standard error empty, the reverse of
        // the usage shown after a malformed option.
        var (code, stdout, stderr) = DesktopProgram.Run(new[] { "--help" }, display: null);
        Assert.Equal(0, code);
        Assert.StartsWith("Usage:", stdout);
        foreach (var option in new[] { "--data-dir", "--window", "--offline", "--screenshot", "--after", "--language", "--play", "--pieces", "--style", "--bench-frames", "--help" })
            Assert.Contains(option, stdout);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_1()
    {
        // 300x400 is a well-formed size, so the run gets past the option checks and stops at the
        // display.
        var (code, _, stderr) = DesktopProgram.Run(new[] { "--data-dir", _data.Path, "--window", "300x400" }, display: null);
        Assert.Equal(1, code);
        Assert.Contains("no display: DISPLAY is not set", stderr);
    }
}
