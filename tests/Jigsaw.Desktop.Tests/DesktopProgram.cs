/*
 * Starts Jigsaw.Desktop.dll under the dotnet host as a child process, collects what it prints, and
 * gives tests throwaway folders. Start builds the arguments and environment and returns the
 * running program; Run is the one-shot path through Start, WaitForExit and Dispose. Output events
 * fill the two buffers on background threads while the test reads them, so each buffer is touched
 * only under its own lock. Whoever calls Start must dispose the result, which kills a program
 * still running.
 */
using System.Diagnostics;
using System.Text;

namespace Jigsaw.Desktop.Tests;

/// <summary>The real desktop program, started as its own process from the test's output folder.</summary>
public sealed class DesktopProgram : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();

    private DesktopProgram(Process process)
    {
        _process = process;
        // Data is null when the stream closes, which is not a line. The handlers are attached
        // before reading begins, so no line is missed.
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_err) _err.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Jigsaw.Desktop.dll");

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;
    public string Stdout { get { lock (_out) return _out.ToString(); } }
    public string Stderr { get { lock (_err) return _err.ToString(); } }

    /// <summary>Starts the program with <paramref name="args"/>; <paramref name="display"/> null: no X display at all.</summary>
    public static DesktopProgram Start(IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string>? environment = null)
    {
        // DOTNET_HOST_PATH counts only when it names an existing file; unset, empty or stale, the
        // host is looked up as plain dotnet.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(Dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // The program under test must not reach the tester's own desktop session (wallpaper, timers, browser).
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=/nonexistent/jigsaw-test-bus";
        info.Environment["XDG_RUNTIME_DIR"] = "/nonexistent/jigsaw-test-runtime";
        info.Environment["XDG_CURRENT_DESKTOP"] = "jigsaw-test";
        // Applied after the isolation values, so a caller can override them. DISPLAY is settled
        // afterwards, so an entry for it here has no effect.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        if (display != null) info.Environment["DISPLAY"] = display;
        else info.Environment.Remove("DISPLAY");
        return new DesktopProgram(Process.Start(info) ?? throw new InvalidOperationException("the program did not start"));
    }

    /// <summary>Runs the program to its end (killed after <paramref name="timeoutSeconds"/>, which fails the test).</summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(IEnumerable<string> args, string? display, int timeoutSeconds = 60)
    {
        using var p = Start(args, display);
        var code = p.WaitForExit(timeoutSeconds);
        return (code, p.Stdout, p.Stderr);
    }

    /// <summary>
    /// The timed wait can return while output events are still pending; only the wait without a
    /// limit lets both buffers fill completely before the exit code is returned.
    /// </summary>
    public int WaitForExit(int timeoutSeconds)
    {
        if (!_process.WaitForExit(timeoutSeconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {timeoutSeconds} s; stderr:\n{Stderr}");
        }
        _process.WaitForExit(); // drain the output
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            // A second Dispose ends in the catch: a disposed Process has no process associated, so
            // HasExited throws.
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}

/// <summary>A temporary data folder, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        // Path is a property of this class, so the framework's type needs its full name. The GUID
        // keeps tests running side by side apart.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "jigsaw-desktop-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // Removal is best effort: a file still held or a folder already gone must not fail the
        // test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
