using System.Diagnostics;
using Jigsaw.Game.Puzzle;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Game.Tests.Puzzle;

/// <summary>
/// A process playing a board piece by piece through the pointer is killed (SIGKILL) at random
/// moments and started again on the same data folder: every time, the board resumes with every
/// piece that was fixed before the last finished save still fixed, and the store and the boards in
/// progress read back whole.
/// </summary>
public class BoardKillTests
{
    public const string HelperVerb = "play-board";

    private const int Picture = 0;
    private const int Level = 3;
    private const string Style = Game.Settings.StoredKeys.ModeValue.Jigsaw;

    /// <summary>
    /// The child: opens picture 0 with 16 pieces on <paramref name="data"/> (resuming its board in
    /// progress), says which pieces came back fixed, then places the others one by one, saying each
    /// one once its save is on the disk.
    /// </summary>
    public static int PlayOn(string data)
    {
        var screen = new BoardScreen(dataDir: data); // never disposed: the folder belongs to the test
        var board = screen.Reopen(Picture, Level, Style);
        Say("resumed " + string.Join(",", screen.Pieces.Where(p => !board.dictionary.ContainsKey(p.Name)).Select(p => p.Name)));
        var player = new Player(screen);
        foreach (var piece in screen.Pieces)
        {
            if (!board.dictionary.ContainsKey(piece.Name)) continue;
            Say($"placing {piece.Name} {board.dictionary.Count}");
            player.Place(piece);
            if (!Player.IsFixed(piece)) { Say("missed " + piece.Name); continue; }
            OrderedFileWriter.Shared.Flush();
            Say($"fixed {piece.Name} {board.dictionary.Count}");
            Thread.Sleep(8); // a player's pace, so that kills land between placements as well as in them
        }
        return 0;
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    [Fact]
    public void A_board_killed_at_random_moments_resumes_with_every_piece_fixed_before_the_last_save_still_fixed()
    {
        var data = Path.Combine(Path.GetTempPath(), "jigsaw-board-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var random = new Random(20261223);
        var complaints = new List<string>();
        using var sink = Log.AddSink(line => { if (line.Contains(data, StringComparison.Ordinal)) lock (complaints) complaints.Add(line); });
        try
        {
            var expected = new HashSet<string>(StringComparer.Ordinal);
            var finishing = false;
            int kills = 0, resumesChecked = 0, boardsFinished = 0;
            for (var round = 0; kills < 24; round++)
            {
                Assert.True(round < 80, $"only {kills} kills in {round} rounds");
                // Most kills come while pieces are being placed; every fifth while the board is still being built or resumed.
                var early = round % 5 == 4;
                var run = Run(data, early ? null : TimeSpan.FromMilliseconds(random.Next(0, 250)),
                    early ? TimeSpan.FromMilliseconds(random.Next(100, 1500)) : null);
                if (run.Killed) kills++;

                if (run.Resumed is { Count: 0 } && finishing)
                    expected.Clear(); // the last piece went in just before the kill: the board was finished
                if (run.Resumed is { } resumed)
                {
                    Assert.True(expected.IsSubsetOf(resumed),
                        $"round {round}: fixed before the kill but loose after it: {string.Join(",", expected.Except(resumed))}");
                    resumesChecked++;
                    expected = new HashSet<string>(resumed, StringComparer.Ordinal);
                }
                foreach (var (name, left) in run.Fixed)
                {
                    expected.Add(name);
                    if (left != 0) continue;
                    expected.Clear(); // the board was finished: the next one starts fresh
                    boardsFinished++;
                }
                if (run.Resumed != null) finishing = run.Killed && run.LastPlacingLeft == 1;

                // Between runs, the store and the board in progress read back whole.
                _ = new PreferenceStore(Path.Combine(data, PreferenceStore.FileName));
                var saved = new SavedBoards(new DataFolder(data)).Load(Picture, Level, Style);
                lock (complaints) Assert.Empty(complaints);
                if (expected.Count > 0 && !finishing)
                    Assert.True(saved?.Placed >= expected.Count, $"round {round}: {expected.Count} fixed, the board in progress holds {saved?.Placed}");
            }
            Assert.True(resumesChecked >= 18, $"{resumesChecked} resumes checked");
            Assert.True(boardsFinished >= 1 || expected.Count > 0, "the child made no progress");
            Assert.Empty(Directory.GetFiles(data, "*.corrupt*", SearchOption.AllDirectories));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch { /* temp folder */ }
        }
    }

    private sealed record RunResult(bool Killed, HashSet<string>? Resumed, List<(string Name, int Left)> Fixed, int LastPlacingLeft);

    /// <summary>
    /// Runs the child on <paramref name="data"/> and kills it <paramref name="afterResume"/> after it said
    /// which pieces resumed, or <paramref name="afterStart"/> after it started, or lets it finish the board.
    /// </summary>
    private static RunResult Run(string data, TimeSpan? afterResume, TimeSpan? afterStart)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", typeof(BoardKillTests).Assembly.Location, HelperVerb, data }) start.ArgumentList.Add(a);
        var lines = new List<string>();
        var resumedSaid = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        using var child = Process.Start(start)!;
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("resumed", StringComparison.Ordinal)) resumedSaid.Set();
        };
        child.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        var killed = false;
        try
        {
            if (afterStart is { } early)
                killed = !child.WaitForExit(early);
            else
            {
                Assert.True(resumedSaid.Wait(TimeSpan.FromSeconds(60)) || child.HasExited, "the child did not open the board within a minute");
                killed = !child.WaitForExit(afterResume!.Value);
            }
            if (killed)
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
            else
            {
                Assert.True(child.WaitForExit(60_000), "the child did not finish its board");
                child.WaitForExit();
                Assert.True(child.ExitCode == 0, $"the child failed ({child.ExitCode}): {errors}");
            }
        }
        finally
        {
            if (!child.HasExited) { child.Kill(entireProcessTree: true); child.WaitForExit(); }
        }

        HashSet<string>? resumed = null;
        var fixedPieces = new List<(string, int)>();
        var lastPlacingLeft = -1;
        lock (lines)
        {
            foreach (var line in lines)
            {
                var words = line.Split(' ');
                if (words[0] == "resumed")
                    resumed = new HashSet<string>(words.Length > 1 && words[1].Length > 0 ? words[1].Split(',') : Array.Empty<string>(), StringComparer.Ordinal);
                else if (words is ["fixed", var name, var left])
                {
                    fixedPieces.Add((name, int.Parse(left, System.Globalization.CultureInfo.InvariantCulture)));
                    lastPlacingLeft = -1;
                }
                else if (words is ["placing", _, var before])
                    lastPlacingLeft = int.Parse(before, System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        return new RunResult(killed, resumed, fixedPieces, lastPlacingLeft);
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
