using System.Globalization;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Game.Settings;

/// <summary>
/// The quickest solve of each picture at each piece count, kept in the preference store as float
/// seconds under "BestTime_" + picture + "_" + pieces.
/// </summary>
public static class BestTimes
{
    public const string KeyPrefix = "BestTime_";

    public static string KeyOf(string picture, int pieces) =>
        KeyPrefix + picture.Trim() + "_" + pieces.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best time in seconds, or null when this picture was never solved at this count (or the stored value is unusable).</summary>
    public static float? Get(PreferenceStore prefs, string picture, int pieces)
    {
        var key = KeyOf(picture, pieces);
        if (!prefs.HasKey(key)) return null;
        var v = prefs.GetFloat(key, 0);
        return float.IsFinite(v) && v > 0 ? v : null;
    }

    /// <summary>Stores <paramref name="seconds"/> when it beats the best (or there is none); true when it did.</summary>
    public static bool Record(PreferenceStore prefs, string picture, int pieces, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0) return false;
        if (Get(prefs, picture, pieces) is { } best && best <= seconds) return false;
        prefs.SetFloat(KeyOf(picture, pieces), seconds);
        prefs.Save();
        return true;
    }

    /// <summary>"m:ss", or "h:mm:ss" from an hour on.</summary>
    public static string Format(float seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Floor(seconds)));
        return t.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{t.Minutes}:{t.Seconds:00}");
    }
}
