using Jigsaw.Game.Gallery;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Game.Tests.Gallery;

/// <summary>A gallery screen that keeps what the loader asked of it: tiles "slika" 0 … count − 1 and what was put on them.</summary>
public sealed class RecordingScreen : IGalleryScreen
{
    public RecordingScreen(int tiles = 202)
    {
        for (var i = 0; i < tiles; i++) Tiles.Add(LoaderSlicica.TileName(i));
    }

    public HashSet<string> Tiles { get; } = new();
    public Dictionary<int, Texture2D> Thumbnails { get; } = new();
    public HashSet<int> FinishedMarks { get; } = new();
    public List<string> Calls { get; } = new();

    public bool NextGamePressed { get; set; }

    public bool HasTile(string tileName) => Tiles.Contains(tileName);

    public object? PlaceThumbnail(int picture, Texture2D sprite)
    {
        if (!Tiles.Contains(LoaderSlicica.TileName(picture))) return null;
        Thumbnails[picture] = sprite;
        return picture;
    }

    public void CreateTile(int picture, Texture2D sprite)
    {
        Tiles.Add(LoaderSlicica.TileName(picture));
        Thumbnails[picture] = sprite;
        Calls.Add("CreateTile " + picture);
    }

    public void ShowFinishedMark(int picture) => FinishedMarks.Add(picture);
    public void RevealAllTiles() => Calls.Add(nameof(RevealAllTiles));
    public void ShowDownloadingScreen() => Calls.Add(nameof(ShowDownloadingScreen));
    public void SetProgressBarVisible(bool visible) => Calls.Add("ProgressBar " + visible);
    public void SetContinueButtonVisible(bool visible) => Calls.Add("ContinueButton " + visible);
    public void ShowGallery() => Calls.Add(nameof(ShowGallery));
    public void ShowRightFill() => Calls.Add(nameof(ShowRightFill));
    public void TestLoader(float seconds) => Calls.Add(nameof(TestLoader));
    public void Continue() => Calls.Add(nameof(Continue));
    public void SortElements() => Calls.Add(nameof(SortElements));
    public void SortElementsByFlurry() => Calls.Add(nameof(SortElementsByFlurry));
    public void CheckNexImageStatus() => Calls.Add(nameof(CheckNexImageStatus));
    public void OpenStartMenu() => Calls.Add(nameof(OpenStartMenu));
    public void ShowOfflineNotice() => Calls.Add(nameof(ShowOfflineNotice));
}
