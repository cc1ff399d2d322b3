/*
 * Checks the desktop host and its analytics log inside the test process: which calls are accepted,
 * what is written, what is started and what is sent back to the game. Host builds a service whose
 * background work runs inline, so a test can assert right after a call. A FakeRunner records the
 * programs that would start, while two tests use the real ProcessRunner. Messages to the game are
 * caught by setting Reply before the call that sends them.
 */
using System.Text.Json;
using Jigsaw.Desktop.Host;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Desktop.Tests;

public class HostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each starts with its own
    /// folder and no log from another.
    /// </summary>
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A desktop host on the temp data folder whose slow work runs at once.</summary>
    private DesktopHostService Host(ICommandRunner runner, string? desktop = null, string opener = "xdg-open", Func<double>? clock = null) =>
        new(new DesktopHostOptions
        {
            DataDir = _dir.Path,
            Runner = runner,
            Desktop = desktop,
            Opener = opener,
            Clock = clock,
            Background = work => work(),
            Home = "/home/player",
        });

    private string Picture(string name)
    {
        var path = _dir.File(name);
        File.WriteAllBytes(path, new byte[] { 0xFF, 0xD8, 1, 2, 3 });
        return path;
    }

    [Fact]
    public void Analytics_events_are_appended_as_one_json_object_per_line()
    {
        // A fixed time with milliseconds and an offset, so the whole text can be compared: local
        // time is kept with its +02:00, not turned into UTC.
        var time = new DateTimeOffset(2024, 5, 6, 7, 8, 9, 123, TimeSpan.FromHours(2));
        var log = new AnalyticsLog(_dir.Path, () => time);
        Assert.True(log.Append("firebase", "Solved puzzle3"));
        // The capital in the name must come back as lower case, and the quotes and line break must
        // be escaped to keep the record on one line.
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
        var log = new AnalyticsLog(_dir.Path);
        Assert.False(log.Append("mixpanel", "x"));
        // The refusal comes before the file is created, not just before a line is added.
        Assert.False(File.Exists(log.FilePath));
        var host = Host(new FakeRunner());
        host.Call("LogEventUsingFirebaseAndroidStudio", new object[] { "More_Games_Click" });
        host.Call("LogFlurryEventAndroidStudio", new object[] { "nt_int_shareEkran_cl" });
        // The host logs to the same folder, so its lines are found at this log's path, in the
        // order of the calls.
        Assert.Equal(new[] { "firebase", "flurry" }, File.ReadAllLines(log.FilePath)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("service").GetString()));
    }

    [Fact]
    public void The_analytics_log_turns_over_at_one_megabyte_keeping_two_files_and_never_names_the_home_folder()
    {
        // The trailing slash is deliberate input: the path logged at the end must still come out
        // as "~/.local", with its slash.
        var log = new AnalyticsLog(_dir.Path, home: "/home/player/");
        var filler = new string('x', 1000);
        var written = 0;
        while (!File.Exists(log.OlderFilePath))
        {
            // The counter ends each event, so the first ends in "x0" and can be recognised after
            // the turn.
            log.Append("flurry", filler + written++);
            // Checked after each append: the current file holds at least the new line and doesn't
            // pass the limit, even right after a turn.
            Assert.InRange(new FileInfo(log.FilePath).Length, 1, AnalyticsLog.MaxBytes);
        }
        Assert.InRange(written, 950, 1050); // lines of about 1.08 KB
        var firstOlder = File.ReadAllLines(log.OlderFilePath);
        // The older file still begins with the very first event, so the turn moves the full log
        // without dropping its oldest lines.
        Assert.EndsWith("x0", JsonDocument.Parse(firstOlder[0]).RootElement.GetProperty("event").GetString());

        // A second turn replaces the older file; still two files.
        for (var i = 0; i < written; i++) log.Append("flurry", filler + "b" + i);
        // The line that caused the first turn already sits in the new file, so as many lines again
        // must overflow it.
        Assert.NotEqual(firstOlder[0], File.ReadAllLines(log.OlderFilePath)[0]);
        Assert.Equal(2, Directory.GetFiles(_dir.Path, "analytics.log*").Length);

        log.Append("firebase", "share /home/player/.local/share/jigsaw-puzzles/shared/pic_1.jpg");
        var last = File.ReadAllLines(log.FilePath)[^1];
        Assert.DoesNotContain("/home/player", last);
        Assert.Contains("~/.local/share/jigsaw-puzzles/shared/pic_1.jpg", last);
    }

    /// <summary>
    /// The address is normalised on the way: outer spaces go, an inner space becomes %20 and a bare
    /// host gains a slash. The $( ) stays as it is, being part of a single argument.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy-policy/", "https://example.com/privacy-policy/")]
    [InlineData("http://example.com/a b?q=1&r=$(touch x)", "http://example.com/a%20b?q=1&r=$(touch%20x)")]
    [InlineData("  https://example.com  ", "https://example.com/")]
    public void Web_addresses_go_to_the_opener_as_one_argument(string url, string expected)
    {
        var runner = new FakeRunner("my-opener");
        Host(runner, opener: "my-opener").OpenUrl(url);
        var (program, arguments) = Assert.Single(runner.Starts);
        Assert.Equal("my-opener", program);
        // Compares the whole argument list, so an added option or a split address would fail.
        Assert.Equal(new[] { expected }, arguments);
    }

    /// <summary>
    /// Covers other schemes, text that an opener could take for an option, an address without a
    /// scheme and an empty one. Refusal is silent: nothing starts and nothing is thrown.
    /// </summary>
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
        var runner = new FakeRunner("xdg-open");
        Host(runner).OpenUrl(url);
        Assert.Empty(runner.Starts);
    }

    [Fact]
    public void The_real_runner_passes_hostile_text_through_untouched()
    {
        if (OperatingSystem.IsWindows()) return; // the stand-in opener is a shell script
        // A stand-in opener that writes each argument it receives on its own line.
        var opener = _dir.File("opener.sh");
        var record = _dir.File("arguments.txt");
        // Each argument is appended, so the record also keeps the lines of the second run below.
        File.WriteAllText(opener, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{record}'; done\n");
#pragma warning disable CA1416 // not reached on Windows (above)
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
#pragma warning restore CA1416
        // This file would appear only if a shell ran the touch commands held in the address.
        var marker = _dir.File("pwned");
        var url = $"https://example.com/?q=';touch {marker};'&x=`touch {marker}`";

        Host(ProcessRunner.Instance, opener: opener).OpenUrl(url);

        // OpenUrl doesn't wait for the opener to finish, so the test polls for its record.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(record) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        // The shell creates the record before printf fills it, so its existence alone doesn't mean
        // the line is there.
        Thread.Sleep(100);
        var received = File.ReadAllLines(record);
        Assert.Equal(new[] { new Uri(url).AbsoluteUri }, received);
        Assert.False(File.Exists(marker));

        // Run waits for the program and returns its exit code, so the record can be read at once.
        var result = ProcessRunner.Instance.Run(opener, new[] { "-n", "two words" }, TimeSpan.FromSeconds(10));
        Assert.Equal(0, result.ExitCode);
        // Skips the address from the first run; "two words" has to stay one argument.
        Assert.Equal(new[] { "-n", "two words" }, File.ReadAllLines(record).Skip(1));
    }

    [Fact]
    public void A_missing_program_is_a_toast_and_a_log_line_not_a_throw()
    {
        var lines = new List<string>();
        using var _ = Log.AddSink(lines.Add);
        var host = Host(ProcessRunner.Instance, opener: _dir.File("no-such-program"));
        host.OpenUrl("https://example.com/");
        Assert.Equal("It can't be opened because this program is not installed:\n" + _dir.File("no-such-program"), host.CurrentToast());
        Assert.Contains(lines, l => l.Contains("no-such-program") && l.Contains("not installed"));
        Assert.False(ProcessRunner.Instance.Exists("no-such-program-anywhere"));
        // With no program to run there is no real exit code, and -1 stands for that instead of an
        // exception.
        Assert.Equal(-1, ProcessRunner.Instance.Run(_dir.File("no-such-program"), Array.Empty<string>(), TimeSpan.FromSeconds(5)).ExitCode);
    }

    [Fact]
    public void A_toast_shows_for_a_moment_and_the_latest_replaces_the_earlier()
    {
        // The clock reads this variable, so assigning to it moves time without sleeping.
        var now = 0.0;
        var host = Host(new FakeRunner(), clock: () => now);
        Assert.Null(host.CurrentToast());
        host.Toast("one");
        // The call by name must reach the same toast as the direct method, and replace its text.
        host.Call("Toastuj", new object[] { "two" });
        Assert.Equal("two", host.CurrentToast());
        // Tests 0.01 s on either side of the limit.
        now = DesktopHostService.ToastSeconds - 0.01;
        Assert.Equal("two", host.CurrentToast());
        now = DesktopHostService.ToastSeconds + 0.01;
        Assert.Null(host.CurrentToast());
    }

    /// <summary>
    /// The names are known but the arguments don't fit: Reklame, which takes three strings, gets
    /// two in the first case and a number in the middle in the second.
    /// </summary>
    [Theory]
    [InlineData("Reklame", new object[] { "a", "b" })]
    [InlineData("Reklame", new object[] { "a", 1, "c" })]
    [InlineData("SqueduleNotif", new object[] { "1000", "text", 5 })]
    [InlineData("UnSqueduleNotif", new object[0])]
    [InlineData("ShowBannerAndroidStudio", new object[] { "x" })]
    public void A_call_with_the_wrong_arguments_is_refused(string method, object[] arguments)
    {
        var host = Host(new FakeRunner());
        Assert.Throws<ArgumentException>(() => host.Call(method, arguments));
    }

    [Fact]
    public void A_method_the_desktop_does_not_have_throws_to_the_caller()
    {
        var host = Host(new FakeRunner());
        Assert.Throws<MissingMethodException>(() => host.Call("Vibrate", new object[] { 300, "short" }));
        // The arguments would fit Reklame, so this shows that names are matched by case.
        Assert.Throws<MissingMethodException>(() => host.Call("reklame", new object[] { "a", "b", "c" }));
    }

    [Fact]
    public void The_grid_sides_go_to_the_bridge_as_eight_messages()
    {
        var host = Host(new FakeRunner());
        var sent = new List<string>();
        host.Reply = (m, a) => sent.Add(m + "=" + a);
        // The message number comes from the place in the array, not the value: 8 is sixth and goes
        // out as Set_Dim_6.
        host.SendGridSides(new[] { 2, 3, 4, 5, 6, 8, 20, 40 });
        Assert.Equal(new[] { "Set_Dim_1=2", "Set_Dim_2=3", "Set_Dim_3=4", "Set_Dim_4=5", "Set_Dim_5=6", "Set_Dim_6=8", "Set_Dim_7=20", "Set_Dim_8=40" }, sent);
        sent.Clear();
        // Null sends nothing; the list was cleared so that earlier messages can't hide it.
        host.SendGridSides(null);
        Assert.Empty(sent);
    }

    /// <summary>
    /// Only ads on and an ad ready together show it; the other three cases must resume the game, or
    /// it would wait for an ad that never comes.
    /// </summary>
    [Theory]
    [InlineData(true, true, "ShowNative=zadnjiEkran")]
    [InlineData(true, false, "ContinueExecution=NextGame")]
    [InlineData(false, true, "ContinueExecution=NextGame")]
    [InlineData(false, false, "ContinueExecution=NextGame")]
    public void An_interstitial_is_the_games_own_house_ad_when_ready_and_otherwise_the_flow_resumes_at_once(bool adsOn, bool ready, string expected)
    {
        // Built directly because the Host helper has no parameter for AdsEnabled.
        var host = new DesktopHostService(new DesktopHostOptions { DataDir = _dir.Path, Runner = new FakeRunner(), Background = w => w(), AdsEnabled = adsOn });
        var sent = new List<string>();
        host.Reply = (m, a) => sent.Add(m + "=" + a);
        // Readiness travels as text and must be set before Reklame, which chooses by it.
        host.Call("NativeFullScreenLoadedAndroidStudio", new object[] { ready ? "true" : "false" });
        // The second argument returns with ContinueExecution and the third with ShowNative.
        host.Call("Reklame", new object[] { "play_next_puzzle", "NextGame", "zadnjiEkran" });
        // Comparing the whole list also shows that exactly one message is sent.
        Assert.Equal(new[] { expected }, sent);
    }
}
