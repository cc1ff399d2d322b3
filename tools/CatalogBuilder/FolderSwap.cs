namespace Jigsaw.CatalogBuilder;

/// <summary>
/// A folder built beside its final place and then renamed into it, so a failed or interrupted build
/// never leaves a half-written catalog where a server or a game would read it.
/// </summary>
public sealed class FolderSwap : IDisposable
{
    private readonly string _target;
    private bool _committed;

    public FolderSwap(string target)
    {
        _target = Path.GetFullPath(target).TrimEnd(Path.DirectorySeparatorChar);
        var parent = Path.GetDirectoryName(_target) ?? throw new ArgumentException("The catalog folder can't be the root.", nameof(target));
        Directory.CreateDirectory(parent);
        Staging = Path.Combine(parent, $".{Path.GetFileName(_target)}.building-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Staging);
    }

    /// <summary>The folder to write into; it becomes the target on <see cref="Commit"/>.</summary>
    public string Staging { get; }

    /// <summary>Moves any old folder aside, renames the staging folder into place, then deletes the old one.</summary>
    public void Commit()
    {
        string? old = null;
        if (Directory.Exists(_target))
        {
            old = Path.Combine(Path.GetDirectoryName(_target)!, $".{Path.GetFileName(_target)}.old-{Guid.NewGuid():N}");
            Directory.Move(_target, old);
        }
        try
        {
            Directory.Move(Staging, _target);
        }
        catch
        {
            if (old != null) Directory.Move(old, _target);
            throw;
        }
        _committed = true;
        if (old != null) Directory.Delete(old, recursive: true);
    }

    /// <summary>Removes the staging folder unless it was committed.</summary>
    public void Dispose()
    {
        if (!_committed && Directory.Exists(Staging)) Directory.Delete(Staging, recursive: true);
    }

    /// <summary>
    /// Puts back a catalog folder that an interrupted <see cref="Commit"/> had moved aside (the process ended
    /// between its two renames), so the next run extends it instead of starting a new catalog. True when one
    /// was restored.
    /// </summary>
    public static bool RestoreInterrupted(string target)
    {
        var full = Path.GetFullPath(target).TrimEnd(Path.DirectorySeparatorChar);
        var parent = Path.GetDirectoryName(full);
        if (parent == null || Directory.Exists(full) || !Directory.Exists(parent)) return false;
        var aside = new DirectoryInfo(parent).GetDirectories($".{Path.GetFileName(full)}.old-*")
            .Where(d => File.Exists(Path.Combine(d.FullName, CatalogBuild.CatalogFile)))
            .OrderByDescending(d => d.LastWriteTimeUtc)
            .FirstOrDefault();
        if (aside == null) return false;
        Directory.Move(aside.FullName, full);
        return true;
    }

    /// <summary>Copies every file of <paramref name="from"/> into <paramref name="to"/>, keeping subfolders.</summary>
    public static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var destination = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            File.Copy(file, destination);
        }
    }
}
