namespace Jigsaw.Platform.Storage;

/// <summary>
/// The app's private data folder. Game code builds paths by appending folder names that begin with
/// "/" to <see cref="Path"/>; the operations below take such full paths.
/// </summary>
public sealed class DataFolder
{
    public DataFolder(string root)
    {
        Path = System.IO.Path.GetFullPath(root).TrimEnd('/');
        Directory.CreateDirectory(Path);
    }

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
