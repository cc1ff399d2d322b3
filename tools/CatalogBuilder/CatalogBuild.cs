using System.Security.Cryptography;

namespace Jigsaw.CatalogBuilder;

/// <summary>What a build did: the problems found (nothing is written when there are any) and the counts.</summary>
public sealed record BuildResult(IReadOnlyList<string> Problems, int PictureCount, int AddedCount, int Version)
{
    public bool Succeeded => Problems.Count == 0;
}

/// <summary>
/// Builds or extends a catalog folder: catalog.json, thumbs/N.jpg (256 × 256), s512/N.jpg (512 × 512),
/// optionally s1024/N.jpg (1024 × 1024), and credits.tsv, which records for every number the source
/// file it was made from, so a later run adds new pictures after the old ones without moving any.
/// </summary>
public static partial class CatalogBuild
{
    public const int ThumbnailSide = 256;
    public const int LargeSide = 512;
    public const int LargestSide = 1024;
    public const string CatalogFile = "catalog.json";
    public const string CreditsFile = "credits.tsv";

    public static readonly string[] PictureExtensions = [".jpg", ".jpeg", ".png", ".webp", ".gif", ".bmp"];

    public static BuildResult Run(BuildOptions options, TextWriter log)
    {
        var problems = new List<string>();
        if (!Directory.Exists(options.PicturesFolder))
            problems.Add($"{options.PicturesFolder}: the pictures folder does not exist");
        var rows = CreditsTable.Read(options.CreditsTable, problems);
        try
        {
            if (FolderSwap.RestoreInterrupted(options.OutputFolder))
                log.WriteLine($"{options.OutputFolder}: restored the catalog an interrupted run had moved aside");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{options.OutputFolder}: an interrupted run left the catalog moved aside and it can't be put back ({e.Message})");
        }
        var existing = ExistingCatalog.Read(options.OutputFolder, problems);
        if (problems.Count > 0) return Failed(problems);

        CheckFolderAgainstTable(options.PicturesFolder, rows, problems);
        try
        {
            using var swap = new FolderSwap(options.OutputFolder);
            if (existing.Folder != null) FolderSwap.CopyTree(existing.Folder, swap.Staging);
            var entries = new List<CatalogEntry>(existing.Entries);
            var added = AddRows(rows, options, swap.Staging, entries, existing.Sidecar, problems, log);
            if (problems.Count > 0) return Failed(problems);
            var version = ChooseVersion(options, existing, added, problems);
            if (problems.Count > 0) return Failed(problems);

            File.WriteAllText(Path.Combine(swap.Staging, CatalogFile), CatalogDocument.Write(version, entries));
            File.WriteAllText(Path.Combine(swap.Staging, CreditsFile), existing.Sidecar.Format(entries.Count, n => (entries[n].Thumbnail, entries[n].Large)));
            swap.Commit();
            return new BuildResult(problems, entries.Count, added, version);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{options.OutputFolder}: can't be written ({e.Message})");
            return Failed(problems);
        }
    }

    private static BuildResult Failed(List<string> problems) => new(problems, 0, 0, 0);

    /// <summary>
    /// Goes through the table in order. A picture is known by its content (SHA-256), not its name: a known one
    /// keeps its number and files and only its credit is refreshed; a new one is checked, cut, written and
    /// numbered after the last. Once any fault is found nothing more is written, but the remaining rows are
    /// still checked so that one run reports every fault.
    /// </summary>
    private static int AddRows(List<CreditRow> rows, BuildOptions options, string folder, List<CatalogEntry> entries, SourceList sidecar, List<string> problems, TextWriter log)
    {
        var minimumSide = options.With1024 ? LargestSide : LargeSide;
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var added = 0;
        foreach (var row in rows)
        {
            var bytes = ReadSource(options.PicturesFolder, row, problems);
            if (bytes == null) continue;
            var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
            if (!seen.TryAdd(hash, row.File))
            {
                problems.Add($"{row.File}: the same picture as {seen[hash]}");
                continue;
            }
            if (sidecar.FindByHash(hash) is { } known && known.Number < entries.Count)
            {
                entries[known.Number] = entries[known.Number] with { Title = row.Title, Author = row.Author, Link = row.Link, Licence = row.Licence };
                sidecar.Update(known.Number, row, hash);
                continue;
            }
            using var picture = SourcePicture.TryLoad(bytes, out var error);
            if (picture == null)
            {
                problems.Add($"{row.File}: not a readable picture ({error})");
                continue;
            }
            var side = picture.SquareSide(row.Crop);
            if (side < minimumSide - 0.01)
            {
                problems.Add($"{row.File}: too small: {picture.Width} x {picture.Height}, its square is {Math.Floor(side)} pixels, at least {minimumSide} are needed");
                continue;
            }
            if (problems.Count > 0) continue;
            var number = entries.Count;
            entries.Add(WritePictures(folder, number, picture, row, options));
            sidecar.Update(number, row, hash);
            log.WriteLine($"{number}: {row.File}");
            added++;
        }
        return added;
    }

    private static byte[]? ReadSource(string folder, CreditRow row, List<string> problems)
    {
        var source = Path.Combine(folder, row.File);
        if (!File.Exists(source)) return null; // reported with the folder check
        try
        {
            return File.ReadAllBytes(source);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{row.File}: can't be read ({e.Message})");
            return null;
        }
    }

    /// <summary>1 for a new catalog; the old version, plus one when pictures were added; or the one asked for, never lower than the old.</summary>
    private static int ChooseVersion(BuildOptions options, ExistingCatalog existing, int added, List<string> problems)
    {
        if (options.Version is not int asked) return existing.Folder == null ? 1 : existing.Version + (added > 0 ? 1 : 0);
        if (existing.Folder != null && asked < existing.Version)
            problems.Add($"{options.OutputFolder}: --version {asked} is lower than the catalog's version {existing.Version}; games that know version {existing.Version} would never look for the new pictures");
        return asked;
    }

    private static CatalogEntry WritePictures(string folder, int number, SourcePicture picture, CreditRow row, BuildOptions options)
    {
        var thumbnail = $"thumbs/{number}.jpg";
        var large = $"s{LargeSide}/{number}.jpg";
        Save(folder, thumbnail, picture.RenderJpeg(row.Crop, ThumbnailSide, options.ThumbQuality));
        Save(folder, large, picture.RenderJpeg(row.Crop, LargeSide, options.Quality));
        if (options.With1024)
        {
            // The catalog names the largest picture; the game asks for the s512 one in its place.
            var largest = $"s{LargestSide}/{number}.jpg";
            Save(folder, largest, picture.RenderJpeg(row.Crop, LargestSide, options.Quality));
            large = largest;
        }
        return new CatalogEntry(thumbnail, large, row.Title, row.Author, row.Link, row.Licence);
    }

    private static void Save(string folder, string relative, byte[] bytes)
    {
        var path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Every picture in the folder needs a credit, and every credited file must be there.</summary>
    private static void CheckFolderAgainstTable(string folder, List<CreditRow> rows, List<string> problems)
    {
        var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => PictureExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .ToHashSet(StringComparer.Ordinal);
        var credited = rows.Select(r => r.File).ToHashSet(StringComparer.Ordinal);
        foreach (var file in files.Where(f => !credited.Contains(f)).Order(StringComparer.Ordinal))
            problems.Add($"{file}: missing credit: the picture has no row in the credits table");
        foreach (var row in rows.Where(r => !File.Exists(Path.Combine(folder, r.File))))
            problems.Add($"{row.File}: not found in the pictures folder (credits table line {row.Line})");
    }
}
