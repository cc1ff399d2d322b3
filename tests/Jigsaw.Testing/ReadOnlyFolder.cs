using System.Diagnostics;

namespace Jigsaw.Testing;

/// <summary>
/// Makes a folder refuse new files and renames for as long as it is held: its mode becomes r-x
/// (chmod), which stops an ordinary user, and when the tests run as root, who passes over modes, it is
/// also marked immutable (chattr +i). Whether the folder really refuses a file is checked at once, so
/// a test never passes on a folder that could be written after all. Dispose makes it writable again.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode _mode;
    private bool _immutable;

    public ReadOnlyFolder(string path)
    {
        _path = Path.GetFullPath(path);
        _mode = File.GetUnixFileMode(_path);
        File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
                                    | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        if (!Refuses()) _immutable = Chattr("+i"); // root: the mode alone doesn't stop it
        if (!Refuses())
        {
            Dispose();
            throw new InvalidOperationException($"{_path} could not be made read-only here (chmod, and chattr +i as root)");
        }
    }

    /// <summary>True when a new file can't be made in the folder.</summary>
    private bool Refuses()
    {
        var probe = Path.Combine(_path, ".probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
            return false;
        }
        catch (UnauthorizedAccessException) { return true; }
        catch (IOException) { return true; }
    }

    private bool Chattr(string flag)
    {
        try
        {
            var info = new ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            info.ArgumentList.Add(flag);
            info.ArgumentList.Add(_path);
            using var p = Process.Start(info);
            if (p == null) return false;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Dispose()
    {
        if (_immutable) _immutable = !Chattr("-i");
        File.SetUnixFileMode(_path, _mode);
    }
}
