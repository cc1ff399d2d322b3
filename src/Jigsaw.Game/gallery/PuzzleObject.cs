namespace Jigsaw.Game.Gallery;

/// <summary>
/// One picture of the gallery. Its number (<see cref="_puzzleId"/>) equals its position in
/// <see cref="LoaderSlicica.listOfPuzzles"/> and names its tile "slika" N and its cache files
/// "/thumb_" N ".jpg" and "/pic_" N ".jpg".
/// </summary>
#pragma warning disable IDE1006 // the record's properties are named as the stored arrays describe them
public sealed class PuzzleObject
{
    public PuzzleObject(int id, string smallUrl, string largeUrl, bool smallDownloaded, bool largeDownloaded, bool finished)
    {
        _puzzleId = id;
        _smallImageURL = smallUrl ?? "";
        _largeImageURL = largeUrl ?? "";
        _smallImageDownloaded = smallDownloaded;
        _largeImageDownloaded = largeDownloaded;
        _puzzleFinished = finished;
    }

    /// <summary>Picture number.</summary>
    public int _puzzleId { get; set; }

    /// <summary>Address of the thumbnail (256 × 256); also the picture's identity when catalogs are compared.</summary>
    public string _smallImageURL { get; set; }

    /// <summary>Address of the picture used for play (512 × 512).</summary>
    public string _largeImageURL { get; set; }

    /// <summary>The thumbnail is cached in the data folder (or built in).</summary>
    public bool _smallImageDownloaded { get; set; }

    /// <summary>The large picture is cached in the data folder (or built in).</summary>
    public bool _largeImageDownloaded { get; set; }

    /// <summary>The player has solved this picture.</summary>
    public bool _puzzleFinished { get; set; }

    public override string ToString() =>
        $"#{_puzzleId} thumb={(_smallImageDownloaded ? "cached" : "-")} large={(_largeImageDownloaded ? "cached" : "-")}{(_puzzleFinished ? " solved" : "")} {_smallImageURL}";
}
#pragma warning restore IDE1006
