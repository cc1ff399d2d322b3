using System.Collections;
using System.Globalization;
using System.Text.Json;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Timing;

namespace Jigsaw.Game.Gallery;

/// <summary>
/// Popularity: the tiles in picture-number order, or most often solved first once counts of the
/// "Solved puzzle" events are stored (one key per picture), fetched by the metrics request.
/// </summary>
public sealed partial class LoaderSlicica
{
    /// <summary>One tile with its sort key.</summary>
    public sealed record ReordeChildrenClass(int childIndex, GameObject childTransform);

    /// <summary>The list built by the last ordering.</summary>
    public List<ReordeChildrenClass> listArrayChildrenTransforms = new();

    /// <summary>Picture numbers in the order the last metrics answer of this run listed them (most solved first).</summary>
    public static List<int> sortedElements = new();

    /// <summary>A copy of <see cref="sortedElements"/> taken when it was stored.</summary>
    public int[] pomSortArray = Array.Empty<int>();

    public static string ReturnSortPrefsKeyValue(int puzzleIndex) => StoredKeys.PuzzleSort(puzzleIndex);

    public void SetPrefsSortKeyValue(int index, int occurarences)
    {
        World.Prefs.SetInt(ReturnSortPrefsKeyValue(index), occurarences);
        World.Prefs.Save();
    }

    public void SetElementsToArray()
    {
        pomSortArray = sortedElements.ToArray();
        World.ArrayPrefs.SetIntArray(StoredKeys.SortedElementsByFlurry, pomSortArray);
        World.Prefs.Save();
    }

    public bool isFlurryReorderPerformed() => World.ArrayPrefs.GetBool(StoredKeys.SortByFlurryPerformed);

    /// <summary>
    /// Orders the tiles: by picture number, or by stored count (most first) once counts are stored;
    /// ties keep their order. Offline nothing moves.
    /// </summary>
    public void SortElements()
    {
        if (!Podesavanja.IsOnline() || puzzleHolder == null) return;
        var byCount = isFlurryReorderPerformed();
        var list = new List<ReordeChildrenClass>();
        for (var i = 0; i < puzzleHolder.ChildCount; i++)
        {
            var tile = puzzleHolder.GetChild(i);
            if (!tile.Name.Contains("slika", StringComparison.Ordinal)) continue;
            var key = PictureNumber.Parse(tile.Name);
            if (byCount) key = World.Prefs.GetInt(ReturnSortPrefsKeyValue(key), -1);
            list.Add(new ReordeChildrenClass(key, tile));
        }
        // OrderBy is stable: equal keys keep their current relative order.
        var sorted = (byCount ? list.OrderByDescending(e => e.childIndex) : list.OrderBy(e => e.childIndex)).ToList();
        listArrayChildrenTransforms = sorted;
        for (var j = 0; j < sorted.Count; j++) sorted[j].childTransform.SetSiblingIndex(j);
        foreach (var e in sorted) if (!e.childTransform.ActiveSelf) e.childTransform.SetActive(true);
    }

    /// <summary>
    /// After every thumbnail became cached: the pictures of this run's metrics answer go to the front
    /// in the answer's order (most solved first), every other tile follows in its current order. A
    /// picture listed twice takes its first place; a number without a tile is passed over.
    /// </summary>
    public void SortElementsByFlurry()
    {
        if (sortedElements.Count == 0 || !World.ArrayPrefs.GetBool(StoredKeys.SkinuteSveMaleSlike) || puzzleHolder == null) return;
        var j = 0;
        var placed = new HashSet<int>();
        foreach (var n in sortedElements)
        {
            if (!placed.Add(n) || puzzleHolder.FindChild("slika" + n.ToString(CultureInfo.InvariantCulture)) is not { } tile) continue;
            tile.SetSiblingIndex(j++);
        }
    }

    /// <summary>
    /// Reads a metrics answer: for each row of the first member, in order, a "Solved puzzle" N event
    /// stores its count under N's key and appends N to <see cref="sortedElements"/>. An answer of
    /// another shape ends the reading where it stops making sense; counts stored before that stay,
    /// and "SortByFlurryPerformed" is then not set.
    /// </summary>
    public void GetIndexFromFlurry(string jsonResult)
    {
        try
        {
            using var document = JsonDocument.Parse(jsonResult, new JsonDocumentOptions { MaxDepth = 64 });
            var rows = FirstMember(document.RootElement);
            foreach (var row in rows.EnumerateArray())
            {
                var name = Member(row, "event|name");
                var countText = Member(row, "occurrences");
                if (!name.Contains("Solved puzzle", StringComparison.Ordinal)) continue;
                var p = PictureNumber.Parse(name);
                var c = PictureNumber.Parse(countText);
                if (p < 0 || c < 0) throw new FormatException($"row '{name}' has no picture number or count");
                SetPrefsSortKeyValue(p, c);
                sortedElements.Add(p);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            Log.Write("Popularity: the metrics answer is not in the expected form; reading stopped: " + e.Message);
            return;
        }
        SetElementsToArray();
        World.ArrayPrefs.SetBool(StoredKeys.SortByFlurryPerformed, true);
        World.Prefs.Save();
    }

    /// <summary>The first member of an object, or the first element of an array.</summary>
    private static JsonElement FirstMember(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Object)
            foreach (var member in value.EnumerateObject()) return member.Value;
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() > 0) return value[0];
        throw new FormatException("the answer has no first member");
    }

    /// <summary>A member's value as text (numbers as written); a missing member is an error.</summary>
    private static string Member(JsonElement row, string name)
    {
        var v = row.GetProperty(name);
        return v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.GetRawText();
    }

    /// <summary>
    /// Fetches the counts from the metrics address with the token and stores them. A network failure
    /// (or the time-out) stops it with a line in the log; any answer that arrives is read.
    /// </summary>
    public IEnumerator StartFlurryReorderRequest()
    {
        if (MetricsRequest.FromSettings(World) is not { } request) yield break;
        var task = request.SendAsync();
        yield return new WaitUntil(() => task.IsCompleted);
        if (task.IsFaulted || task.IsCanceled || task.Result == null)
        {
            Log.Write("Popularity: the metrics request failed: " + (task.Exception?.GetBaseException().Message ?? "no answer"));
            yield break;
        }
        GetIndexFromFlurry(task.Result);
    }
}
