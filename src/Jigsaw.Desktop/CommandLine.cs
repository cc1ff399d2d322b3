/*
 * Turns the desktop program's argument list into a DesktopOptions, or into a one-line complaint
 * carried by ParseResult. Parse works in two passes: a loop sorts the raw arguments into a set of
 * flags and a table of values by option name, then each value is checked and converted in turn.
 * The first problem found ends parsing through Fail, so the user sees one complaint at a time.
 * Checks that depend on another option, such as those needing a picture number, rely on that
 * option having been converted earlier, so the order of the blocks matters. Helpers at the end do
 * the strict number, size and address parsing.
 */
using System.Globalization;
using Jigsaw.Game;

namespace Jigsaw.Desktop;

/// <summary>Everything the desktop program was asked to do: the game's options plus the window's.</summary>
public sealed record DesktopOptions
{
    public required GameOptions Game { get; init; }

    /// <summary>Window size in pixels; null: portrait 9:16 fitted to the screen.</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>Save the window as a PNG here after <see cref="ScreenshotAfter"/> seconds of game time, then quit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Has an effect only together with ScreenshotPath; Parse refuses --after without --screenshot,
    /// so a value other than the default implies a path.
    /// </summary>
    public double ScreenshotAfter { get; init; } = CommandLine.DefaultScreenshotAfter;

    /// <summary>Draw this many frames unthrottled, print the frame times and quit.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Hidden: instead of the game's start, the scene <see cref="BenchFrames"/> measures.</summary>
    public Bench.BenchScene? BenchScene { get; init; }

    /// <summary>Hidden: instead of the game, the renderer's test scene.</summary>
    public bool SceneTest { get; init; }

    /// <summary>
    /// Hidden: with <see cref="ScreenshotPath"/>, the same frame drawn again in full (nothing kept from
    /// earlier frames) and saved here, once the first picture came from the kept standing part.
    /// </summary>
    public string? ScreenshotInFullPath { get; init; }

    /// <summary>Hidden: every frame draws every item, without keeping the part that stands still.</summary>
    public bool DrawInFull { get; init; }

    /// <summary>
    /// Look at this before using the other options: Parse returns as soon as it sees the help flag,
    /// so the rest hold defaults even when more was given on the command line.
    /// </summary>
    public bool Help { get; init; }
}

/// <summary>The outcome of reading the command line: options, or a one-line complaint.</summary>
public sealed record ParseResult(DesktopOptions? Options, string? Error)
{
    /// <summary>
    /// Tests Options rather than Error; Parse fills exactly one of the two, so a true result means
    /// Error is null.
    /// </summary>
    public bool Ok => Options != null;
}

/// <summary>Reads the desktop program's command line.</summary>
public static class CommandLine
{
    public const double DefaultScreenshotAfter = 1.0;
    /// <summary>
    /// Both window limits are inclusive and apply to width and height separately: 64x64 is
    /// accepted, 63x960 is refused.
    /// </summary>
    public const int MinWindowSide = 64;
    public const int MaxWindowSide = 16384;
    /// <summary>
    /// The length --grid-sides must have. Usage and its sample list spell the eight out by hand, so
    /// change them together.
    /// </summary>
    public const int GridSideCount = 8;
    /// <summary>
    /// Taken from the game's host class so that the command line accepts the same range; the
    /// numbers in Usage are typed out and do not follow a change there.
    /// </summary>
    public const int MinGridSide = Jigsaw.Game.Host.Komunikacija.MinGridSide;
    public const int MaxGridSide = Jigsaw.Game.Host.Komunikacija.MaxGridSide;

    /// <summary>
    /// Read from the game, so the check on --pieces and its error message follow the game's list,
    /// while the list in Usage is plain text.
    /// </summary>
    public static IReadOnlyList<int> PieceCounts => Jigsaw.Game.JigsawApp.PieceCounts;

