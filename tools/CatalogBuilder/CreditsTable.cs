/*
 * Turns the tab-separated credits table into checked CreditRow values. TabTable splits the text,
 * the header is checked once, and then each row passes a chain of tests that stops at its first
 * fault. A faulty row is reported and left out while the later ones are still checked, so the
 * returned list may be incomplete; callers must look at the problems list before relying on it.
 */
namespace Jigsaw.CatalogBuilder;

/// <summary>Reads the credits table given to the builder.</summary>
public static class CreditsTable
{
    /// <summary>The columns every table needs; "license" is taken for "licence".</summary>
    public static readonly string[] Required = ["file", "title", "author", "link", "licence"];
    private static readonly HashSet<string> Known = [.. Required, "license", "crop"];

    /// <summary>The rows of the table; every fault found is added to <paramref name="problems"/> naming the file and line.</summary>
    public static List<CreditRow> Read(string path, List<string> problems)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{path}: the credits table can't be read ({e.Message})");
            return [];
        }
        var table = TabTable.Parse(text, path, problems);
        // With neither spelling present this picks "license", the lookup below fails, and the
        // column is reported as "licence". With both present, "licence" wins.
        var licence = table.Columns.Contains("licence") ? "licence" : "license";
        var absent = Required.Where(c => !table.Columns.Contains(c == "licence" ? licence : c)).ToList();
        if (table.Columns.Count > 0 && absent.Count > 0)
        {
            problems.Add($"{path}: the header lacks the column(s) {string.Join(", ", absent)}");
            return [];
        }
        var rows = new List<CreditRow>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (line, fields) in table.Rows)
        {
            // Forward slashes match the relative paths the build makes from the pictures folder,
            // which are compared character by character: "sub\a.jpg" becomes "sub/a.jpg".
            var file = fields["file"].Replace('\\', '/');
            var where = $"{path}:{line}";
            if (file.Length == 0) { problems.Add($"{where}: the row names no file"); continue; }
            // Refusing "." and empty parts as well leaves one spelling per path; otherwise
            // "a//b.jpg" and "a/b.jpg" would pass the duplicate check as two files.
            if (Path.IsPathRooted(file) || file.Split('/').Any(part => part is ".." or "." or ""))
            {
                problems.Add($"{file}: the file must be named relative to the pictures folder, without \"..\" ({where})");
                continue;
            }
            if (seen.TryGetValue(file, out var first))
            {
                problems.Add($"{file}: listed twice in the credits table (lines {first} and {line})");
                continue;
            }
            // Recorded before the credit and crop tests, so a second row for the file counts as a
            // duplicate even if this one is rejected.
            seen[file] = line;
            // From here on the value is read under "licence" only; the "license" key stays in the
            // fields, but Known keeps it out of the extra columns.
            if (licence != "licence") fields["licence"] = fields[licence];
            var empty = new[] { "title", "author", "link", "licence" }.Where(c => fields[c].Length == 0).ToList();
            if (empty.Count > 0)
            {
                problems.Add($"{file}: missing credit: no {string.Join(", no ", empty)} ({where})");
                continue;
            }
            if (!Crop.TryParse(fields.GetValueOrDefault("crop", ""), out var crop, out var cropError))
            {
                problems.Add($"{file}: {cropError} ({where})");
                continue;
            }
            var extra = fields.Where(f => !Known.Contains(f.Key)).ToDictionary(f => f.Key, f => f.Value, StringComparer.Ordinal);
            rows.Add(new CreditRow(file, fields["title"], fields["author"], fields["link"], fields["licence"], crop, extra, line));
        }
        return rows;
    }
}
