/*
 * Turns the builder's command line into one immutable set of options. TryParse reads the arguments
 * from left to right, stops at the first bad one with a message, and checks for the required
 * options only at the end.
 */
namespace Jigsaw.CatalogBuilder;

/// <summary>What one run of the builder is asked to do.</summary>
public sealed record BuildOptions(
    string PicturesFolder,
    string CreditsTable,
    string OutputFolder,
    int? Version = null,
    bool With1024 = false,
    int Quality = 85,
    int ThumbQuality = 80)
{
    /// <summary>
    /// On failure options is null and error holds the message; on success error is empty. When an
    /// option is repeated, the last value wins.
    /// </summary>
    public static bool TryParse(string[] args, out BuildOptions? options, out string error)
    {
        options = null;
        string? pictures = null, credits = null, output = null;
        int? version = null;
        var with1024 = false;
        // The same defaults stand in the record's parameters, which TryParse always overrides;
        // change both together.
        int quality = 85, thumbQuality = 80;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (name == "--with-1024") { with1024 = true; continue; }
            if (name is not ("--pictures" or "--credits" or "--out" or "--version" or "--quality" or "--thumb-quality"))
            {
                error = $"unknown option: {name}";
                return false;
            }
            // A value can't begin with "--": "--out --version" reports that --out needs a value.
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"{name} needs a value";
                return false;
            }
            var value = args[++i];
            switch (name)
            {
                case "--pictures": pictures = value; break;
                case "--credits": credits = value; break;
                case "--out": output = value; break;
                case "--version":
                    // NumberStyles.None allows digits only, so "-1", "+2" and " 3" are refused, as
                    // is a number too large for int.
                    if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v))
                    {
                        error = $"--version must be a whole number of 0 or more, not \"{value}\"";
                        return false;
                    }
                    version = v;
                    break;
                // Only the two quality options get here, as other names were handled above or
                // refused.
                default:
                    if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var q) || q is < 1 or > 100)
                    {
                        error = $"{name} must be a whole number from 1 to 100, not \"{value}\"";
                        return false;
                    }
                    if (name == "--quality") quality = q; else thumbQuality = q;
                    break;
            }
        }
        // Collects all the missing options, so one message names them together; a blank value
        // counts as missing.
        var missing = new[] { ("--pictures", pictures), ("--credits", credits), ("--out", output) }
            .Where(p => string.IsNullOrWhiteSpace(p.Item2)).Select(p => p.Item1).ToList();
        if (missing.Count > 0)
        {
            error = $"missing option: {string.Join(", ", missing)}";
            return false;
        }
        options = new BuildOptions(pictures!, credits!, output!, version, with1024, quality, thumbQuality);
        error = "";
        return true;
    }
}
