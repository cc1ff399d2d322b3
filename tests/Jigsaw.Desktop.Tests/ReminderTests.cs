/*
 * Checks both ways a reminder is kept: as a systemd user timer, or in a file in the data folder
 * when such timers can't be used. A FakeRunner records the commands instead of running them, and a
 * clock held by the test decides what is due. Some tests use Reminders directly; others go through
 * DesktopHostService by method name, which hands the work to its Background delegate.
 */
using Jigsaw.Testing;

using Jigsaw.Desktop.Host;

namespace Jigsaw.Desktop.Tests;

public class ReminderTests : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// The clock is read through a lambda at each call, so assigning this field moves time for
    /// objects already built.
    /// </summary>
    private DateTimeOffset _now = new(2026, 3, 4, 10, 0, 0, TimeSpan.FromHours(1));

    public void Dispose() => _dir.Dispose();

    private Reminders Reminders(ICommandRunner runner, string? dataDir = null) => new(dataDir ?? _dir.Path, runner, () => _now);

    /// <summary>
    /// All three programs are needed for the timer way; without one of them a test gets the file
    /// way.
    /// </summary>
    private static FakeRunner Systemd() => new("systemd-run", "systemctl", "notify-send");

    [Fact]
    public void A_reminder_is_a_transient_user_timer_named_for_its_id_and_planning_it_again_replaces_it()
    {
        var runner = Systemd();
        var reminders = Reminders(runner);
        var unit = reminders.UnitName(1000);
        // The eight hex digits depend on the data folder and the ending is the reminder's id.
        Assert.Matches("^jigsaw-puzzles-[0-9a-f]{8}-reminder-1000$", unit);

        // The text starts with a dash and holds quotes to show that it travels as one unchanged
        // argument; the "--" before it keeps notify-send from reading it as an option.
        reminders.Schedule(1000, "-Come back 'today' \"now\"", 86400);
        reminders.Schedule(1000, "Second text", 259200);

        // Joining with " | " keeps the argument borders visible, so a text split in two would fail
        // the comparison.
        var lines = runner.Runs.Select(r => r.Program + " " + string.Join(" | ", r.Arguments)).ToArray();
        // Stop and reset-failed come before every start, even the first, because systemd-run
        // refuses a unit name that is still loaded.
        Assert.Equal(new[]
        {
            $"systemctl --user | stop | {unit}.timer | {unit}.service",
            $"systemctl --user | reset-failed | {unit}.timer | {unit}.service",
            $"systemd-run --user | --unit={unit} | --on-active=86400s | --timer-property=AccuracySec=1min | --description=Jigsaw Puzzles reminder | notify-send | --app-name=Jigsaw Puzzles | -- | Jigsaw Puzzles | -Come back 'today' \"now\"",
            $"systemctl --user | stop | {unit}.timer | {unit}.service",
            $"systemctl --user | reset-failed | {unit}.timer | {unit}.service",
            $"systemd-run --user | --unit={unit} | --on-active=259200s | --timer-property=AccuracySec=1min | --description=Jigsaw Puzzles reminder | notify-send | --app-name=Jigsaw Puzzles | -- | Jigsaw Puzzles | Second text",
        }, lines);
        // A timer that was accepted leaves nothing in the file, or the reminder could be shown
        // twice.
        Assert.False(File.Exists(reminders.FilePath));

        runner.Runs.Clear();
        reminders.Cancel(1001);
        Assert.Equal($"systemctl --user | stop | {reminders.UnitName(1001)}.timer | {reminders.UnitName(1001)}.service",
            runner.Runs[0].Program + " " + string.Join(" | ", runner.Runs[0].Arguments));
        Assert.DoesNotContain(runner.Runs, r => r.Program == "systemd-run");
    }

    [Fact]
    public void Each_data_folder_has_its_own_timers()
    {
        var a = Reminders(Systemd(), _dir.File("one"));
        var b = Reminders(Systemd(), _dir.File("two"));
        Assert.NotEqual(a.UnitName(1000), b.UnitName(1000));
        Assert.NotEqual(a.UnitName(1000), a.UnitName(1001));
        // A new object on the same folder gets the same name, which lets a later run of the
        // program replace or cancel timers set by an earlier one.
        Assert.Equal(a.UnitName(1000), Reminders(Systemd(), _dir.File("one")).UnitName(1000));
    }

    [Theory]
    [InlineData("systemctl,notify-send", 0)]   // no systemd-run
    [InlineData("systemd-run,systemctl", 0)]   // no notify-send
    [InlineData("systemd-run,systemctl,notify-send", 1)] // systemd-run refuses: no user instance
    public void Without_user_timers_reminders_are_kept_in_the_data_folder_and_a_due_one_is_toasted_at_the_next_start(string installed, int systemdExit)
    {
        // Only systemd-run gets the case's exit code; systemctl succeeds, so in the last case the
        // refusal alone leads to the file.
        var runner = new FakeRunner(installed.Split(',')) { Answer = (p, _) => new CommandResult(p == "systemd-run" ? systemdExit : 0, "") };
        var reminders = Reminders(runner);
        reminders.Schedule(1000, "Everyday text", 86400);
        reminders.Schedule(1001, "Saturday text", 259200);
        reminders.Schedule(1000, "Replaced everyday text", 86400);

        // Planning 1000 again removes its old entry and adds the new one at the end, so 1001 now
        // comes first.
        Assert.Equal(new[] { (1001, "Saturday text"), (1000, "Replaced everyday text") }, reminders.Pending().Select(r => (r.Id, r.Text)));
        Assert.Equal(_now.AddDays(1), reminders.Pending().Single(r => r.Id == 1000).Due);

        // The next start, a day and a minute later: the everyday reminder is due, the other waits.
        _now = _now.AddDays(1).AddMinutes(1);
        // The new host shares only the folder with the object above, so what it finds came from
        // the file. Background runs work at once, so results can be checked right after each call.
        // It is now 10:01 on the next day: 1000 was due at 10:00, while 1001 has two more days to
        // wait.
        var host = new DesktopHostService(new DesktopHostOptions { DataDir = _dir.Path, Runner = runner, Now = () => _now, Background = w => w() });
        host.Call("StageStartedAndroidStudio", Array.Empty<object>());
        Assert.Equal("Replaced everyday text", host.CurrentToast());
        // The toasted reminder has left the list, so it won't come up again at another start.
        Assert.Equal(new[] { 1001 }, host.Reminders.Pending().Select(r => r.Id));

        host.Call("UnSqueduleNotif", new object[] { 1001 });
        Assert.Empty(host.Reminders.Pending());
    }

    /// <summary>
    /// The cases include JSON that parses but has the wrong shape, such as an object with a
    /// duplicated key, as well as broken syntax and lone surrogates.
    /// </summary>
    [Theory]
    [InlineData("n_structure_open_array_open_object.json")]
    [InlineData("n_string_unescaped_newline.json")]
    [InlineData("y_object_duplicated_key.json")]
    [InlineData("i_object_key_lone_2nd_surrogate.json")]
    [InlineData("i_string_lone_second_surrogate.json")]
    public void A_damaged_reminder_file_is_dropped_with_a_log_line(string corpusFile)
    {
        var corpus = Path.Combine(TestData.Root, "json-test-suite", "test_parsing", corpusFile);
        var reminders = Reminders(new FakeRunner());
        // The file is put in place before the first read, with a runner that has no programs, so
        // the file way is used.
        File.Copy(corpus, reminders.FilePath);
        Assert.Empty(reminders.TakeDue());
        // Scheduling must work again after the drop, and the single entry shows that nothing of
        // the damaged content was kept.
        reminders.Schedule(1000, "text", 10);
        Assert.Single(reminders.Pending());
    }

    [Fact]
    public void Scheduling_through_the_host_runs_in_the_background_in_order()
    {
        var runner = Systemd();
        var posted = new List<Action>();
        // Background only collects the work here, so the empty run list below proves that neither
        // call runs a command itself.
        var host = new DesktopHostService(new DesktopHostOptions { DataDir = _dir.Path, Runner = runner, Background = posted.Add });
        host.Call("UnSqueduleNotif", new object[] { 1000 });
        host.Call("SqueduleNotif", new object[] { 1000, "text", 86400 });
        Assert.Empty(runner.Runs);
        foreach (var work in posted) work();
        Assert.Equal("systemd-run", runner.Runs[^1].Program);
        // Argument 0 is "--user", so the verb is at index 1. The cancel was posted first and must
        // run first, or it would stop the timer just planned.
        Assert.Equal("stop", runner.Runs[0].Arguments[1]);
    }
}
