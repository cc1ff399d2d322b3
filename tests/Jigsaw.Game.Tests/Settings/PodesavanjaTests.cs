/*
 * Pins down the defaults of the static settings record, the numbers of the screen classes, the
 * music credits and the borders between screen shapes. Tests that need services create
 * FreshSettings, which attaches a world and resets the record before and after, so changes do not
 * leak into the next test. Classify needs no such setup, as it works from the width and height it
 * is given.
 */
using Jigsaw.Game.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Content;
using Jigsaw.Platform.Storage;
using static Jigsaw.Game.Settings.Podesavanja;

namespace Jigsaw.Game.Tests.Settings;

public class PodesavanjaTests
{
    [Fact]
    public void The_record_starts_with_its_defaults()
    {
        using var s = new FreshSettings();
        Assert.False(rateDialogShown);
        Assert.Equal(202, ukupan_broj_slika_za_download);
        Assert.False(zavrseno_skidanje_malih_slicica);
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 8, 9, 10 },
            new[] { dimenzija_01, dimenzija_02, dimenzija_03, dimenzija_04, dimenzija_05, dimenzija_06, dimenzija_07, dimenzija_08 });
        Assert.False(imaUpdate);
        Assert.Equal(0, jsonVersion);
        Assert.All(new[] { TopImageWidth, TopImageHeight, GameLogoPosY, GameLogoWidth, GameLogoHeight, LogoTextPosY, LogoTextWidth,
            LogoTextHeight, bodyTextPosY, bodyTextWidth, bodyTextHeight, puzzleScaleSize }, v => Assert.Equal(0f, v));
        Assert.Equal(AspecRatio._9_16, myAspectRatio);
        Assert.Equal(("/Puzzles", "/Thumbs", "/Pictures", "/Licence"), (ime_foldera, ime_foldera_thumbs, ime_foldera_slike, ime_foldera_licence));
        foreach (var url in urlMaleSlikeArray.Concat(urlVelikeSlikeArray).Append(linkZaJson).Append(requestUrl))
            Assert.StartsWith("https://example.invalid/", url);
        Assert.Equal(6, urlMaleSlikeArray.Length);
        Assert.Equal(6, urlVelikeSlikeArray.Length);
        // No address is repeated within a list or shared between the two.
        Assert.Equal(12, urlMaleSlikeArray.Concat(urlVelikeSlikeArray).Distinct().Count());
    }

    [Fact]
    public void The_screen_shape_classes_keep_their_numbers()
    {
        // Compares the numeric values, so inserting or reordering a class in the enum fails here.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 },
            new[] { AspecRatio._9_16, AspecRatio._9_15, AspecRatio._10_16, AspecRatio._10_15, AspecRatio._3_4, AspecRatio._1_2 }.Select(a => (int)a));
    }

    [Fact]
    public void Music_credits_come_from_the_content_file_and_are_empty_without_it()
    {
        using var s = new FreshSettings();
        Assert.StartsWith("\n\nMusic:\n", musicCredits);
        Assert.Equal(s.World.Content.LoadText(MusicCreditsResource), musicCredits);

        var empty = Directory.CreateTempSubdirectory("jigsaw-no-content-");
        try
        {
            // The content folder of this world is empty, so there is no credits file to read. The
            // check also shows that musicCredits follows the current World instead of keeping the
            // text read above.
            Podesavanja.World = new World(new WorldServices(PreferenceStore.InMemory(), new DataFolder(empty.FullName), new ContentStore(empty.FullName)));
            Assert.Equal("", musicCredits);
        }
        finally { empty.Delete(recursive: true); }
    }

    [Fact]
    public void Without_a_world_the_services_say_what_is_missing()
    {
        // The reset leaves the record without a world, which is the state under test, so
        // FreshSettings is not used.
        ResetToDefaults();
        var e = Assert.Throws<InvalidOperationException>(() => IsOnline());
        Assert.Contains("JigsawApp.Start", e.Message);
    }

    /// <summary>
    /// The rows sit on both sides of the borders: from 1.84 up is _1_2, above 1.71 is _9_16, above
    /// 1.61 is _9_15, above 1.51 is _10_16, above 1.41 is _10_15, and the rest is _3_4. So 1.84
    /// itself belongs to the taller class, while the other borders belong to the wider one.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, AspecRatio._9_16)]
    [InlineData(1440, 2960, AspecRatio._1_2)]
    [InlineData(1536, 2048, AspecRatio._3_4)]
    [InlineData(800, 1280, AspecRatio._10_16)]
    [InlineData(1080, 1620, AspecRatio._10_15)]
    [InlineData(1200, 2000, AspecRatio._9_15)]
    [InlineData(1000, 1840, AspecRatio._1_2)]   // r = 1.84 exactly
    [InlineData(1000, 1839, AspecRatio._9_16)]
    [InlineData(1000, 1711, AspecRatio._9_16)]
    [InlineData(1000, 1710, AspecRatio._9_15)]  // r = 1.71 exactly is not above 1.71
    [InlineData(1000, 1611, AspecRatio._9_15)]
    [InlineData(1000, 1610, AspecRatio._10_16)]
    [InlineData(1000, 1511, AspecRatio._10_16)]
    [InlineData(1000, 1510, AspecRatio._10_15)]
    [InlineData(1000, 1411, AspecRatio._10_15)]
    [InlineData(1000, 1410, AspecRatio._3_4)]   // r = 1.41 exactly
    [InlineData(1920, 1080, AspecRatio._3_4)]   // a landscape window
    [InlineData(1, 10_000, AspecRatio._1_2)]
    public void Screens_are_classified_by_height_to_width(int width, int height, AspecRatio expected)
    {
        Assert.Equal(expected, Classify(width, height));
    }
}
