using System.Numerics;
using Jigsaw.Game.Puzzle;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Desktop.Scenes;

/// <summary>
/// Pieces as the game makes them, for the renderer's test scene and its tests: the game's outline
/// mesh with its picture coordinates, and the game's decal transform into its atlas. Edge codes list
/// the sides top, right, bottom, left with "I" tab, "U" socket, "R" flat.
/// </summary>
public static class GamePieces
{
    /// <summary>Half a piece body in mesh units (the body spans −10 … +10).</summary>
    public const float HalfBody = PieceOutline.MeshHalfBody;

    /// <summary>Distance from a piece's centre to the middle of a tab's height, in mesh units.</summary>
    public static readonly float TabMiddle = PieceOutline.MeshHalfBody * (1 + PieceOutline.TabHeight);

    /// <summary>The mesh of the piece with <paramref name="code"/> in (column, row from the top) of a board.</summary>
    public static Mesh Mesh(string code, int column, int row, int columns, int rows)
    {
        var (top, right, bottom, left) = PieceAtlas.SidesOf(code);
        return CombineSides.PieceMesh(top, right, bottom, left, columns, rows, column, row);
    }

    /// <summary>The decal atlas's scale and offset for that piece.</summary>
    public static (Vector2 Scale, Vector2 Offset) DecalTransform(string code, int column, int row, int columns, int rows)
    {
        var (c, r) = PieceAtlas.CellOfCode[code];
        return (Puzzle.DecalScale(columns, rows), Puzzle.DecalOffset(c, r, column, row, rows));
    }
}
