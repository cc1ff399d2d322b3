namespace Jigsaw.Game.Puzzle;

/// <summary>Kind of one side of a piece, stored as a 32-bit integer. Its letter in an edge code is "I", "U" or "R".</summary>
public enum Strana
{
    /// <summary>Tab: the side bulges outward ("I").</summary>
    ispupcenje = 0,

    /// <summary>Socket: the side is cut inward ("U").</summary>
    udubljenje = 1,

    /// <summary>Flat: a border side of the picture ("R").</summary>
    ravno = 2,
}

/// <summary>Rotation of a piece. Pieces are never rotated; the value exists for the piece's <c>rotacija</c> field.</summary>
public enum Rotacija
{
    r0 = 0,
    r90 = 1,
    r180 = 2,
    r270 = 3,
}
