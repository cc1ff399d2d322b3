/*
 * Runs the catalog builder on bad pictures, bad credits tables, a foreign output folder and bad
 * arguments, and checks the exit code and the message. Arrange turns a fault name from Faults into
 * files and rows in the workspace and hands back the file and words to look for. Two theories
 * share it, one starting with no catalog and one with a catalog already built. Wherever files are
 * involved, a snapshot compared after the build shows whether the output was touched.
 */
using SkiaSharp;

namespace Jigsaw.CatalogBuilder.Tests;

/// <summary>Every fault is reported naming its file, the exit code is 1 and nothing is written or changed.</summary>
public sealed class BadInputTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every fault starts with its
    /// own workspace and Dispose ends it.
    /// </summary>
    private readonly Workspace _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Only the "truncated progressive" case reads from here. File.Copy throws when the source is
    /// absent, so that case then fails inside Arrange and not at an assertion.
    /// </summary>
    private const string Corpus = "/work/shared/testdata/bad-images/";

    /// <summary>Sets up one fault next to a good picture; returns the file the message must name and words it must hold.</summary>
    public static TheoryData<string> Faults => new()
    {
        "garbage", "truncated progressive", "empty file", "too small", "too small after crop",
        "picture without a row", "row without a picture", "no author", "listed twice", "same bytes twice",
        "bad crop", "path outside the folder",
    };

    /// <summary>
    /// Rewrites the whole credits table at its end, so a caller that needs rows of its own must put
    /// them back afterwards. The good picture and its row keep the run valid apart from the one
    /// fault.
    /// </summary>
    private (string File, string Words) Arrange(string fault)
    {
        _w.AddPicture("good.jpg", 800, 600);
        var rows = new List<string> { Workspace.Row("good.jpg") };
        void Copy(string from, string to) => File.Copy(from, Path.Combine(_w.Pictures, to));
        (string, string) result;
        switch (fault)
        {
            case "garbage":
                // The formula gives the same bytes on every run: 0, 138, 25 and so on. The largest
                // product, 3999 * 7919, still fits an int.
                File.WriteAllBytes(Path.Combine(_w.Pictures, "noise.jpg"), Enumerable.Range(0, 4000).Select(i => (byte)(i * 7919 % 251)).ToArray());
                rows.Add(Workspace.Row("noise.jpg"));
                result = ("noise.jpg", "not a readable picture");
                break;
            case "truncated progressive":
                Copy(Corpus + "edge-jpegs/truncated/video-001.progressive.truncated.jpeg", "cut.jpeg");
                rows.Add(Workspace.Row("cut.jpeg"));
                result = ("cut.jpeg", "not a readable picture");
                break;
            case "empty file":
                File.WriteAllBytes(Path.Combine(_w.Pictures, "empty.png"), []);
                rows.Add(Workspace.Row("empty.png"));
                result = ("empty.png", "not a readable picture");
                break;
            case "too small":
                // The short side decides: 1200 is wide enough, but 500 falls short of 512, a size
                // the builder accepts.
                _w.AddPicture("small.png", 1200, 500);
                rows.Add(Workspace.Row("small.png"));
                result = ("small.png", "too small: 1200 x 500");
                break;
            case "too small after crop":
                // Large enough as a whole; the third crop number halves the short side, and 900 *
                // 0.5 gives the 450 in the message.
                _w.AddPicture("zoomed.jpg", 1200, 900);
                rows.Add(Workspace.Row("zoomed.jpg", "0.5,0.5,0.5"));
                result = ("zoomed.jpg", "its square is 450 pixels");
                break;
            case "picture without a row":
                _w.AddPicture("uncredited.jpg", 600, 600);
                result = ("uncredited.jpg", "missing credit");
                break;
            case "row without a picture":
                rows.Add(Workspace.Row("gone.jpg"));
                result = ("gone.jpg", "not found");
                break;
            case "no author":
                _w.AddPicture("anon.jpg", 600, 600);
                // Empties the author field but keeps its tab, so the columns after it don't shift.
                // Replace returns the row unchanged if the text does not match, so it must equal
                // what Row writes.
                rows.Add(Workspace.Row("anon.jpg").Replace("Author of anon.jpg", ""));
                result = ("anon.jpg", "missing credit: no author");
                break;
            case "listed twice":
                rows.Add(Workspace.Row("good.jpg"));
                result = ("good.jpg", "listed twice");
                break;
            case "same bytes twice":
                // The name and the row are in order here; only the content clashes with good.jpg,
                // so the message must come from comparing bytes.
                Copy(Path.Combine(_w.Pictures, "good.jpg"), "copy.jpg");
                rows.Add(Workspace.Row("copy.jpg"));
                result = ("copy.jpg", "the same picture as good.jpg");
                break;
            case "bad crop":
                _w.AddPicture("odd.jpg", 600, 600);
                rows.Add(Workspace.Row("odd.jpg", "left"));
                result = ("odd.jpg", "crop \"left\"");
                break;
            // Reached by "path outside the folder". A name added to Faults needs a case of its
            // own, or it lands here and is tested as this fault.
            default:
                File.WriteAllBytes(Path.Combine(_w.Root, "secret.jpg"), File.ReadAllBytes(Path.Combine(_w.Pictures, "good.jpg")));
                rows.Add(Workspace.Row("../secret.jpg"));
                result = ("../secret.jpg", "relative to the pictures folder");
                break;
        }
        _w.WriteCredits([.. rows]);
        return result;
    }

    [Theory, MemberData(nameof(Faults))]
    public void A_fault_names_the_file_and_no_catalog_folder_appears(string fault)
    {
        var (file, words) = Arrange(fault);

        var (code, _, error) = _w.Build();

        Assert.Equal(1, code);
        // Single demands exactly one such line, so a fault reported twice for the same file fails
        // as well as one not reported.
        var line = Assert.Single(error.Split('\n'), l => l.StartsWith(file + ":", StringComparison.Ordinal));
        Assert.Contains(words, line);
        Assert.Empty(_w.Snapshot());
    }

    [Theory, MemberData(nameof(Faults))]
    public void A_fault_while_extending_leaves_the_existing_catalog_byte_for_byte(string fault)
    {
        _w.AddPicture("first.png", 900, 900, SKColors.Maroon);
        _w.WriteCredits(Workspace.Row("first.png"));
        Assert.Equal(0, _w.Build().Code);
        var (file, _) = Arrange(fault);
        // Arrange has just replaced the table, and without its row first.png would be a second
        // fault, a picture without credit. Skip(1) drops the header line because WriteCredits is
        // given rows only.
        _w.WriteCredits([Workspace.Row("first.png"), .. File.ReadAllLines(_w.Credits).Skip(1)]);
        // Taken after the first build and right before the second, so any difference is the work
        // of the failing run.
        var before = _w.Snapshot();

        var (code, _, error) = _w.Build();

        Assert.Equal(1, code);
        Assert.Contains(file + ":", error);
        Assert.Equal(before, _w.Snapshot());
    }

    [Fact]
    public void Every_fault_of_a_run_is_reported_not_only_the_first()
    {
        _w.AddPicture("small.jpg", 300, 300);
        _w.AddPicture("uncredited.jpg", 600, 600);
        // Seven bytes cannot hold a picture, but the file exists and has a row, so being
        // unreadable is its only fault.
        File.WriteAllBytes(Path.Combine(_w.Pictures, "broken.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        _w.WriteCredits(Workspace.Row("small.jpg"), Workspace.Row("broken.png"));

        var (code, _, error) = _w.Build();

        Assert.Equal(1, code);
        Assert.Contains("small.jpg: too small", error);
        Assert.Contains("broken.png: not a readable picture", error);
        Assert.Contains("uncredited.jpg: missing credit", error);
        // One problem for each of the three pictures; the count also fails if one of them is
        // reported twice.
        Assert.Contains("nothing written: 3 problem(s)", error);
    }

    [Fact]
    public void A_folder_that_is_not_a_catalog_is_never_replaced()
    {
        _w.AddPicture("a.jpg", 600, 600);
        _w.WriteCredits(Workspace.Row("a.jpg"));
        Directory.CreateDirectory(_w.Out);
        // The folder has content but no catalog.json, which is what makes the builder refuse it.
        // The unchanged snapshot then shows that notes.txt survived.
        File.WriteAllText(Path.Combine(_w.Out, "notes.txt"), "mine");
        var before = _w.Snapshot();

        var (code, _, error) = _w.Build();

        Assert.Equal(1, code);
        Assert.Contains("holds no catalog.json", error);
        Assert.Equal(before, _w.Snapshot());
    }

    [Theory]
    [InlineData("a table without the licence column\tx", "lacks the column(s) licence")]
    [InlineData("", "has no header row")]
    public void A_credits_table_of_the_wrong_shape_is_refused(string header, string words)
    {
        _w.AddPicture("a.jpg", 600, 600);
        // Only the length of header matters: empty writes an empty file, anything else writes a
        // fixed table whose four columns leave out the licence. The text in the first InlineData
        // row is just a label.
        File.WriteAllText(_w.Credits, header.Length == 0 ? "" : "file\ttitle\tauthor\tlink\n" + "a.jpg\tt\ta\tl\n");

        var (code, _, error) = _w.Build();

        Assert.Equal(1, code);
        Assert.Contains(words, error);
        Assert.Empty(_w.Snapshot());
    }

    /// <summary>
    /// The values p, c and o only fill the places of required options. In the last row --pictures
    /// is followed by another option, which must not be swallowed as its value; 101 is the first
    /// number above the allowed range.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--pictures", "p", "--credits", "c" }, "missing option: --out")]
    [InlineData(new[] { "--pictures", "p", "--credits", "c", "--out", "o", "--version", "-3" }, "--version must be a whole number")]
    [InlineData(new[] { "--pictures", "p", "--credits", "c", "--out", "o", "--quality", "101" }, "--quality must be a whole number from 1 to 100")]
    [InlineData(new[] { "--pictures", "p", "--credits", "c", "--out", "o", "--size", "9" }, "unknown option: --size")]
    [InlineData(new[] { "--pictures", "--credits", "c", "--out", "o" }, "--pictures needs a value")]
    public void Usage_faults_exit_with_2_and_the_usage(string[] args, string words)
    {
        var error = new StringWriter();

        // Calls the command directly without a workspace, since these arguments must be turned
        // down with code 2, apart from the 1 used for faults in the input.
        var code = CatalogBuilderCommand.Run(args, new StringWriter(), error);

        Assert.Equal(2, code);
        Assert.StartsWith(words, error.ToString());
        Assert.Contains("usage: CatalogBuilder", error.ToString());
    }
}
