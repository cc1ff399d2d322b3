/*
 * Tests xmlParser, the localizer of a screen, on real language files. Order matters:
 * Loc.SetLanguage stores the key, then Loc.Screen builds the labels and adds the localizer, which
 * fills them at that moment. A key stored later reaches the labels only when the localizer's
 * object becomes active again or PromeniJezik is called, while look-ups such as VratiMiTekst
 * follow it at once. Labels start as "built-in 0", "built-in 1" and so on, which tells an
 * untouched label from a filled one. Arabic adds a second pass over the labels after the filling.
 */
using Jigsaw.Game.Localization;
using Jigsaw.Platform.Text;
using Jigsaw.Testing;

namespace Jigsaw.Game.Tests.Localization;

public class XmlParserTests
{
    /// <summary>
    /// DownloadingPictures is here for its German scale of 0.8; with a scale of 1 an ignored scale
    /// would go unnoticed.
    /// </summary>
    private static readonly int[] Ids = { TextId.GameTitle, TextId.Play, TextId.DownloadingPictures };

    [Fact]
    public void A_screen_is_filled_with_texts_and_scales_of_the_stored_language()
    {
        using var t = TestWorld.Create();
        Loc.SetLanguage(t.World, "German");
        var (loc, labels) = Loc.Screen(t.World, Ids);
        for (var i = 0; i < Ids.Length; i++) Assert.Equal(Loc.Entry("German", Ids[i]), labels[i].Text);
        Assert.Equal(0.8f, loc.texts[2].textScale);
        // The one-argument vector sets all three axes, so the label's object is scaled evenly.
        Assert.Equal(new System.Numerics.Vector3(0.8f), labels[2].GameObject.LocalScale);
        Assert.Equal("German", loc.trenutniJezik);
        // Both flags are true after a filling from the stored language's file and stay false when
        // that language has no file.
        Assert.True(loc.prviPut && loc.proveriLokalizaciju);
        // languageId is the text id of the language's own name, not an index into the list of
        // languages.
        Assert.Equal(TextId.NameGerman, loc.languageId);
        Assert.Equal(0.8f, loc.VratiVelicinu(TextId.DownloadingPictures));
        Assert.Equal(Loc.Entry("German", TextId.ShareAppText), loc.VratiMiTekst(TextId.ShareAppText));
    }

    [Theory]
    [InlineData(" ")]
    [InlineData("")]
    public void A_blank_stored_key_becomes_English_on_the_next_filling(string stored)
    {
        using var t = TestWorld.Create();
        Loc.SetLanguage(t.World, stored);
        var (loc, labels) = Loc.Screen(t.World, Ids);
        Assert.Equal(Loc.Entry("English", TextId.GameTitle), labels[0].Text);
        // The blank value is replaced in the preferences, not just treated as English for this one
        // filling.
        Assert.Equal("English", t.World.Prefs.GetString(xmlParser.CurrentLanguageKey));
        Assert.Equal("English", t.Restart().Prefs.GetString(xmlParser.CurrentLanguageKey)); // saved
        Assert.Equal(TextId.NameEnglish, loc.languageId);
    }

    [Fact]
    public void Czech_takes_its_texts_from_the_Czech_file_and_its_language_id_from_the_English_own_name()
    {
        using var t = TestWorld.Create();
        Loc.SetLanguage(t.World, "Czech");
        var (loc, labels) = Loc.Screen(t.World, Ids);
        Assert.Equal(Loc.Entry("Czech", TextId.Play), labels[1].Text);
        // Shows that the two files differ here, so the check above can't pass through a fallback
        // to English.
        Assert.NotEqual(Loc.Entry("English", TextId.Play), labels[1].Text);
        Assert.Equal(TextId.NameEnglish, loc.languageId);
    }

