using System.Runtime.InteropServices;
using System.Text;
using Jigsaw.Platform.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace Jigsaw.Platform.Storage;

/// <summary>Largest file accepted, by what the file holds. A larger file is refused before it is read.</summary>
public static class FileCaps
{
    public const long Preferences = 4L << 20;
    public const long Picture = 64L << 20;
    public const long LanguageFile = 2L << 20;
    public const long Catalog = 16L << 20;
    public const long Save = 16L << 20;
    public const long Sound = 32L << 20;
    public const long Font = 64L << 20;
    public const long Text = 1L << 20;
}

/// <summary>
/// Reads files that may be anything a user or a damaged disk left at the path: only regular files
/// are read (a named pipe, a device or a folder is "not a file" and is never opened in a way that
/// could block), and no file larger than its cap is read, so a link to /dev/zero or a huge file
/// can't exhaust memory. Failures come back as a reason, never as an exception.
/// </summary>
public static class SafeFile
{
    /// <summary>True when <paramref name="path"/> (links followed) is a regular file.</summary>
    public static bool IsRegularFile(string path) => Describe(path) == null;

    /// <summary>Null for a regular file, otherwise why it isn't one ("not found", "not a file (a named pipe)", …).</summary>
    public static string? Describe(string path)
    {
        if (string.IsNullOrEmpty(path)) return "not found";
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) return "not a file (a folder)";
            return File.Exists(path) ? null : "not found";
        }
        var buffer = new byte[StatxSize];
        if (Native.statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
            return Marshal.GetLastPInvokeError() == ENOENT ? "not found" : $"not readable ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})";
        return KindProblem(buffer);
    }

    /// <summary>
    /// True when <paramref name="path"/> is a named pipe or a socket: opening one to write would wait
    /// for a reader for ever. (A device such as /dev/null, where a user may send a log, is not.)
    /// </summary>
    public static bool IsPipeOrSocket(string path)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(path)) return false;
        var buffer = new byte[StatxSize];
        if (Native.statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return false;
        var mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & SIfMt;
        return mode is SIfIfo or SIfSock;
    }

    /// <summary>
    /// Null when <paramref name="path"/> is a regular file of at most <paramref name="cap"/> bytes,
    /// otherwise why not: for code that hands a path to a native loader (fonts), which would block
    /// on a named pipe or read a device without end.
    /// </summary>
    public static string? RefusalOf(string path, long cap)
    {
        if (Describe(path) is { } problem) return problem;
        try
        {
            var length = new FileInfo(path).Length;
            return length > cap ? $"larger than {cap} bytes ({length})" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>, at most <paramref name="cap"/> of
    /// them; false with the reason when it is missing, not a regular file, larger than the cap, or
    /// can't be read.
    /// </summary>
    public static bool TryReadAllBytes(string path, long cap, out byte[] bytes, out string reason)
    {
        bytes = Array.Empty<byte>();
        try
        {
            using var handle = OpenForReading(path, out reason);
            if (handle == null) return false;
            var length = RandomAccess.GetLength(handle);
            if (length > cap) { reason = $"larger than {cap} bytes ({length})"; return false; }
            // Read one byte past the cap: a file that grows (or a device that never ends) is caught too.
            var buffer = new byte[(int)Math.Min(cap + 1, Math.Max(length + 1, 4096))];
            long total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > cap) { reason = $"larger than {cap} bytes"; return false; }
                    Array.Resize(ref buffer, (int)Math.Min(cap + 1, buffer.Length * 2L));
                }
                var n = RandomAccess.Read(handle, buffer.AsSpan((int)total), total);
                if (n == 0) break;
                total += n;
            }
            if (total > cap) { reason = $"larger than {cap} bytes"; return false; }
            bytes = total == buffer.Length ? buffer : buffer.AsSpan(0, (int)total).ToArray();
            reason = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>The file's text (UTF-8, a byte order mark skipped), under the same rules as <see cref="TryReadAllBytes"/>.</summary>
    public static bool TryReadAllText(string path, long cap, out string text, out string reason)
    {
        text = "";
        if (!TryReadAllBytes(path, cap, out var bytes, out reason)) return false;
        var span = bytes.AsSpan();
        if (span.StartsWith(Utf8Bom)) span = span[Utf8Bom.Length..];
        text = Encoding.UTF8.GetString(span);
        return true;
    }

    /// <summary><see cref="TryReadAllBytes"/> that logs a refusal, naming <paramref name="what"/> the file is; null when refused.</summary>
    public static byte[]? ReadAllBytesOrLog(string path, long cap, string what)
    {
        if (TryReadAllBytes(path, cap, out var bytes, out var reason)) return bytes;
        Log.Write($"{what} {path} not read: {reason}.");
        return null;
    }

    /// <summary><see cref="TryReadAllText"/> that logs a refusal, naming <paramref name="what"/> the file is; null when refused.</summary>
    public static string? ReadAllTextOrLog(string path, long cap, string what)
    {
        if (TryReadAllText(path, cap, out var text, out var reason)) return text;
        Log.Write($"{what} {path} not read: {reason}.");
        return null;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Opens without blocking (a pipe with no writer would wait for ever), then checks the opened file's kind.</summary>
    private static SafeFileHandle? OpenForReading(string path, out string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = Describe(path) ?? "";
            return reason.Length == 0 ? File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite) : null;
        }
        var fd = Native.open(path, ORdOnly | ONonBlock | ONoCtty | OCloExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            reason = errno == ENOENT ? "not found" : $"can't be opened ({Marshal.GetPInvokeErrorMessage(errno)})";
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buffer = new byte[StatxSize];
        if (Native.statx(fd, "", AtEmptyPath, StatxType | StatxSizeMask, buffer) != 0)
        {
            reason = $"not readable ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})";
            handle.Dispose();
            return null;
        }
        if (KindProblem(buffer) is { } problem)
        {
            reason = problem;
            handle.Dispose();
            return null;
        }
        reason = "";
        return handle;
    }

    private static string? KindProblem(byte[] statx)
    {
        var mode = BitConverter.ToUInt16(statx, StatxModeOffset) & SIfMt;
        return mode switch
        {
            SIfReg => null,
            SIfDir => "not a file (a folder)",
            SIfIfo => "not a file (a named pipe)",
            SIfChr => "not a file (a character device)",
            SIfBlk => "not a file (a block device)",
            SIfSock => "not a file (a socket)",
            _ => "not a file",
        };
    }

    // Linux: open(2) flags and statx(2), whose buffer layout is the same on every architecture.
    private const int ORdOnly = 0, ONoCtty = 0x100, ONonBlock = 0x800, OCloExec = 0x80000;
    private const int AtFdCwd = -100, AtEmptyPath = 0x1000, ENOENT = 2;
    private const uint StatxType = 0x1, StatxSizeMask = 0x200;
    private const int StatxSize = 256, StatxModeOffset = 28;
    private const int SIfMt = 0xF000, SIfReg = 0x8000, SIfDir = 0x4000, SIfIfo = 0x1000, SIfChr = 0x2000, SIfBlk = 0x6000, SIfSock = 0xC000;
}
