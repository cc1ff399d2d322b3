/*
 * Tests the file and callback sinks of the static Log, the masking of the home folder, and the
 * source paths in stack traces. The test framework makes a new LogTests for each test, so each
 * gets a temporary folder of its own, deleted on Dispose. Log is shared by the whole process, so a
 * test that adds a sink removes it again and may see lines from elsewhere.
 */
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Platform.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jigsaw-log-" + Guid.NewGuid().ToString("N"));

    public LogTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_full_disk_loses_lines_but_never_throws_into_the_game_nor_at_closing()
    {
        var path = Path.Combine(_dir, "debug.log");
        File.CreateSymbolicLink(path, "/dev/full"); // every write fails with "No space left on device"

        // There is no assertion: an exception from opening, writing or either Dispose fails the
        // test. The second Dispose shows that closing twice is allowed.
        var sink = Log.AddFileSink(path);
        Log.Write("a line the disk has no room for");
        Log.Error("and an error", new IOException("boom"));
        sink.Dispose();
        sink.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_folder_or_a_named_pipe_in_the_log_file_s_place_is_reported_not_thrown_nor_waited_on(bool pipe)
    {
        var path = Path.Combine(_dir, "debug.log");
        if (pipe) Storage.SafeFileTests.MakeFifo(path);
        else Directory.CreateDirectory(path);

        // Opening a named pipe to write waits for a reader: that fails here with a TimeoutException.
        var (added, sink, reason) = await Task.Run(() => (Log.TryAddFileSink(path, out var s, out var r), s, r)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(added);
        Assert.Null(sink);
        Assert.NotEmpty(reason);
    }

    [Fact]
    public void Lines_reach_the_file_as_they_are_written()
    {
        var path = Path.Combine(_dir, "debug.log");
        Assert.True(Log.TryAddFileSink(path, out var sink, out _));
        using (sink)
        {
            Log.Write("first line of this test");
            // Read while the sink is still open, so the line must already be in the file and not
            // wait in a buffer for closing.
            Assert.Contains("first line of this test", File.ReadAllText(path));
        }
    }

    /// <summary>
    /// The home folder is matched as whole path parts: in /home/anna the name goes on, and in
    /// /x/home/ann the path starts earlier, so both stay as they are.
    /// </summary>
    [Theory]
    [InlineData("data folder /home/ann/.local/share/jigsaw", "data folder ~/.local/share/jigsaw")]
    [InlineData("home is /home/ann", "home is ~")]
    [InlineData("quoted '/home/ann' and (/home/ann)", "quoted '~' and (~)")]
    [InlineData("another user /home/anna/x", "another user /home/anna/x")]
    [InlineData("not at a path start /x/home/ann/y", "not at a path start /x/home/ann/y")]
    [InlineData("at /home/ann/a and /home/ann/b", "at ~/a and ~/b")]
    public void The_home_folder_is_written_as_a_tilde(string message, string expected) =>
        Assert.Equal(expected, Log.HomePattern("/home/ann/")!.Replace(message, "~"));

    [Fact]
    public void Logged_lines_name_this_user_s_home_as_a_tilde()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var lines = new List<string>();
        // Lines may arrive from other threads, hence the lock; the marker picks out this test's
        // own line.
        using (Log.AddSink(l => { lock (lines) lines.Add(l); }))
            Log.Write($"marker-7f3 data folder {Path.Combine(home, ".local", "share", "jigsaw-puzzles")}");

        var line = Assert.Single(lines, l => l.Contains("marker-7f3", StringComparison.Ordinal));
        Assert.EndsWith("marker-7f3 data folder ~/.local/share/jigsaw-puzzles", line);
    }
}

public sealed class SourcePathTests
{
    [Fact]
    public void A_stack_trace_from_the_game_s_code_names_its_files_from_the_repository_root_not_the_builder_s_folders()
    {
        var folder = new Jigsaw.Platform.Storage.DataFolder(Path.GetTempPath());
        // The name holds a new GUID, so the file is not there and the exception carries a frame of
        // ReadAllBytes.
        var e = Assert.Throws<FileNotFoundException>(() => folder.ReadAllBytes(Path.Combine(Path.GetTempPath(), "no-such-file-" + Guid.NewGuid().ToString("N"))));

        var frame = Assert.Single((e.StackTrace ?? "").Split('\n'), l => l.Contains("Jigsaw.Platform.Storage.DataFolder.ReadAllBytes", StringComparison.Ordinal));
        // In the recorded source path, /_/ stands for the repository root.
        Assert.Contains("in /_/src/Jigsaw.Platform/Storage/DataFolder.cs:line ", frame);
        Assert.DoesNotContain(RepositoryRoot(), frame);
    }

    /// <summary>
    /// The compiler passes the path of the calling source file as here; three steps up lead from
    /// Diagnostics over Jigsaw.Platform.Tests and tests to the root.
    /// </summary>
    private static string RepositoryRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));
}