    [Fact]
    public void The_first_element_not_to_be_filled_ends_the_filling_and_skips_the_Arabic_pass()
    {
        using var t = TestWorld.Create();
        Loc.SetLanguage(t.World, "Arabic");
        const string preShaped = "\uFEB3\uFEE0\uFE8E\uFEE1"; // "سلام" in pre-joined shapes: the Arabic pass turns it into letters

        // Without a stop the Arabic pass runs over every element, also one the file has no text for.
        var (_, all) = Loc.Screen(t.World, new[] { TextId.GameTitle, 9999 }, list => list[1].Renderer!.Text = preShaped);
        Assert.Equal(Loc.Entry("Arabic", TextId.GameTitle), all[0].Text);
        // The file has no text 9999, so the label keeps the one set up for it, and the Arabic pass
        // then rewrites that.
        Assert.Equal("سلام", all[1].Text);

        // Element 1 is not to be filled: it and everything after it keep their texts, and no Arabic pass.
        var (loc, labels) = Loc.Screen(t.World, new[] { TextId.GameTitle, TextId.Play, TextId.Menu }, list =>
        {
            // This flag ends the loop and doesn't merely skip one element: element 2 may be
            // filled, yet keeps its pre-joined text, which shows that neither the filling nor the
            // Arabic pass reached it.
            list[1].lokalizuj = false;
            list[2].Renderer!.Text = preShaped;
        });
        Assert.Equal(Loc.Entry("Arabic", TextId.GameTitle), labels[0].Text);
        Assert.Equal("built-in 1", labels[1].Text);
        Assert.Equal(preShaped, labels[2].Text);
        Assert.Equal(1f, loc.texts[1].textScale);
    }

    /// <summary>
    /// One letter per list position: S for Sharp, R for Round, X for the font the label was built
    /// with. On the splash only position 0 is changed, to Round; in the gallery position 0 is Sharp
    /// and position 1 Round.
    /// </summary>
    public static TheoryData<string, int, string> FontCases => new()
    {
        { SceneNames.Gallery, 23, "SRRRRRRRRRRSSRRRRSSSRRSR" },
        { SceneNames.Splash, 3, "RXX" },
        { SceneNames.Share, 3, "XXX" },
    };

    [Theory]
    [MemberData(nameof(FontCases))]
    public void Fonts_go_by_scene_and_position(string scene, int count, string expected)
    {
        using var t = TestWorld.Create();
        string[]? fonts = null;
        // The labels are made inside the scene's builder, so that the localizer is added while
        // that scene is loading and picks its fonts for it.
        t.World.Scenes.Register(scene, w =>
        {
            var (_, labels) = Loc.Screen(w, Enumerable.Repeat(TextId.Play, count).ToArray());
            fonts = labels.Select(l => l.Font switch { "Sharp" => "S", "Round" => "R", _ => "X" }).ToArray();
        });
        t.World.Scenes.LoadSceneNow(scene);
        // Only as many letters as there are labels are compared; the pattern may be longer.
        Assert.Equal(expected[..count], string.Concat(fonts!));
    }

    [Fact]
    public void A_language_without_a_file_falls_back_to_English_for_look_ups_and_leaves_a_new_screen_as_built()
    {
        using var t = TestWorld.Create();
        using var log = new Loc.LogCapture();
        Loc.SetLanguage(t.World, "Klingon");
        var (loc, labels) = Loc.Screen(t.World, Ids);
        Assert.Equal("built-in 0", labels[0].Text);
        Assert.False(loc.proveriLokalizaciju);
        Assert.False(loc.prviPut);
        Assert.Equal(Loc.Entry("English", TextId.Play), loc.VratiMiTekst(TextId.Play));
        // The text falls back to English, and the scale answered is 1.
        Assert.Equal(1f, loc.VratiVelicinu(TextId.Play));
        Assert.True(log.Contains("Klingon"));
        // Ids past the end or below zero give an empty text, not an exception.
        Assert.Equal("", loc.VratiMiTekst(TextId.Count + 5));
        Assert.Equal("", loc.VratiMiTekst(-1));

        // Filled on request, it takes the English texts.
        loc.PromeniJezik();
        Assert.Equal(Loc.Entry("English", TextId.GameTitle), labels[0].Text);
    }

