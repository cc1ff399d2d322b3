/*
 * Tests how much the preference store rescues from a file that is only partly good. Most tests
 * write bytes to the store's path, open a store with a fixed clock, and check the keys that
 * survive and whether a copy of the original was kept aside. A document that parses loses only its
 * bad values and stays in place, while a malformed one is moved away whole. The last theory runs a
 * public collection of JSON documents through the store and requires that saving works after each
 * of them.
 */
using System.Text;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Storage;
using Jigsaw.Testing;

namespace Jigsaw.Platform.Tests.Storage;

/// <summary>
/// A preference file damaged in one place keeps everything else: the player's level, solved pictures
/// and sound settings survive a bad value, a byte order mark, trailing NULs or a repeated section.
/// </summary>
public sealed class TolerantStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jigsaw-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Fixed so that the time in the kept copy's name is known: 4 March 2026, 05:06:07 gives the
    /// suffix in Aside.
    /// </summary>
    private readonly DateTime _clock = new(2026, 3, 4, 5, 6, 7);

    public TolerantStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string File_ => Path.Combine(_dir, PreferenceStore.FileName);
    private string Aside => File_ + ".corrupt-20260304-050607";

    /// <summary>
    /// The values that must survive whatever is wrong elsewhere. They are spread over the ints,
    /// floats and strings sections, so a fault in one section is also shown not to harm the others.
    /// </summary>
    private const string Good = "\"level\": 3, \"solved\": 7";
    private const string Rest = "\"floats\": {\"volume\": 0.5}, \"strings\": {\"name\": \"Ana\"}";

    /// <summary>
    /// Puts the value, as raw JSON text, under the key "bad" after the good ints. WithInt("1.5")
    /// gives {"ints": {"level": 3, "solved": 7, "bad": 1.5}, ...}, so the reader has to step over
    /// the bad value and go on to the later sections.
    /// </summary>
    private static string WithInt(string value) => "{\"ints\": {" + Good + ", \"bad\": " + value + "}, " + Rest + "}";

    /// <summary>
    /// Nested(2) gives [[]]. At depth 200 the value goes well past the 64 levels named in its case,
    /// yet the document around it must still be read.
    /// </summary>
    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);

    /// <summary>What the file holds; the key that must be lost ("" when none); whether the original must be kept aside.</summary>
    public static TheoryData<string, byte[], string, bool> Files => new()
    {
        { "a byte order mark before the document", [0xEF, 0xBB, 0xBF, .. Utf8(WithInt("1"))], "", false },
        { "NUL bytes after the document", [.. Utf8(WithInt("1")), .. new byte[64]], "", false },
        { "5.0 where an int belongs (read exactly as 5)", Utf8(WithInt("5.0")), "", false },
        { "a fraction where an int belongs", Utf8(WithInt("1.5")), "bad", true },
        { "a string where an int belongs", Utf8(WithInt("\"x\"")), "bad", true },
        { "2^31 where an int belongs", Utf8(WithInt("2147483648")), "bad", true },
        { "null where an int belongs", Utf8(WithInt("null")), "bad", true },
        { "an array where an int belongs", Utf8(WithInt("[1, 2]")), "bad", true },
        { "nesting past 64 where an int belongs", Utf8(WithInt(Nested(200))), "bad", true },
        { "a float too large for a float", Utf8("{\"ints\": {" + Good + "}, \"floats\": {\"volume\": 0.5, \"bad\": 1e39}, \"strings\": {\"name\": \"Ana\"}}"), "bad", true },
        { "a word where a float belongs", Utf8("{\"ints\": {" + Good + "}, \"floats\": {\"volume\": 0.5, \"bad\": \"loud\"}, \"strings\": {\"name\": \"Ana\"}}"), "bad", true },
        { "a lone surrogate in a string", Utf8("{\"ints\": {" + Good + "}, \"floats\": {\"volume\": 0.5}, \"strings\": {\"name\": \"Ana\", \"bad\": \"a\\ud800b\"}}"), "bad", true },
        { "a number where a string belongs", Utf8("{\"ints\": {" + Good + "}, \"floats\": {\"volume\": 0.5}, \"strings\": {\"name\": \"Ana\", \"bad\": 12}}"), "bad", true },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_bad_value_costs_only_its_own_key(string what, byte[] content, string lost, bool keptAside)
    {
        _ = what;
        File.WriteAllBytes(File_, content);
        var lines = new List<string>();
        PreferenceStore store;
        // The sink covers only the constructor, where the file is read and lost keys are reported.
        using (Log.AddSink(line => { lock (lines) lines.Add(line); }))
            store = new PreferenceStore(File_, () => _clock);

        Assert.Equal(3, store.GetInt("level"));
        Assert.Equal(7, store.GetInt("solved"));
        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.Equal("Ana", store.GetString("name"));
        // An empty name means that nothing may be lost. Otherwise the key must be absent and named
        // in quotes in the log, so that the loss can be traced.
        if (lost.Length > 0)
        {
            Assert.False(store.HasKey(lost));
            Assert.Contains(lines, l => l.Contains($"\"{lost}\"", StringComparison.Ordinal));
        }
        else if (store.HasKey("bad"))
        {
            // The expected number depends on the case: the document holding 5.0 must give 5, and
            // the other lossless ones hold 1.
            Assert.Equal(content.AsSpan().IndexOf("5.0"u8) >= 0 ? 5 : 1, store.GetInt("bad"));
        }
        Assert.Equal(content, File.ReadAllBytes(File_)); // read in place, not moved
        // A copy is made only when a value was lost. A byte order mark, trailing NULs or 5.0 cost
        // nothing, so they leave no copy.
        Assert.Equal(keptAside, File.Exists(Aside));
        if (keptAside) Assert.Equal(content, File.ReadAllBytes(Aside));

        store.Save();
        Assert.True(store.Flush());
        var again = new PreferenceStore(File_, () => _clock.AddSeconds(1));
        // The rescued keys, and no others, must survive a save and a second reading.
        Assert.Equal(store.Keys.Order(), again.Keys.Order());
    }

    [Fact]
    public void A_section_given_twice_is_merged_with_the_later_value_winning_and_the_file_kept_aside()
    {
        // The level appears only in the first ints section, so it survives only if the two are
        // merged; solved is in both, and the later 9 replaces 1.
        var content = Utf8("{\"ints\": {\"level\": 3, \"solved\": 1}, \"strings\": {\"name\": \"Ana\"}, \"ints\": {\"solved\": 9}}");
        File.WriteAllBytes(File_, content);

        var store = new PreferenceStore(File_, () => _clock);

        Assert.Equal(3, store.GetInt("level"));
        Assert.Equal(9, store.GetInt("solved"));
        Assert.Equal("Ana", store.GetString("name"));
        Assert.Equal(content, File.ReadAllBytes(Aside));
    }

    [Fact]
    public void A_section_of_the_wrong_kind_is_dropped_and_the_others_are_kept()
    {
        File.WriteAllBytes(File_, Utf8("{\"ints\": {\"level\": 3}, \"floats\": [0.5], \"strings\": {\"name\": \"Ana\"}}"));

        var store = new PreferenceStore(File_, () => _clock);

        Assert.Equal(3, store.GetInt("level"));
        Assert.Equal("Ana", store.GetString("name"));
        // Just level and name: the floats section is an array and adds no key.
        Assert.Equal(2, store.Keys.Count());
        Assert.True(File.Exists(Aside));
    }

    [Fact]
    public void A_file_read_in_part_is_kept_aside_once_however_often_it_is_opened()
    {
        File.WriteAllBytes(File_, Utf8(WithInt("\"x\"")));
        // The clock moves on a minute per run, so a repeated copy would get a name of its own and
        // be counted below. The file is never saved, so each run finds the same bad value.
        for (var run = 0; run < 3; run++) _ = new PreferenceStore(File_, () => _clock.AddMinutes(run));

        Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_store_read_into_memory_keeps_the_file_s_values_and_never_writes()
    {
        var content = Utf8(WithInt("\"x\""));
        File.WriteAllBytes(File_, content);

        // The document has a bad value, which would normally leave a copy aside; this way of
        // opening must not even do that.
        var store = PreferenceStore.ReadIntoMemory(File_);
        Assert.Equal(3, store.GetInt("level"));
        Assert.Equal("Ana", store.GetString("name"));
        Assert.False(store.HasKey("bad"));
        store.SetInt("level", 4);
        store.Save();
        // Flush reports success although nothing is written, so callers need not treat such a
        // store differently.
        Assert.True(store.Flush());

        Assert.Equal(content, File.ReadAllBytes(File_));
        // The folder still holds the one file: no copy aside and no temporary file.
        Assert.Equal([File_], Directory.GetFiles(_dir));
    }

    private static string CorpusDir => SharedTestData.PathOf("json-test-suite", "test_parsing");

    /// <summary>
    /// Passes file names rather than contents, which keeps the test names readable, in ordinal
    /// order so that the list doesn't depend on the file system or the culture.
    /// </summary>
    public static IEnumerable<object[]> Corpus() =>
        Directory.GetFiles(CorpusDir, "*.json").Order(StringComparer.Ordinal).Select(f => new object[] { Path.GetFileName(f) });

    /// <summary>
    /// The theory below covers only the files it finds, so this check makes a missing or incomplete
    /// collection fail clearly.
    /// </summary>
    [Fact]
    public void The_json_corpus_is_where_the_tests_expect_it() => Assert.True(Corpus().Count() > 300, CorpusDir);

    [Theory]
    [MemberData(nameof(Corpus))]
    public void Any_document_of_the_json_corpus_opens_the_store_and_saving_works_after_it(string name)
    {
        var content = File.ReadAllBytes(Path.Combine(CorpusDir, name));
        File.WriteAllBytes(File_, content);

        var store = new PreferenceStore(File_, () => _clock);

        // In this collection the prefix n_ marks documents that a parser must reject. For the
        // others, only the later save and reading are checked, since they may or may not hold
        // something the store can use.
        if (name.StartsWith("n_", StringComparison.Ordinal))
        {
            // Every malformed document is refused as a whole: moved aside, nothing read from it.
            Assert.Empty(store.Keys);
            Assert.False(File.Exists(File_));
            Assert.Equal(content, File.ReadAllBytes(Aside));
        }
        // Whatever the document did to the store, it must still accept a value, write it and give
        // the same keys when opened again.
        store.SetInt("after", 1);
        store.Save();
        Assert.True(store.Flush());
        var again = new PreferenceStore(File_, () => _clock);
        Assert.Equal(1, again.GetInt("after"));
        Assert.Equal(store.Keys.Order(), again.Keys.Order());
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
}
