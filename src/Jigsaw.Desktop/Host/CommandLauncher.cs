using System.Diagnostics;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Desktop.Host;

/// <summary>Starts a desktop helper program. Arguments are passed one by one, never through a shell.</summary>
public interface ICommandLauncher
{
    /// <summary>Starts <paramref name="program"/> without waiting for it; false (logged) when it can't be started.</summary>
    bool Start(string program, IReadOnlyList<string> arguments);
}

public sealed class ProcessLauncher : ICommandLauncher
{
    public bool Start(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            var process = Process.Start(info);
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
}
