using System.Collections;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Game.Gallery;

/// <summary>
/// This part fills the gallery after a catalog was parsed (four cases), makes the offline start,
/// and runs the two thumbnail download passes, one request at a time.
/// </summary>
public sealed partial class LoaderSlicica
{
    /// <summary>Records are stored after this many new thumbnails, so a pass that is cut short keeps most of its work.</summary>
    public const int StoreEvery = 48;

    /// <summary>The case <see cref="CreateElements"/> chose last (0, 1, 3 or 4), for the log and the screen.</summary>
    public int LastCase { get; private set; } = -1;

    /// <summary>
    /// Fills the gallery after a catalog was parsed: by whether every thumbnail is cached and
    /// whether the catalog is newer, downloads what is missing (cases 0 and 3), places the cached
    /// thumbnails (case 1), or places them and fetches the new pictures (case 4).
    /// </summary>
    public void CreateElements(bool updateStatus)
    {
        if (!clickedOnWiFiButton) Screen?.ShowDownloadingScreen();
        var allCached = World.ArrayPrefs.GetBool(StoredKeys.SkinuteSveMaleSlike);
        switch (allCached, updateStatus)
        {
            case (false, true):
                LastCase = 0;
                StartCoroutine(nameof(DownloadPic));
                break;
            case (true, false):
                LastCase = 1;
                LoadAllFromKeyStore();
                StartCoroutine(nameof(LoadSmallImagesFromMemmory));
                break;
            case (true, true):
                LastCase = 4;
                StartCoroutine(nameof(LoadSmallImagesFromMemmory));
                StartCoroutine(nameof(DownloadNewImages));
                break;
            case (false, false):
                LastCase = 3;
                StartCoroutine(nameof(DownloadPic));
                if (clickedOnWiFiButton) return;
                break;
        }
        Log.Write($"Gallery: case {LastCase} (all thumbnails cached: {allCached}, newer catalog: {updateStatus}).");
        Screen?.TestLoader(1.0f);
    }

    /// <summary>
    /// Timed routine started on the first gallery activation, online or not: the stored records
    /// (offline-playable pictures only), or on a first run the six built-in pictures written into
    /// the cache; then the records are stored.
    /// </summary>
    public IEnumerator CreateElementsForOfflineMode()
    {
        DeleteStaleCacheTemporaries();
        if (World.Prefs.HasKey(StoredKeys.PuzzleIndices))
        {
            LoadOnlyDownloadedFromKeyStore();
            StartCoroutine(nameof(LoadSmallImagesFromMemmoryForOfflineMode));
        }
        else
        {
            EnsureRecords(BuiltInCount);
            for (var i = 0; i < BuiltInCount; i++)
            {
                var record = listOfPuzzles[i];
                record._smallImageURL = Podesavanja.urlMaleSlikeArray[i];
                record._largeImageURL = Podesavanja.urlVelikeSlikeArray[i];
                record._smallImageDownloaded = true;
                record._largeImageDownloaded = true;
                record._puzzleId = i;
            }
            for (var i = 0; i < BuiltInCount; i++)
            {
                if (World.Content.LoadTexture(BuiltInThumbnail + N(i)) is { } thumbnail)
                    SetPuzzleObject(thumbnail, i, (int)TextureSize.smallTexture);
            }
            if (Podesavanja.IsOnline() && firstTimeEneterInFirstScene) StartCoroutine(DownloadJson(Podesavanja.linkZaJson));
            // The tiles show the built-in thumbnails at once; their cache files are written off the
            // frame (re-encoding them as JPEG takes several milliseconds each).
            var copies = Task.Run(() =>
            {
                for (var i = 0; i < BuiltInCount; i++) CreateImageInMemmory(i);
            });
            yield return WaitFor(copies);
            if (copies.Exception is { } failure) Log.Error("Cache: the built-in pictures could not all be written", failure.GetBaseException());
            for (var i = 0; i < BuiltInCount; i++) ThumbnailCached?.Invoke(i);
        }
        SaveAllToKeyStore();
        yield return null;
    }

