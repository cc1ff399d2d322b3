/*
 * Mirrors one preference string in a static list: PodesiResene must load it before SlikaResena can
 * see earlier solves, and ResiSliku extends both list and string.
 */
namespace Jigsaw.Game.Puzzle;

/// <summary>The list of solved pictures, stored as names each followed by ";".</summary>
public static class Progress
{
    public static readonly List<string> ReseneSlike = new();

    public static void PodesiResene(Platform.Storage.PreferenceStore prefs)
    {
        ReseneSlike.Clear();
        foreach (var item in prefs.GetString(Settings.StoredKeys.Resene, "").Split(';'))
        {
            var name = item.Trim();
            // The closing ";" leaves an empty last item, so "3;7;" splits into "3", "7" and "",
            // which is dropped here.
            if (name.Length > 0) ReseneSlike.Add(name);
        }
    }

    public static void ResiSliku(Platform.Storage.PreferenceStore prefs, string naziv)
    {
        if (ReseneSlike.Contains(naziv)) return;
        ReseneSlike.Add(naziv.Trim());
        prefs.SetString(Settings.StoredKeys.Resene, prefs.GetString(Settings.StoredKeys.Resene, "") + naziv + ";");
        prefs.Save();
    }

    public static bool SlikaResena(string nazivSlike) => ReseneSlike.Contains(nazivSlike);
}
