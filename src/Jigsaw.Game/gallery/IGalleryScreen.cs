using Jigsaw.Platform.Rendering;

namespace Jigsaw.Game.Gallery;

/// <summary>
/// What the gallery loader asks of the gallery screen while it fills the records and the cache:
/// the tiles (named "slika" N), the downloading screen with its progress bar and continue button,
/// the continue step, the orderings, the start menu and the offline notice. The loader works
/// without a screen (every call is then skipped), which is how it runs headless.
/// </summary>
public interface IGalleryScreen
{
    /// <summary>A tile named <paramref name="tileName"/> ("slika" N) exists under the tile holder.</summary>
    bool HasTile(string tileName);

    /// <summary>
    /// Puts the thumbnail <paramref name="sprite"/> on picture <paramref name="picture"/>'s tile and
    /// hides its placeholder; returns the tile, or null when the picture has no tile.
    /// </summary>
    object? PlaceThumbnail(int picture, Texture2D sprite);

    /// <summary>Makes a new tile "slika" N from the tile template with <paramref name="sprite"/> on it, placeholder hidden.</summary>
    void CreateTile(int picture, Texture2D sprite);

    /// <summary>Shows the solved mark on picture <paramref name="picture"/>'s tile.</summary>
    void ShowFinishedMark(int picture);

    /// <summary>Activates every inactive tile and hides its placeholder (every thumbnail is cached).</summary>
    void RevealAllTiles();

    /// <summary>Hides the header and the tile list and shows the downloading screen with its panel.</summary>
    void ShowDownloadingScreen();

    void SetProgressBarVisible(bool visible);

    void SetContinueButtonVisible(bool visible);

    /// <summary>Shows the tile holder and the header.</summary>
    void ShowGallery();

    /// <summary>Shows the filler object at the right of the tile list.</summary>
    void ShowRightFill();

    /// <summary>A progress-bar run of <paramref name="seconds"/>.</summary>
    void TestLoader(float seconds);

    /// <summary>The continue step that reveals the gallery.</summary>
    void Continue();

    /// <summary>Puts the tiles into their display order.</summary>
    void SortElements();

    /// <summary>Orders by popularity once every thumbnail is cached.</summary>
    void SortElementsByFlurry();

    /// <summary>The scene controller's next-picture flag is set.</summary>
    bool NextGamePressed { get; }

    /// <summary>The next-picture flow of the gallery scene.</summary>
    void CheckNexImageStatus();

    /// <summary>Initialises the start menu and shows its panel if it is not showing.</summary>
    void OpenStartMenu();

    /// <summary>Shows the offline notice (a picture that needs the network was opened offline).</summary>
    void ShowOfflineNotice();
}