    /// <summary>
    /// A plain literal with nothing interpolated, so limits and defaults in it must be kept in step
    /// by hand. The options documented as hidden on DesktopOptions, and --bench-scene, are accepted
    /// but left out here.
    /// </summary>
    public const string Usage = """
        Usage: Jigsaw.Desktop [options]
               dotnet run --project src/Jigsaw.Desktop -- [options]

        Options:
          --data-dir DIR       where settings, saved boards and pictures are kept
                               (default: $XDG_DATA_HOME/jigsaw-puzzles, else ~/.local/share/jigsaw-puzzles)
          --window WxH         window size in pixels, e.g. 540x960 (twice the pixels on a desktop scaled 200 %)
                               (default: portrait 9:16, 90 % of the screen's height)
          --offline            play as if there were no network
          --catalog URL        the gallery's catalog: an http, https or file address, or a file
                               (default: $JIGSAW_CATALOG, else the gallery that comes with the game)
          --language KEY       interface language, e.g. English, German, Arabic (default: the system's)
          --metrics URL        address of the analytics metrics service for the popularity order
                               (its token: $JIGSAW_METRICS_TOKEN or the file metrics-token in the data folder)
          --play N             open picture number N on the game screen at once
          --pieces COUNT       with --play: 4, 9, 16, 25, 36, 64, 81 or 100 pieces
          --style STYLE        with --play: jigsaw or square
          --fresh              with --play: start that board over instead of resuming it
          --screenshot FILE    save the window as a PNG after --after seconds of game time, then quit
          --after SECONDS      when --screenshot is taken (default: 1)
          --grid-sides LIST    the grid side of each of the eight piece-count choices,
                               eight whole numbers from 2 to 40 (default: 2,3,4,5,6,8,9,10)
          --no-ads             show no house ads at all
          --ads URL            house ads from this inventory (http, https or file address)
                               instead of the bundled one
          --bench-frames N     draw N frames as fast as possible, print the frame times
                               (p50, p99, in ms) and the pieces on screen, then quit
          --help               show this text
        """;

    /// <summary>
    /// Options that take no value. A name is recognised only if it stands here or in Valued;
    /// listing it makes the loop accept it, but it does nothing until Parse looks it up in the set
    /// below.
    /// </summary>
    private static readonly string[] Flags = { "--offline", "--help", "-h", "--scene-test", "--no-ads", "--draw-in-full", "--fresh" };

    /// <summary>
    /// Options that need a value, either as the next argument or after an equals sign.
    /// </summary>
    private static readonly string[] Valued =
    {
        "--data-dir", "--window", "--language", "--play", "--pieces", "--style", "--screenshot", "--after",
        "--bench-frames", "--bench-scene", "--grid-sides", "--catalog", "--metrics", "--screenshot-in-full", "--ads",
    };

    /// <summary>Parses <paramref name="args"/>; <paramref name="defaultDataDir"/> supplies the data folder when none is given.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args, Func<string> defaultDataDir, Func<string, string?>? environment = null)
    {
        // Ordinal comparison makes option names case-sensitive: --Play is an unknown option.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var flags = new HashSet<string>(StringComparer.Ordinal);

        // The index also moves inside the body, when an option takes the following argument as its
        // value.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first equals sign only, so a value may contain more of them:
            // --ads=x?a=b gives the name --ads and the value x?a=b. Requiring a position above 2
            // means there is at least one character after the dashes; --=x stays whole and is
            // refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            else name = arg;

            if (Array.IndexOf(Flags, name) >= 0)
            {
                // Refused rather than ignored, since --offline=false would otherwise switch
                // offline play on.
                if (inline != null) return Fail($"option '{name}' takes no value");
                // The short form is stored under the long name, so the later lookup needs one name
                // only, and -h together with --help counts as a repeat.
                if (!flags.Add(name == "-h" ? "--help" : name)) return Fail($"option '{name}' is given twice");
                continue;
            }
            if (Array.IndexOf(Valued, name) >= 0)
            {
                string value;
                // An inline value is taken as it stands, even when empty or starting with a dash,
                // so --data-dir=-x can name a folder that the two-argument form would reject as
                // looking like an option.
                if (inline != null) value = inline;
                else if (i + 1 < args.Count && !IsOptionLike(args[i + 1])) value = args[++i];
                else return Fail($"option '{name}' needs a value");
                if (!values.TryAdd(name, value)) return Fail($"option '{name}' is given twice");
                continue;
            }
            return arg.StartsWith('-') ? Fail($"unknown option '{name}'") : Fail($"unexpected argument '{arg}'");
        }

        // Help wins over bad values but not over malformed arguments, because the loop has already
        // run: --help --play abc shows the help, --help --bogus is an error. The default data
        // folder is not asked for on this path.
        if (flags.Contains("--help"))
            return new ParseResult(new DesktopOptions { Game = new GameOptions { DataDir = "" }, Help = true }, null);

        // ---- values ----
        string dataDir;
        // The supplier of the default folder is called only when the option is absent; a given
        // folder is made absolute against the current directory.
        if (values.TryGetValue("--data-dir", out var dd))
        {
            if (string.IsNullOrWhiteSpace(dd)) return Fail("option '--data-dir' needs a folder");
            dataDir = Path.GetFullPath(dd);
        }
        else dataDir = defaultDataDir();

        (int, int)? window = null;
        if (values.TryGetValue("--window", out var ws))
        {
            if (!TryParseSize(ws, out var w, out var h))
                return Fail($"option '--window': '{ws}' is not WIDTHxHEIGHT (e.g. 540x960)");
            if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
                return Fail($"option '--window': each side must be {MinWindowSide} to {MaxWindowSide} pixels, not '{ws}'");
            window = (w, h);
        }

