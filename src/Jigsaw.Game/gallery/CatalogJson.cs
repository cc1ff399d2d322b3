using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Jigsaw.Game.Gallery;

/// <summary>
/// The catalog document: a JSON array read by position. Element 0 is the header with
/// "jsonVerzija"; element k ≥ 1 describes picture k − 1. Members are read as text, a missing one
/// (or one that is not a plain value) as the empty text.
/// </summary>
public sealed class CatalogJson : IDisposable
{
    public const string VersionMember = "jsonVerzija";
    public const string SmallMember = "urlMaleSlike";
    public const string LargeMember = "urlVelikeSlikeZaPrikaz";
    public const string TitleMember = "imeSlike";
    public const string AuthorMember = "imeAutora";
    public const string LinkMember = "linkDoAutora";
    public const string LicenceMember = "licenca";

    private readonly JsonDocument _document;

    private CatalogJson(JsonDocument document) => _document = document;

    /// <summary>Parses <paramref name="raw"/>; null with the reason when it is not JSON whose top level is an array.</summary>
    public static CatalogJson? TryParse(string? raw, out string error)
    {
        try
        {
            var document = JsonDocument.Parse(raw ?? "", new JsonDocumentOptions { MaxDepth = 64 });
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                error = $"the top level is {document.RootElement.ValueKind}, not a list";
                document.Dispose();
                return null;
            }
            error = "";
            return new CatalogJson(document);
        }
        catch (JsonException e)
        {
            error = "not valid JSON: " + e.Message;
            return null;
        }
    }

    /// <summary>The text of a body: UTF-8, a leading byte-order mark dropped, bad bytes replaced.</summary>
    public static string BodyText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>The number of elements (the header included).</summary>
    public int Count => _document.RootElement.GetArrayLength();

    /// <summary>Member <paramref name="name"/> of element <paramref name="index"/> as text ("" when missing or not a plain value).</summary>
    public string Member(int index, string name)
    {
        var root = _document.RootElement;
        if (index < 0 || index >= root.GetArrayLength()) return "";
        var element = root[index];
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(name, out var value)) return "";
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? "",
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
            _ => "",
        };
    }

    /// <summary>Picture address <paramref name="large"/> as a record keeps it: every "s1024" becomes "s512".</summary>
    public static string DisplayAddress(string large) => large.Replace("s1024", "s512", StringComparison.Ordinal);

    /// <summary>The credit line of element <paramref name="index"/>: each of the four credit members preceded by a line break.</summary>
    public string CreditLine(int index) =>
        "\n" + Member(index, TitleMember) + "\n" + Member(index, AuthorMember) + "\n" + Member(index, LinkMember) + "\n" + Member(index, LicenceMember);

    /// <summary>The header's version, when it is a decimal integer.</summary>
    public bool TryVersion(out int version) => TryDecimal(Member(0, VersionMember), out version);

    /// <summary>A decimal integer, surrounding white space allowed.</summary>
    public static bool TryDecimal(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    public void Dispose() => _document.Dispose();
}
