using System.Text.Json;
using System.Text.Json.Serialization;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Platform.Storage;

/// <summary>
/// Key-value settings kept between runs: int, float or string per key (a key holds one kind at a
/// time). Changes live in memory until <see cref="Save"/> writes the whole store atomically to one
/// file. A file that does not parse is moved aside (kept under a timestamped name) and the store
/// starts empty, so a damaged file never stops the game.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly Func<DateTime> _clock;

    /// <summary>Opens the store kept in <paramref name="filePath"/>; a missing file gives an empty store.</summary>
    public PreferenceStore(string filePath, Func<DateTime>? clock = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _clock = clock ?? (() => DateTime.Now);
        Load();
    }

    /// <summary>A store that is never written to disk.</summary>
    public static PreferenceStore InMemory() => new();

    private PreferenceStore()
    {
        FilePath = null;
        _clock = () => DateTime.Now;
    }

    public string? FilePath { get; }

    /// <summary>Saves made so far (successful ones).</summary>
    public int SaveCount { get; private set; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
    }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { DeleteKey(key); _ints[key] = value; }
    public void SetFloat(string key, float value) { DeleteKey(key); _floats[key] = value; }
    public void SetString(string key, string value) { DeleteKey(key); _strings[key] = value ?? ""; }

    public IEnumerable<string> Keys => _ints.Keys.Concat(_floats.Keys).Concat(_strings.Keys);

    /// <summary>Writes the store to its file. A failure is logged and reported; the values stay in memory.</summary>
    public bool Save()
    {
        if (FilePath == null) { SaveCount++; return true; }
        try
        {
            var doc = new StoredDocument { Ints = new(_ints), Floats = new(_floats), Strings = new(_strings) };
            AtomicFile.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(doc, StoreJson.Default.StoredDocument));
            SaveCount++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be saved to {FilePath}", e);
            return false;
        }
    }

    private void Load()
    {
        if (FilePath == null) return;
        AtomicFile.DeleteStaleTemporaries(FilePath);
        if (!File.Exists(FilePath)) return;
        StoredDocument? doc = null;
        string? failure = null;
        try
        {
            doc = JsonSerializer.Deserialize(File.ReadAllBytes(FilePath), StoreJson.Default.StoredDocument);
            if (doc == null) failure = "the file holds no settings object";
        }
        catch (JsonException e) { failure = e.Message; }
        catch (IOException e) { failure = e.Message; }
        catch (UnauthorizedAccessException e) { failure = e.Message; }

        if (failure != null || doc == null)
        {
            MoveAside(failure ?? "unreadable");
            return;
        }
        foreach (var (k, v) in doc.Ints ?? new()) _ints[k] = v;
        foreach (var (k, v) in doc.Floats ?? new()) if (!HasKey(k)) _floats[k] = v;
        foreach (var (k, v) in doc.Strings ?? new()) if (!HasKey(k) && v != null) _strings[k] = v;
    }

    private void MoveAside(string reason)
    {
        var aside = $"{FilePath}.corrupt-{_clock():yyyyMMdd-HHmmss}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{_clock():yyyyMMdd-HHmmss}-{n}";
        try
        {
            File.Move(FilePath!, aside);
            Log.Write($"Preferences file {FilePath} could not be read ({reason}); kept as {aside}, starting with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {FilePath} could not be read ({reason}) nor moved aside; starting with defaults", e);
        }
    }

    internal sealed class StoredDocument
    {
        [JsonPropertyName("ints")] public Dictionary<string, int>? Ints { get; set; }
        [JsonPropertyName("floats")] public Dictionary<string, float>? Floats { get; set; }
        [JsonPropertyName("strings")] public Dictionary<string, string>? Strings { get; set; }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(PreferenceStore.StoredDocument))]
internal sealed partial class StoreJson : JsonSerializerContext
{
}
