/*
 * Checks how an external file dialog is picked and how its answer is read, with a FakeRunner in
 * place of real programs. PictureChooser.Find selects a program from those the runner has;
 * ChooseAsync then runs it and turns exit code and output into a path or null.
 */
using Jigsaw.Desktop.Host;

namespace Jigsaw.Desktop.Tests;

public class PictureChooserTests
{
    [Theory]
    // installed programs; the chooser used ("" for none)
    [InlineData("zenity kdialog", "zenity")]
    [InlineData("kdialog", "kdialog")]
    [InlineData("", "")]
    public void Zenity_is_asked_first_then_kdialog_and_without_either_there_is_no_chooser(string installed, string used)
    {
        // Removing empty entries matters for the "" case: a plain split would give one program
        // with an empty name instead of none.
        var runner = new FakeRunner(installed.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var chooser = PictureChooser.Find(runner);
        Assert.Equal(used, chooser?.Program ?? "");
    }

    [Theory]
    // program, its exit code and output; the path the game gets (null: nothing opens)
    [InlineData("zenity", 0, "/home/ana/Pictures/sea shore.jpg\n", "/home/ana/Pictures/sea shore.jpg")]
    [InlineData("zenity", 1, "", null)]
    [InlineData("kdialog", 0, "/tmp/x.png\n", "/tmp/x.png")]
    [InlineData("kdialog", 0, "\n", null)]
    [InlineData("kdialog", -1, "", null)]
    public async Task The_chosen_path_comes_back_whole_and_a_cancel_or_failure_gives_none(string program, int code, string output, string? expected)
    {
        // With just one program installed, Find has to settle on it, so each case fixes which
        // dialog is run.
        var runner = new FakeRunner(program) { Answer = (_, _) => new CommandResult(code, output) };
        var chooser = PictureChooser.Find(runner)!;
        // A path needs exit code 0 and some text: the line end is cut off, the space inside "sea
        // shore.jpg" stays, and a bare "\n" counts as no choice.
        Assert.Equal(expected, await chooser.ChooseAsync());
        // Exactly one run is allowed, so a cancel must not lead to a second dialog.
        var (ran, args) = Assert.Single(runner.Runs);
        Assert.Equal(program, ran);
        Assert.Contains(program == "zenity" ? "--file-selection" : "--getopenfilename", args);
    }
}
