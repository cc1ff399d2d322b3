using System.Globalization;
using System.Text.Json;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// The game screen of a running window as a player sees and handles it: the state report the game
/// writes (unplaced pieces, where they are drawn and where they belong) and drags through the X pointer,
/// 50 ms between events.
/// </summary>
internal sealed class BoardWindow
{
    public sealed record Piece(string Name, double X, double Y, double Tx, double Ty, bool Visible, bool InTray);

    public sealed record State(string Scene, IReadOnlyList<Piece> Pieces);

    private readonly string _display;
    private readonly string _report;
    private readonly DesktopProgram _program;

    public BoardWindow(string display, string window, string report, DesktopProgram program)
    {
        _display = display;
        Window = window;
        _report = report;
        _program = program;
    }

    public string Window { get; }

    public State? Read()
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_report));
            var root = doc.RootElement;
            var pieces = root.GetProperty("pieces").EnumerateArray().Select(p => new Piece(
                p.GetProperty("name").GetString()!, p.GetProperty("x").GetDouble(), p.GetProperty("y").GetDouble(),
                p.GetProperty("tx").GetDouble(), p.GetProperty("ty").GetDouble(), p.GetProperty("visible").GetBoolean(),
                p.TryGetProperty("tray", out var tray) && tray.GetBoolean())).ToList();
            return new State(root.GetProperty("scene").GetString()!, pieces);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return null; }
    }

    public State WaitFor(Func<State, bool> condition, int seconds = 30) =>
        Poll.ForState(Read, condition, "the board's state", _program, seconds, last => $"{last}");

    private void Pointer(params string[] args)
    {
        Xdo.Run(_display, args);
        Thread.Sleep(50);
    }

    private static string Px(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Carries <paramref name="piece"/> to its place with the mouse, looking where it is drawn and correcting before letting go.</summary>
    public void DragToPlace(Piece piece)
    {
        Pointer("mousemove", "--window", Window, Px(piece.X), Px(piece.Y));
        Pointer("mousedown", "1");
        double x = piece.X, y = piece.Y;
        for (var step = 1; step <= 6; step++)
            Pointer("mousemove", "--window", Window, Px(x + (piece.Tx - x) * step / 6), Px(y + (piece.Ty - y) * step / 6));
        x = piece.Tx; y = piece.Ty;
        for (var look = 0; look < 3; look++)
        {
            Thread.Sleep(100);
            var now = Read()?.Pieces.FirstOrDefault(p => p.Name == piece.Name);
            if (now == null) break;
            double dx = now.Tx - now.X, dy = now.Ty - now.Y;
            if (Math.Abs(dx) < 1 && Math.Abs(dy) < 1) break;
            x += dx; y += dy;
            Pointer("mousemove", "--window", Window, Px(x), Px(y));
        }
        Pointer("mouseup", "1");
    }
}
