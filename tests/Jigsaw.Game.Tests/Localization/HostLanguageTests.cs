/*
 * Follows the start-up language from its sources to the first screen. LanguageChoice takes the
 * start option, then the player's stored choice, then the device's locales in order of preference,
 * and ends at English. Komunikacija stores the chosen key under xmlParser.CurrentLanguageKey,
 * where a screen's localizer reads it. The tests go the same way: the choice alone, the bridge
 * that stores it, then a whole game start.
 */
using Jigsaw.Game.Host;
using Jigsaw.Game.Localization;
using Jigsaw.Testing;

namespace Jigsaw.Game.Tests.Localization;

public class HostLanguageTests
{
    /// <summary>
    /// An option is put into the key's case ("arabic" gives "Arabic") but kept even when it names
    /// no known language, as "Klingon" shows. Locales may use an underscore or a hyphen; one
    /// without a match is passed over, so "C.UTF-8" followed by "ko-KR" gives Korean.
    /// </summary>
    public static TheoryData<string?, string[], string> Choices => new()
    {
        // option, the device's locales (most preferred first) → key
        { "German", new[] { "fr_FR.UTF-8", "fr-FR" }, "German" },
        { "arabic", Array.Empty<string>(), "Arabic" },
        { "Klingon", Array.Empty<string>(), "Klingon" },
        { null, new[] { "de_DE.UTF-8", "fr-FR" }, "German" },
        { null, new[] { "pt_BR.UTF-8" }, "Portuguese" },
        { null, new[] { "sr_RS@latin" }, "Serbian" },
        { null, new[] { "zh_CN.UTF-8" }, "Chinese" },
        { null, new[] { "ms_MY" }, "Malaysian" },
        { null, new[] { "ja_JP.UTF-8" }, "English" },
        { null, new[] { "C.UTF-8", "ko-KR" }, "Korean" },
        { null, new[] { "th-TH" }, "Thai" },
        { null, Array.Empty<string>(), "English" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_start_up_language_comes_from_the_option_else_the_first_locale_of_ours_else_English(string? option, string[] locales, string expected)
    {
        Assert.Equal(expected, LanguageChoice.Choose(option, locales));
    }

    /// <summary>
    /// A blank option counts as none. Unlike an unknown option, an unknown stored choice is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData("French", "German", "French")]   // the option wins for its run
    [InlineData(null, "German", "German")]       // else the player's choice beats the locale
    [InlineData(null, "swedish", "Swedish")]
    [InlineData(null, "Klingon", "Hungarian")]   // a stored value that is none of ours is passed over
    [InlineData(null, "", "Hungarian")]
    [InlineData(" ", null, "Hungarian")]
    public void The_language_chosen_in_the_list_comes_after_the_option_and_before_the_locale(string? option, string? chosen, string expected)
    {
        // The locale is Hungarian in all rows, so that result means both earlier sources were
        // passed over.
        Assert.Equal(expected, LanguageChoice.Choose(option, chosen, new[] { "hu_HU.UTF-8" }));
    }

    [Fact]
    public void The_game_asks_the_device_for_its_locales()
    {
        using var t = TestWorld.Create();
        t.World.Device.Locales = () => new[] { "POSIX", "hu_HU.UTF-8" };
        Assert.Equal("Hungarian", LanguageChoice.FromSystem(new GameOptions { DataDir = t.DataDir }, t.World));
    }

    [Fact]
    public void Every_language_has_its_locale_code()
    {
        // Several locale codes may lead to one language, hence Distinct. Comparing sorted lists
        // catches a language without a code as well as a code for an unknown key.
        Assert.Equal(Languages.Keys.Order(), LanguageChoice.ByLocale.Values.Distinct().Order());
    }

    [Fact]
    public void The_bridge_stores_and_saves_the_language_and_only_the_first_bridge_lives()
    {
        using var t = TestWorld.Create();
        var first = Komunikacija.Ensure(t.World);
        Assert.Same(first, Komunikacija._instance);
        first.PodesiJezik("Turkish");
        // Restart reads the preferences anew, so the value is there only if PodesiJezik also saved
        // it.
        Assert.Equal("Turkish", t.Restart().Prefs.GetString(xmlParser.CurrentLanguageKey));

        // _instance is static and was last set from the first world, yet the first bridge of this
        // second world must take it over.
        using var t2 = TestWorld.Create();
        var one = t2.World.CreateObject(Komunikacija.ObjectName).AddComponent<Komunikacija>();
        var copy = t2.World.CreateObject(Komunikacija.ObjectName).AddComponent<Komunikacija>();
        // The copy removes itself as frames run, so its state is read only after them.
        t2.Frames();
        Assert.Same(one, Komunikacija._instance);
        Assert.True(copy.GameObject.IsGone);
        Assert.Same(one, Komunikacija.Ensure(t2.World));
        t2.World.Scenes.Register("Other", _ => { });
        t2.World.Scenes.LoadSceneNow("Other");
        Assert.Same(one, t2.World.Find(Komunikacija.ObjectName)!.GetComponent<Komunikacija>());
    }

    [Theory]
    [InlineData("Arabic")]
    [InlineData("Thai")]
    [InlineData("Chinese")]
    [InlineData("German")]
    public void The_language_sent_at_start_up_shows_on_the_first_screen(string key)
    {
        using var t = TestWorld.Create();
        JigsawApp.Start(t.World, new GameOptions { DataDir = t.DataDir, Language = key });
        t.Frames();
        // The key has to be stored before the splash's localizer fills the title, or the title
        // below would be in another language.
        Assert.Equal(key, t.World.Prefs.GetString(xmlParser.CurrentLanguageKey));
        var title = t.World.Find("LogoText")!.GetComponent<Jigsaw.Platform.Text.TextRenderer>()!;
        Assert.Equal(Loc.Entry(key, TextId.GameTitle), title.Text);
    }
}
