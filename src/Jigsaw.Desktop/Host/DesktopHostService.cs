using Jigsaw.Game.Host;
using Jigsaw.Platform.Diagnostics;
using M = Jigsaw.Game.Host.Komunikacija.Method;

namespace Jigsaw.Desktop.Host;

/// <summary>How the desktop host is set up; every part has a default for the real desktop.</summary>
public sealed record DesktopHostOptions
{
    public required string DataDir { get; init; }

    /// <summary>Runs the desktop's programs (default: real child processes).</summary>
    public ICommandRunner Runner { get; init; } = ProcessRunner.Instance;

    /// <summary>The desktop's name list, as XDG_CURRENT_DESKTOP gives it ("ubuntu:GNOME", "KDE", "XFCE"…).</summary>
    public string? Desktop { get; init; } = Environment.GetEnvironmentVariable("XDG_CURRENT_DESKTOP");

    /// <summary>The program that opens addresses and files (default: xdg-open; open on macOS).</summary>
    public string Opener { get; init; } = DesktopHostService.DefaultOpener();

    /// <summary>Seconds, for toasts (default: a stopwatch).</summary>
    public Func<double>? Clock { get; init; }

    /// <summary>Local wall-clock time, for reminders kept in the data folder.</summary>
    public Func<DateTimeOffset> Now { get; init; } = () => DateTimeOffset.Now;

    /// <summary>Where slow work (the desktop's programs) runs, in order (default: one worker thread; tests: at once).</summary>
    public Action<Action>? Background { get; init; }

    /// <summary>False: no ad is ever shown; every flow goes on as if none had loaded.</summary>
    public bool AdsEnabled { get; init; } = true;

    /// <summary>The web page of the publisher's other games.</summary>
    public string MoreAppsAddress { get; init; } = "https://example.invalid/jigsaw/more-games/";

    /// <summary>The user's home folder, which never appears in the analytics log.</summary>
    public string? Home { get; init; } = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}

/// <summary>
/// The desktop's answers to the bridge's host methods (<see cref="Komunikacija.Method"/>): analytics
/// to a log file; wallpaper, sharing, web pages and network settings through the desktop's own
/// programs; reminders as user timers; interstitials as the game's own house-ad panel or no ad;
/// toasts over the game. It answers the game only through <see cref="Reply"/> (one-string messages
/// to "Komunikacija"). A program the desktop lacks is a toast and a log line, never a silent failure.
/// </summary>
public sealed partial class DesktopHostService : IHostActivity
{
    public const double ToastSeconds = 2.5;

    private readonly DesktopHostOptions _options;
    private readonly ICommandRunner _runner;
    private readonly Func<double> _clock;
    private readonly Action<Action> _background;
    private readonly object _toastGate = new();
    private (Func<string> Text, double Until)? _toast;

    public DesktopHostService(DesktopHostOptions options)
    {
        _options = options with { DataDir = Path.GetFullPath(options.DataDir) };
        _runner = options.Runner;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        _clock = options.Clock ?? (() => watch.Elapsed.TotalSeconds);
        _background = options.Background ?? new SerialWorker().Post;
        Analytics = new AnalyticsLog(_options.DataDir, home: options.Home);
        Reminders = new Reminders(_options.DataDir, _runner, options.Now);
    }

    public string DataDir => _options.DataDir;
    public AnalyticsLog Analytics { get; }
    public Reminders Reminders { get; }

    /// <summary>Sends a message (method, argument) to the game's bridge; the program connects it to the world.</summary>
    public Action<string, string>? Reply { get; set; }

    /// <summary>The host's toasts in the player's language; without it they are English.</summary>
    public HostTexts? Texts { get; set; }

    /// <summary>Puts text on the clipboard; the window sets it once it is open.</summary>
    public Action<string>? Clipboard { get; set; }

    /// <summary>Whether the game reports its full-screen house ad ready.</summary>
    public bool NativeFullScreenReady { get; private set; }

    /// <summary>Whether the game reports its native banner showing.</summary>
    public bool NativeBannerShowing { get; private set; }

    public static string DefaultOpener() => OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open";

