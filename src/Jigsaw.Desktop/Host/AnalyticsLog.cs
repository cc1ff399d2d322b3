using System.Text;
using System.Text.Json;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Desktop.Host;

/// <summary>
/// Analytics on the desktop: one JSON object per line appended to "analytics.log" in the data folder,
/// {"time": ISO 8601 local time with offset, "service": "flurry" | "firebase", "event": text}.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.log";
    public static readonly string[] Services = { "flurry", "firebase" };

    private readonly object _gate = new();
    private readonly Func<DateTimeOffset> _clock;

    public AnalyticsLog(string dataDir, Func<DateTimeOffset>? clock = null)
    {
        FilePath = Path.Combine(dataDir, FileName);
        _clock = clock ?? (() => DateTimeOffset.Now);
    }

    public string FilePath { get; }

    /// <summary>Appends one event. An unknown service or a write failure is logged; the game goes on.</summary>
    public bool Append(string service, string name)
    {
        var normalized = (service ?? "").Trim().ToLowerInvariant();
        if (Array.IndexOf(Services, normalized) < 0)
        {
            Log.Error($"Analytics: unknown service '{service}' for event '{name}'");
            return false;
        }
        var line = Format(_clock(), normalized, name ?? "");
        try
        {
            lock (_gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                var bytes = Encoding.UTF8.GetBytes(line + "\n");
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
