using System.Globalization;

namespace Jigsaw.CatalogBuilder;

/// <summary>One numbered picture of a catalog folder's credits.tsv.</summary>
public sealed record SourceRow(int Number, string File, string Hash);

/// <summary>
/// The catalog folder's credits.tsv: per picture number its addresses, the source file and its
/// SHA-256, the credit and every further column of the credits table it was built from.
/// </summary>
public sealed class SourceList
{
    private static readonly string[] Leading = ["number", "thumbnail", "large", "file", "sha256", "title", "author", "link", "licence", "crop"];
    private readonly Dictionary<int, Dictionary<string, string>> _rows;
    private readonly List<string> _columns;

    public SourceList(Dictionary<int, Dictionary<string, string>> rows, List<string> columns)
    {
        _rows = rows;
        _columns = columns;
    }

    public static SourceList Read(string path, List<string> problems)
    {
        if (!File.Exists(path)) return new SourceList([], []);
        var table = TabTable.Parse(File.ReadAllText(path), path, problems);
        var rows = new Dictionary<int, Dictionary<string, string>>();
        foreach (var (line, fields) in table.Rows)
        {
            if (!int.TryParse(fields.GetValueOrDefault("number", ""), NumberStyles.None, CultureInfo.InvariantCulture, out var number) || !rows.TryAdd(number, fields))
                problems.Add($"{path}:{line}: not a picture number, or a number given twice");
        }
        return new SourceList(rows, table.Columns.Where(c => !Leading.Contains(c)).ToList());
    }

    /// <summary>The picture made from a source file with this SHA-256, if any.</summary>
    public SourceRow? FindByHash(string hash)
    {
        foreach (var (number, row) in _rows)
            if (row.GetValueOrDefault("sha256") == hash) return new SourceRow(number, row.GetValueOrDefault("file", ""), hash);
        return null;
    }

    public void Update(int number, CreditRow row, string hash)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["number"] = number.ToString(CultureInfo.InvariantCulture),
            ["file"] = row.File,
            ["sha256"] = hash,
            ["title"] = row.Title,
            ["author"] = row.Author,
            ["link"] = row.Link,
            ["licence"] = row.Licence,
            ["crop"] = row.Crop.ToString(),
        };
        foreach (var (name, value) in row.Extra)
        {
            fields[name] = value;
            if (!_columns.Contains(name)) _columns.Add(name);
        }
        _rows[number] = fields;
    }

    /// <summary>The table for a catalog of <paramref name="count"/> pictures; the addresses are filled in from the numbers when missing.</summary>
    public string Format(int count, Func<int, (string Thumbnail, string Large)> addresses)
    {
        var rows = new List<IReadOnlyDictionary<string, string>>();
        foreach (var number in _rows.Keys.Where(n => n < count).Order())
        {
            var row = new Dictionary<string, string>(_rows[number], StringComparer.Ordinal);
            var (thumbnail, large) = addresses(number);
            row["thumbnail"] = thumbnail;
            row["large"] = large;
            rows.Add(row);
        }
        return TabTable.Format([.. Leading, .. _columns], rows);
    }
}
