using System.Collections;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Game.Gallery;

/// <summary>How opening a picture for play ended.</summary>
public enum OpenOutcome
{
    /// <summary>The picture is chosen and the start menu is showing.</summary>
    StartMenu,

    /// <summary>The picture is chosen and the game screen is loading (kept piece count and style).</summary>
    GameScreen,

    /// <summary>The large picture had to be fetched and the fetch failed (logged).</summary>
    DownloadFailed,

    /// <summary>The large picture is not cached and there is no network: the offline notice is showing.</summary>
    Offline,

    /// <summary>Nothing opened: the cached file has gone or doesn't decode, or no record has that number.</summary>
    NothingOpened,
}

/// <summary>This part opens a picture for play: from the game's own pictures, from the cache, or fetched first.</summary>
public sealed partial class LoaderSlicica
{
    /// <summary>
    /// Opens picture <paramref name="selectedImageIndex"/> (its number as decimal text) for play:
    /// a built-in one at once, a cached one from its file, otherwise fetched when online or the
    /// offline notice when not. <paramref name="done"/> hears how it ended (after the fetch, when one runs).
    /// </summary>
    public void CheckLargeImageStatus(string selectedImageIndex, Action<OpenOutcome>? done = null)
    {
        if (!CatalogJson.TryDecimal(selectedImageIndex ?? "", out var i) || i < 0)
        {
            Log.Write($"Gallery: '{selectedImageIndex}' is not a picture number; nothing opens.");
            done?.Invoke(OpenOutcome.NothingOpened);
            return;
        }
        if (i < BuiltInCount)
        {
            // The opening runs whether or not anyone listens (a null-conditional call would skip its argument).
            var opened = OpenImageFromMemmory(i);
            done?.Invoke(opened);
            return;
        }
        var any = false;
        foreach (var record in listOfPuzzles.Where(r => r._puzzleId == i).ToList())
        {
            any = true;
            if (record._largeImageDownloaded)
            {
                var opened = LoadLargeImageFromMemmory(i);
                done?.Invoke(opened);
            }
            else if (Podesavanja.IsOnline())
            {
                Screen?.SetProgressBarVisible(false);
                Screen?.SetContinueButtonVisible(showContinueButton);
                StartCoroutine(DownloadLargeImage(i, done));
            }
            else
            {
                Screen?.ShowOfflineNotice();
                done?.Invoke(OpenOutcome.Offline);
            }
        }
        if (!any) done?.Invoke(OpenOutcome.NothingOpened);
    }

    /// <summary>Opens built-in picture <paramref name="imageIndex"/> from the game's own resources.</summary>
    public OpenOutcome OpenImageFromMemmory(int imageIndex)
    {
        var texture = World.Content.LoadTexture(BuiltInLarge + N(imageIndex));
        if (texture == null) return OpenOutcome.NothingOpened;
        _selectedPuzzleSprite = PictureSprite.Cut(texture, (int)TextureSize.mediumTexture);
        return Proceed(World.ArrayPrefs.GetBool(StoredKeys.SavePreferences));
    }

    /// <summary>
    /// Opens picture <paramref name="imageIndex"/> from its cached file. When the file has gone (or
    /// no longer decodes) nothing opens; the record then forgets its large picture, so the next
    /// opening fetches it again instead of doing nothing for good.
    /// </summary>
    public OpenOutcome LoadLargeImageFromMemmory(int imageIndex)
    {
        var path = LargePicturePath(imageIndex);
        var texture = World.Data.FileExists(path) ? LoadJPG(path) : null;
        if (texture == null)
        {
            Log.Write($"Gallery: picture {imageIndex} is marked cached but {path} {(World.Data.FileExists(path) ? "doesn't decode" : "is missing")}; nothing opens.");
            if (imageIndex >= BuiltInCount && imageIndex < listOfPuzzles.Count && listOfPuzzles[imageIndex]._largeImageDownloaded)
            {
                listOfPuzzles[imageIndex]._largeImageDownloaded = false;
                UpdateKeyStoreLargeImageStatus(imageIndex);
            }
            return OpenOutcome.NothingOpened;
        }
        _selectedPuzzleSprite = PictureSprite.Cut(texture, (int)TextureSize.mediumTexture);
        return Proceed(World.ArrayPrefs.GetBool(StoredKeys.SavePreferences));
    }

    /// <summary>Timed routine: fetches picture <paramref name="imageIndex"/>'s large picture into the cache, then opens it.</summary>
    public IEnumerator DownloadLargeImage(int imageIndex, Action<OpenOutcome>? done = null)
    {
        var address = imageIndex >= 0 && imageIndex < listOfPuzzles.Count ? listOfPuzzles[imageIndex]._largeImageURL ?? "" : "";
        var fetch = FetchPicture(address, (int)TextureSize.mediumTexture, LargePicturePath(imageIndex));
        yield return WaitFor(fetch);
        var result = fetch.Result;
        OpenOutcome outcome;
        if (!result.Ok)
        {
            Log.Write("GRESKA PRILIKOM NETA " + result.Error);
            outcome = OpenOutcome.DownloadFailed;
        }
        else
        {
            if (imageIndex < listOfPuzzles.Count) listOfPuzzles[imageIndex]._largeImageDownloaded = true;
            UpdateKeyStoreLargeImageStatus(imageIndex);
            SaveAllToKeyStore();
            _selectedPuzzleSprite = result.Sprite;
            outcome = Proceed(World.Prefs.GetInt(StoredKeys.SavePreferences) == 1);
        }
        Screen?.SetProgressBarVisible(true);
        done?.Invoke(outcome);
    }

    /// <summary>With the kept piece count and style, straight to the game screen (resuming a board in progress); otherwise the start menu.</summary>
    private OpenOutcome Proceed(bool savedPreferences)
    {
        if (savedPreferences)
        {
            Puzzle.SavedGame.PrepareResumeOfChosen(World);
            World.Scenes.LoadScene(SceneNames.Game);
            return OpenOutcome.GameScreen;
        }
        Screen?.OpenStartMenu();
        return OpenOutcome.StartMenu;
    }
}