    public void Call(string method, IReadOnlyList<object> arguments)
    {
        switch (method)
        {
            case M.StageStarted: StageStarted(); break;
            case M.Interstitial: Interstitial(Text(method, arguments, 0, 3), Text(method, arguments, 1, 3), Text(method, arguments, 2, 3)); break;
            case M.ShareImage: ShareImage(Text(method, arguments, 0, 1)); break;
            case M.SetWallpaper: SetWallpaper(Text(method, arguments, 0, 1)); break;
            case M.ShareApp: ShareText(Text(method, arguments, 0, 1)); break;
            case M.MoreApps: OpenUrl(_options.MoreAppsAddress); break;
            case M.NetworkSettings: OpenNetworkSettings(); break;
            case M.Firebase: Analytics.Append("firebase", Text(method, arguments, 0, 1)); break;
            case M.Flurry: Analytics.Append("flurry", Text(method, arguments, 0, 1)); break;
            case M.ScheduleNotification:
                Count(method, arguments, 3);
                var (id, text, seconds) = (Number(method, arguments, 0), Text(method, arguments, 1, 3), Number(method, arguments, 2));
                _background(() => Reminders.Schedule(id, text, seconds));
                break;
            case M.CancelNotification:
                var cancelled = Number(method, arguments, 0, 1);
                _background(() => Reminders.Cancel(cancelled));
                break;
            case M.NativeFullScreenLoaded: NativeFullScreenReady = Text(method, arguments, 0, 1) == "true"; break;
            case M.NativeBannerShown: NativeBannerShowing = Text(method, arguments, 0, 1) == "true"; break;
            case M.ShowBanner or M.HideBanner or M.CheckBanner:
                Count(method, arguments, 0);
                Log.Write($"Host: {method}: the desktop has no banner of its own");
                break;
            case M.OpenNativeAd or M.HouseAdClicked or M.OpenNativeInterstitial or M.OpenNativeBanner:
                // The game's house ads open their own targets; the desktop keeps no ads of its own.
                Log.Write($"Host: {method}({string.Join(", ", arguments)})");
                break;
            case M.Toast: Toast(Text(method, arguments, 0, 1)); break;
            default:
                Log.Error($"Host: no method '{method}'");
                throw new MissingMethodException("desktop host", method);
        }
    }

    /// <summary>Sends the grid side of each piece-count choice (Set_Dim_1 … Set_Dim_8); null sends nothing.</summary>
    public void SendGridSides(IReadOnlyList<int>? sides)
    {
        if (sides == null) return;
        for (var i = 0; i < sides.Count; i++)
            Send("Set_Dim_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), sides[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void StageStarted()
    {
        Log.Write("Host: the game is up");
        foreach (var due in Reminders.TakeDue()) Toast(due);
    }

    /// <summary>
    /// The desktop has no ad network: the game's own full-screen house ad when one is ready (the
    /// game resumes the flow from its panel), otherwise the flow resumes at once.
    /// </summary>
    private void Interstitial(string location, string nextFunction, string locationForNativeAd)
    {
        if (_options.AdsEnabled && NativeFullScreenReady)
        {
            Log.Write($"Host: interstitial '{location}': the game's house ad at '{locationForNativeAd}'");
            Send(nameof(Komunikacija.ShowNative), locationForNativeAd);
            return;
        }
        Log.Write($"Host: interstitial '{location}': no ad; resuming '{nextFunction}'");
        Send(nameof(Komunikacija.ContinueExecution), nextFunction);
    }

    private void Send(string method, string argument)
    {
        if (Reply is { } reply) reply(method, argument);
        else Log.Write($"Host: nowhere to send {method}('{argument}')");
    }

    // ---- toasts ----

    public void Toast(string text) => Toast(text, ToastSeconds);

    /// <summary>Shows <paramref name="text"/> over the game for <paramref name="seconds"/>.</summary>
    public void Toast(string text, double seconds)
    {
        Log.Write($"Host: toast '{text}'");
        lock (_toastGate) _toast = (() => text, _clock() + seconds);
    }

    /// <summary>
    /// Shows the host's own text <paramref name="id"/> (<paramref name="english"/> in English), with
    /// <paramref name="detail"/> (a path, a program) on a line of its own under it. The text is looked
    /// up when it is drawn, in the language the game shows then.
    /// </summary>
    private void Say(int id, string english, string? detail = null)
    {
        Log.Write($"Host: toast '{english}{(detail == null ? "" : " " + detail)}'");
        var texts = Texts;
        string Text() => (texts?.Get(id, english) ?? english) + (detail == null ? "" : "\n" + detail);
        lock (_toastGate) _toast = (Text, _clock() + ToastSeconds);
    }

    /// <summary>The toast to show now, or null.</summary>
    public string? CurrentToast()
    {
        lock (_toastGate)
        {
            if (_toast is not { } t) return null;
            if (_clock() < t.Until) return t.Text();
            _toast = null;
            return null;
        }
    }

    // ---- arguments ----

    private static void Count(string method, IReadOnlyList<object> arguments, int expected)
    {
        if (arguments.Count != expected)
            throw new ArgumentException($"host method {method} takes {expected} arguments, not {arguments.Count}");
    }

    private static string Text(string method, IReadOnlyList<object> arguments, int index, int count)
    {
        Count(method, arguments, count);
        return arguments[index] as string ?? throw new ArgumentException($"host method {method}: argument {index + 1} must be a text");
    }

    private static int Number(string method, IReadOnlyList<object> arguments, int index, int? count = null)
    {
        if (count is { } c) Count(method, arguments, c);
        return arguments[index] is int n ? n : throw new ArgumentException($"host method {method}: argument {index + 1} must be a whole number");
    }
}

/// <summary>One worker thread running posted work in order, so a cancel always runs before the plan that follows it.</summary>
public sealed class SerialWorker
{
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;

    public void Post(Action work)
    {
        lock (_gate)
            _tail = _tail.ContinueWith(_ =>
            {
                try { work(); }
                catch (Exception e) { Log.Error("Host: background work failed", e); }
            }, TaskScheduler.Default);
    }

    /// <summary>Waits until everything posted so far has run (at exit).</summary>
    public bool Drain(TimeSpan timeout)
    {
        Task tail;
        lock (_gate) tail = _tail;
        return tail.Wait(timeout);
    }
}
