using System.Text;
using System.Text.RegularExpressions;

namespace Jigsaw.Platform.Diagnostics;

/// <summary>
/// The debug log: progress and failure messages. Lines go to every attached sink (the window host
/// attaches standard error and a file in the data folder; tests attach a list). The user's home
/// folder is written as "~", so a log can be shared without naming the user. No sink can throw
/// into the game: a sink that fails loses its line.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ImmutableSinks _sinks = new(Array.Empty<Action<string>>());
    private static readonly Regex? Home = HomePattern(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static void Write(string message)
    {
        var line = $"{DateTime.Now:HH:mm:ss.fff} {TidyPaths(message)}";
        foreach (var sink in _sinks.Items)
        {
            try { sink(line); } catch { /* a broken sink must not break the game */ }
        }
    }

    public static void Error(string message, Exception? e = null) =>
        Write(e == null ? $"ERROR {message}" : $"ERROR {message}: {e}");

    /// <summary><paramref name="text"/> with the user's home folder written as "~".</summary>
    public static string TidyPaths(string text) => Home == null ? text : Home.Replace(text, "~");

    /// <summary>The home folder as a whole path part: "/home/ann/x" and "/home/ann" match, "/home/anna" doesn't.</summary>
    internal static Regex? HomePattern(string home)
    {
        home = home.TrimEnd('/');
        if (home.Length < 2) return null;
        return new Regex("(?<![\\w.-])" + Regex.Escape(home) + "(?=/|$|[\\s'\"),;:\\]])", RegexOptions.CultureInvariant);
    }

    /// <summary>Adds a sink; dispose the result to remove it.</summary>
    public static IDisposable AddSink(Action<string> sink)
    {
        lock (Gate) _sinks = new ImmutableSinks(_sinks.Items.Append(sink).ToArray());
        return new Removal(sink);
    }

    /// <summary>Appends lines to a file (created with its folder when missing); throws when it can't be opened.</summary>
    public static IDisposable AddFileSink(string path) =>
        TryAddFileSink(path, out var sink, out var reason) ? sink! : throw new IOException($"{path}: {reason}");

    /// <summary>
    /// Appends lines to a file (created with its folder when missing); false with the reason when it
    /// can't be opened (a folder or a named pipe in its place, a read-only disk). Once open, a failed write (a full
    /// disk) loses that line and nothing else: the next line is tried again, and closing never throws.
    /// </summary>
    public static bool TryAddFileSink(string path, out IDisposable? sink, out string reason)
    {
        sink = null;
        FileStream stream;
        if (Storage.SafeFile.IsPipeOrSocket(path))
        {
            reason = "not a file (a named pipe or a socket)";
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // No buffer: each line goes to the file as it is written, so nothing is left to fail at closing.
            stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            reason = e.Message;
            return false;
        }
        var file = new FileSink(stream);
        sink = new Combined(AddSink(file.Write), file);
        reason = "";
        return true;
    }

    private sealed class FileSink(FileStream stream) : IDisposable
    {
        private bool _closed;

        public void Write(string line)
        {
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            lock (this)
            {
                if (_closed) return;
                try { stream.Write(bytes); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { /* this line is lost */ }
            }
        }

        public void Dispose()
        {
            lock (this)
            {
                if (_closed) return;
                _closed = true;
                try { stream.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* nothing left to lose */ }
            }
        }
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
