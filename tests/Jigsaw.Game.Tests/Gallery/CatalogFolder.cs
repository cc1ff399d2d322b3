using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Game.Tests.Gallery;

/// <summary>One picture element of a test catalog.</summary>
public sealed record TestPicture(string Small, string Large, string Title, string Author, string Link, string Licence);

/// <summary>
/// A catalog folder written for a test: catalog.json (element 0 the header, element k picture k − 1),
/// thumbs/N.jpg (256 × 256) and s512/N.jpg (512 × 512) as real JPEGs, a different colour per picture,
/// with addresses relative to the catalog.
/// </summary>
public static class CatalogFolder
{
    private static readonly ConcurrentDictionary<(int, int), byte[]> Jpegs = new();

    /// <summary>A real JPEG of <paramref name="size"/> pixels whose colour tells picture <paramref name="n"/>.</summary>
    public static byte[] Jpeg(int n, int size) => Jpegs.GetOrAdd((n, size), key =>
    {
        var (number, side) = key;
        var rgba = new byte[side * side * 4];
        for (var i = 0; i < side * side; i++)
        {
            rgba[i * 4] = (byte)(number * 37 % 256);
            rgba[i * 4 + 1] = (byte)(number * 91 % 256);
            rgba[i * 4 + 2] = (byte)((i / side) * 255 / side);
            rgba[i * 4 + 3] = 255;
        }
        return ImageCodec.EncodeJpeg(new Texture2D(side, side, rgba), 80);
    });

    public static TestPicture Picture(int n, string thumbs = "thumbs", string large = "s512") => new(
        $"{thumbs}/{n}.jpg", $"{large}/{n}.jpg", $"Title {n}", $"Author {n}", $"https://example.org/author/{n}", "CC BY 4.0");

    /// <summary>Writes pictures 0 … count − 1 and the catalog of version <paramref name="version"/> into <paramref name="folder"/>.</summary>
    public static string Write(string folder, int version, int count, Func<int, TestPicture>? picture = null)
    {
        Directory.CreateDirectory(Path.Combine(folder, "thumbs"));
        Directory.CreateDirectory(Path.Combine(folder, "s512"));
        var pictures = Enumerable.Range(0, count).Select(picture ?? (n => Picture(n))).ToList();
        for (var n = 0; n < count; n++)
        {
            File.WriteAllBytes(Path.Combine(folder, "thumbs", n.ToString(CultureInfo.InvariantCulture) + ".jpg"), Jpeg(n, 256));
            File.WriteAllBytes(Path.Combine(folder, "s512", n.ToString(CultureInfo.InvariantCulture) + ".jpg"), Jpeg(n, 512));
        }
        var path = Path.Combine(folder, "catalog.json");
        File.WriteAllText(path, Json(version, pictures));
        return path;
    }

    public static string Json(int version, IEnumerable<TestPicture> pictures)
    {
        var elements = new List<object> { new Dictionary<string, object> { ["jsonVerzija"] = version } };
        elements.AddRange(pictures.Select(p => new Dictionary<string, object>
        {
            ["urlMaleSlike"] = p.Small,
            ["urlVelikeSlikeZaPrikaz"] = p.Large,
            ["imeSlike"] = p.Title,
            ["imeAutora"] = p.Author,
            ["linkDoAutora"] = p.Link,
            ["licenca"] = p.Licence,
        }));
        return JsonSerializer.Serialize(elements);
    }

    /// <summary>The credit line the credits text holds for a picture.</summary>
    public static string CreditLine(TestPicture p) => "\n" + p.Title + "\n" + p.Author + "\n" + p.Link + "\n" + p.Licence;
}
