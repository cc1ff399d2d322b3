/*
 * Builds catalogs from generated pictures and checks what lands in the output folder:
 * catalog.json, the numbered JPEGs in thumbs, s512 and s1024, and credits.tsv. Element 0 of the
 * catalog array carries the version, so picture n is element n + 1, while its files are named
 * n.jpg. Tests of extension build several times in one workspace, changing pictures or rows in
 * between, and check that numbers already given stay put. Colours tell the pictures apart after
 * scaling and JPEG encoding.
 */
using SkiaSharp;

namespace Jigsaw.CatalogBuilder.Tests;

public sealed class CatalogBuildTests : IDisposable
{
    private readonly Workspace _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// JPEG is lossy, so each channel may be off by up to 39. The pure colours used for bands
    /// differ by 255 in at least one channel, so this margin cannot take one for another.
    /// </summary>
    private static void AssertColour(SKColor expected, SKColor actual) =>
        Assert.True(Math.Abs(expected.Red - actual.Red) < 40 && Math.Abs(expected.Green - actual.Green) < 40 && Math.Abs(expected.Blue - actual.Blue) < 40,
            $"expected about {expected}, found {actual}");

    [Fact]
    public void A_new_catalog_lists_every_row_in_table_order_with_relative_addresses_and_credits()
    {
        // Landscape, portrait, exactly square and a subfolder, in three formats; 512 x 512 also
        // shows that this size is still accepted.
        _w.AddPicture("wide.jpg", 1600, 900);
        _w.AddPicture("sub/tall.png", 600, 1000);
        _w.AddPicture("square.jpg", 512, 512);
        _w.AddPicture("photo.webp", 1024, 768);
        // The rows are in a different order from the one the pictures were added in, so the
        // numbers checked below can only follow the table.
        _w.WriteCredits(Workspace.Row("square.jpg"), Workspace.Row("wide.jpg"), Workspace.Row("sub/tall.png"), Workspace.Row("photo.webp"));

        var (code, _, error) = _w.Build();

        Assert.True(code == 0, error);
        var catalog = _w.Catalog();
        // The version element plus four pictures.
        Assert.Equal(5, catalog.GetArrayLength());
        Assert.Equal(1, catalog[0].GetProperty("jsonVerzija").GetInt32());
        string[] order = ["square.jpg", "wide.jpg", "sub/tall.png", "photo.webp"];
        for (var n = 0; n < order.Length; n++)
        {
            // For n = 2 this is catalog[3], which must describe sub/tall.png and point to
            // thumbs/2.jpg and s512/2.jpg.
            var e = catalog[n + 1];
            Assert.Equal($"thumbs/{n}.jpg", e.GetProperty("urlMaleSlike").GetString());
            Assert.Equal($"s512/{n}.jpg", e.GetProperty("urlVelikeSlikeZaPrikaz").GetString());
            Assert.Equal($"Title of {order[n]}", e.GetProperty("imeSlike").GetString());
            Assert.Equal($"Author of {order[n]}", e.GetProperty("imeAutora").GetString());
            Assert.Equal($"https://example.org/{order[n]}", e.GetProperty("linkDoAutora").GetString());
            Assert.Equal("CC0-1.0", e.GetProperty("licenca").GetString());
            Assert.Equal((SKEncodedImageFormat.Jpeg, 256, 256), Dims(_w.Inspect($"thumbs/{n}.jpg")));
            Assert.Equal((SKEncodedImageFormat.Jpeg, 512, 512), Dims(_w.Inspect($"s512/{n}.jpg")));
        }
        // The 1024 folder appears only when --with-1024 is given.
        Assert.False(Directory.Exists(Path.Combine(_w.Out, "s1024")));
        var credits = File.ReadAllLines(Path.Combine(_w.Out, "credits.tsv"));
        Assert.Equal(5, credits.Length);
        Assert.StartsWith("1\tthumbs/1.jpg\ts512/1.jpg\twide.jpg\t", credits[2]);
        Assert.EndsWith("\tpkg-wide.jpg", credits[2]);
    }

    /// <summary>
    /// Drops the sampled colour, so format and size can be compared exactly.
    /// </summary>
    private static (SKEncodedImageFormat, int, int) Dims((SKEncodedImageFormat F, int W, int H, SKColor C) i) => (i.F, i.W, i.H);

