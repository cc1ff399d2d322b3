/*
 * Checks how Progress reads the solved pictures from a semicolon-separated preference and adds new
 * ones to it, in memory and on disk.
 */
using Jigsaw.Game.Puzzle;
using Jigsaw.Game.Settings;
using Jigsaw.Testing;

namespace Jigsaw.Game.Tests.Puzzle;

public class ProgressTests
{
    [Fact]
    public void The_solved_list_keeps_only_trimmed_non_blank_names_and_appends_new_ones_once()
    {
        using var t = TestWorld.Create();
        var prefs = t.World.Prefs;
        prefs.SetString(StoredKeys.Resene, "3;; ;  7 ;\t;12;");

        Progress.PodesiResene(prefs);
        Assert.Equal(new[] { "3", "7", "12" }, Progress.ReseneSlike);

        // "7" is listed already and adds nothing; "5" is appended as "5;". Blanks stay in the
        // stored text, as only the parsed list is trimmed.
        Progress.ResiSliku(prefs, "7");
        Progress.ResiSliku(prefs, "5");
        Assert.True(Progress.SlikaResena("5"));
        Assert.False(Progress.SlikaResena("4"));
        Assert.Equal("3;; ;  7 ;\t;12;5;", prefs.GetString(StoredKeys.Resene));

        var reread = new Platform.Storage.PreferenceStore(Path.Combine(t.DataDir, Platform.Storage.PreferenceStore.FileName));
        Assert.Equal("3;; ;  7 ;\t;12;5;", reread.GetString(StoredKeys.Resene));
    }
}
