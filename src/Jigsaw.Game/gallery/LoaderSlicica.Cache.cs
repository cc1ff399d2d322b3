using System.Collections;
using System.Globalization;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Game.Gallery;

/// <summary>
/// This part is the picture cache: the file of each picture, reading a cached file back, writing
/// the built-in pictures into the cache, and fetching a picture into it. Files are written under a
/// temporary name and renamed, so a file of the cache is always a whole picture; a fetched picture
/// is written only once it has decoded.
/// </summary>
public sealed partial class LoaderSlicica
{
    /// <summary>JPEG quality of the built-in pictures' cache copies (the encoder's usual default).</summary>
    public const int BuiltInJpegQuality = 75;

    public const string BuiltInThumbnail = "Images/slika";
    public const string BuiltInLarge = "PuzlleImages/LargeImages/slika";

    private static string N(int picture) => picture.ToString(CultureInfo.InvariantCulture);

    /// <summary>Data folder + "/Puzzles" + "/Thumbs" + "/thumb_" N ".jpg".</summary>
    public string ThumbnailPath(int picture) => World.Data.Path + Podesavanja.ime_foldera + Podesavanja.ime_foldera_thumbs + "/thumb_" + N(picture) + ".jpg";

    /// <summary>Data folder + "/Puzzles" + "/Pictures" + "/pic_" N ".jpg".</summary>
    public string LargePicturePath(int picture) => World.Data.Path + Podesavanja.ime_foldera + Podesavanja.ime_foldera_slike + "/pic_" + N(picture) + ".jpg";

    /// <summary>The picture in the file at <paramref name="filePath"/>; null when there is no file or it doesn't decode.</summary>
    public static Texture2D? LoadJPG(string filePath)
    {
        if (!File.Exists(filePath)) return null;
        // Only a regular file within the picture cap (a named pipe or a device is refused, logged).
        if (SafeFile.ReadAllBytesOrLog(filePath, FileCaps.Picture, "Cache: picture") is not { } bytes) return null;
        if (ImageCodec.TryDecode(bytes, out var texture, out var error, Path.GetFileName(filePath))) return texture;
        Log.Write($"Cache: {filePath} doesn't decode ({error}).");
        return null;
    }

    /// <summary>The sprite of a cached file, or null.</summary>
    public static Texture2D? LoadSprite(string filePath, int size) => LoadJPG(filePath) is { } t ? PictureSprite.Cut(t, size) : null;

    /// <summary>Some tile under the tile holder has exactly the name <paramref name="nameToCheck"/>.</summary>
    public bool DoesImageExistInPuzzleHolder(string nameToCheck) => Screen?.HasTile(nameToCheck) ?? false;

    /// <summary>Puts a <paramref name="size"/>-square sprite of <paramref name="tex"/> on picture <paramref name="i"/>'s tile; returns the tile.</summary>
    public object? SetPuzzleObject(Texture2D tex, int i, int size) => Screen?.PlaceThumbnail(i, PictureSprite.Cut(tex, size));

    /// <summary>Writes the built-in picture's two cache files when they are missing (pictures 0 … 5 only).</summary>
    public void CreateImageInMemmory(int imageIndex)
    {
        if (imageIndex is < 0 or >= BuiltInCount) return;
        CopyBuiltIn(BuiltInLarge, imageIndex, LargePicturePath(imageIndex));
        CopyBuiltIn(BuiltInThumbnail, imageIndex, ThumbnailPath(imageIndex));
    }

    /// <summary>
    /// Re-encodes a built-in picture as JPEG into <paramref name="target"/> when that file is missing.
    /// Reads the resource's file itself (not the content store's shared texture cache), so it may
    /// run on a worker thread.
    /// </summary>
    private bool CopyBuiltIn(string resource, int picture, string target)
    {
        var data = World.Data;
        if (data.FileExists(target)) return true;
        if (picture is < 0 or >= BuiltInCount) return false;
        if (DecodeBuiltIn(resource, picture) is not { } texture)
        {
            Log.Write($"Cache: the built-in picture {resource}{picture} is missing or unreadable; {target} is not written.");
            return false;
        }
        data.WriteAllBytes(target, ImageCodec.EncodeJpeg(texture, BuiltInJpegQuality));
        return true;
    }

