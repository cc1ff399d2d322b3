/*
 * Tests the preference store across restarts and with files it can't use. The first tests write
 * through a test world, restart it and read the values back from a new store. The damaged-file
 * tests put raw bytes at the store's path and construct the store directly, passing a fixed clock
 * so that the name of the moved file can be predicted. The constructor does the reading and the
 * moving, so the assertions can follow it at once.
 */
using System.Text;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Storage;
using Jigsaw.Testing;

namespace Jigsaw.Platform.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void Saved_values_of_every_kind_come_back_after_a_restart()
    {
        using var t = TestWorld.Create();
        var prefs = t.World.Prefs;
        prefs.SetInt("int", -42);
        prefs.SetFloat("float", 0.1f);
        prefs.SetFloat("nan", float.NaN);
        prefs.SetFloat("inf", float.NegativeInfinity);
        prefs.SetString("text", "Tiếng Việt \"quoted\"\n;");
        prefs.SetString("empty", "");
        // The same key is written first as an int and then as a string; the later kind replaces
        // the earlier, so GetInt gives 0 afterwards.
        prefs.SetInt("switched", 1);
        prefs.SetString("switched", "now a string");
        prefs.SetInt("deleted", 5);
        prefs.DeleteKey("deleted");
        t.World.ArrayPrefs.SetBool("flag", true);
        t.World.ArrayPrefs.SetIntArray("ints", new[] { 3, 1, 2 });
        t.World.ArrayPrefs.SetStringArray("urls", new[] { "a", "", "ü" });
        t.World.ArrayPrefs.SetBoolArray("bools", new[] { true, false });
        prefs.Save();
        Assert.True(prefs.Flush());

        var again = t.Restart();
        var p = again.Prefs;
        Assert.Equal(-42, p.GetInt("int"));
        // Compared without a tolerance: a float must come back as exactly the same value.
        Assert.Equal(0.1f, p.GetFloat("float"));
        Assert.True(float.IsNaN(p.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, p.GetFloat("inf"));
        Assert.Equal("Tiếng Việt \"quoted\"\n;", p.GetString("text"));
        Assert.True(p.HasKey("empty"));
        Assert.Equal("now a string", p.GetString("switched"));
        Assert.Equal(0, p.GetInt("switched"));
        Assert.False(p.HasKey("deleted"));
        // A bool from ArrayPrefs is kept as a plain int, 1 for true, under the same key.
        Assert.Equal(1, p.GetInt("flag"));
        Assert.True(again.ArrayPrefs.GetBool("flag"));
        Assert.Equal(new[] { 3, 1, 2 }, again.ArrayPrefs.GetIntArray("ints"));
        Assert.Equal(new[] { "a", "", "ü" }, again.ArrayPrefs.GetStringArray("urls"));
        Assert.Equal(new[] { true, false }, again.ArrayPrefs.GetBoolArray("bools"));
        // The eleven are int, float, nan, inf, text, empty, switched, flag, ints, urls and bools.
        // The deleted key is gone, and the switched key counts once.
        Assert.Equal(11, p.Keys.Count());
    }

    [Fact]
    public void Changes_not_saved_are_lost_on_a_restart()
    {
        using var t = TestWorld.Create();
        t.World.Prefs.SetInt("kept", 1);
        t.World.Prefs.Save();
        t.World.Prefs.SetInt("lost", 2);
        // Saved but not flushed here, the first value must still be there after the restart; the
        // second was set after the save and must not.
        var p = t.Restart().Prefs;
        Assert.True(p.HasKey("kept"));
        Assert.False(p.HasKey("lost"));
    }

    /// <summary>
    /// Each entry is a label and the raw bytes of a file that yields no settings at all. A lone
    /// null or an array is valid JSON, but not the object a store needs.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("this is not a settings file") },
        { "empty", Array.Empty<byte>() },
        { "cut short", Encoding.UTF8.GetBytes("{\"ints\": {\"a\": 1") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "an array", Encoding.UTF8.GetBytes("[1, 2]") },
        { "only a byte order mark", new byte[] { 0xEF, 0xBB, 0xBF } },
        { "only NUL bytes", new byte[64] },
        { "nested deeper than any settings file", Encoding.UTF8.GetBytes("{\"ints\": {\"a\": " + new string('[', 5000) + new string(']', 5000) + "}}") },
        { "bad UTF-8", new byte[] { 0x7B, 0xFF, 0xFE, 0x7D } },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_game_goes_on_with_an_empty_store(string what, byte[] content)
    {
        // The label only names the case in the test output.
        _ = what;
        using var t = TestWorld.Create();
        var file = Path.Combine(t.DataDir, PreferenceStore.FileName);
        File.WriteAllBytes(file, content);
        var lines = new List<string>();
        var clock = new DateTime(2026, 1, 2, 3, 4, 5);

        PreferenceStore store;
        // The sink is needed only around the constructor, since that is where the damaged file is
        // found and logged.
        using (Log.AddSink(line => { lock (lines) lines.Add(line); }))
            store = new PreferenceStore(file, () => clock);

        // The suffix is the clock's time as yyyyMMdd-HHmmss, so 2 January 2026, 03:04:05 gives
        // 20260102-030405.
        var aside = file + ".corrupt-20260102-030405";
        Assert.Empty(store.Keys);
        Assert.False(File.Exists(file));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(lines, l => l.Contains(aside, StringComparison.Ordinal));

        store.SetString("after", "works");
        store.Save();
        Assert.True(store.Flush());
        Assert.Equal("works", new PreferenceStore(file).GetString("after"));
        // Saving a new file must leave the moved one in place.
        Assert.True(File.Exists(aside));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        using var t = TestWorld.Create();
        var file = Path.Combine(t.DataDir, PreferenceStore.FileName);
        var clock = new DateTime(2026, 1, 2, 3, 4, 5);
        File.WriteAllText(file, "first");
        _ = new PreferenceStore(file, () => clock);
        File.WriteAllText(file, "second");
        _ = new PreferenceStore(file, () => clock);

        Assert.Equal("first", File.ReadAllText(file + ".corrupt-20260102-030405"));
        // The clock stands still, so both files want the same name; the second gets -1 added and
        // the first is not overwritten.
        Assert.Equal("second", File.ReadAllText(file + ".corrupt-20260102-030405-1"));
    }

    [Fact]
    public void A_missing_file_gives_an_empty_store_and_moves_nothing()
    {
        using var t = TestWorld.Create();
        Assert.Empty(t.World.Prefs.Keys);
        // Opening a store creates no file; one appears only after a save.
        Assert.Empty(Directory.GetFiles(t.DataDir));
    }
}