    /// <summary>
    /// Each row holds a crop, a sample point as fractions of the finished square, and the colour
    /// there. The crop gives the centre as fractions of the picture, pushed inwards at the edges,
    /// and optionally the side as a share of the short side. With no crop the square spans x 600 to
    /// 1800, so 0.02 samples near 624, in green. With "0,0.5" it spans 0 to 1200, and 0.75 samples
    /// 900, also green. With "0.625,0.5,0.5" the centre is 1500 and the side 600, which is exactly
    /// the blue band, 1200 to 1800.
    /// </summary>
    public static TheoryData<string, double, double, SKColor> Crops => new()
    {
        // A 2400 x 1200 picture in four bands: red, green, blue, white; the square covers two bands.
        { "", 0.02, 0.5, SKColors.Lime },
        { "", 0.98, 0.5, SKColors.Blue },
        { "0,0.5", 0.25, 0.5, SKColors.Red },
        { "0,0.5", 0.75, 0.5, SKColors.Lime },
        { "1,0.5", 0.25, 0.5, SKColors.Blue },
        { "1,0.5", 0.75, 0.5, SKColors.White },
        // Half the short side, centred on the third band.
        { "0.625,0.5,0.5", 0.5, 0.5, SKColors.Blue },
        { "0.625,0.5,0.5", 0.02, 0.02, SKColors.Blue },
    };

    [Theory, MemberData(nameof(Crops))]
    public void The_square_is_cut_where_the_crop_column_says(string crop, double x, double y, SKColor expected)
    {
        _w.AddPicture("bands.png", 2400, 1200, SKColors.Red, SKColors.Lime, SKColors.Blue, SKColors.White);
        _w.WriteCredits(Workspace.Row("bands.png", crop));

        var (code, _, error) = _w.Build();

        Assert.True(code == 0, error);
        AssertColour(expected, _w.Inspect("s512/0.jpg", x, y).Colour);
        // The thumbnail must show the same cut as the large picture, so both are sampled at the
        // same fractions.
        AssertColour(expected, _w.Inspect("thumbs/0.jpg", x, y).Colour);
    }

    [Fact]
    public void A_table_spelling_the_column_license_is_read_the_same()
    {
        _w.AddPicture("a.jpg", 600, 600);
        // Written by hand to control the header. It also covers capitalised column names, CRLF
        // line ends and a table with no crop column.
        File.WriteAllText(_w.Credits, "File\tTitle\tAuthor\tLink\tLicense\r\na.jpg\tDawn\tAna\thttps://example.org/a\tCC BY 4.0\r\n");

        var (code, _, error) = _w.Build();

        Assert.True(code == 0, error);
        Assert.Equal("CC BY 4.0", _w.Catalog()[1].GetProperty("licenca").GetString());
        Assert.Equal("Dawn", _w.Catalog()[1].GetProperty("imeSlike").GetString());
    }

    [Fact]
    public void Transparent_parts_come_out_white()
    {
        // Four bands of 300 pixels; the crop "0,0.5" keeps x 0 to 600, the first transparent band
        // and a red one. JPEG has no alpha channel, so the transparent part must be given a colour
        // before encoding.
        _w.AddPicture("overlay.png", 1200, 600, SKColors.Transparent, SKColors.Red, SKColors.Red, SKColors.Transparent);
        _w.WriteCredits(Workspace.Row("overlay.png", "0,0.5"));

        Assert.Equal(0, _w.Build().Code);

        AssertColour(SKColors.White, _w.Inspect("s512/0.jpg", 0.02, 0.5).Colour);
        AssertColour(SKColors.Red, _w.Inspect("s512/0.jpg", 0.75, 0.5).Colour);
        AssertColour(SKColors.White, _w.Inspect("thumbs/0.jpg", 0.02, 0.5).Colour);
    }

    [Fact]
    public void With_1024_the_catalog_names_the_largest_picture_and_the_512_one_sits_beside_it()
    {
        // The short side is 1200, so the square can fill 1024 pixels without enlarging.
        _w.AddPicture("big.jpg", 1500, 1200);
        _w.WriteCredits(Workspace.Row("big.jpg"));

        var (code, _, error) = _w.Build("--with-1024");

        Assert.True(code == 0, error);
        var large = _w.Catalog()[1].GetProperty("urlVelikeSlikeZaPrikaz").GetString()!;
        Assert.Equal("s1024/0.jpg", large);
        Assert.Equal(1024, _w.Inspect(large).Width);
        // Swapping the folder name is enough, because both sizes of a picture share its number.
        Assert.Equal(512, _w.Inspect(large.Replace("s1024", "s512")).Width);
    }

