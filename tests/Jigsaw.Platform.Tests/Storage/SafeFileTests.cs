/*
 * Tests that reading a path never hangs or fills memory, whatever lies there. Make places one kind
 * of thing at a path, and the theories pass it to SafeFile or to the preference store. Calls that
 * could block run on a pool thread with a limit of 10 seconds, so a hang shows up as a failed
 * test. The remaining tests check the logged reason and the removal of a byte order mark.
 */
using System.Diagnostics;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Platform.Tests.Storage;

/// <summary>
/// Whatever sits at a path the game reads — a named pipe, a link to an endless device, a folder, a
/// huge file — the read returns at once with a reason; nothing blocks and nothing fills the memory.
/// </summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jigsaw-safe-" + Guid.NewGuid().ToString("N"));

    public SafeFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Missing has no case in Make: nothing is created, and the path stays empty.
    /// </summary>
    public enum Thing { RegularFile, NamedPipe, LinkToDevZero, Folder, TooLarge, Missing, LinkToNowhere }

    /// <summary>Makes <paramref name="thing"/> at <paramref name="path"/>.</summary>
    internal static void Make(Thing thing, string path)
    {
        switch (thing)
        {
            case Thing.RegularFile: File.WriteAllBytes(path, [1, 2, 3]); break;
            case Thing.NamedPipe: MakeFifo(path); break;
            case Thing.LinkToDevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Thing.Folder: Directory.CreateDirectory(path); break;
            // One byte over the cap of 1024 that the read test passes, hence the reason "larger
            // than 1024 bytes (1025)".
            case Thing.TooLarge: File.WriteAllBytes(path, new byte[1025]); break;
            // The target is never created, so the link dangles and the read reports "not found",
            // just as for a missing file.
            case Thing.LinkToNowhere: File.CreateSymbolicLink(path, path + ".gone"); break;
        }
    }

    /// <summary>
    /// .NET has no call for creating a named pipe in the file system, so the mkfifo tool does it; a
    /// nonzero exit code fails the test here rather than later with a misleading reason.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path } })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// The expected reason for each thing. An empty reason means that the read succeeds, and the
    /// test derives the expected result from that.
    /// </summary>
    public static TheoryData<Thing, string> Things => new()
    {
        { Thing.RegularFile, "" },
        { Thing.NamedPipe, "not a file (a named pipe)" },
        { Thing.LinkToDevZero, "not a file (a character device)" },
        { Thing.Folder, "not a file (a folder)" },
        { Thing.TooLarge, "larger than 1024 bytes (1025)" },
        { Thing.Missing, "not found" },
        { Thing.LinkToNowhere, "not found" },
    };

    [Theory]
    [MemberData(nameof(Things))]
    public async Task Only_a_regular_file_within_its_cap_is_read_and_nothing_blocks(Thing thing, string reason)
    {
        var path = Path.Combine(_dir, "file");
        Make(thing, path);

        // A read that blocks fails here with a TimeoutException.
        var (ok, bytes, why) = await Task.Run(() => (SafeFile.TryReadAllBytes(path, 1024, out var bytes, out var why), bytes, why))
            .WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(reason, why);
        Assert.Equal(reason.Length == 0, ok);
        // A refused read still hands back an empty array, not null.
        Assert.Equal(ok ? new byte[] { 1, 2, 3 } : [], bytes);
        // IsRegularFile judges the kind alone: the oversized file counts as regular although its
        // read is refused.
        Assert.Equal(thing is Thing.RegularFile or Thing.TooLarge, SafeFile.IsRegularFile(path));
    }

    [Fact]
    public void A_refused_read_is_logged_with_the_path_and_the_reason()
    {
        var path = Path.Combine(_dir, "pipe");
        MakeFifo(path);
        var lines = new List<string>();
        byte[]? bytes;
        using (Log.AddSink(l => { lock (lines) lines.Add(l); }))
            bytes = SafeFile.ReadAllBytesOrLog(path, FileCaps.Picture, "Picture");

        // This variant returns null on refusal and puts the reason in the log, where the Try form
        // returns it to the caller.
        Assert.Null(bytes);
        Assert.Contains(lines, l => l.Contains($"Picture {path} not read: not a file (a named pipe)", StringComparison.Ordinal));
    }

    [Fact]
    public void Text_is_read_without_its_byte_order_mark()
    {
        var path = Path.Combine(_dir, "text");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        // The file holds 5 bytes, 3 of them the mark, so only "hi" may remain.
        Assert.True(SafeFile.TryReadAllText(path, 100, out var text, out _));
        Assert.Equal("hi", text);
    }

    public static TheoryData<Thing> NotFiles => new() { Thing.NamedPipe, Thing.LinkToDevZero, Thing.Folder };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task A_preference_file_that_is_not_a_file_starts_the_store_empty_at_once_and_is_left_alone(Thing thing)
    {
        var path = Path.Combine(_dir, PreferenceStore.FileName);
        Make(thing, path);
        var lines = new List<string>();

        // The store reads its file in the constructor, so the constructor itself is what could
        // block on a pipe or an endless device.
        var store = await Task.Run(() =>
        {
            using (Log.AddSink(l => { lock (lines) lines.Add(l); }))
                return new PreferenceStore(path);
        }).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Empty(store.Keys);
        Assert.Contains(lines, l => l.Contains(path, StringComparison.Ordinal) && l.Contains("not a file", StringComparison.Ordinal));
        // Lists folders as well as files, so a thing that was moved aside, or any extra entry,
        // would show up.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }
}
