using System.Globalization;
using System.Text.Json;

namespace Jigsaw.Platform.Storage;

/// <summary>
/// Reads the preference file's document: {"ints": {…}, "floats": {…}, "strings": {…}}. It is
/// tolerant where it can be exact: a byte order mark and trailing NUL bytes (left by a disk that
/// lost the end of a write) are skipped; a value of the wrong kind loses that key alone; a section
/// given twice is merged, the later value winning. Only a document that doesn't parse as an object
/// is refused as a whole. <see cref="Problems"/> lists what was dropped or merged.
/// </summary>
internal sealed class StoredValues
{
    /// <summary>Deep enough for any value a user could mean; deeper documents are refused whole.</summary>
    private const int MaxDepth = 4096;

    public Dictionary<string, int> Ints { get; } = new();
    public Dictionary<string, float> Floats { get; } = new();
    public Dictionary<string, string> Strings { get; } = new();
    public List<string> Problems { get; } = new();

    /// <summary>The values of <paramref name="bytes"/>, or null with the reason when the document can't be read at all.</summary>
    public static StoredValues? Parse(ReadOnlySpan<byte> bytes, out string failure)
    {
        bytes = Trim(bytes);
        failure = "";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException e)
        {
            failure = e.Message;
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                failure = $"the file holds {doc.RootElement.ValueKind}, not a settings object";
                return null;
            }
            var values = new StoredValues();
            var seen = new HashSet<string>();
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (SectionKind(section) is not { } kind) continue;
                if (!seen.Add(kind)) values.Problems.Add($"section \"{kind}\" given twice (merged, the later value kept)");
                if (section.Value.ValueKind == JsonValueKind.Null) continue;
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    values.Problems.Add($"section \"{kind}\" is {section.Value.ValueKind}, not an object (dropped)");
                    continue;
                }
                values.ReadSection(kind, section.Value);
            }
            return values;
        }
    }

    /// <summary>"ints", "floats" or "strings"; null for any other name (ignored, as a newer version's section would be).</summary>
    private static string? SectionKind(JsonProperty section)
    {
        try
        {
            return section.NameEquals("ints") ? "ints" : section.NameEquals("floats") ? "floats" : section.NameEquals("strings") ? "strings" : null;
        }
        catch (InvalidOperationException) { return null; } // a name that isn't valid text
    }

    private void ReadSection(string kind, JsonElement section)
    {
        var names = new HashSet<string>();
        foreach (var entry in section.EnumerateObject())
        {
            string key;
            try { key = entry.Name; }
            catch (InvalidOperationException) { Problems.Add($"a key in \"{kind}\" is not valid text (dropped)"); continue; }
            if (!names.Add(key)) Problems.Add($"key \"{key}\" given twice in \"{kind}\" (the later value kept)");
            var ok = kind switch
            {
                "ints" => TryInt(entry.Value, out var i) && Put(Ints, key, i),
                "floats" => TryFloat(entry.Value, out var f) && Put(Floats, key, f),
                _ => TryString(entry.Value, out var s) && Put(Strings, key, s),
            };
            if (!ok)
            {
                Problems.Add($"\"{kind}\".\"{key}\" holds {Describe(entry.Value)} (key dropped)");
                Ints.Remove(key);
                Floats.Remove(key);
                Strings.Remove(key);
            }
        }
    }

    private static bool Put<T>(Dictionary<string, T> into, string key, T value)
    {
        into[key] = value;
        return true;
    }

    /// <summary>An int, or a number with no fraction inside the int range ("5.0", "1e2").</summary>
    private static bool TryInt(JsonElement value, out int result)
    {
        result = 0;
        if (value.ValueKind != JsonValueKind.Number) return false;
        if (value.TryGetInt32(out result)) return true;
        if (!value.TryGetDecimal(out var d) || d != decimal.Truncate(d) || d < int.MinValue || d > int.MaxValue) return false;
        result = (int)d;
        return true;
    }

    /// <summary>A finite number in float range, or the names the store writes for the others ("NaN", "Infinity", "-Infinity").</summary>
    private static bool TryFloat(JsonElement value, out float result)
    {
        result = 0;
        if (value.ValueKind == JsonValueKind.String)
        {
            string? text;
            try { text = value.GetString(); }
            catch (InvalidOperationException) { return false; }
            switch (text)
            {
                case "NaN": result = float.NaN; return true;
                case "Infinity": result = float.PositiveInfinity; return true;
                case "-Infinity": result = float.NegativeInfinity; return true;
                default: return false;
            }
        }
        if (value.ValueKind != JsonValueKind.Number) return false;
        if (!double.TryParse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return false;
        result = (float)d;
        return float.IsFinite(result);
    }

    private static bool TryString(JsonElement value, out string result)
    {
        result = "";
        if (value.ValueKind != JsonValueKind.String) return false;
        try
        {
            // A lone surrogate escape ("\ud800") is no text; the reader refuses it.
            result = value.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException) { return false; }
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => $"the number {Clip(value.GetRawText())}",
        JsonValueKind.String => "a string that doesn't fit",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "a value of the wrong kind",
    };

    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>Skips a UTF-8 byte order mark and any NUL bytes (with the white space around them) at the end.</summary>
    private static ReadOnlySpan<byte> Trim(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        var end = bytes.Length;
        while (end > 0 && bytes[end - 1] is 0 or (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t') end--;
        return bytes[..end];
    }
}
