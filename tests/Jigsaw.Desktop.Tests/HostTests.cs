using System.Text.Json;
using Jigsaw.Desktop.Host;

namespace Jigsaw.Desktop.Tests;

public class HostTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private sealed class RecordingLauncher : ICommandLauncher
    {
        public List<(string Program, string[] Arguments)> Started { get; } = new();

        public bool Start(string program, IReadOnlyList<string> arguments)
        {
            Started.Add((program, arguments.ToArray()));
            return true;
        }
    }

    [Fact]
    public void Analytics_events_are_appended_as_one_json_object_per_line()
    {
        var time = new DateTimeOffset(2024, 5, 6, 7, 8, 9, 123, TimeSpan.FromHours(2));
        var log = new AnalyticsLog(_dir.Path, () => time);
        Assert.True(log.Append("firebase", "Solved puzzle3"));
        Assert.True(log.Append("Flurry", "Number of puzzle pieces 16 \"quoted\"\nnext line"));

        var lines = File.ReadAllLines(log.FilePath);
        Assert.Equal(2, lines.Length);
        using (var first = JsonDocument.Parse(lines[0]))
        {
            Assert.Equal("2024-05-06T07:08:09.123+02:00", first.RootElement.GetProperty("time").GetString());
            Assert.Equal("firebase", first.RootElement.GetProperty("service").GetString());
            Assert.Equal("Solved puzzle3", first.RootElement.GetProperty("event").GetString());
        }
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("flurry", second.RootElement.GetProperty("service").GetString());
        Assert.Equal("Number of puzzle pieces 16 \"quoted\"\nnext line", second.RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void An_unknown_analytics_service_is_refused_and_nothing_is_written()
    {
        var host = new DesktopHostService(_dir.Path, new RecordingLauncher());
        host.LogEvent("mixpanel", "x");
        Assert.False(File.Exists(Path.Combine(_dir.Path, AnalyticsLog.FileName)));
        host.LogEvent("firebase", "More_Games_Click");
        Assert.Single(File.ReadAllLines(Path.Combine(_dir.Path, AnalyticsLog.FileName)));
    }

    [Theory]
    [InlineData("https://example.com/privacy-policy/", "https://example.com/privacy-policy/")]
    [InlineData("http://example.com/a b?q=1&r=$(touch x)", "http://example.com/a%20b?q=1&r=$(touch%20x)")]
    [InlineData("  https://example.com  ", "https://example.com/")]
    public void Web_addresses_go_to_the_opener_as_one_argument(string url, string expected)
    {
        var launcher = new RecordingLauncher();
        new DesktopHostService(_dir.Path, launcher, opener: "my-opener").OpenUrl(url);
        var (program, arguments) = Assert.Single(launcher.Started);
        Assert.Equal("my-opener", program);
        Assert.Equal(new[] { expected }, arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("-n https://example.com")]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData("ftp://example.com/")]
    public void Anything_but_a_web_address_is_refused(string url)
    {
        var launcher = new RecordingLauncher();
        new DesktopHostService(_dir.Path, launcher).OpenUrl(url);
        Assert.Empty(launcher.Started);
    }

    [Fact]
    public void The_real_launcher_passes_hostile_text_through_untouched()
    {
        if (OperatingSystem.IsWindows()) return; // the stand-in opener is a shell script
        // A stand-in opener that writes each argument it receives on its own line.
        var opener = _dir.File("opener.sh");
        var record = _dir.File("arguments.txt");
        File.WriteAllText(opener, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{record}'; done\n");
#pragma warning disable CA1416 // not reached on Windows (above)
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
#pragma warning restore CA1416
        var marker = _dir.File("pwned");
        var url = $"https://example.com/?q=';touch {marker};'&x=`touch {marker}`";

        new DesktopHostService(_dir.Path, new ProcessLauncher(), opener).OpenUrl(url);

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(record) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Thread.Sleep(100);
        var received = File.ReadAllLines(record);
        Assert.Equal(new[] { new Uri(url).AbsoluteUri }, received);
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void A_missing_opener_is_logged_not_thrown()
    {
        var host = new DesktopHostService(_dir.Path, new ProcessLauncher(), opener: _dir.File("no-such-program"));
        host.OpenUrl("https://example.com/");
    }

    [Fact]
    public void The_wallpaper_picture_is_kept_in_the_wallpaper_folder_and_nothing_is_run()
    {
        var launcher = new RecordingLauncher();
        var host = new DesktopHostService(_dir.Path, launcher);
        var picture = _dir.File("pic_60.jpg");
        File.WriteAllBytes(picture, new byte[] { 0xFF, 0xD8, 1, 2, 3 });

        host.SetWallpaper(picture);

        var copy = Path.Combine(_dir.Path, DesktopHostService.WallpaperFolder, "pic_60.jpg");
        Assert.Equal(File.ReadAllBytes(picture), File.ReadAllBytes(copy));
        Assert.Empty(launcher.Started);
        Assert.Equal("Wallpaper picture saved", host.CurrentToast());
    }

    [Fact]
    public void A_missing_wallpaper_picture_changes_nothing()
    {
        var host = new DesktopHostService(_dir.Path, new RecordingLauncher());
        host.SetWallpaper(_dir.File("missing.jpg"));
        Assert.False(Directory.Exists(Path.Combine(_dir.Path, DesktopHostService.WallpaperFolder)));
        Assert.Null(host.CurrentToast());
    }

    [Fact]
    public void Sharing_puts_the_text_on_the_clipboard_and_opens_a_copy_of_the_picture()
    {
        var launcher = new RecordingLauncher();
        string? clipboard = null;
        var host = new DesktopHostService(_dir.Path, launcher, opener: "opener") { Clipboard = t => clipboard = t };
        var picture = _dir.File("finished.jpg");
        File.WriteAllBytes(picture, new byte[] { 1, 2, 3 });

        host.Share("Look at my puzzle", picture);

        Assert.Equal("Look at my puzzle", clipboard);
        var copy = Path.Combine(_dir.Path, DesktopHostService.SharedFolder, "finished.jpg");
        Assert.True(File.Exists(copy));
        var (program, arguments) = Assert.Single(launcher.Started);
        Assert.Equal("opener", program);
        Assert.Equal(new[] { copy }, arguments);
    }

    [Fact]
    public void A_toast_shows_for_a_moment_and_the_latest_replaces_the_earlier()
    {
        var now = 0.0;
        var host = new DesktopHostService(_dir.Path, new RecordingLauncher(), clock: () => now);
        Assert.Null(host.CurrentToast());
        host.Toast("one");
        host.Toast("two");
        Assert.Equal("two", host.CurrentToast());
        now = DesktopHostService.ToastSeconds - 0.01;
        Assert.Equal("two", host.CurrentToast());
        now = DesktopHostService.ToastSeconds + 0.01;
        Assert.Null(host.CurrentToast());
    }
}
