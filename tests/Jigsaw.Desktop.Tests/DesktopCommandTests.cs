/*
 * Checks how the desktop host passes wallpapers, shared pictures, web addresses and network
 * settings on to other programs. Each test builds a host over a FakeRunner that is told which
 * programs exist and records the commands it is given. Wallpaper commands are then looked up in
 * Runs and opened programs in Starts, while CurrentToast tells what the player would read. Files
 * go into a temporary data folder that is removed after each test.
 */
using Jigsaw.Desktop.Host;

namespace Jigsaw.Desktop.Tests;

public class DesktopCommandTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Background work is run at once on the calling thread, so the recorded commands and the toast
    /// can be checked as soon as a call returns.
    /// </summary>
    private DesktopHostService Host(ICommandRunner runner, string? desktop = null) =>
        new(new DesktopHostOptions { DataDir = _dir.Path, Runner = runner, Desktop = desktop, Background = w => w(), Home = "/home/player" });

    /// <summary>A picture whose name has spaces, quotes and a leading dash, as a file from anywhere might.</summary>
    private string AwkwardPicture()
    {
        // The path is the same for each call within a test, so a second call rewrites the same
        // file.
        var dir = Directory.CreateDirectory(_dir.File("my pictures")).FullName;
        var path = Path.Combine(dir, "-rf 'sunset' \"big\".jpg");
        File.WriteAllBytes(path, new byte[] { 0xFF, 0xD8, 1, 2, 3 });
        return path;
    }

    /// <summary>
    /// Where the host is expected to put its copy: under the data folder, with the file name kept
    /// as it was.
    /// </summary>
    private string WallpaperCopy => Path.Combine(_dir.Path, DesktopHostService.WallpaperFolder, "-rf 'sunset' \"big\".jpg");

    /// <summary>
    /// Each row holds the desktop's name, the program and its arguments. The test swaps URI and
    /// PATH for the copy's address or path, which differ from run to run with the temporary folder.
    /// The first two rows show that GNOME is also found within a list of names parted by colons.
    /// MATE takes a plain path under a different key, although it uses gsettings too.
    /// </summary>
    public static TheoryData<string, string, string[]> Desktops => new()
    {
        { "ubuntu:GNOME", "gsettings", new[] { "set", "org.gnome.desktop.background", "picture-uri", "URI" } },
        { "Budgie:GNOME", "gsettings", new[] { "set", "org.gnome.desktop.background", "picture-uri", "URI" } },
        { "X-Cinnamon", "gsettings", new[] { "set", "org.cinnamon.desktop.background", "picture-uri", "URI" } },
        { "MATE", "gsettings", new[] { "set", "org.mate.background", "picture-filename", "PATH" } },
        { "KDE", "plasma-apply-wallpaperimage", new[] { "PATH" } },
        { "XFCE", "xfconf-query", new[] { "-c", "xfce4-desktop", "-p", "/backdrop/screen0/monitor0/workspace0/last-image", "-n", "-t", "string", "-s", "PATH" } },
    };

    [Theory]
    [MemberData(nameof(Desktops))]
    public void The_wallpaper_is_set_by_the_desktops_own_program_with_the_copied_picture_as_one_argument(string desktop, string program, string[] expected)
    {
        var runner = new FakeRunner(program);
        var host = Host(runner, desktop);

        // The method is called by its name with its arguments in an array, so this also covers the
        // step from that name to the wallpaper code.
        host.Call("SetImageAsWallpaper", new object[] { AwkwardPicture() });

        var uri = new Uri(WallpaperCopy).AbsoluteUri;
        Assert.StartsWith("file:///", uri);
        Assert.DoesNotContain(" ", uri);
        var wanted = expected.Select(a => a == "PATH" ? WallpaperCopy : a == "URI" ? uri : a).ToArray();
        // Other commands may be recorded as well, such as the '-l' listing that the XFCE test
        // answers.
        Assert.Contains(runner.Runs, r => r.Program == program && r.Arguments.SequenceEqual(wanted));
        // An argument that began with the bare file name could be read as options by the program;
        // a full path starts with a slash.
        Assert.All(runner.Runs, r => Assert.DoesNotContain(r.Arguments, a => a.StartsWith("-rf", StringComparison.Ordinal)));
        Assert.True(File.Exists(WallpaperCopy));
        Assert.Equal("Wallpaper set", host.CurrentToast());
    }

    /// <summary>
    /// The listing names three properties, and only the two ending in 'last-image' may be written;
    /// 'color-style' must be left alone.
    /// </summary>
    [Fact]
    public void On_XFCE_every_listed_monitor_and_workspace_gets_the_picture()
    {
        var runner = new FakeRunner("xfconf-query")
        {
            Answer = (_, args) => args.Contains("-l")
                ? new CommandResult(0, "/backdrop/screen0/monitorHDMI-1/workspace0/last-image\n/backdrop/screen0/monitorHDMI-1/workspace0/color-style\n/backdrop/screen0/monitoreDP-1/workspace1/last-image\n")
                : new CommandResult(0, ""),
        };
        Host(runner, "XFCE").SetWallpaper(AwkwardPicture());
        // Index 3 is the property path, after '-c', 'xfce4-desktop' and '-p'.
        var sets = runner.Runs.Where(r => r.Arguments.Contains("-s")).Select(r => r.Arguments[3]).ToArray();
        Assert.Equal(new[] { "/backdrop/screen0/monitorHDMI-1/workspace0/last-image", "/backdrop/screen0/monitoreDP-1/workspace1/last-image" }, sets);
    }

    /// <summary>
    /// All three wallpaper programs exist here, so the empty Runs shows that the desktop's name
    /// decides, not what is installed.
    /// </summary>
    [Fact]
    public void Elsewhere_the_picture_is_kept_in_the_wallpaper_folder_nothing_is_run_and_a_toast_says_where()
    {
        var runner = new FakeRunner("gsettings", "plasma-apply-wallpaperimage", "xfconf-query");
        var host = Host(runner, "i3");
        var picture = AwkwardPicture();

        host.SetWallpaper(picture);

        Assert.Equal(File.ReadAllBytes(picture), File.ReadAllBytes(WallpaperCopy));
        Assert.Empty(runner.Runs);
        Assert.Equal("The picture for the wallpaper is saved here:\n" + WallpaperCopy, host.CurrentToast());
    }

    /// <summary>
    /// A program that isn't there and one that ends with code 1 lead to the same toast, and in both
    /// cases the copy stays for the player to use by hand.
    /// </summary>
    [Fact]
    public void A_missing_or_failing_wallpaper_program_keeps_the_picture_and_says_so()
    {
        var missing = Host(new FakeRunner(), "GNOME");
        missing.SetWallpaper(AwkwardPicture());
        Assert.Equal("The wallpaper could not be set; the picture is saved here:\n" + WallpaperCopy, missing.CurrentToast());

        var failing = new FakeRunner("gsettings") { Answer = (_, _) => new CommandResult(1, "") };
        var host = Host(failing, "GNOME");
        host.SetWallpaper(AwkwardPicture());
        Assert.Single(failing.Runs);
        Assert.Equal("The wallpaper could not be set; the picture is saved here:\n" + WallpaperCopy, host.CurrentToast());
        Assert.True(File.Exists(WallpaperCopy));
    }

    /// <summary>
    /// An empty path is treated like a file that doesn't exist. The wallpaper folder must not even
    /// be created, so the picture has to be checked before anything is written.
    /// </summary>
    [Fact]
    public void A_missing_wallpaper_picture_changes_nothing()
    {
        var runner = new FakeRunner("gsettings");
        var host = Host(runner, "GNOME");
        host.SetWallpaper(_dir.File("missing.jpg"));
        host.SetWallpaper("");
        Assert.False(Directory.Exists(Path.Combine(_dir.Path, DesktopHostService.WallpaperFolder)));
        Assert.Empty(runner.Runs);
        Assert.Equal("The picture for the wallpaper is missing", host.CurrentToast());
    }

    [Fact]
    public void Sharing_a_picture_opens_a_copy_and_puts_its_path_on_the_clipboard_and_sharing_text_puts_the_text_there()
    {
        var runner = new FakeRunner("xdg-open");
        string? clipboard = null;
        var host = Host(runner);
        host.Clipboard = t => clipboard = t;
        var picture = AwkwardPicture();

        host.Call("ShareImageDefault", new object[] { picture });

        var copy = Path.Combine(_dir.Path, DesktopHostService.SharedFolder, Path.GetFileName(picture));
        Assert.Equal(File.ReadAllBytes(picture), File.ReadAllBytes(copy));
        Assert.Equal(copy, clipboard);
        // Assert.Single also returns the one recorded start, which is split here into the program
        // and its arguments.
        var (program, arguments) = Assert.Single(runner.Starts);
        Assert.Equal("xdg-open", program);
        Assert.Equal(new[] { copy }, arguments);
        Assert.Equal("Picture saved; its path is on the clipboard:\n" + copy, host.CurrentToast());

        host.Call("ShareAppDefault", new object[] { "I am playing jigsaw puzzles. https://example.invalid/x" });
        Assert.Equal("I am playing jigsaw puzzles. https://example.invalid/x", clipboard);
        Assert.StartsWith("Copied to the clipboard", host.CurrentToast());
        // The count is still one, left from the picture: sharing text opens no program.
        Assert.Single(runner.Starts);
    }

    [Fact]
    public void More_apps_opens_its_address_in_the_browser()
    {
        var runner = new FakeRunner("xdg-open");
        Host(runner).Call("MoreAppsAndroidStudio", Array.Empty<object>());
        var (program, arguments) = Assert.Single(runner.Starts);
        Assert.Equal("xdg-open", program);
        Assert.Equal(new[] { "https://example.invalid/jigsaw/more-games/" }, arguments);
    }

    /// <summary>
    /// The desktop's own program is preferred and the others serve as a fallback. With all three
    /// installed KDE gets systemsettings, but with only gnome-control-center installed it gets that
    /// one.
    /// </summary>
    [Theory]
    [InlineData("GNOME", "gnome-control-center,nm-connection-editor,systemsettings", "gnome-control-center network")]
    [InlineData("XFCE", "nm-connection-editor,systemsettings", "nm-connection-editor")]
    [InlineData("KDE", "gnome-control-center,nm-connection-editor,systemsettings", "systemsettings kcm_networkmanagement")]
    [InlineData("KDE", "gnome-control-center", "gnome-control-center network")]
    [InlineData("", "systemsettings", "systemsettings kcm_networkmanagement")]
    public void Network_settings_open_in_whichever_settings_program_exists(string desktop, string installed, string expected)
    {
        var runner = new FakeRunner(installed.Split(','));
        // The argument 'param' is accepted but doesn't appear in the command that is started.
        Host(runner, desktop).Call("OpenNetworkSettings", new object[] { "param" });
        var (program, arguments) = Assert.Single(runner.Starts);
        Assert.Equal(expected, string.Join(" ", new[] { program }.Concat(arguments)));
    }

    [Fact]
    public void With_no_network_settings_program_a_toast_says_so()
    {
        var runner = new FakeRunner();
        var host = Host(runner, "GNOME");
        host.OpenNetworkSettings();
        Assert.Empty(runner.Starts);
        Assert.StartsWith("No network settings program was found", host.CurrentToast());
    }
}
