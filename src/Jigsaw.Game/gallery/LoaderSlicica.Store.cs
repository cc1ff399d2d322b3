using Jigsaw.Game.Settings;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Game.Gallery;

/// <summary>
/// This part stores the records as six parallel arrays (index = list position) and reads them back.
/// Arrays of unequal length (a store damaged by hand) are read as far as each goes; the rest of a
/// record keeps what it had.
/// </summary>
public sealed partial class LoaderSlicica
{
    /// <summary>Stores every record (six arrays) and saves.</summary>
    public void SaveAllToKeyStore()
    {
        var arrays = World.ArrayPrefs;
        arrays.SetIntArray(StoredKeys.PuzzleIndices, listOfPuzzles.Select(r => r._puzzleId));
        arrays.SetStringArray(StoredKeys.SmallImageUrls, listOfPuzzles.Select(r => r._smallImageURL));
        arrays.SetStringArray(StoredKeys.LargeImageUrls, listOfPuzzles.Select(r => r._largeImageURL));
        arrays.SetBoolArray(StoredKeys.SmallImagesDownloadedStatus, listOfPuzzles.Select(r => r._smallImageDownloaded));
        arrays.SetBoolArray(StoredKeys.LargeImagesDownloadedStatus, listOfPuzzles.Select(r => r._largeImageDownloaded));
        arrays.SetBoolArray(StoredKeys.FinishedPuzzlesStatus, listOfPuzzles.Select(r => r._puzzleFinished));
        World.Prefs.Save();
    }

    /// <summary>Stores only the large-picture flags of every record and saves (the argument is not needed).</summary>
    public void UpdateKeyStoreLargeImageStatus(int imageIndex)
    {
        _ = imageIndex;
        World.ArrayPrefs.SetBoolArray(StoredKeys.LargeImagesDownloadedStatus, listOfPuzzles.Select(r => r._largeImageDownloaded));
        World.Prefs.Save();
    }

    /// <summary>Copies every stored record into the list (nothing when no records were stored).</summary>
    public void LoadAllFromKeyStore()
    {
        if (!World.Prefs.HasKey(StoredKeys.PuzzleIndices)) return;
        var s = ReadStored();
        for (var i = 0; i < s.Ids.Length; i++)
        {
            var r = listOfPuzzles[i];
            r._puzzleId = s.Ids[i];
            if (i < s.Small.Length) r._smallImageURL = s.Small[i] ?? "";
            if (i < s.Large.Length) r._largeImageURL = s.Large[i] ?? "";
            if (i < s.SmallDone.Length) r._smallImageDownloaded = s.SmallDone[i];
            if (i < s.LargeDone.Length) r._largeImageDownloaded = s.LargeDone[i];
            if (i < s.Finished.Length) r._puzzleFinished = s.Finished[i];
        }
    }

    /// <summary>
    /// Copies the stored records for an offline start: a record whose large picture was cached gets
    /// both flags and its solved mark (its cache files are made sure of for the built-ins); the
    /// others get all six stored values.
    /// </summary>
    public void LoadOnlyDownloadedFromKeyStore()
    {
        if (!World.Prefs.HasKey(StoredKeys.PuzzleIndices)) return;
        var s = ReadStored();
        for (var i = 0; i < s.Ids.Length; i++)
        {
            var r = listOfPuzzles[i];
            if (i < s.LargeDone.Length && s.LargeDone[i])
            {
                r._smallImageDownloaded = true;
                r._largeImageDownloaded = true;
                if (i < s.Finished.Length) r._puzzleFinished = s.Finished[i];
                CreateImageInMemmory(i);
                continue;
            }
            r._puzzleId = s.Ids[i];
            if (i < s.Small.Length) r._smallImageURL = s.Small[i] ?? "";
            if (i < s.Large.Length) r._largeImageURL = s.Large[i] ?? "";
            if (i < s.SmallDone.Length) r._smallImageDownloaded = s.SmallDone[i];
            if (i < s.LargeDone.Length) r._largeImageDownloaded = s.LargeDone[i];
            if (i < s.Finished.Length) r._puzzleFinished = s.Finished[i];
        }
    }

    private sealed record StoredRecords(int[] Ids, string[] Small, string[] Large, bool[] SmallDone, bool[] LargeDone, bool[] Finished);

    /// <summary>The six stored arrays; the list is grown to hold them all.</summary>
    private StoredRecords ReadStored()
    {
        var a = World.ArrayPrefs;
        var s = new StoredRecords(
            a.GetIntArray(StoredKeys.PuzzleIndices),
            a.GetStringArray(StoredKeys.SmallImageUrls),
            a.GetStringArray(StoredKeys.LargeImageUrls),
            a.GetBoolArray(StoredKeys.SmallImagesDownloadedStatus),
            a.GetBoolArray(StoredKeys.LargeImagesDownloadedStatus),
            a.GetBoolArray(StoredKeys.FinishedPuzzlesStatus));
        var ids = s.Ids.Length > MaxPictures ? s.Ids[..MaxPictures] : s.Ids;
        var lengths = new[] { s.Small.Length, s.Large.Length, s.SmallDone.Length, s.LargeDone.Length, s.Finished.Length };
        if (lengths.Any(l => l != s.Ids.Length))
            Log.Write($"Stored records: arrays of unequal length ({s.Ids.Length}, {string.Join(", ", lengths)}); each is read as far as it goes.");
        EnsureRecords(ids.Length);
        return s with { Ids = ids };
    }
}