    [Fact]
    public void A_512_pixel_jpeg_is_shipped_unchanged_as_the_large_picture()
    {
        var source = _w.AddPicture("exact.jpg", 512, 512, SKColors.Teal, SKColors.Orange);
        _w.WriteCredits(Workspace.Row("exact.jpg"));

        Assert.Equal(0, _w.Build().Code);

        // Equal bytes prove the source was copied; encoding it again would cost quality even at
        // the same size.
        Assert.Equal(File.ReadAllBytes(source), File.ReadAllBytes(Path.Combine(_w.Out, "s512/0.jpg")));
    }

    [Fact]
    public void Adding_rows_keeps_the_old_numbers_and_raises_the_version()
    {
        _w.AddPicture("a.jpg", 700, 700, SKColors.Red);
        _w.AddPicture("b.jpg", 700, 700, SKColors.Lime);
        _w.WriteCredits(Workspace.Row("a.jpg"), Workspace.Row("b.jpg"));
        Assert.Equal(0, _w.Build().Code);
        // Picture 1 is b.jpg; its thumbnail is kept in memory to compare with the one present
        // after the catalog is extended.
        var oldThumb = File.ReadAllBytes(Path.Combine(_w.Out, "thumbs/1.jpg"));

        // The new picture comes first in the table and an old one's credit is corrected.
        _w.AddPicture("c.jpg", 700, 700, SKColors.Blue);
        // Numbering by table order would make c.jpg picture 0. Since a and b are already in the
        // catalog they keep 0 and 1, and c gets 2.
        _w.WriteCredits(Workspace.Row("c.jpg"), Workspace.Row("a.jpg").Replace("Author of a.jpg", "Ana Autor"), Workspace.Row("b.jpg"));
        var (code, _, error) = _w.Build();

        Assert.True(code == 0, error);
        var catalog = _w.Catalog();
        Assert.Equal(2, catalog[0].GetProperty("jsonVerzija").GetInt32());
        Assert.Equal(["Title of a.jpg", "Title of b.jpg", "Title of c.jpg"], Enumerable.Range(1, 3).Select(k => catalog[k].GetProperty("imeSlike").GetString()));
        // The corrected author replaces the old one under the same number.
        Assert.Equal("Ana Autor", catalog[1].GetProperty("imeAutora").GetString());
        Assert.Equal(oldThumb, File.ReadAllBytes(Path.Combine(_w.Out, "thumbs/1.jpg")));
        AssertColour(SKColors.Red, _w.Inspect("s512/0.jpg").Colour);
        AssertColour(SKColors.Blue, _w.Inspect("s512/2.jpg").Colour);

        // Nothing new: the version stays.
        Assert.Equal(0, _w.Build().Code);
        Assert.Equal(2, _w.Catalog()[0].GetProperty("jsonVerzija").GetInt32());
    }

    [Fact]
    public void A_picture_is_known_by_its_content_so_a_renamed_file_keeps_its_number_and_a_changed_one_is_added()
    {
        _w.AddPicture("a.jpg", 700, 700, SKColors.Red);
        _w.AddPicture("b.jpg", 700, 700, SKColors.Lime);
        _w.WriteCredits(Workspace.Row("a.jpg"), Workspace.Row("b.jpg"));
        Assert.Equal(0, _w.Build().Code);

        // The move changes only the name of the red picture. The next line does the opposite:
        // b.jpg keeps its name but gets new content.
        File.Move(Path.Combine(_w.Pictures, "a.jpg"), Path.Combine(_w.Pictures, "renamed.jpg"));
        _w.AddPicture("b.jpg", 700, 700, SKColors.Blue);
        _w.WriteCredits(Workspace.Row("b.jpg"), Workspace.Row("renamed.jpg"));
        var (code, _, error) = _w.Build();

        Assert.True(code == 0, error);
        var catalog = _w.Catalog();
        // The version element and three pictures: red, lime and blue. The lime one stays in the
        // catalog although its source file has been overwritten.
        Assert.Equal(4, catalog.GetArrayLength());
        // The title b.jpg rightly appears twice: number 1 is the old lime picture with the credit
        // it had, number 2 the new blue one.
        Assert.Equal(["Title of renamed.jpg", "Title of b.jpg", "Title of b.jpg"], Enumerable.Range(1, 3).Select(k => catalog[k].GetProperty("imeSlike").GetString()));
        AssertColour(SKColors.Red, _w.Inspect("s512/0.jpg").Colour);
        AssertColour(SKColors.Lime, _w.Inspect("s512/1.jpg").Colour);
        AssertColour(SKColors.Blue, _w.Inspect("s512/2.jpg").Colour);
        var credits = File.ReadAllLines(Path.Combine(_w.Out, "credits.tsv"));
        // Field 3 is the source file name, which follows the rename while the number stays 0.
        Assert.Equal("renamed.jpg", credits[1].Split('\t')[3]);
    }