    [Fact]
    public void A_screen_refills_when_it_becomes_active_under_a_new_language_and_keeps_its_texts_for_a_key_without_a_file()
    {
        using var t = TestWorld.Create();
        // No language is stored in the new world, and the screen comes up in English.
        var (loc, labels) = Loc.Screen(t.World, Ids);
        Assert.Equal(Loc.Entry("English", TextId.Play), labels[1].Text);

        Loc.SetLanguage(t.World, "Thai");
        Assert.Equal(Loc.Entry("English", TextId.Play), labels[1].Text); // only when it becomes active
        Assert.Equal(Loc.Entry("Thai", TextId.Play), loc.VratiMiTekst(TextId.Play)); // look-ups at once
        // Switching the object off and on is what triggers the refill.
        loc.GameObject.SetActive(false);
        loc.GameObject.SetActive(true);
        Assert.Equal(Loc.Entry("Thai", TextId.Play), labels[1].Text);
        Assert.Equal("Thai", loc.trenutniJezik);

        Loc.SetLanguage(t.World, "Elvish");
        loc.GameObject.SetActive(false);
        loc.GameObject.SetActive(true);
        Assert.Equal(Loc.Entry("Thai", TextId.Play), labels[1].Text);
        // trenutniJezik names the language the labels show, not the stored key, which is "Elvish"
        // by now.
        Assert.Equal("Thai", loc.trenutniJezik);
    }

    [Fact]
    public void An_Arabic_screen_ends_with_every_element_shaped_once_and_right_to_left()
    {
        using var t = TestWorld.Create();
        Loc.SetLanguage(t.World, "Arabic");
        var ids = new[] { TextId.GameTitle, TextId.Play, TextId.QuitText, TextId.AlwaysPlaySquare };
        var (loc, labels) = Loc.Screen(t.World, ids);
        var library = FontLibrary.For(t.World.Content);
        for (var i = 0; i < ids.Length; i++)
        {
            var raw = Loc.Entry("Arabic", ids[i]);
            // Logical order, as stored: the renderer shapes it, once, when it is drawn.
            Assert.Equal(raw, labels[i].Text);
            Assert.Equal(raw, loc.VratiMiTekst(ids[i]));
            // The expected glyphs come from laying out the raw text once in the label's own style,
            // so size and box width can't cause a difference; text shaped beforehand would give
            // other glyphs.
            var shapedOnce = library.Shaper.Layout(raw, labels[i].Rendered!.Layout.Style).Runs.SelectMany(r => r.Glyphs);
            Assert.Equal(shapedOnce, labels[i].Rendered!.Layout.Runs.SelectMany(r => r.Glyphs));

            var layout = labels[i].Rendered!.Layout;
            Assert.Contains(layout.Runs, r => r.IsRightToLeft && r.Font.Name == "Arabic");
            var firstLine = layout.Lines[0];
            // Glyph positions are relative to the line, so its left edge is added. The cluster is
            // the index of the glyph's character in the text, and the glyph with the largest x is
            // the rightmost one.
            var rightmost = firstLine.Runs.SelectMany(r => r.Clusters.Select((c, g) => (c, x: r.X[g] + firstLine.Left))).MaxBy(p => p.x);
            Assert.Equal(0, rightmost.c); // the first letter is at the right
        }
        // The Arabic pass again changes nothing.
        loc.SrediArapskiObicni();
        for (var i = 0; i < ids.Length; i++) Assert.Equal(Loc.Entry("Arabic", ids[i]), labels[i].Text);
    }

    /// <summary>
    /// The rows with false are languages kept off the display fonts. A key that is not known, such
    /// as "Klingon", is treated like German and gets them. The question is put to a parser outside
    /// any world, so the answer must depend on the key alone.
    /// </summary>
    [Theory]
    [InlineData("Arabic", false)]
    [InlineData("Chinese", false)]
    [InlineData("Russian", false)]
    [InlineData("Vietnamese", false)]
    [InlineData("German", true)]
    [InlineData("Thai", true)]
    [InlineData("Klingon", true)]
    public void Fonts_check_per_language(string key, bool usesDisplayFonts) =>
        Assert.Equal(usesDisplayFonts, new xmlParser().ProveriJezikZaFont(key));
}
