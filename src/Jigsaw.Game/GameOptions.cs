namespace Jigsaw.Game;

/// <summary>How the game was started: the command line of the desktop program, parsed.</summary>
public sealed record GameOptions
{
    /// <summary>The app's private data folder.</summary>
    public required string DataDir { get; init; }

    /// <summary>Report no network whatever the machine has.</summary>
    public bool Offline { get; init; }

    /// <summary>Address of the gallery's catalog (http, https or file); null: the gallery pack that ships with the game.</summary>
    public string? Catalog { get; init; }

    /// <summary>Language key to send at start-up ("German"); null: from the system's locale.</summary>
    public string? Language { get; init; }

    /// <summary>Open the game screen directly with this picture number.</summary>
    public int? Play { get; init; }

    /// <summary>Piece count for <see cref="Play"/> (4, 9, 16, 25, 36, 64, 81 or 100).</summary>
    public int? Pieces { get; init; }

    /// <summary>"jigsaw" or "square" for <see cref="Play"/>.</summary>
    public string? Style { get; init; }

    /// <summary>The grid side of each of the eight piece-count choices, as the host sends them; null: the defaults.</summary>
    public IReadOnlyList<int>? GridSides { get; init; }

    /// <summary>Address of a hosted house-ad inventory (http, https or file); null: the bundled one.</summary>
    public string? AdsAddress { get; init; }

    /// <summary>No house ads: every flow goes on as if no ad had loaded.</summary>
    public bool NoAds { get; init; }

    /// <summary>Address of the analytics metrics service for the popularity order; null: no request.</summary>
    public string? Metrics { get; init; }

    /// <summary>With <see cref="Play"/>: start the board over instead of resuming its board in progress.</summary>
    public bool Fresh { get; init; }

    /// <summary>Hidden (measurements): the grid width of the 100-piece level, as the host may set it (<c>dimenzija_08</c>).</summary>
    public int? GridWidth { get; init; }
}
