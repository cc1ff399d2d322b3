using System.Globalization;
using Jigsaw.Game;
using Jigsaw.Platform;

namespace Jigsaw.Desktop.Bench;

/// <summary>
/// A scene the frame benchmark measures. The window builds it once, asks before every frame whether
/// it is ready to be measured (getting there may take frames: a board is built, its tray shown, its
/// pieces arranged), and from then on lets it act before each frame (a carried group follows the
/// pointer). Frames are counted only once it is ready.
/// <para>
/// Written on the command line as <c>--bench-scene NAME[:COLUMNS]</c>; a new scene is one more
/// entry in <see cref="Names"/> and one class.
/// </para>
/// </summary>
public abstract class BenchScene
{
    /// <summary>Grid width of a board scene when the command line gives none: 32 × 32 = 1,024 pieces on the square picture 0.</summary>
    public const int DefaultColumns = 32;

    public const int MaxColumns = 100;

    /// <summary>The scenes by name, with what they show.</summary>
    public static readonly IReadOnlyList<(string Name, string What)> Names = new[]
    {
        ("empty", "only the cleared window: the reference every figure is divided by"),
        ("tray", "the game's board with every piece waiting in the tray"),
        ("half", "the game's board with the top half of the pieces fixed in place"),
        ("all-but-one", "the game's board with every piece fixed but one"),
        ("carry", "the game's board with a 10 × 10 group of pieces carried by the pointer"),
        ("gallery", "the game's gallery with its thumbnails, scrolling"),
    };

    /// <summary>What the command line asked for, as written (e.g. "half:32").</summary>
    public string Argument { get; private set; } = "";

    /// <summary>Builds the scene in the world; <paramref name="game"/> are the program's game options.</summary>
    public abstract void Build(World world, GameOptions game);

    /// <summary>Whether the scene is in the state to be measured. Called before every frame until it says yes.</summary>
    public virtual bool Ready(World world) => true;

    /// <summary>Runs before every measured frame (and the warm-up frames before them).</summary>
    public virtual void BeforeFrame(World world) { }

    /// <summary>One line about what is being measured, printed before the figures.</summary>
    public virtual string Describe(World world) => Argument;

    /// <summary>Reads "NAME" or "NAME:COLUMNS"; null with a one-line reason when it isn't one.</summary>
    public static BenchScene? Parse(string text, out string? error)
    {
        error = null;
        var colon = text.IndexOf(':');
        var name = colon < 0 ? text : text[..colon];
        int? columns = null;
        if (colon >= 0)
        {
            if (!int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var c) || c < 2 || c > MaxColumns)
            {
                error = $"'{text}': the columns after ':' are a number from 2 to {MaxColumns}";
                return null;
            }
            columns = c;
        }
        BenchScene? scene = name switch
        {
            "empty" when columns == null => new EmptyBenchScene(),
            "gallery" when columns == null => new GalleryBenchScene(),
            "tray" => new BoardBenchScene(BoardBenchState.Tray, columns ?? DefaultColumns),
            "half" => new BoardBenchScene(BoardBenchState.Half, columns ?? DefaultColumns),
            "all-but-one" => new BoardBenchScene(BoardBenchState.AllButOne, columns ?? DefaultColumns),
            "carry" when (columns ?? DefaultColumns) >= BoardBenchScene.CarriedSide => new BoardBenchScene(BoardBenchState.Carry, columns ?? DefaultColumns),
            _ => null,
        };
        if (scene == null)
        {
            error = $"'{text}' is not a benchmark scene ({string.Join(", ", Names.Select(n => n.Name))}, "
                    + $"each board scene with an optional ':COLUMNS'; carry needs {BoardBenchScene.CarriedSide} or more)";
            return null;
        }
        scene.Argument = text;
        return scene;
    }
}

/// <summary>Nothing but the cleared window.</summary>
public sealed class EmptyBenchScene : BenchScene
{
    public override void Build(World world, GameOptions game) { }

    public override string Describe(World world) => "empty: the cleared window only";
}
