/*
 * Tests how the preference store behaves when its writes go through the shared file writer. One
 * test holds the writer on another file while a thread saves fifty times, then releases it and
 * counts the writes that reached the preference file. The other makes the folder read-only for one
 * save, then lets the next save succeed. Both call Flush to wait for the outcome before asserting,
 * and both detach their handlers from the shared writer, which outlives the test.
 */
using Jigsaw.Platform.Storage;
using Jigsaw.Testing;

namespace Jigsaw.Platform.Tests.Storage;

/// <summary>
/// The store is written on the shared writer's thread: a save never waits for the disk, saves asked
/// for while the disk is busy are merged, and a save that fails keeps the values for the next one.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class BackgroundSaveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jigsaw-background-save-" + Guid.NewGuid().ToString("N"));

    public BackgroundSaveTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Cleanup is best effort: a folder that can't be deleted must not turn a passed test into
        // a failed one.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string File_ => Path.Combine(_dir, PreferenceStore.FileName);

    [Fact]
    public void A_save_returns_while_the_disk_is_busy_and_the_saves_asked_meanwhile_are_written_once_with_the_newest_values()
    {
        var store = new PreferenceStore(File_);
        var writes = 0;
        // The writer is shared, so its event also reports other files, such as slow.bin; only
        // writes of this store's file count.
        void Counted(string path) { if (path == File_) Interlocked.Increment(ref writes); }
        OrderedFileWriter.Shared.WriteSucceeded += Counted;
        using var release = new ManualResetEventSlim();
        using var busy = new ManualResetEventSlim();
        // A slow disk: the writer is held on another file until released.
        OrderedFileWriter.Shared.Enqueue(Path.Combine(_dir, "slow.bin"), () => { busy.Set(); release.Wait(TimeSpan.FromSeconds(30)); return new byte[] { 1 }; });
        try
        {
            // The saves may start only once the writer is inside the slow job, or the first could
            // be written before the disk is busy.
            Assert.True(busy.Wait(TimeSpan.FromSeconds(10)));
            var saving = new Thread(() =>
            {
                for (var n = 1; n <= 50; n++)
                {
                    store.SetInt("n", n);
                    store.SetString("text", "value " + n);
                    store.Save();
                }
            });
            saving.Start();
            // The join allows 5 seconds while the writer can be held for 30, so a save that waited
            // for the disk would miss this limit.
            Assert.True(saving.Join(TimeSpan.FromSeconds(5)), "a save waited for the disk");
            Assert.False(File.Exists(File_));
        }
        finally
        {
            // Released even when an assertion fails, so that the shared writer isn't held until
            // its 30 seconds run out.
            release.Set();
        }
        Assert.True(store.Flush());
        OrderedFileWriter.Shared.WriteSucceeded -= Counted;

        // Fifty saves, one write: all were asked for while the writer was held, so they merged
        // into the newest state, n = 50.
        Assert.Equal(1, writes);
        var again = new PreferenceStore(File_);
        Assert.Equal(50, again.GetInt("n"));
        Assert.Equal("value 50", again.GetString("text"));
    }

    [Fact]
    public void A_save_into_a_folder_that_became_read_only_fails_keeps_the_values_in_memory_and_the_next_save_writes_them_all()
    {
        var store = new PreferenceStore(File_);
        store.SetInt("level", 1);
        store.Save();
        Assert.True(store.Flush());
        var failed = new List<string>();
        void Failed(string path, string reason) { if (path == File_) lock (failed) failed.Add(reason); }
        OrderedFileWriter.Shared.WriteFailed += Failed;
        try
        {
            using (new ReadOnlyFolder(_dir))
            {
                store.SetInt("level", 2);
                store.SetString("solved", "3,4");
                store.Save();
                Assert.False(store.Flush());
                Assert.NotNull(store.LastSaveFailure);
                Assert.Equal(1, new PreferenceStore(File_).GetInt("level")); // the file keeps the last saved values
                Assert.Equal((2, "3,4"), (store.GetInt("level"), store.GetString("solved")));
            }
            Assert.Equal(new[] { File_ }, Directory.GetFiles(_dir)); // no temporary file left behind

            // No value is set again before this save, so level 2 and the solved list can reach the
            // file only from what the store kept in memory.
            store.Save();
            Assert.True(store.Flush());
        }
        finally
        {
            OrderedFileWriter.Shared.WriteFailed -= Failed;
        }
        Assert.Null(store.LastSaveFailure);
        // The failed save reported itself once, and the successful one after it added nothing.
        Assert.Single(failed);
        var again = new PreferenceStore(File_);
        Assert.Equal((2, "3,4"), (again.GetInt("level"), again.GetString("solved")));
    }
}
