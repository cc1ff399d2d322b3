/*
 * Converts between a version number with its list of entries and the JSON text of catalog.json.
 * Write and TryRead share the member-name constants, so changing one changes both the files
 * produced and the files understood. List order carries the picture numbers: entry 0 is array
 * element 1, because the header takes element 0. TryRead reports malformed content through its
 * error text and a null result, and keeps only the six members that CatalogEntry holds.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Jigsaw.CatalogBuilder;

/// <summary>One picture of a catalog, with the members the game reads.</summary>
public sealed record CatalogEntry(string Thumbnail, string Large, string Title, string Author, string Link, string Licence);

/// <summary>
/// The catalog document: a JSON array whose element 0 is the header {"jsonVerzija": N} and whose
/// element k (k ≥ 1) describes picture k − 1.
/// </summary>
public static class CatalogDocument
{
    public const string VersionMember = "jsonVerzija";
    public const string ThumbnailMember = "urlMaleSlike";
    public const string LargeMember = "urlVelikeSlikeZaPrikaz";
    public const string TitleMember = "imeSlike";
    public const string AuthorMember = "imeAutora";
    public const string LinkMember = "linkDoAutora";
    public const string LicenceMember = "licenca";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Titles and names stay readable (é, ü, …) instead of \u escapes; markup characters are still escaped.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static string Write(int version, IReadOnlyList<CatalogEntry> entries)
    {
        using var buffer = new MemoryStream();
        // The writer has its own scope because disposing it flushes the pending JSON into the
        // buffer; reading the buffer before that could lose the end of the document.
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartArray();
            json.WriteStartObject();
            json.WriteNumber(VersionMember, version);
            json.WriteEndObject();
            foreach (var e in entries)
            {
                json.WriteStartObject();
                json.WriteString(ThumbnailMember, e.Thumbnail);
                json.WriteString(LargeMember, e.Large);
                json.WriteString(TitleMember, e.Title);
                json.WriteString(AuthorMember, e.Author);
                json.WriteString(LinkMember, e.Link);
                json.WriteString(LicenceMember, e.Licence);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>Reads a catalog written by this tool or by hand; null with a reason when it isn't one.</summary>
    public static (int Version, List<CatalogEntry> Entries)? TryRead(string text, out string error)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            // The order of these tests matters: taking the length or an element of something that
            // is not an array throws InvalidOperationException, which the catch below does not
            // handle.
            if (root.ValueKind != JsonValueKind.Array || root.GetArrayLength() == 0 || root[0].ValueKind != JsonValueKind.Object)
            {
                error = "not a catalog (a JSON array whose first element is the header)";
                return null;
            }
            if (!root[0].TryGetProperty(VersionMember, out var v) || !TryVersion(v, out var version))
            {
                error = $"the header's \"{VersionMember}\" is not a whole number";
                return null;
            }
            var entries = new List<CatalogEntry>();
            foreach (var e in root.EnumerateArray().Skip(1))
            {
                if (e.ValueKind != JsonValueKind.Object)
                {
                    // The count of entries read so far plus one is the array index of the faulty
                    // element: after the header and two good pictures, the count is 2 and the
                    // fault is at element 3.
                    error = $"element {entries.Count + 1} is not an object";
                    return null;
                }
                entries.Add(new CatalogEntry(Text(e, ThumbnailMember), Text(e, LargeMember), Text(e, TitleMember),
                    Text(e, AuthorMember), Text(e, LinkMember), Text(e, LicenceMember)));
            }
            error = "";
            return (version, entries);
        }
        catch (JsonException e)
        {
            error = $"not valid JSON ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// Accepts the version as a number or as text, so 7 and "7" both give 7. A fraction such as
    /// 1.5, a value outside the int range, or text with spaces around the digits gives false.
    /// </summary>
    private static bool TryVersion(JsonElement v, out int version)
    {
        version = 0;
        return v.ValueKind switch
        {
            JsonValueKind.Number => v.TryGetInt32(out version),
            JsonValueKind.String => int.TryParse(v.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out version),
            _ => false,
        };
    }

    /// <summary>
    /// Never fails on an object: a string gives its decoded text, a value of another kind its raw
    /// JSON (12 becomes "12", null becomes "null"), and an absent member an empty string.
    /// </summary>
    private static string Text(JsonElement e, string member) =>
        e.TryGetProperty(member, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.GetRawText() : "";
}
