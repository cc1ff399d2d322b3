using System.Text;
using System.Text.Json;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Desktop.Host;

/// <summary>
/// Analytics on the desktop: one JSON object per line appended to "analytics.log" in the data folder,
/// {"time": ISO 8601 local time with offset, "service": "flurry" | "firebase", "event": text}.
/// At <see cref="MaxBytes"/> the file moves to "analytics.log.1" (replacing the one before), so two
/// files at most are kept. The user's home folder never appears in it (written as "~").
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.log";
    public const string OlderFileName = "analytics.log.1";
    public const long MaxBytes = 1024 * 1024;
    public static readonly string[] Services = { "flurry", "firebase" };

    private readonly object _gate = new();
    private readonly Func<DateTimeOffset> _clock;
    private readonly string? _home;

    public AnalyticsLog(string dataDir, Func<DateTimeOffset>? clock = null, string? home = null)
    {
        FilePath = Path.Combine(dataDir, FileName);
        OlderFilePath = Path.Combine(dataDir, OlderFileName);
        _clock = clock ?? (() => DateTimeOffset.Now);
        _home = string.IsNullOrWhiteSpace(home) || home.Trim('/').Length == 0 ? null : home.TrimEnd('/');
    }

    public string FilePath { get; }
    public string OlderFilePath { get; }

    /// <summary>Appends one event. An unknown service or a write failure is logged; the game goes on.</summary>
    public bool Append(string service, string name)
    {
        var normalized = (service ?? "").Trim().ToLowerInvariant();
        if (Array.IndexOf(Services, normalized) < 0)
        {
            Log.Error($"Analytics: unknown service '{service}' for event '{name}'");
            return false;
        }
        var text = name ?? "";
        if (_home != null) text = text.Replace(_home, "~", StringComparison.Ordinal);
        var line = Format(_clock(), normalized, text);
        try
        {
            lock (_gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                var bytes = Encoding.UTF8.GetBytes(line + "\n");
                var info = new FileInfo(FilePath);
                if (info.Exists && info.Length + bytes.Length > MaxBytes) File.Move(FilePath, OlderFilePath, overwrite: true);
                if (SafeFile.IsPipeOrSocket(FilePath)) throw new IOException("not a file (a named pipe or a socket)");
                using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                stream.Write(bytes);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Analytics: could not append to {FilePath}", e);
            return false;
        }
    }

    public static string Format(DateTimeOffset time, string service, string name)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("service", service);
            json.WriteString("event", name);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
