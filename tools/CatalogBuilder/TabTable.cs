/*
 * Converts between tab-separated text and rows keyed by column name. Parse finds the header, then
 * turns the later lines into dictionaries, adding faults to the caller's problems list instead of
 * throwing. A table comes back even when faults were found, so callers must check that list.
 * Format writes the same layout from dictionaries, passing field values through Clean.
 */
namespace Jigsaw.CatalogBuilder;

/// <summary>
/// A tab-separated table: a header row of column names, then one row per line. Fields hold no tabs
/// or line breaks; empty lines and lines starting with '#' are skipped.
/// </summary>
public sealed class TabTable
{
    private TabTable(IReadOnlyList<string> columns, IReadOnlyList<(int Line, Dictionary<string, string> Fields)> rows)
    {
        Columns = columns;
        Rows = rows;
    }

    public IReadOnlyList<string> Columns { get; }

    /// <summary>Each row with its line number (1-based) and its fields by column name (missing trailing fields are empty).</summary>
    public IReadOnlyList<(int Line, Dictionary<string, string> Fields)> Rows { get; }

    public static TabTable Parse(string text, string fileName, List<string> problems)
    {
        // Without this a blank line ending in \r\n would keep its \r, have length 1 and be read as
        // a row.
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        var header = -1;
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0 || lines[i].StartsWith('#')) continue;
            header = i;
            break;
        }
        if (header < 0)
        {
            problems.Add($"{fileName}: the table has no header row");
            return new TabTable([], []);
        }
        var columns = lines[header].Split('\t').Select(c => c.Trim().ToLowerInvariant()).ToList();
        var duplicate = columns.GroupBy(c => c).FirstOrDefault(g => g.Count() > 1);
        // Parsing goes on after this, and the rightmost duplicate wins: columns "id, id" with
        // fields "a, b" give id = "b".
        if (duplicate != null) problems.Add($"{fileName}:{header + 1}: column \"{duplicate.Key}\" appears twice");
        var rows = new List<(int, Dictionary<string, string>)>();
        for (var i = header + 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0 || lines[i].StartsWith('#')) continue;
            var fields = lines[i].Split('\t');
            if (fields.Length > columns.Count)
            {
                problems.Add($"{fileName}:{i + 1}: {fields.Length} fields, but the header names {columns.Count} columns");
                // An overlong row is reported and left out, while a short one is padded below.
                continue;
            }
            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var c = 0; c < columns.Count; c++) row[columns[c]] = c < fields.Length ? fields[c].Trim() : "";
            // Skipped lines still count, so the number matches the source text.
            rows.Add((i + 1, row));
        }
        return new TabTable(columns, rows);
    }

    /// <summary>
    /// The columns argument sets field order; row keys outside it are dropped, and absent ones
    /// become empty fields.
    /// </summary>
    public static string Format(IReadOnlyList<string> columns, IEnumerable<IReadOnlyDictionary<string, string>> rows)
    {
        var text = new System.Text.StringBuilder();
        text.Append(string.Join('\t', columns)).Append('\n');
        foreach (var row in rows)
            text.Append(string.Join('\t', columns.Select(c => Clean(row.TryGetValue(c, out var v) ? v : "")))).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Replacement is one for one, so "a\r\nb" gets two spaces.
    /// </summary>
    private static string Clean(string field) => field.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');
}
