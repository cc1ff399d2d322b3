using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Puzzle;

/// <summary>The interaction component of a piece: turns the pointer into moving the piece's group.</summary>
public sealed partial class PuzzlePiece : Component
{
    /// <summary>Piece index, written by the piece's <see cref="PuzzlePieceData"/> record.</summary>
    public int redniBroj;

    /// <summary>Pieces are never rotated; kept for the piece record's shape.</summary>
    public Rotacija rotacija;
}
