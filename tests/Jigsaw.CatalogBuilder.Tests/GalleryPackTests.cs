/*
 * Checks the picture pack stored in the repository as it stands, without running the builder. The
 * paths start from the folder holding Jigsaw.sln, and Catalog parses the pack's catalog.json for
 * the tests that need it. The number n ties everything together: catalog element n + 1, n.jpg in
 * thumbs and s512, and the rows in content/credits.tsv. The pack size, 202, is written into the
 * tests and must change along with the pack.
 */
using System.Security.Cryptography;
using System.Text.Json;
using SkiaSharp;

namespace Jigsaw.CatalogBuilder.Tests;

/// <summary>The bundled pack in content/gallery/ is complete, in the layout the game reads, and credited.</summary>
public sealed class GalleryPackTests
{
    /// <summary>
    /// Static fields are initialised in textual order, so Content has to stay above Gallery, which
    /// is built from it. If the root is not found, the exception surfaces from the type initialiser
    /// and every test of the class fails.
    /// </summary>
    private static readonly string Content = Path.Combine(RepositoryRoot(), "content");
    private static readonly string Gallery = Path.Combine(Content, "gallery");

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder; Parent is null at the top of the drive, which ends
        // the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Jigsaw.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Jigsaw.sln above the test folder");
    }

    /// <summary>Licence names used in credits and the licence texts that must ship for them.</summary>
    private static readonly Dictionary<string, string[]> LicenceTexts = new()
    {
        ["Public domain"] = [],
        ["CC0 1.0 Universal (public domain dedication)"] = ["CC0-1.0.txt"],
        ["CC BY 2.0"] = ["CC-BY-2.0.txt"],
        ["CC BY 3.0"] = ["CC-BY-3.0.txt"],
        ["CC BY 4.0"] = ["CC-BY-4.0.txt"],
        ["CC BY-SA 3.0"] = ["CC-BY-SA-3.0.txt"],
        ["CC BY-SA 4.0"] = ["CC-BY-SA-4.0.txt"],
        ["GNU GPL v2 or later"] = ["GPL-2.0.txt"],
        ["GNU LGPL v3"] = ["LGPL-3.0.txt", "GPL-3.0.txt"],
    };

    private static JsonElement Catalog()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Gallery, "catalog.json")));
        // The document is disposed on return and its elements die with it; Clone gives a copy that
        // outlives it.
        return doc.RootElement.Clone();
    }

    [Fact]
    public void The_catalog_lists_202_pictures_with_relative_numbered_addresses_and_full_credits()
    {
        var catalog = Catalog();

        Assert.Equal(203, catalog.GetArrayLength());
        // Only a lower bound, so the pack can be extended and its version raised without touching
        // this line.
        Assert.True(catalog[0].GetProperty("jsonVerzija").GetInt32() >= 1);
        for (var n = 0; n < 202; n++)
        {
            var e = catalog[n + 1];
            Assert.Equal($"thumbs/{n}.jpg", e.GetProperty("urlMaleSlike").GetString());
            Assert.Equal($"s512/{n}.jpg", e.GetProperty("urlVelikeSlikeZaPrikaz").GetString());
            foreach (var member in new[] { "imeSlike", "imeAutora", "linkDoAutora", "licenca" })
                Assert.False(string.IsNullOrWhiteSpace(e.GetProperty(member).GetString()), $"picture {n} has no {member}");
        }
    }

    [Fact]
    public void Every_picture_is_a_jpeg_of_the_right_size_and_no_two_are_the_same()
    {
        // Maps a hash to the first path that had it. It is shared by both folders, so a thumbnail
        // is also compared with the large pictures.
        var seen = new Dictionary<string, string>();
        foreach (var (folder, side) in new[] { ("thumbs", 256), ("s512", 512) })
        {
            // The exact count, together with opening each number from 0 to 201 below, rules out
            // both gaps and stray files.
            Assert.Equal(202, Directory.GetFiles(Path.Combine(Gallery, folder)).Length);
            for (var n = 0; n < 202; n++)
            {
                var path = Path.Combine(Gallery, folder, $"{n}.jpg");
                using var codec = SKCodec.Create(path);
                // SKCodec.Create gives null for a file it cannot read, so this has to come before
                // the format and size are taken.
                Assert.True(codec != null, $"{path} does not decode");
                Assert.Equal((SKEncodedImageFormat.Jpeg, side, side), (codec.EncodedFormat, codec.Info.Width, codec.Info.Height));
                var hash = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));
                Assert.False(seen.TryGetValue(hash, out var twin), $"{path} is the same file as {twin}");
                seen[hash] = path;
            }
        }
    }

    [Fact]
    public void Pictures_0_to_5_are_the_built_in_pictures()
    {
        // Compares bytes, so even a re-encoded picture that looks the same would fail.
        for (var n = 0; n < 6; n++)
            Assert.Equal(File.ReadAllBytes(Path.Combine(Content, "PuzlleImages", "LargeImages", $"slika{n}.jpg")),
                File.ReadAllBytes(Path.Combine(Gallery, "s512", $"{n}.jpg")));
    }

    [Fact]
    public void Every_pack_file_is_credited_in_the_content_credits_with_its_licence_text_shipped()
    {
        var catalog = Catalog();
        // Keyed by the file path in column 0. ToDictionary throws on a repeated key, so a file
        // credited twice fails the test too.
        var rows = File.ReadAllLines(Path.Combine(Content, "credits.tsv")).Skip(1).Select(l => l.Split('\t'))
            .ToDictionary(f => f[0], f => f);
        // Starts after the six built-in pictures, 0 to 5.
        for (var n = 6; n < 202; n++)
        {
            var e = catalog[n + 1];
            foreach (var file in new[] { $"gallery/thumbs/{n}.jpg", $"gallery/s512/{n}.jpg" })
            {
                Assert.True(rows.TryGetValue(file, out var row), $"{file} has no row in content/credits.tsv");
                // Columns 1, 2 and 4 are title, author and licence; they must match the catalog
                // exactly, for the thumbnail and the large picture alike.
                Assert.Equal(e.GetProperty("imeSlike").GetString(), row![1]);
                Assert.Equal(e.GetProperty("imeAutora").GetString(), row[2]);
                Assert.Equal(e.GetProperty("licenca").GetString(), row[4]);
            }
            var licence = e.GetProperty("licenca").GetString()!;
            Assert.True(LicenceTexts.TryGetValue(licence, out var texts), $"picture {n}: licence \"{licence}\" is not one the game ships");
            // A public domain picture has an empty list and needs no text, while the LGPL needs
            // two files, its own and the GPL.
            foreach (var text in texts!)
                Assert.True(File.Exists(Path.Combine(Content, "licenses", text)), $"content/licenses/{text} is missing");
        }
    }
}
