namespace Jigsaw.Platform.Storage;

/// <summary>
/// Writes files so that a crash or kill never leaves them half-written: the bytes go to a temporary
/// file beside the target, are flushed to the disk, the temporary file is renamed over the target,
/// and the folder is flushed too, so a power cut after the write can't bring the old file back.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncDirectory(dir);
    }

    /// <summary>Flushes a folder's entries (a rename in it) to the disk; false when that isn't possible here.</summary>
    public static bool SyncDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var fd = Native.open(dir, Native.ORdOnly | Native.ODirectory | Native.OCloExec);
        if (fd < 0) return false;
        try { return Native.fsync(fd) == 0; }
        finally { Native.close(fd); }
    }

    /// <summary>
    /// Deletes the temporary files that writes of <paramref name="path"/> by processes no longer
    /// running left behind (a kill between writing and renaming). Failures are ignored.
    /// </summary>
    public static void DeleteStaleTemporaries(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var prefix = $".{Path.GetFileName(full)}.";
        try
        {
            foreach (var temp in Directory.EnumerateFiles(dir, prefix + "*" + TempSuffix))
            {
                var writer = Path.GetFileName(temp)[prefix.Length..].Split('.')[0];
                if (int.TryParse(writer, out var pid) && !IsRunning(pid)) TryDelete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* best effort */ }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch { /* best effort */ }
    }
}
