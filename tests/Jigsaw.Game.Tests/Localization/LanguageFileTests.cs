/*
 * Checks that the language files, the TextId table and the Languages list agree, and how files are
 * loaded. An entry's id is its position in the file, so a line added or dropped in one file would
 * shift the texts after it. LanguageFile.Parse throws on bad XML, while Load, which goes through
 * the cache, turns that into null and a log line.
 */
using System.Reflection;
using System.Xml;
using Jigsaw.Game.Localization;
using Jigsaw.Platform.Content;
using Jigsaw.Testing;

namespace Jigsaw.Game.Tests.Localization;

public class LanguageFileTests
{
    public static TheoryData<string> Keys => new(Languages.Keys);

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_file_has_the_id_tables_entries_in_the_same_order(string key)
    {
        var file = Loc.File(key);
        Assert.Equal(TextId.Count, file.Count);
        // The own names are the same text at the same position in every file, so the positions of
        // everything around them agree with the table too.
        foreach (var field in typeof(TextId).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.Name.StartsWith("Name", StringComparison.Ordinal)))
        {
            var id = (int)field.GetValue(null)!;
            // Cutting the prefix gives the language key: NameGerman becomes "German".
            var language = field.Name["Name".Length..];
            Assert.Equal(id, Languages.NameTextId(language));
            Assert.Equal(Loc.Entry(Languages.English, id), file.Entries[id].Text);
            // Some languages may report English as their own name; the text at their position
            // can't be compared with that, so they get only the comparison with the English file
            // above.
            if (Languages.OwnName(language) != Languages.English || language == Languages.English)
                Assert.Equal(Languages.OwnName(language), file.Entries[id].Text);
        }
        Assert.All(file.Entries, e => Assert.False(string.IsNullOrWhiteSpace(e.Text)));
        Assert.All(file.Entries, e => Assert.InRange(e.Scale, 0.3f, 1.5f));
    }

    [Fact]
    public void Every_key_has_a_file_and_every_file_a_key()
    {
        var files = Directory.GetFiles(Path.Combine(TestWorld.SharedContent.Root, "Localization"), "*.xml").Select(Path.GetFileNameWithoutExtension).Order();
        Assert.Equal(Languages.Keys.Order(), files);
        // A fixed count, so adding a language means raising it here as well.
        Assert.Equal(23, new xmlParser().ImenaLok.Length);
    }

    [Fact]
    public void A_file_is_parsed_once_and_answers_as_a_fresh_read_would()
    {
        var first = Loc.File("German");
        // Read after the first load, so the parse that load may have needed isn't counted against
        // the five repeats.
        var parses = LanguageFile.ParseCount;
        for (var i = 0; i < 5; i++) Assert.Same(first, Loc.File("German"));
        Assert.Equal(parses, LanguageFile.ParseCount);

        var fresh = LanguageFile.Parse("German", System.IO.File.ReadAllText(Path.Combine(TestWorld.SharedContent.Root, "Localization", "German.xml")));
        // Compares entry by entry, so the cached file must hold the same texts and scales as one
        // just read.
        Assert.Equal(fresh.Entries, first.Entries);
        Assert.Equal(0.8f, first.Entries[TextId.DownloadingPictures].Scale);
    }

    [Theory]
    [InlineData("<texts><t s=\"1\">open</texts>")]                                    // not well formed
    [InlineData("<!DOCTYPE texts [<!ENTITY x \"boom\">]><texts><t s=\"1\">&x;</t></texts>")] // DTDs are refused
    [InlineData("<texts><t s=\"big\">Play</t></texts>")]                               // scale not a number
    [InlineData("")]
    public void A_malformed_file_counts_as_missing(string xml)
    {
        var root = Path.Combine(Path.GetTempPath(), "jigsaw-loc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Localization"));
        try
        {
            System.IO.File.WriteAllText(Path.Combine(root, "Localization", "Broken.xml"), xml);
            // A good file beside the broken one shows that the store works, so the null for
            // "Broken" comes from its content.
            System.IO.File.Copy(Path.Combine(TestWorld.SharedContent.Root, "Localization", "English.xml"), Path.Combine(root, "Localization", "English.xml"));
            var content = new ContentStore(root);
            // Has to be listening before the load, because the log line is written during it.
            using var log = new Loc.LogCapture();
            Assert.Null(LanguageFile.Load(content, "Broken"));
            Assert.True(log.Contains("Broken"));
            Assert.Throws<XmlException>(() => LanguageFile.Parse("x", "<texts><t>unclosed</texts>"));
            Assert.NotNull(LanguageFile.Load(content, "English"));
        }
        finally { Directory.Delete(root, true); }
    }
}
