using System.Runtime.InteropServices;

namespace Jigsaw.Platform.Storage;

/// <summary>The few Linux file calls .NET doesn't offer: open without blocking, a file's kind, flushing a folder.</summary>
internal static class Native
{
    public const int ORdOnly = 0, ODirectory = 0x10000, OCloExec = 0x80000;

    [DllImport("libc", SetLastError = true)]
    public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    public static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    public static extern int close(int fd);
}
