using Jigsaw.Game.Screens;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Game.Gallery;

/// <summary>
/// The gallery screen as the loader's catalog passes see it. It outlives the gallery scene, as the
/// loader does: what a pass puts on the tiles while another scene is showing is kept and shown when
/// the gallery comes back.
/// </summary>
public sealed class GalleryScreenLink : IGalleryScreen
{
    private readonly LoaderSlicica _loader;

    public GalleryScreenLink(LoaderSlicica loader) => _loader = loader;

    public bool HasTile(string tileName) => _loader.HasTileFor(tileName);

    public object? PlaceThumbnail(int picture, Texture2D sprite) => _loader.PlaceThumbnailOnTile(picture, sprite);

    public void CreateTile(int picture, Texture2D sprite) => _loader.CreateTileFor(picture, sprite);

    public void ShowFinishedMark(int picture) => _loader.MarkFinished(picture);

    public void RevealAllTiles() => _loader.RevealTiles();

    public void ShowDownloadingScreen() => _loader.ShowDownloading();

    public void SetProgressBarVisible(bool visible) => _loader.downloadingScreen?.Bar?.GameObject.SetActive(visible);

    public void SetContinueButtonVisible(bool visible) => _loader.downloadingScreen?.ContinueButton?.GameObject.SetActive(visible);

    public void ShowGallery() => _loader.ShowTiles();

    /// <summary>The grid has no filler at its side: nothing to show.</summary>
    public void ShowRightFill() { }

    public void TestLoader(float seconds) => _loader.StartCoroutine(_loader.TestLoader(seconds));

    public void Continue() => _loader.Continue();

    public void SortElements() => _loader.SortElements();

    public void SortElementsByFlurry() => _loader.SortElementsByFlurry();

    public bool NextGamePressed => PodesiScenu.nextGamePressed;

    public void CheckNexImageStatus() => _loader.World.Find("Main Camera")?.GetComponent<GalleryScene>()?.CheckNexImageStatus();

    public void OpenStartMenu() => _loader.OpenStartMenuForPlay();

    public void ShowOfflineNotice() => _loader.noInternetDialog?.Show();
}
