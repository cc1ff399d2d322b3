/*
 * Loads what a build needs to extend a catalog: the entries from catalog.json and the source list
 * from credits.tsv. A null Folder means there is nothing to extend, and that same empty value is
 * returned after most faults, so only the problems list tells a new catalog from an unreadable
 * one.
 */
namespace Jigsaw.CatalogBuilder;

/// <summary>The catalog already in the output folder, if any: its version, its pictures and their sources.</summary>
public sealed record ExistingCatalog(string? Folder, int Version, List<CatalogEntry> Entries, SourceList Sidecar)
{
    public static ExistingCatalog Read(string folder, List<string> problems)
    {
        var none = new ExistingCatalog(null, 0, [], new SourceList([], []));
        if (!Directory.Exists(folder)) return none;
        var catalog = Path.Combine(folder, CatalogBuild.CatalogFile);
        if (!File.Exists(catalog))
        {
            if (Directory.EnumerateFileSystemEntries(folder).Any())
                problems.Add($"{folder}: the folder exists, is not empty and holds no {CatalogBuild.CatalogFile}; it is left alone (choose an empty or new folder)");
            return none;
        }
        string text;
        try
        {
            text = File.ReadAllText(catalog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{catalog}: can't be read ({e.Message})");
            return none;
        }
        var read = CatalogDocument.TryRead(text, out var error);
        if (read == null)
        {
            problems.Add($"{catalog}: {error}");
            return none;
        }
        // Without a credits.tsv the list is empty, no picture is recognised by its hash, and every
        // row of the table is numbered as new.
        var sidecar = SourceList.Read(Path.Combine(folder, CatalogBuild.CreditsFile), problems);
        return new ExistingCatalog(folder, read.Value.Version, read.Value.Entries, sidecar);
    }
}