        string? language = null;
        if (values.TryGetValue("--language", out var lang))
        {
            // Checks the form only, not whether the game has such a language. Letters alone are
            // allowed, so a key like pt-BR is refused for its hyphen.
            if (string.IsNullOrWhiteSpace(lang) || !lang.All(char.IsLetter))
                return Fail($"option '--language': '{lang}' is not a language key (e.g. German)");
            language = lang;
        }

        int? play = null;
        if (values.TryGetValue("--play", out var ps))
        {
            // Zero is a valid picture number, which is why "not given" is null and not 0.
            if (!TryParseInt(ps, out var n) || n < 0) return Fail($"option '--play': '{ps}' is not a picture number (0 or more)");
            play = n;
        }

        int? pieces = null;
        if (values.TryGetValue("--pieces", out var pcs))
        {
            if (!TryParseInt(pcs, out var n) || !PieceCounts.Contains(n))
                return Fail($"option '--pieces': '{pcs}' is not one of {string.Join(", ", PieceCounts)}");
            // Depends on the play number converted just above; the same holds for --style and
            // --fresh.
            if (play == null) return Fail("option '--pieces' needs '--play'");
            pieces = n;
        }

        string? style = null;
        if (values.TryGetValue("--style", out var st))
        {
            if (st is not ("jigsaw" or "square")) return Fail($"option '--style': '{st}' is not jigsaw or square");
            if (play == null) return Fail("option '--style' needs '--play'");
            style = st;
        }

        var fresh = flags.Contains("--fresh");
        if (fresh && play == null) return Fail("option '--fresh' needs '--play'");

        string? screenshot = null;
        if (values.TryGetValue("--screenshot", out var shot))
        {
            if (string.IsNullOrWhiteSpace(shot)) return Fail("option '--screenshot' needs a file name");
            screenshot = Path.GetFullPath(shot);
        }

        var after = DefaultScreenshotAfter;
        if (values.TryGetValue("--after", out var afs))
        {
            // On success the parsed number replaces the default already in the variable. The
            // invariant culture makes 0.5 valid whatever the system's language and 0,5 invalid;
            // NaN and infinity can parse, so they are ruled out separately.
            if (!double.TryParse(afs, NumberStyles.Float, CultureInfo.InvariantCulture, out after) || !double.IsFinite(after) || after < 0)
                return Fail($"option '--after': '{afs}' is not a number of seconds");
            if (screenshot == null) return Fail("option '--after' needs '--screenshot'");
        }

        string? inFull = null;
        if (values.TryGetValue("--screenshot-in-full", out var full))
        {
            if (screenshot == null) return Fail("option '--screenshot-in-full' needs '--screenshot'");
            inFull = Path.GetFullPath(full);
        }

        int? benchFrames = null;
        if (values.TryGetValue("--bench-frames", out var bf))
        {
            if (!TryParseInt(bf, out var n) || n < 1) return Fail($"option '--bench-frames': '{bf}' is not a frame count (1 or more)");
            benchFrames = n;
        }

        Bench.BenchScene? benchScene = null;
        if (values.TryGetValue("--bench-scene", out var bs))
        {
            benchScene = Bench.BenchScene.Parse(bs, out var why);
            if (benchScene == null) return Fail($"option '--bench-scene': {why}");
            // A scene is useful only if something measures or captures it. The later check forbids
            // both at once, so a scene ends up with exactly one of the two.
            if (benchFrames == null && screenshot == null) return Fail("option '--bench-scene' needs '--bench-frames' (or '--screenshot', to see it)");
        }

        int[]? gridSides = null;
        if (values.TryGetValue("--grid-sides", out var gs))
        {
            var parts = gs.Split(',');
            var sides = new int[parts.Length];
            // A wrong count makes this false at once and the loop never runs: 2,3,4 has three
            // parts and goes straight to the error. Otherwise the loop stops at the first side
            // that fails to parse or is out of range.
            var ok = parts.Length == GridSideCount;
            for (var k = 0; ok && k < parts.Length; k++)
                ok = TryParseInt(parts[k].Trim(), out sides[k]) && sides[k] >= MinGridSide && sides[k] <= MaxGridSide;
            if (!ok) return Fail($"option '--grid-sides': '{gs}' is not {GridSideCount} whole numbers from {MinGridSide} to {MaxGridSide} separated by commas (e.g. 2,3,4,5,6,8,9,10)");
            gridSides = sides;
        }

        string? metrics = null;
        if (values.TryGetValue("--metrics", out var m))
        {
            // Unlike --catalog and --ads, a file address is refused here. The text is kept as
            // typed, not in the normalised form.
            if (!Uri.TryCreate(m, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp))
                return Fail($"option '--metrics': '{m}' is not an http or https address");
            metrics = m;
        }

