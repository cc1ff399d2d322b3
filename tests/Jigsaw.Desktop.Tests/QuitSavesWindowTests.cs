/*
 * Starts the real program on a board, ends it by its close button or by SIGTERM, and then reads
 * its preference file from the test process. The state report tells the test when the board is
 * ready, and the exit code tells it when the file may be read. Both ways of ending must leave the
 * same saved values.
 */
using Jigsaw.Desktop.Window;
using Jigsaw.Game.Host;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Desktop.Tests;

/// <summary>Saves are written in the background; the program still ends with all of them on the disk.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuitSavesWindowTests : IDisposable
{
    private readonly XServer _x;
    private readonly TempDir _data = new();

    public QuitSavesWindowTests(XServer x) => _x = x;

    public void Dispose() => _data.Dispose();

    [WindowTheory]
    [InlineData("close button")]
    [InlineData("SIGTERM")]
    public void The_saves_made_as_the_program_ends_are_in_the_file_when_it_has_ended(string how)
    {
        var report = _data.File("state.json");
        using var program = DesktopProgram.Start(new[] { "--data-dir", _data.Path, "--window", "420x700", "--play", "5", "--pieces", "9" },
            _x.Display, new Dictionary<string, string> { [StateReport.EnvironmentVariable] = report });
        var board = new BoardWindow(_x.Display, Xdo.WaitForWindow(_x.Display, "Jigsaw Puzzles", program), report, program);
        // Ending the program before the nine pieces are dealt could leave no board to save, so the
        // test waits until one is visible.
        board.WaitFor(s => s.Pieces.Count == 9 && s.Pieces.Any(p => p.Visible));

        if (how == "SIGTERM")
        {
            // The signal goes to the program's own process id; waiting for kill only makes sure it
            // was sent, not that the program has ended.
            using var kill = System.Diagnostics.Process.Start("kill", new[] { "-TERM", program.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!;
            kill.WaitForExit();
        }
        else XClose.Request(_x.Display, board.Window);
        // The store is opened only after this wait, since background writes may still be under way
        // until the process is gone. SIGTERM too must end in a normal exit with code 0.
        Assert.Equal(0, program.WaitForExit(30));

        var prefs = new PreferenceStore(_data.File(PreferenceStore.FileName));
        var placement = WindowPlacement.Parse(prefs.GetString(WindowPlacement.StoreKey, ""));
        Assert.NotNull(placement);
        Assert.Equal((420, 700), (placement.Width, placement.Height)); // saved after the last frame
        // The leading 5 is the picture number given with --play.
        Assert.StartsWith("5;", prefs.GetString(StoredKeys.Staza, "")); // the board's keys, saved on leaving it
    }
}
