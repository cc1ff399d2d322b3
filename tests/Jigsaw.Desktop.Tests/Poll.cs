namespace Jigsaw.Desktop.Tests;

/// <summary>Waiting on a running program: looks again every 50 ms until what is wanted is there, the program ends, or the time is up.</summary>
internal static class Poll
{
    public const int IntervalMs = 50;

    /// <summary>
    /// The first non-null answer of <paramref name="look"/>. Fails when <paramref name="program"/> ends first
    /// (with its standard error), or after <paramref name="seconds"/> (naming <paramref name="what"/> and the last thing seen).
    /// </summary>
    public static T Until<T>(Func<T?> look, string what, DesktopProgram? program = null, double seconds = 30, Func<string>? lastSeen = null) where T : class
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            // Whether it had ended is read before looking: what it did just before ending still counts.
            var ended = program?.HasExited ?? false;
            if (look() is { } found) return found;
            if (ended) throw new Xunit.Sdk.XunitException($"the program ended before {what}; stderr:\n{program!.Stderr}");
            if (DateTime.UtcNow > deadline)
                throw new Xunit.Sdk.XunitException($"timed out after {seconds} s waiting for {what}" + (lastSeen != null ? $"; last seen: {lastSeen()}" : ""));
            Thread.Sleep(IntervalMs);
        }
    }

    /// <summary>
    /// The first state <paramref name="read"/> gives (null: nothing readable yet) that meets
    /// <paramref name="condition"/>; on a timeout the message shows the last state read, through <paramref name="describe"/>.
    /// </summary>
    public static T ForState<T>(Func<T?> read, Func<T, bool> condition, string what, DesktopProgram? program, double seconds = 30,
        Func<T?, string>? describe = null) where T : class
    {
        T? last = null;
        return Until(() =>
        {
            if (read() is not { } state) return null;
            last = state;
            return condition(state) ? state : null;
        }, what, program, seconds, () => describe != null ? describe(last) : last?.ToString() ?? "nothing readable");
    }

    /// <summary>The program's debug log in <paramref name="dataDir"/> once it holds <paramref name="text"/>.</summary>
    public static string ForLog(string dataDir, string text, DesktopProgram program, double seconds = 30) =>
        Until(() => ReadLog(dataDir) is { } log && log.Contains(text, StringComparison.Ordinal) ? log : null,
            $"'{text}' in the debug log", program, seconds);

    /// <summary>The debug log as written so far (the program may still be writing it), or null when there is none.</summary>
    public static string? ReadLog(string dataDir)
    {
        var path = Path.Combine(dataDir, DesktopApp.DebugLogName);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }
}