    [Fact]
    public void A_catalog_left_moved_aside_by_an_interrupted_run_is_put_back_and_extended()
    {
        _w.AddPicture("a.jpg", 700, 700, SKColors.Red);
        _w.WriteCredits(Workspace.Row("a.jpg"));
        Assert.Equal(0, _w.Build().Code);
        // The state between the two renames of a replacement: the old folder aside, the new one not yet in place.
        Directory.Move(_w.Out, Path.Combine(Path.GetDirectoryName(_w.Out)!, ".gallery.old-0123"));
        _w.AddPicture("b.jpg", 700, 700, SKColors.Blue);
        _w.WriteCredits(Workspace.Row("b.jpg"), Workspace.Row("a.jpg"));

        var (code, output, error) = _w.Build();

        Assert.True(code == 0, error);
        Assert.Contains("restored the catalog", output);
        // Version 2 shows that the restored catalog was extended; a fresh one would start again at
        // 1.
        Assert.Equal(2, _w.Catalog()[0].GetProperty("jsonVerzija").GetInt32());
        AssertColour(SKColors.Red, _w.Inspect("s512/0.jpg").Colour);
        AssertColour(SKColors.Blue, _w.Inspect("s512/1.jpg").Colour);
        // Only the catalog folder may remain beside itself, with neither the set-aside folder nor
        // any working folder left over.
        Assert.Equal(["gallery"], Directory.GetFileSystemEntries(Path.GetDirectoryName(_w.Out)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// Null leaves the option out, and a new catalog then gets version 1. The "0" case makes sure
    /// zero is taken as a given value and not as a missing one.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1)]
    [InlineData("7", 1, 7)]
    [InlineData("0", 1, 0)]
    public void Version_option_sets_the_header(string? version, int pictures, int expected)
    {
        _w.AddPicture("a.jpg", 600, 600);
        _w.WriteCredits(Workspace.Row("a.jpg"));

        var (code, _, error) = version == null ? _w.Build() : _w.Build("--version", version);

        Assert.True(code == 0, error);
        Assert.Equal(pictures + 1, _w.Catalog().GetArrayLength());
        Assert.Equal(expected, _w.Catalog()[0].GetProperty("jsonVerzija").GetInt32());
    }

    [Fact]
    public void A_version_below_the_existing_catalogs_is_refused_and_nothing_changes()
    {
        _w.AddPicture("a.jpg", 600, 600);
        _w.WriteCredits(Workspace.Row("a.jpg"));
        Assert.Equal(0, _w.Build("--version", "5").Code);
        // The different colour keeps b.jpg from having the same bytes as a.jpg, which would be
        // refused as a duplicate before proving anything about the version.
        _w.AddPicture("b.jpg", 600, 600, SKColors.Navy);
        _w.WriteCredits(Workspace.Row("a.jpg"), Workspace.Row("b.jpg"));
        var before = _w.Snapshot();

        var (code, _, error) = _w.Build("--version", "4");

        // The arguments are well formed and only clash with the catalog on disk, so the code is 1
        // and not the 2 of usage faults.
        Assert.Equal(1, code);
        Assert.Contains("--version 4 is lower than the catalog's version 5", error);
        Assert.Equal(before, _w.Snapshot());
    }
}
