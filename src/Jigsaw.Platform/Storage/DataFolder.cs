using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Platform.Storage;

/// <summary>
/// The app's private data folder. Game code builds paths by appending folder names that begin with
/// "/" to <see cref="Path"/>; the operations below take such full paths.
/// </summary>
public sealed class DataFolder
{
    /// <summary>The folder at <paramref name="root"/>, created when missing; one that can't be created is logged, and writes to it fail.</summary>
    public DataFolder(string root)
    {
        Path = System.IO.Path.GetFullPath(root).TrimEnd('/');
        try { Directory.CreateDirectory(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Write($"Data folder {Path} can't be created: {e.Message}"); }
    }

    /// <summary>
    /// Whether files can be written in <paramref name="root"/> (created when missing): a small file is
    /// written, flushed and removed. False with the reason for a read-only or full disk, a folder
    /// that can't be created or may not be written; <paramref name="diskFull"/> tells the full disk
    /// apart (writes may work again once room is made).
    /// </summary>
    public static bool CanWrite(string root, out string reason, out bool diskFull)
    {
        diskFull = false;
        var probe = System.IO.Path.Combine(root, $".write-check.{Environment.ProcessId}{AtomicFile.TempSuffix}");
        try
        {
            Directory.CreateDirectory(root);
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                stream.Write("ok\n"u8);
                stream.Flush(flushToDisk: true);
            }
            File.Delete(probe);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            diskFull = e.HResult == ENOSPC;
            try { File.Delete(probe); } catch (Exception) { /* nothing was made */ }
            return false;
        }
    }

    private const int ENOSPC = 28; // an I/O exception's HResult on Linux is the errno

    /// <summary>The folder's absolute path, without a trailing separator.</summary>
    public string Path { get; }

    public bool FileExists(string path) => File.Exists(path);
    public bool DirectoryExists(string path) => Directory.Exists(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>
    /// The file's bytes. Only a regular file of at most <paramref name="cap"/> bytes is read (see
    /// <see cref="SafeFile"/>); otherwise <see cref="FileNotFoundException"/> or <see cref="IOException"/> says why.
    /// </summary>
    public byte[] ReadAllBytes(string path, long cap = FileCaps.Save)
    {
        if (SafeFile.TryReadAllBytes(path, cap, out var bytes, out var reason)) return bytes;
        throw reason == "not found" ? new FileNotFoundException($"{path}: {reason}", path) : new IOException($"{path}: {reason}");
    }

    /// <summary>The file's UTF-8 text, under the rules of <see cref="ReadAllBytes"/>.</summary>
    public string ReadAllText(string path, long cap = FileCaps.Save)
    {
        if (SafeFile.TryReadAllText(path, cap, out var text, out var reason)) return text;
        throw reason == "not found" ? new FileNotFoundException($"{path}: {reason}", path) : new IOException($"{path}: {reason}");
    }

    /// <summary>Replaces the file atomically (the old or the new content, never a mix).</summary>
    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => AtomicFile.WriteAllBytes(path, bytes);

    public void WriteAllText(string path, string text) => AtomicFile.WriteAllText(path, text);

    public void DeleteFile(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }
}