    /// <summary>A built-in picture decoded from its resource file (worker-thread safe), or null.</summary>
    private Texture2D? DecodeBuiltIn(string resource, int picture) =>
        World.Content.LoadBytes(resource + N(picture)) is { } bytes && ImageCodec.TryDecode(bytes, out var texture, out _, resource + N(picture))
            ? texture
            : null;

    /// <summary>
    /// Removes the temporary files that writes into the cache folders left when the game was killed
    /// between writing and renaming (never a file of another running copy of the game).
    /// </summary>
    private void DeleteStaleCacheTemporaries()
    {
        var root = World.Data.Path + Podesavanja.ime_foldera;
        foreach (var folder in new[] { root + Podesavanja.ime_foldera_thumbs, root + Podesavanja.ime_foldera_slike })
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                foreach (var temp in Directory.EnumerateFiles(folder, ".*" + AtomicFile.TempSuffix))
                {
                    // ".thumb_7.jpg.<process>.<id>.tmp" belongs to "thumb_7.jpg".
                    var name = Path.GetFileName(temp)[1..];
                    var cut = name.IndexOf(".jpg.", StringComparison.Ordinal);
                    if (cut > 0) AtomicFile.DeleteStaleTemporaries(Path.Combine(folder, name[..(cut + 4)]));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Write($"Cache: temporary files in {folder} not cleaned ({e.Message}).");
            }
        }
    }

    /// <summary>A fetched picture: its sprite, or why there is none.</summary>
    private sealed record Fetched(Texture2D? Sprite, string Error)
    {
        public bool Ok => Sprite != null;
    }

    /// <summary>
    /// Fetches <paramref name="address"/> on the thread pool, decodes it into its sprite and, only
    /// when it decodes, writes the response bytes unchanged to <paramref name="target"/>.
    /// </summary>
    private Task<Fetched> FetchPicture(string? address, int size, string target)
    {
        var catalog = Podesavanja.linkZaJson;
        var fetch = Fetcher.Get(address, catalog, Fetcher.PictureCap);
        var data = World.Data;
        return fetch.ContinueWith(t =>
        {
            if (t.IsFaulted) return new Fetched(null, $"{address}: {t.Exception!.GetBaseException().Message}");
            var result = t.Result;
            if (!result.Ok) return new Fetched(null, result.Error);
            var sprite = PictureSprite.Decode(result.Bytes!, size, Path.GetFileName(target), out var error);
            if (sprite == null) return new Fetched(null, $"{address}: not a usable picture ({error})");
            try { data.WriteAllBytes(target, result.Bytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new Fetched(null, $"{target} can't be written ({e.Message})");
            }
            return new Fetched(sprite, "");
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>
    /// The picture count a catalog stored; while none was ever stored (a first start offline), the
    /// count the program has, not 0: a gallery whose tiles are made after this would be empty.
    /// </summary>
    private int StoredPictureCount() => World.Prefs.GetInt(StoredKeys.UkupanBrojSlika, Podesavanja.ukupan_broj_slika_za_download);

    /// <summary>Reads a cached file into its sprite on the thread pool.</summary>
    private static Task<Texture2D?> ReadSprite(string path, int size) => Task.Run(() => LoadSprite(path, size));

    // ---- placing cached thumbnails ----

    /// <summary>
    /// Timed routine: places the cached thumbnails, the tiles in view first, as many a frame as have
    /// been read within the frame's budget (a catalog without news, or beside the new-picture pass).
    /// A thumbnail whose file has gone is fetched again by the next pass.
    /// </summary>
    public IEnumerator LoadSmallImagesFromMemmory()
    {
        Podesavanja.ukupan_broj_slika_za_download = StoredPictureCount();
        var next = Screen is { NextGamePressed: true };
        if (next)
        {
            Screen!.CheckNexImageStatus();
            // Tiles filled earlier in this run are ready. A run whose first gallery comes after the
            // finished screen (it began on the game screen) still places its cached thumbnails, below,
            // behind the start menu and without the steps that show the gallery.
            if (_thumbnails.Count >= listOfPuzzles.Count) yield break;
        }
        if (listOfPuzzles.Count == 0)
        {
            Screen?.ShowGallery();
            Screen?.SortElements();
            yield break;
        }
        var count = listOfPuzzles.Count;
        bool Wanted(int i)
        {
            if (i >= listOfPuzzles.Count || (next && _thumbnails.ContainsKey(i))) return false;
            return World.Data.FileExists(ThumbnailPath(i)) || RestoreMissingThumbnail(i, ThumbnailPath(i));
        }
        void Place(int i, Texture2D? sprite)
        {
            if (i >= listOfPuzzles.Count) return;
            if (sprite == null)
            {
                ForgetThumbnail(i, "its file doesn't decode");
                return;
            }
            if (DoesImageExistInPuzzleHolder(TileName(i))) Screen?.PlaceThumbnail(i, sprite);
            else Screen?.CreateTile(i, sprite);
            if (listOfPuzzles[i]._puzzleFinished) Screen?.ShowFinishedMark(i);
        }
        yield return PlaceCached(PlacingOrder(count), Wanted, Place);
        if (next) yield break;
        Screen?.ShowRightFill();
        zavrsenoKreiranjeElemenata = true;
        Screen?.SetProgressBarVisible(false);
        Screen?.SetContinueButtonVisible(true);
        Screen?.ShowGallery();
        Screen?.SortElements();
        PassFinished?.Invoke(nameof(LoadSmallImagesFromMemmory));
    }

    /// <summary>
    /// A thumbnail file that should be cached is missing: a built-in one is written again; for a
    /// downloaded one the record forgets it, so the next catalog pass fetches it again.
    /// </summary>
    private bool RestoreMissingThumbnail(int i, string path)
    {
        if (i < BuiltInCount && CopyBuiltIn(BuiltInThumbnail, i, path)) return true;
        ForgetThumbnail(i, "its file is missing");
        return false;
    }

    private void ForgetThumbnail(int i, string why)
    {
        var record = listOfPuzzles[i];
        if (!record._smallImageDownloaded) return;
        Log.Write($"Cache: thumbnail {i} {why}; it will be fetched again.");
        record._smallImageDownloaded = false;
        World.ArrayPrefs.SetBool(StoredKeys.SkinuteSveMaleSlike, false);
        SaveAllToKeyStore();
    }

    /// <summary>
    /// Timed routine of the offline start: places the thumbnails of the pictures whose large picture
    /// is cached (those that can be played offline), the tiles in view first; the other tiles keep their placeholder.
    /// </summary>
    public IEnumerator LoadSmallImagesFromMemmoryForOfflineMode()
    {
        Podesavanja.ukupan_broj_slika_za_download = StoredPictureCount();
        var count = listOfPuzzles.Count;
        bool Wanted(int i) => i < listOfPuzzles.Count && listOfPuzzles[i]._largeImageDownloaded && World.Data.FileExists(ThumbnailPath(i));
        void Place(int i, Texture2D? sprite)
        {
            if (sprite == null || i >= listOfPuzzles.Count) return;
            Screen?.PlaceThumbnail(i, sprite);
            if (listOfPuzzles[i]._puzzleFinished) Screen?.ShowFinishedMark(i);
        }
        yield return PlaceCached(PlacingOrder(count), Wanted, Place);
        Screen?.ShowRightFill();
        zavrsenoKreiranjeElemenata = true;
        Screen?.SetProgressBarVisible(false);
        Screen?.SetContinueButtonVisible(true);
        Screen?.ShowGallery();
        PassFinished?.Invoke(nameof(LoadSmallImagesFromMemmoryForOfflineMode));
    }
}
