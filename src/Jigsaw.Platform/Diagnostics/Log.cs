namespace Jigsaw.Platform.Diagnostics;

/// <summary>
/// The debug log: progress and failure messages. Lines go to every attached sink (the window host
/// attaches standard error and a file in the data folder; tests attach a list).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ImmutableSinks _sinks = new(Array.Empty<Action<string>>());

    public static void Write(string message)
    {
        var line = $"{DateTime.Now:HH:mm:ss.fff} {message}";
        foreach (var sink in _sinks.Items)
        {
            try { sink(line); } catch { /* a broken sink must not break the game */ }
        }
    }

    public static void Error(string message, Exception? e = null) =>
        Write(e == null ? $"ERROR {message}" : $"ERROR {message}: {e}");

    /// <summary>Adds a sink; dispose the result to remove it.</summary>
    public static IDisposable AddSink(Action<string> sink)
    {
        lock (Gate) _sinks = new ImmutableSinks(_sinks.Items.Append(sink).ToArray());
        return new Removal(sink);
    }

    /// <summary>Appends lines to a file (created with its folder when missing).</summary>
    public static IDisposable AddFileSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        var registration = AddSink(line => { lock (writer) writer.WriteLine(line); });
        return new Combined(registration, writer);
    }

    private sealed record ImmutableSinks(Action<string>[] Items);

    private sealed class Removal(Action<string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) _sinks = new ImmutableSinks(_sinks.Items.Where(s => s != sink).ToArray());
        }
    }

    private sealed class Combined(IDisposable a, IDisposable b) : IDisposable
    {
        public void Dispose() { a.Dispose(); b.Dispose(); }
    }
}
