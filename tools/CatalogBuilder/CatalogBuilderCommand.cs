/*
 * Turns one command line into at most one call of CatalogBuild.Run and maps what comes back to
 * three exit codes. Results and progress go to the output writer, while usage faults and build
 * problems go to the error writer, so the two can be redirected apart. Both writers are passed in,
 * which lets a caller capture the text without touching the console.
 */
namespace Jigsaw.CatalogBuilder;

/// <summary>The command line: parses the options, runs a build and turns its outcome into an exit code.</summary>
public static class CatalogBuilderCommand
{
    public const int Ok = 0;
    public const int BadInput = 1;
    public const int BadUsage = 2;

    public const string Usage = """
        usage: CatalogBuilder --pictures DIR --credits TABLE.tsv --out DIR [options]

          --pictures DIR     folder holding the source pictures (JPEG, PNG, WebP, …; subfolders allowed)
          --credits FILE     tab-separated table with a header row; columns file, title, author, link,
                             licence or license (required) and crop (optional: "x,y" or "x,y,side" as fractions);
                             any other columns are copied into the catalog folder's credits.tsv
          --out DIR          the catalog folder to write; an existing catalog there is extended,
                             its pictures keep their numbers
          --version N        the catalog's version number ("jsonVerzija"); default: 1 for a new
                             catalog, the old number plus one when pictures are added
          --with-1024        also write 1024 x 1024 pictures under s1024/ and point the catalog at them
          --quality Q        JPEG quality of the large pictures, 1-100 (default 85)
          --thumb-quality Q  JPEG quality of the thumbnails, 1-100 (default 80)
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // Looked for before parsing, so a help flag anywhere wins even when the other options are
        // missing or malformed, and the exit code is Ok.
        if (args.Any(a => a is "--help" or "-h"))
        {
            output.WriteLine(Usage);
            return Ok;
        }
        if (!BuildOptions.TryParse(args, out var options, out var usageError))
        {
            error.WriteLine(usageError);
            error.WriteLine(Usage);
            return BadUsage;
        }
        // The output writer doubles as the build's log: a line per new picture may already have
        // been printed there when the run ends in BadInput.
        var result = CatalogBuild.Run(options!, output);
        foreach (var problem in result.Problems) error.WriteLine(problem);
        if (!result.Succeeded)
        {
            error.WriteLine($"nothing written: {result.Problems.Count} problem(s)");
            return BadInput;
        }
        output.WriteLine($"{options!.OutputFolder}: {result.PictureCount} pictures ({result.AddedCount} new), version {result.Version}");
        return Ok;
    }
}
