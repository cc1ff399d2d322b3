using System.Diagnostics;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Desktop.Host;

/// <summary>What a command said: its exit code (−1: it could not be started or ran out of time) and its output.</summary>
public sealed record CommandResult(int ExitCode, string Output)
{
    public bool Ok => ExitCode == 0;
    public static readonly CommandResult NotStarted = new(-1, "");
}

/// <summary>
/// Runs the desktop's helper programs (gsettings, xdg-open, systemd-run, …). Arguments are passed
/// one by one, never through a shell.
/// </summary>
public interface ICommandRunner
{
    /// <summary>Whether <paramref name="program"/> is installed (on the PATH, or an existing executable path).</summary>
    bool Exists(string program);

    /// <summary>Runs <paramref name="program"/> to its end (killed after <paramref name="timeout"/>).</summary>
    CommandResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout);

    /// <summary>Starts <paramref name="program"/> without waiting for it; false (logged) when it can't be started.</summary>
    bool Start(string program, IReadOnlyList<string> arguments);
}

/// <summary>The real runner: child processes with argument lists.</summary>
public sealed class ProcessRunner : ICommandRunner
{
    public static readonly ProcessRunner Instance = new();

    public bool Exists(string program)
    {
        if (string.IsNullOrEmpty(program)) return false;
        if (program.Contains('/')) return File.Exists(program);
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }

    public CommandResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var info = Info(program, arguments);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        try
        {
            using var process = Process.Start(info);
            if (process == null) return CommandResult.NotStarted;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                Log.Error($"Host: {program} did not finish within {timeout.TotalSeconds:0} s; stopped");
                return CommandResult.NotStarted;
            }
            process.WaitForExit();
            var err = errors.Result.Trim();
            if (process.ExitCode != 0 && err.Length > 0) Log.Write($"Host: {program} said: {Shorten(err)}");
            return new CommandResult(process.ExitCode, output.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Host: could not run {program}", e);
            return CommandResult.NotStarted;
        }
    }

    public bool Start(string program, IReadOnlyList<string> arguments)
    {
        try
        {
            var process = Process.Start(Info(program, arguments));
            if (process == null) return false;
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) => process.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Host: could not start {program}", e);
            return false;
        }
    }

    private static ProcessStartInfo Info(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return info;
    }

    private static string Shorten(string s) => s.Length <= 300 ? s : s[..300] + "…";
}
