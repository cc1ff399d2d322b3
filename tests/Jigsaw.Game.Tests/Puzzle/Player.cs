using System.Numerics;
using Jigsaw.Game.Puzzle;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Tests.Puzzle;

/// <summary>A player's hand on a <see cref="BoardScreen"/>: every action goes through the real pointer, one frame per event.</summary>
internal sealed class Player
{
    private readonly BoardScreen _screen;

    public Player(BoardScreen screen) => _screen = screen;

    private Platform.World World => _screen.World;

    /// <summary>Presses on <paramref name="piece"/>, carries it so that it ends at <paramref name="target"/> (x, y) and lets go.</summary>
    /// <remarks>With <paramref name="holdSeconds"/>, the piece is held over the target that long before the release.</remarks>
    public void Drag(GameObject piece, Vector3 target, int steps = 4, float holdSeconds = 0)
    {
        var from = _screen.ScreenOf(piece.Position);
        World.Input.Press(from);
        _screen.Test.Frames(1);
        var to = _screen.ScreenOf(new Vector3(target.X, target.Y, piece.Position.Z));
        for (var i = 1; i <= steps; i++)
        {
            World.Input.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            _screen.Test.Frames(1);
        }
        if (holdSeconds > 0) _screen.Test.RunFor(holdSeconds);
        // As a player does: look where the piece is and correct for it (a piece that has just left the
        // tray close to the left edge is nudged inside its group a frame later).
        for (var look = 0; look < 3; look++)
        {
            _screen.Test.Frames(1);
            var seen = piece.Position;
            var error = new Vector2(target.X - seen.X, target.Y - seen.Y);
            if (error.Length() < 1e-3f) break;
            var pointer = _screen.Camera.ScreenToWorldPoint(new Vector3(to, 0));
            to = _screen.ScreenOf(new Vector3(pointer.X + error.X, pointer.Y + error.Y, 0));
            World.Input.MoveTo(to);
            _screen.Test.Frames(1);
        }
        World.Input.Release(to);
        _screen.Test.Frames(1);
    }

    /// <summary>Drags a piece onto its true place, offset by <paramref name="miss"/>.</summary>
    public void PlaceWithMiss(GameObject piece, Vector3 miss) =>
        Drag(piece, _screen.Board.dictionary[piece.Name] + miss);

    public void Place(GameObject piece) => PlaceWithMiss(piece, Vector3.Zero);

    /// <summary>A press and release at one spot.</summary>
    public void Tap(Vector2 screen)
    {
        World.Input.Press(screen);
        _screen.Test.Frames(1);
        World.Input.Release(screen);
        _screen.Test.Frames(1);
    }

    /// <summary>Clicks a button through the pointer at its centre.</summary>
    public void Click(GameObject button) => Tap(_screen.ScreenOf(button.GetComponent<Button>()!.WorldRect.Center));

    /// <summary>Lets a released group settle (joins take 0.2 s).</summary>
    public void Settle() => _screen.Test.RunFor(0.25f);

    public static bool IsFixed(GameObject piece) => piece.GetComponent<BoxCollider>() is { Enabled: false };
}
