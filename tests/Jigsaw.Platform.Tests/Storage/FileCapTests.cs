/*
 * Tests the size caps at the places where files are read: content, preferences, data files and
 * fonts. Each test makes a file of a chosen length in a temporary folder, opens it through the
 * class that normally reads it, and checks the refusal. A log sink attached in the constructor
 * collects lines for the whole test, and Logged searches them for the path and the reason. The
 * font test covers a named pipe instead of a size.
 */
using Jigsaw.Platform.Content;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Storage;
using Jigsaw.Platform.Text;

namespace Jigsaw.Platform.Tests.Storage;

/// <summary>
/// Every kind of file has a size cap fitting it; one byte more and the file is refused with a log
/// line, before anything is read. (The large files are sparse, so the test costs no disk.)
/// </summary>
public sealed class FileCapTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jigsaw-caps-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Filled by the sink, which may be called from another thread, so each access takes the lock
    /// on the list itself.
    /// </summary>
    private readonly List<string> _lines = new();
    private readonly IDisposable _sink;

    public FileCapTests()
    {
        Directory.CreateDirectory(_dir);
        _sink = Log.AddSink(l => { lock (_lines) _lines.Add(l); });
    }

    public void Dispose()
    {
        _sink.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string Sparse(string relative, long length)
    {
        var path = Path.Combine(_dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Create truncates an existing file, so a second call with the same path resizes it.
        using var f = new FileStream(path, FileMode.Create);
        f.SetLength(length);
        return path;
    }

    private bool Logged(string path) { lock (_lines) return _lines.Any(l => l.Contains(path, StringComparison.Ordinal) && l.Contains("larger than", StringComparison.Ordinal)); }

    public static TheoryData<string, long> ContentKinds => new()
    {
        { "Localization/Big.xml", FileCaps.LanguageFile },
        { "gallery/catalog.json", FileCaps.Catalog },
        { "Pozadine/9.jpg", FileCaps.Picture },
        { "sounds/long.ogg", FileCaps.Sound },
        { "credits/notes.txt", FileCaps.Text },
    };

    [Theory]
    [MemberData(nameof(ContentKinds))]
    public void A_content_file_past_its_kind_s_cap_is_refused_and_one_at_the_cap_is_read(string file, long cap)
    {
        var content = new ContentStore(_dir);
        // The content store is asked by name without extension: gallery/catalog.json is loaded as
        // gallery/catalog.
        var resource = Path.ChangeExtension(file, null);

        var path = Sparse(file, cap + 1);
        Assert.Null(content.LoadBytes(resource));
        Assert.True(Logged(path));

        // The same file is now one byte shorter, exactly at the cap, which shows that the limit is
        // inclusive.
        Sparse(file, cap);
        Assert.Equal(cap, content.LoadBytes(resource)?.LongLength);
    }

    [Fact]
    public void A_preference_file_past_its_cap_starts_the_store_empty_and_is_left_where_it_is()
    {
        var path = Sparse(PreferenceStore.FileName, FileCaps.Preferences + 1);
        var store = new PreferenceStore(path);
        Assert.Empty(store.Keys);
        Assert.True(Logged(path));
        // Unlike a damaged file, an oversized one is not moved aside.
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_data_file_past_the_save_cap_is_refused_with_the_reason()
    {
        var path = Sparse("Puzzles/save.json", FileCaps.Save + 1);
        var e = Assert.Throws<IOException>(() => new DataFolder(_dir).ReadAllBytes(path));
        Assert.Contains("larger than", e.Message);
    }

    [Fact]
    public async Task A_font_that_is_a_named_pipe_is_skipped_without_waiting()
    {
        // Sparse is called for its side effect of creating the fonts folder; the pipe then goes
        // beside the placeholder.
        SafeFileTests.MakeFifo(Sparse("fonts/placeholder", 0).Replace("placeholder", "Piped.ttf"));
        var fonts = new FontLibrary(new ContentStore(_dir));
        // Opening a pipe that has no writer can block forever, so the lookup runs on a pool thread
        // and a hang becomes a TimeoutException after 10 seconds.
        var face = await Task.Run(() => fonts.Get("Piped")).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Null(face);
        lock (_lines) Assert.Contains(_lines, l => l.Contains("Piped.ttf not read: not a file (a named pipe)", StringComparison.Ordinal));
    }
}
