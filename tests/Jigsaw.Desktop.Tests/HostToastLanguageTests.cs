/*
 * Checks that the desktop host's toasts come out in the player's language, using a fake command
 * runner and a temporary data folder. The theory takes a situation by name from a static table,
 * whose entry builds a host, performs one action on it and returns the host with the text id and
 * detail line to expect. The test then compares that host's current toast with the entry loaded
 * straight from the language file. A separate fact changes the language while a toast is showing
 * and covers the fallbacks.
 */
using Jigsaw.Desktop.Host;
using Jigsaw.Game.Localization;
using Jigsaw.Platform.Content;
using Jigsaw.Testing;

namespace Jigsaw.Desktop.Tests;

/// <summary>The desktop host's toasts speak the game's language, looked up in the game's own language files when drawn.</summary>
public class HostToastLanguageTests : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// Hosts read this field through a lambda, so assigning it also changes the language of a host
    /// that already exists.
    /// </summary>
    private string _language = "English";

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Background runs its work inline, so what the host hands to it has finished before the call
    /// under test returns and no case has to wait. Leaving desktop null means that the case doesn't
    /// depend on a desktop name.
    /// </summary>
    private DesktopHostService Host(ICommandRunner runner, string? desktop = null, ContentStore? content = null) =>
        new(new DesktopHostOptions { DataDir = _dir.Path, Runner = runner, Desktop = desktop, Background = w => w(), Home = "/home/player" })
        {
            Texts = new HostTexts(content ?? TestWorld.SharedContent, () => _language),
        };

    /// <summary>
    /// The cases compare texts and paths, not image content, so a five-byte file that exists is
    /// enough.
    /// </summary>
    private string Picture()
    {
        var path = _dir.File("sunset.jpg");
        File.WriteAllBytes(path, new byte[] { 0xFF, 0xD8, 1, 2, 3 });
        return path;
    }

    /// <summary>
    /// The expected text is read from the shared content without going through the host, so a
    /// lookup mistake in the host can't hide itself. A missing language file or id throws here and
    /// fails the test.
    /// </summary>
    private static string Text(string language, int id) => LanguageFile.Load(TestWorld.SharedContent, language)!.Entries[id].Text;

    /// <summary>What the player did, and the text id of the toast it brings (with the path or program that follows it, if any).</summary>
    private static readonly Dictionary<string, Func<HostToastLanguageTests, (DesktopHostService Host, int Id, string? Detail)>> Situations = new()
    {
        ["wallpaper on a desktop the game can't set"] = t =>
        {
            var host = t.Host(new FakeRunner(), "i3");
            host.SetWallpaper(t.Picture());
            // The detail is the path of the copy under the data folder, not the path of the
            // picture that was passed in.
            return (host, TextId.ToastWallpaperSaved, Path.Combine(t._dir.Path, DesktopHostService.WallpaperFolder, "sunset.jpg"));
        },
        ["wallpaper set"] = t =>
        {
            var host = t.Host(new FakeRunner("gsettings"), "GNOME");
            host.SetWallpaper(t.Picture());
            return (host, TextId.ToastWallpaperSet, null);
        },
        ["wallpaper refused"] = t =>
        {
            // The program is found, as in the case above, but answers with 1, and that alone turns
            // the expected toast into a refusal.
            var host = t.Host(new FakeRunner("gsettings") { Answer = (_, _) => new CommandResult(1, "") }, "GNOME");
            host.SetWallpaper(t.Picture());
            return (host, TextId.ToastWallpaperNotSet, Path.Combine(t._dir.Path, DesktopHostService.WallpaperFolder, "sunset.jpg"));
        },
        ["wallpaper picture missing"] = t =>
        {
            var host = t.Host(new FakeRunner("gsettings"), "GNOME");
            host.SetWallpaper(t._dir.File("gone.jpg"));
            return (host, TextId.ToastWallpaperMissing, null);
        },
        ["picture shared"] = t =>
        {
            var host = t.Host(new FakeRunner("xdg-open"));
            host.Clipboard = _ => { };
            host.ShareImage(t.Picture());
            return (host, TextId.ToastPictureShared, Path.Combine(t._dir.Path, DesktopHostService.SharedFolder, "sunset.jpg"));
        },
        ["picture to share missing"] = t =>
        {
            var host = t.Host(new FakeRunner("xdg-open"));
            host.ShareImage(t._dir.File("gone.jpg"));
            return (host, TextId.ToastShareFailed, null);
        },
        ["text shared"] = t =>
        {
            var host = t.Host(new FakeRunner());
            host.Clipboard = _ => { };
            host.ShareText("I am playing jigsaw puzzles.");
            return (host, TextId.ToastTextCopied, null);
        },
        ["no clipboard"] = t =>
        {
            // Clipboard is left unset here, which is the only difference from the "text shared"
            // case.
            var host = t.Host(new FakeRunner());
            host.ShareText("I am playing jigsaw puzzles.");
            return (host, TextId.ToastNoClipboard, null);
        },
        ["no network settings program"] = t =>
        {
            var host = t.Host(new FakeRunner());
            host.OpenNetworkSettings();
            return (host, TextId.ToastNoNetworkSettings, null);
        },
        ["no opener"] = t =>
        {
            // This runner is given no programs, so xdg-open can't be found; the next case has the
            // program but makes its start fail.
            var host = t.Host(new FakeRunner());
            host.OpenUrl("https://example.invalid/jigsaw/");
            return (host, TextId.ToastProgramMissing, "xdg-open");
        },
        ["opener did not start"] = t =>
        {
            var host = t.Host(new FakeRunner("xdg-open") { StartSucceeds = false });
            host.OpenUrl("https://example.invalid/jigsaw/");
            return (host, TextId.ToastProgramFailed, "xdg-open");
        },
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        var languages = new[] { "German", "Arabic", "Chinese", "Russian", "Thai" };
        var i = 0;
        // Languages are dealt out in rotation instead of testing each pair: with five languages,
        // the sixth situation has i = 5, and 5 % 5 = 0 gives German again. Adding a situation in
        // the middle shifts the language of those after it.
        foreach (var situation in Situations.Keys) data.Add(situation, languages[i++ % languages.Length]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_toast_is_in_the_players_language_with_its_path_or_program_on_a_line_of_its_own(string situation, string language)
    {
        // The language must be set before the lookup; the table is static, so the test passes
        // itself in to lend its folder and language.
        _language = language;
        var (host, id, detail) = Situations[situation](this);
        var expected = Text(language, id) + (detail == null ? "" : "\n" + detail);
        // Without this check, an untranslated entry would let the next assertion pass even if the
        // host spoke English.
        Assert.NotEqual(Text("English", id), Text(language, id));
        Assert.Equal(expected, host.CurrentToast());
    }

    [Fact]
    public void A_toast_follows_a_language_chosen_while_it_shows_and_falls_back_to_english_where_a_file_lacks_it()
    {
        _language = "French";
        var host = Host(new FakeRunner("gsettings"), "GNOME");
        host.SetWallpaper(Picture());
        Assert.Equal(Text("French", TextId.ToastWallpaperSet), host.CurrentToast());
        // No second SetWallpaper call follows, so the Korean text can only come from looking up
        // the toast that is already showing.
        _language = "Korean";
        Assert.Equal(Text("Korean", TextId.ToastWallpaperSet), host.CurrentToast());

        // A content folder whose language files stop before the host's texts: English, then the host's own words.
        var root = Directory.CreateDirectory(_dir.File("content/Localization")).Parent!.FullName;
        // This folder has a German file holding only text 1 and no English file, so both lookups
        // miss and the literal below is expected.
        File.WriteAllText(Path.Combine(root, "Localization", "German.xml"), "<texts>\n<t s=\"1\">Puzzles</t>\n</texts>\n");
        _language = "German";
        var sparse = Host(new FakeRunner("gsettings"), "GNOME", new ContentStore(root));
        sparse.SetWallpaper(Picture());
        Assert.Equal("Wallpaper set", sparse.CurrentToast());
        _language = "";
        // This host goes back to the shared content, so its English comes from the language file,
        // not from the host's built-in words.
        var untold = Host(new FakeRunner("gsettings"), "GNOME");
        untold.SetWallpaper(Picture());
        Assert.Equal(Text("English", TextId.ToastWallpaperSet), untold.CurrentToast());
    }
}
