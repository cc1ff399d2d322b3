using System.Text.Json;

namespace Jigsaw.Platform.Storage;

/// <summary>
/// Bools and arrays on top of the <see cref="PreferenceStore"/>: a bool is the int 1 or 0 under its
/// key (so it reads back as a plain int too); an int, bool or string array is one string under its
/// key holding a JSON array. A value that can't be read as the asked-for kind reads as the default.
/// </summary>
public sealed class ArrayPreferences
{
    private readonly PreferenceStore _store;

    public ArrayPreferences(PreferenceStore store) => _store = store;

    public void SetBool(string key, bool value) => _store.SetInt(key, value ? 1 : 0);
    public bool GetBool(string key, bool defaultValue = false) => _store.HasKey(key) ? _store.GetInt(key, defaultValue ? 1 : 0) == 1 : defaultValue;

    public void SetIntArray(string key, IEnumerable<int> values) => _store.SetString(key, JsonSerializer.Serialize(values.ToArray()));
    public int[] GetIntArray(string key) => Read<int>(key);

    public void SetBoolArray(string key, IEnumerable<bool> values) => _store.SetString(key, JsonSerializer.Serialize(values.ToArray()));
    public bool[] GetBoolArray(string key) => Read<bool>(key);

    public void SetStringArray(string key, IEnumerable<string> values) => _store.SetString(key, JsonSerializer.Serialize(values.ToArray()));
    public string[] GetStringArray(string key) => Read<string>(key);

    private T[] Read<T>(string key)
    {
        var text = _store.GetString(key, "");
        if (text.Length == 0) return Array.Empty<T>();
        try { return JsonSerializer.Deserialize<T[]>(text) ?? Array.Empty<T>(); }
        catch (JsonException) { return Array.Empty<T>(); }
    }
}
