using System.Globalization;
using Jigsaw.Game.Host;
using Jigsaw.Game.Localization;
using Jigsaw.Testing;

namespace Jigsaw.Game.Tests.Localization;

public class HostLanguageTests
{
    public static TheoryData<string?, string?, string?, string?, string?, string> Choices => new()
    {
        // option, LC_ALL, LC_MESSAGES, LANG, UI culture → key
        { "German", "fr_FR.UTF-8", null, null, "fr-FR", "German" },
        { "arabic", null, null, null, null, "Arabic" },
        { "Klingon", null, null, null, null, "Klingon" },
        { null, "de_DE.UTF-8", "fr_FR.UTF-8", "es_ES.UTF-8", null, "German" },
        { null, null, "pt_BR.UTF-8", "es_ES.UTF-8", null, "Portuguese" },
        { null, null, null, "sr_RS@latin", null, "Serbian" },
        { null, null, null, "zh_CN.UTF-8", null, "Chinese" },
        { null, null, null, "ms_MY", null, "Malaysian" },
        { null, null, null, "ja_JP.UTF-8", null, "English" },
        { null, null, null, "C.UTF-8", "ko-KR", "Korean" },
        { null, null, null, null, "th-TH", "Thai" },
        { null, null, null, null, "", "English" },
        { null, null, null, null, null, "English" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_start_up_language_comes_from_the_option_else_the_locale_else_English(
        string? option, string? lcAll, string? lcMessages, string? lang, string? culture, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        var ui = culture == null ? null : culture == "" ? CultureInfo.InvariantCulture : new CultureInfo(culture);
        Assert.Equal(expected, LanguageChoice.FromSystem(option, v => env.GetValueOrDefault(v), ui));
    }

    [Fact]
    public void Every_language_has_its_locale_code()
    {
        Assert.Equal(Languages.Keys.Order(), LanguageChoice.ByLocale.Values.Distinct().Order());
    }

    [Fact]
    public void The_bridge_stores_and_saves_the_language_and_only_the_first_bridge_lives()
    {
        using var t = TestWorld.Create();
        var first = Komunikacija.Ensure(t.World);
        Assert.Same(first, Komunikacija._instance);
        first.PodesiJezik("Turkish");
        Assert.Equal("Turkish", t.Restart().Prefs.GetString(xmlParser.CurrentLanguageKey));

        using var t2 = TestWorld.Create();
        var one = t2.World.CreateObject(Komunikacija.ObjectName).AddComponent<Komunikacija>();
        var copy = t2.World.CreateObject(Komunikacija.ObjectName).AddComponent<Komunikacija>();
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
        Assert.Equal(key, t.World.Prefs.GetString(xmlParser.CurrentLanguageKey));
        var title = t.World.Find("LogoText")!.GetComponent<Jigsaw.Platform.Text.TextRenderer>()!;
        Assert.Equal(Loc.Entry(key, TextId.GameTitle), title.Text);
    }
}