        string? ads = null;
        if (values.TryGetValue("--ads", out var adsValue))
        {
            // A plain path names a local inventory.
            if (Path.IsPathRooted(adsValue) || File.Exists(adsValue)) adsValue = new Uri(Path.GetFullPath(adsValue)).AbsoluteUri;
            // A rooted path or existing file has become a file address by now, so the complaint
            // may show that form instead of what was typed.
            if (!Jigsaw.Game.Gallery.FetchAddress.TryResolve(adsValue, null, out var adsUri, out var refusal))
                return Fail($"option '--ads': '{adsValue}' is not an http, https or file address ({refusal})");
            if (flags.Contains("--no-ads")) return Fail("option '--ads' can't be combined with '--no-ads'");
            ads = adsUri.AbsoluteUri;
        }

        var sceneTest = flags.Contains("--scene-test");
        if (sceneTest && benchScene != null) return Fail("option '--scene-test' can't be combined with '--bench-scene'");
        // Each of these ends the run on its own terms, one after a number of frames and the other
        // after a time, so they can't share a run.
        if (benchFrames != null && screenshot != null) return Fail("option '--bench-frames' can't be combined with '--screenshot'");

        // The option takes precedence over the environment variable, even when its value is empty:
        // --catalog= means the variable is not consulted and the catalog stays null. Callers can
        // pass their own lookup in place of the process environment.
        var catalogGiven = values.TryGetValue("--catalog", out var cat) ? cat : (environment ?? Environment.GetEnvironmentVariable)(CatalogVariable);
        string? catalog = null;
        if (!string.IsNullOrEmpty(catalogGiven))
        {
            // Names the source in the complaint, because a bad address from the environment would
            // puzzle someone who typed no such option.
            var from = values.ContainsKey("--catalog") ? "option '--catalog'" : CatalogVariable;
            if (!TryCatalogAddress(catalogGiven, out catalog, out var why)) return Fail($"{from}: {why}");
        }

        // Null members mean the option was not given. Pieces and Style are non-null, and Fresh is
        // true, only when Play is set, as the checks above ensure.
        var game = new GameOptions
        {
            Catalog = catalog,
            DataDir = dataDir,
            Offline = flags.Contains("--offline"),
            Language = language,
            Play = play,
            Pieces = pieces,
            Style = style,
            GridSides = gridSides,
            NoAds = flags.Contains("--no-ads"),
            Metrics = metrics,
            Fresh = fresh,
            AdsAddress = ads,
        };
        return new ParseResult(new DesktopOptions
        {
            Game = game,
            Window = window,
            ScreenshotPath = screenshot,
            ScreenshotAfter = after,
            BenchFrames = benchFrames,
            BenchScene = benchScene,
            SceneTest = sceneTest,
            DrawInFull = flags.Contains("--draw-in-full"),
            ScreenshotInFullPath = inFull,
        }, null);
    }

    /// <summary>The environment variable naming the catalog when <c>--catalog</c> is not given.</summary>
    public const string CatalogVariable = "JIGSAW_CATALOG";

    /// <summary>An http, https or file address as it stands; a path becomes the file address of that file.</summary>
    private static bool TryCatalogAddress(string given, out string? address, out string why)
    {
        address = null;
        given = given.Trim();
        var hasScheme = given.Contains("://", StringComparison.Ordinal);
        if (!hasScheme)
        {
            var path = Path.GetFullPath(given);
            // A folder gets its own message, but a file that does not exist passes, since its
            // presence is not checked here.
            if (Directory.Exists(path)) { why = $"'{given}' is a folder; name its catalog.json"; return false; }
            address = new Uri(path).AbsoluteUri;
            why = "";
            return true;
        }
        if (!Uri.TryCreate(given, UriKind.Absolute, out var uri)) { why = $"'{given}' is not an address"; return false; }
        if (!Jigsaw.Game.Gallery.FetchAddress.Check(uri, out var refusal)) { why = refusal; return false; }
        address = uri.AbsoluteUri;
        why = "";
        return true;
    }

    private static ParseResult Fail(string message) => new(null, message);

    // A value may itself start with '-' only when it is a number ("--after -1" is then refused as negative).
    private static bool IsOptionLike(string s) => s.StartsWith('-') && !double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// Digits only: signs, spaces and separators are refused, and so is a number too large for an
    /// int. A parsed value is therefore never negative.
    /// </summary>
    private static bool TryParseInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static bool TryParseSize(string s, out int width, out int height)
    {
        // Both results need a value before the return, because the chain below stops at the first
        // failure and may never reach the height.
        width = height = 0;
        // 540x960 gives two parts; 540 gives one and 1x2x3 three, and both are refused. 0x0 parses
        // here and is left to the caller's range check.
        var parts = s.Split('x', 'X');
        return parts.Length == 2 && TryParseInt(parts[0], out width) && TryParseInt(parts[1], out height);
    }
}