    /// <summary>
    /// Timed routine: the thumbnails in record order, one request at a time. Cached ones are placed
    /// from the cache; a failed one is logged and skipped (fetched again by the next pass). When
    /// every record's thumbnail is cached, "SkinuteSveMaleSlike" is stored.
    /// </summary>
    public IEnumerator DownloadPic()
    {
        var total = Math.Min(Podesavanja.ukupan_broj_slika_za_download, listOfPuzzles.Count);
        var fetchedSinceStore = 0;
        for (var i = 0; i < total && i < listOfPuzzles.Count; i++)
        {
            ThumbnailProgress = new PassProgress(i, total);
            var record = listOfPuzzles[i];
            var path = ThumbnailPath(i);
            if (record._smallImageDownloaded)
            {
                var hasTile = DoesImageExistInPuzzleHolder(TileName(i));
                var hasFile = World.Data.FileExists(path);
                if (hasTile && hasFile)
                {
                    var load = StartRead(i);
                    yield return WaitFor(load);
                    if (TakeRead(i, load) is { } cached) Screen?.PlaceThumbnail(i, cached);
                }
                else if (!hasTile && !hasFile) CopyBuiltIn(BuiltInThumbnail, i, path);
                continue;
            }

            var fetch = FetchPicture(record._smallImageURL, (int)TextureSize.smallTexture, path);
            yield return WaitFor(fetch);
            var result = fetch.Result;
            if (!result.Ok)
            {
                Log.Write("GRESKA PRILIKOM NETA " + result.Error);
                continue;
            }
            record = listOfPuzzles[i];
            record._smallImageDownloaded = true;
            if (i < BuiltInCount)
            {
                record._largeImageDownloaded = true;
                CreateImageInMemmory(i);
            }
            // Pictures past the tiles made at the start (a catalog of more than 202) get a tile of their own.
            if (DoesImageExistInPuzzleHolder(TileName(i))) Screen?.PlaceThumbnail(i, result.Sprite!);
            else Screen?.CreateTile(i, result.Sprite!);
            ThumbnailCached?.Invoke(i);
            if (++fetchedSinceStore >= StoreEvery)
            {
                SaveAllToKeyStore();
                fetchedSinceStore = 0;
            }
        }
        ThumbnailProgress = new PassProgress(total, total);

        if (listOfPuzzles.TrueForAll(r => r._smallImageDownloaded))
        {
            Screen?.RevealAllTiles();
            Podesavanja.zavrseno_skidanje_malih_slicica = true;
            World.ArrayPrefs.SetBool(StoredKeys.SkinuteSveMaleSlike, true);
            SaveAllToKeyStore();
            Screen?.SortElementsByFlurry();
        }
        else
        {
            // Not in the usual flow, but the thumbnails that did arrive must not be fetched again.
            SaveAllToKeyStore();
            Log.Write($"Gallery: {listOfPuzzles.Count(r => !r._smallImageDownloaded)} thumbnails are not cached yet.");
        }

        Log.Write($"Gallery: thumbnail pass ended, {listOfPuzzles.Count(r => r._smallImageDownloaded)} of {listOfPuzzles.Count} thumbnails cached.");
        Screen?.SetProgressBarVisible(false);
        if (showContinueButton) Screen?.SetContinueButtonVisible(true);
        else
        {
            Screen?.SetContinueButtonVisible(false);
            Screen?.Continue();
        }
        PassFinished?.Invoke(nameof(DownloadPic));
    }

    /// <summary>
    /// Timed routine after a newer catalog when every thumbnail was cached: walks the catalog's
    /// pictures in order; picture p (catalog element p + 1) whose thumbnail no record has cached is
    /// fetched into record p (appended when the list is shorter), file "/thumb_" p ".jpg", tile "slika" p.
    /// The built-in pictures 0 … 5 are never replaced.
    /// </summary>
    public IEnumerator DownloadNewImages()
    {
        using (var catalog = CatalogJson.TryParse(rawJson, out var error))
        {
            if (catalog == null || catalog.Count == 0)
            {
                Log.Write($"Gallery: new pictures not looked for ({error}).");
                yield break;
            }
            var n = Math.Min(catalog.Count - 1, MaxPictures);
            Podesavanja.ukupan_broj_slika_za_download = n;
            var pending = new List<(int Picture, string Small, string Large)>();
            for (var p = BuiltInCount; p < n; p++)
            {
                var small = catalog.Member(p + 1, CatalogJson.SmallMember);
                if (listOfPuzzles.Exists(r => r._smallImageDownloaded && r._smallImageURL == small)) continue;
                pending.Add((p, small, CatalogJson.DisplayAddress(catalog.Member(p + 1, CatalogJson.LargeMember))));
            }
            _newPictures = pending;
        }

        var total = _newPictures.Count;
        for (var k = 0; k < total; k++)
        {
            ThumbnailProgress = new PassProgress(k, total);
            var (p, small, large) = _newPictures[k];
            EnsureRecords(p + 1);
            var record = listOfPuzzles[p];
            if (record._smallImageURL != small || record._largeImageURL != large)
            {
                record._smallImageURL = small;
                record._largeImageURL = large;
                record._smallImageDownloaded = record._largeImageDownloaded = record._puzzleFinished = false;
            }
            var fetch = FetchPicture(small, (int)TextureSize.smallTexture, ThumbnailPath(p));
            yield return WaitFor(fetch);
            var result = fetch.Result;
            if (!result.Ok)
            {
                Log.Write("GRESKA PRILIKOM NETA " + result.Error);
                continue;
            }
            record._smallImageDownloaded = true;
            if (DoesImageExistInPuzzleHolder(TileName(p))) Screen?.PlaceThumbnail(p, result.Sprite!);
            else Screen?.CreateTile(p, result.Sprite!);
            ThumbnailCached?.Invoke(p);
        }
        ThumbnailProgress = new PassProgress(total, total);

        if (listOfPuzzles.TrueForAll(r => r._smallImageDownloaded))
        {
            Podesavanja.zavrseno_skidanje_malih_slicica = true;
            World.ArrayPrefs.SetBool(StoredKeys.SkinuteSveMaleSlike, true);
        }
        else World.ArrayPrefs.SetBool(StoredKeys.SkinuteSveMaleSlike, false);
        SaveAllToKeyStore();
        Screen?.SetProgressBarVisible(true);
        PassFinished?.Invoke(nameof(DownloadNewImages));
    }

    private List<(int Picture, string Small, string Large)> _newPictures = new();
}
