using System.Collections;
using System.Globalization;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Game.Gallery;

/// <summary>This part fetches the catalog document and turns it into records, credits and the version check.</summary>
public sealed partial class LoaderSlicica
{
    /// <summary>
    /// Timed routine: fetches the catalog at <paramref name="url"/>, then <see cref="ParseJson"/>.
    /// Only one catalog fetch runs per run until a parse succeeds: a failed fetch leaves the guard
    /// set, so no other starts in this run.
    /// </summary>
    public IEnumerator DownloadJson(string url)
    {
        if (downloadingStarted) yield break;
        downloadingStarted = true;
        Log.Write($"Catalog: fetching {FetchAddress.Display(url)}.");
        var fetch = Fetcher.Get(url, null, Fetcher.CatalogCap);
        yield return WaitFor(fetch);
        var result = fetch.Result;
        if (!result.Ok)
        {
            Log.Write("GRESKA PRILIKOM NETA " + result.Error);
            yield break;
        }
        jsonFinished = true;
        rawJson = CatalogJson.BodyText(result.Bytes!);
        Log.Write($"Catalog: {result.Bytes!.Length} bytes received.");
        ParseJson();
    }

    /// <summary>
    /// Turns <see cref="rawJson"/> into records and credits, checks the catalog's version against
    /// the version file, and hands over to <see cref="CreateElements"/>. A body that is not a
    /// catalog, or a version that is not a decimal integer, ends it there; what was done before stays.
    /// </summary>
    public void ParseJson()
    {
        if (!jsonFinished) return;
        using var catalog = CatalogJson.TryParse(rawJson, out var error);
        if (catalog == null || catalog.Count == 0)
        {
            Log.Write($"Catalog: not read ({(catalog == null ? error : "an empty list, no header")}); the gallery stays as it is.");
            return;
        }
        var prefs = World.Prefs;
        var n = catalog.Count - 1;
        if (n > MaxPictures)
        {
            Log.Write($"Catalog: {n} pictures; only the first {MaxPictures} are used.");
            n = MaxPictures;
        }
        Podesavanja.ukupan_broj_slika_za_download = n;
        prefs.SetInt(StoredKeys.UkupanBrojSlika, n);
        prefs.Save();
        EnsureRecords(n);

        // First pass: records whose thumbnail is not cached take the catalog's addresses. Every
        // catalog picture is credited, cached or not: the credits screen must name the author and
        // licence of each picture the gallery shows, on every run, not only on the run that fetched it.
        var credits = new System.Text.StringBuilder();
        for (var i = 0; i < n; i++)
        {
            var record = listOfPuzzles[i];
            if (!record._smallImageDownloaded)
            {
                record._smallImageURL = catalog.Member(i + 1, CatalogJson.SmallMember);
                record._largeImageURL = CatalogJson.DisplayAddress(catalog.Member(i + 1, CatalogJson.LargeMember));
            }
            if (!record._smallImageDownloaded || i >= BuiltInCount) credits.Append(catalog.CreditLine(i + 1));
        }
        StoreCredits(credits.ToString());

        if (!catalog.TryVersion(out var version))
        {
            Log.Write($"Catalog: the version '{catalog.Member(0, CatalogJson.VersionMember)}' is not a whole number; stopping here.");
            return;
        }
        Podesavanja.jsonVersion = version;

        var versionFile = Podesavanja.CatalogVersionFilePath;
        var data = World.Data;
        if (data.FileExists(versionFile))
        {
            string stored;
            try { stored = data.ReadAllText(versionFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Catalog: the version file {versionFile} can't be read; stopping here", e);
                return;
            }
            if (!CatalogJson.TryDecimal(stored, out var known))
            {
                Log.Write($"Catalog: the version file holds '{stored.Trim()}', not a whole number; stopping here.");
                return;
            }
            if (known < version)
            {
                Podesavanja.imaUpdate = true;
                Log.Write($"Catalog: version {version} is newer than {known}.");
                if (data.DirectoryExists(data.Path + Podesavanja.ime_foldera + Podesavanja.ime_foldera_slike))
                {
                    UpdatePass(catalog, n, credits);
                    StoreCredits(credits.ToString());
                    Podesavanja.CreateFoldersAndCheckForUpdate();
                }
            }
        }
        else
        {
            data.CreateDirectory(Path.GetDirectoryName(versionFile)!);
            data.WriteAllText(versionFile, version.ToString(CultureInfo.InvariantCulture));
        }

        CreateElements(Podesavanja.imaUpdate);
        downloadingStarted = false;
    }

    /// <summary>
    /// Update pass: a catalog picture whose thumbnail address no record knows goes to record k − 1,
    /// and its credit line (followed by a blank line) to the credits. A downloaded picture
    /// (number 6 and up) whose addresses are replaced this way is a different picture now: its cached
    /// flags and solved mark are cleared, so its new thumbnail is fetched and the old files aren't shown for it.
    /// </summary>
    private static void UpdatePass(CatalogJson catalog, int n, System.Text.StringBuilder credits)
    {
        for (var k = 1; k <= n; k++)
        {
            var small = catalog.Member(k, CatalogJson.SmallMember);
            if (listOfPuzzles.Exists(r => r._smallImageURL == small)) continue;
            var record = listOfPuzzles[k - 1];
            record._smallImageURL = small;
            record._largeImageURL = CatalogJson.DisplayAddress(catalog.Member(k, CatalogJson.LargeMember));
            if (record._puzzleId >= BuiltInCount)
            {
                record._smallImageDownloaded = false;
                record._largeImageDownloaded = false;
                record._puzzleFinished = false;
            }
            // Pictures from number 6 on were credited by the first pass already.
            if (k - 1 < BuiltInCount) credits.Append(catalog.CreditLine(k)).Append("\n\n");
        }
    }

    /// <summary>Replaces the stored credits text and refreshes the credits screen.</summary>
    private void StoreCredits(string text)
    {
        var prefs = World.Prefs;
        prefs.DeleteKey(StoredKeys.CreditsText);
        prefs.SetString(StoredKeys.CreditsText, text);
        prefs.Save();
        Credits.Find(World)?.SetCreditsOnline();
    }
}
