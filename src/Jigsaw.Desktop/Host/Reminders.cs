using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Desktop.Host;

/// <summary>
/// Reminders planned by the game, by id. Where the desktop has a user systemd instance and
/// notify-send, each is a transient user timer that shows a desktop notification when due, even
/// with the game closed; planning an id again replaces its timer, cancelling stops it. Elsewhere
/// (or when systemd refuses) they are kept in the data folder and a due one is shown at the next start.
/// </summary>
public sealed class Reminders
{
    public const string FileName = "reminders.json";
    public const string Title = "Jigsaw Puzzles";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private readonly object _gate = new();
    private readonly ICommandRunner _runner;
    private readonly Func<DateTimeOffset> _now;
    private readonly string _unitPrefix;
    private bool? _timersWork;

    public Reminders(string dataDir, ICommandRunner runner, Func<DateTimeOffset> now)
    {
        FilePath = Path.Combine(dataDir, FileName);
        _runner = runner;
        _now = now;
        // Each data folder (each player's game) has its own timers.
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataDir)));
        _unitPrefix = "jigsaw-puzzles-" + Convert.ToHexString(hash, 0, 4).ToLowerInvariant() + "-reminder-";
    }

    public string FilePath { get; }

    /// <summary>The systemd unit of reminder <paramref name="id"/> (its timer is this + ".timer").</summary>
    public string UnitName(int id) => _unitPrefix + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Plans reminder <paramref name="id"/> to show <paramref name="text"/> after <paramref name="seconds"/>, replacing an earlier plan of that id.</summary>
    public void Schedule(int id, string text, int seconds)
    {
        seconds = Math.Max(1, seconds);
        Cancel(id);
        if (TimersAvailable())
        {
            var unit = UnitName(id);
            var result = _runner.Run("systemd-run", new[]
            {
                "--user", "--unit=" + unit, "--on-active=" + seconds.ToString(CultureInfo.InvariantCulture) + "s",
                "--timer-property=AccuracySec=1min", "--description=" + Title + " reminder",
                "notify-send", "--app-name=" + Title, "--", Title, text ?? "",
            }, Timeout);
            if (result.Ok)
            {
                Log.Write($"Host: reminder {id} planned as the user timer {unit}.timer in {seconds} s");
                return;
            }
            Log.Write($"Host: systemd-run refused the reminder (exit {result.ExitCode}); reminders are kept in {FileName}");
            _timersWork = false;
        }
        lock (_gate)
        {
            var kept = Read().Where(r => r.Id != id).ToList();
            kept.Add(new Kept(id, text ?? "", _now().AddSeconds(seconds)));
            Write(kept);
        }
        Log.Write($"Host: reminder {id} kept in {FileName}, due in {seconds} s");
    }

    /// <summary>Cancels reminder <paramref name="id"/> wherever it is planned.</summary>
    public void Cancel(int id)
    {
        if (TimersAvailable())
        {
            var unit = UnitName(id);
            // Stopping the timer removes the transient units; a unit that isn't there is no error here.
            _runner.Run("systemctl", new[] { "--user", "stop", unit + ".timer", unit + ".service" }, Timeout);
            _runner.Run("systemctl", new[] { "--user", "reset-failed", unit + ".timer", unit + ".service" }, Timeout);
        }
        lock (_gate)
        {
            var kept = Read();
            if (kept.Any(r => r.Id == id)) Write(kept.Where(r => r.Id != id).ToList());
        }
    }

    /// <summary>The texts of reminders kept in the data folder that are due now; they are removed.</summary>
    public IReadOnlyList<string> TakeDue()
    {
        lock (_gate)
        {
            var kept = Read();
            var now = _now();
            var due = kept.Where(r => r.Due <= now).ToList();
            if (due.Count > 0) Write(kept.Except(due).ToList());
            return due.Select(r => r.Text).ToArray();
        }
    }

    /// <summary>The reminders kept in the data folder (id, text, due).</summary>
    public IReadOnlyList<(int Id, string Text, DateTimeOffset Due)> Pending() => Read().Select(r => (r.Id, r.Text, r.Due)).ToArray();

    private bool TimersAvailable()
    {
        _timersWork ??= _runner.Exists("systemd-run") && _runner.Exists("systemctl") && _runner.Exists("notify-send");
        return _timersWork.Value;
    }

    private sealed record Kept(int Id, string Text, DateTimeOffset Due);

    private List<Kept> Read()
    {
        try
        {
            if (!File.Exists(FilePath)) return new List<Kept>();
            if (!SafeFile.TryReadAllBytes(FilePath, FileCaps.Text, out var bytes, out var refused)) throw new IOException(refused);
            using var doc = JsonDocument.Parse(bytes);
            var list = new List<Kept>();
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("not a list");
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind == JsonValueKind.Object
                    && e.TryGetProperty("id", out var id) && id.TryGetInt32(out var n)
                    && e.TryGetProperty("text", out var text) && text.ValueKind == JsonValueKind.String
                    && e.TryGetProperty("due", out var due) && due.ValueKind == JsonValueKind.String
                    && DateTimeOffset.TryParse(due.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at))
                    list.Add(new Kept(n, text.GetString()!, at));
            }
            return list;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"Host: {FilePath} can't be read; its reminders are dropped", e);
            return new List<Kept>();
        }
    }

    private void Write(List<Kept> reminders)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartArray();
                foreach (var r in reminders)
                {
                    json.WriteStartObject();
                    json.WriteNumber("id", r.Id);
                    json.WriteString("text", r.Text);
                    json.WriteString("due", r.Due.ToString("O", CultureInfo.InvariantCulture));
                    json.WriteEndObject();
                }
                json.WriteEndArray();
            }
            AtomicFile.WriteAllText(FilePath, Encoding.UTF8.GetString(buffer.ToArray()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Host: could not write {FilePath}", e);
        }
    }
}
