using System.Collections;
using System.Globalization;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Gallery;

/// <summary>
/// The gallery loader: one per process, kept across scene loads. It owns the list of puzzle
/// records, fetches and parses the catalog document, stores and loads the records, and fills the
/// picture cache (thumbnails and large pictures) with one request at a time. The transfers run on
/// the thread pool; their results are always picked up by the loader's timed routines on the main
/// thread, so nothing else touches the records. The gallery screen is reached through
/// <see cref="Screen"/>; without one the loader runs headless.
/// </summary>
#pragma warning disable IDE1006 // fields keep the names the rest of the game uses for them
public sealed partial class LoaderSlicica : Component
{
    /// <summary>Pictures 0 … 5 ship with the game.</summary>
    public const int BuiltInCount = 6;

    /// <summary>
    /// The most pictures a catalog may bring; further elements are ignored (logged), so a huge
    /// catalog can't make the gallery walk millions of records.
    /// </summary>
    public const int MaxPictures = 1000;

    /// <summary>Square sizes of the pictures, in pixels.</summary>
    public enum TextureSize
    {
        smallTexture = 256,
        mediumTexture = 512,
        largeTexture = 1024,
    }

    /// <summary>The name of picture N's tile.</summary>
    public static string TileName(int picture) => "slika" + picture.ToString(CultureInfo.InvariantCulture);

    // ---- process-wide state ----

    /// <summary>All puzzle records; position k holds picture k.</summary>
    public static readonly List<PuzzleObject> listOfPuzzles = new();

    /// <summary>The gallery has not yet become active in this process (cleared by the screen at the end of the first activation).</summary>
    public static bool firstTimeEneterInFirstScene = true;

    /// <summary>A catalog download is running, or has failed in this run.</summary>
    public static bool downloadingStarted;

    /// <summary>The one gallery loader of the process.</summary>
    public static LoaderSlicica? Loader { get; private set; }

    /// <summary>The tile canvas has been made to persist across scene changes.</summary>
    public static bool created;

    /// <summary>The stored thumbnails have all been placed.</summary>
    public static bool zavrsenoKreiranjeElemenata;

    // ---- this loader ----

    /// <summary>A catalog body has been received.</summary>
    public bool jsonFinished;

    /// <summary>The catalog body, kept for the new-picture pass.</summary>
    public string? rawJson;

    /// <summary>True until the continue step has run once.</summary>
    public bool showContinueButton = true;

    /// <summary>The gallery is being filled again after the network came back.</summary>
    public bool clickedOnWiFiButton;

    /// <summary>The picture chosen for play (its 512 × 512 sprite), read by the start menu.</summary>
    public Texture2D? _selectedPuzzleSprite;

    /// <summary>The gallery canvas that came with the scene; kept across loads the first time.</summary>
    public GameObject? holderForPuzzleHolder;

    /// <summary>The gallery screen, or null (headless).</summary>
    public IGalleryScreen? Screen { get; set; }

    /// <summary>How this loader fetches; the process-wide <see cref="Fetcher.Shared"/> unless set.</summary>
    public Fetcher Fetcher { get; set; } = Fetcher.Shared;

    /// <summary>Progress of the thumbnail pass running now (for the downloading screen's bar).</summary>
    public PassProgress ThumbnailProgress { get; private set; }

    /// <summary>Raised on the main thread when picture N's thumbnail has been cached (downloaded or built in).</summary>
    public event Action<int>? ThumbnailCached;

    /// <summary>Raised on the main thread when a download pass or a placing pass has ended.</summary>
    public event Action<string>? PassFinished;

    /// <summary>The records as a read-only list (position = picture number).</summary>
    public static IReadOnlyList<PuzzleObject> Records => listOfPuzzles;

    /// <summary>
    /// Creating the record list: on the first gallery activation of the process the list gets one
    /// record per picture (the built-ins with their addresses and both flags, the others empty).
    /// The first loader becomes <see cref="Loader"/>; a later one removes its object.
    /// </summary>
    protected override void Awake()
    {
        // A second loader made before the first activation ended must not build the list again.
        if (firstTimeEneterInFirstScene && listOfPuzzles.Count == 0)
            for (var id = 0; id < Podesavanja.ukupan_broj_slika_za_download; id++)
                listOfPuzzles.Add(NewRecord(id));

        if (Loader != null && Loader != this && IsAlive(Loader) && Loader.World == World)
        {
            World.Destroy(GameObject);
            return;
        }
        Loader = this;
        World.KeepAcrossLoads(GameObject);
        World.Device.PauseChanged += OnApplicationPause;

        if (holderForPuzzleHolder == null) return;
        if (created)
        {
            World.Destroy(holderForPuzzleHolder);
            return;
        }
        World.KeepAcrossLoads(holderForPuzzleHolder);
        created = true;
    }

    protected override void OnDestroy()
    {
        World.Device.PauseChanged -= OnApplicationPause;
        if (Loader == this) Loader = null;
    }

    /// <summary>Picture <paramref name="id"/>'s record as the list is first built.</summary>
    internal static PuzzleObject NewRecord(int id) => id < BuiltInCount
        ? new PuzzleObject(id, Podesavanja.urlMaleSlikeArray[id], Podesavanja.urlVelikeSlikeArray[id], true, true, false)
        : new PuzzleObject(id, "", "", false, false, false);

    /// <summary>Grows the list with empty records up to <paramref name="count"/> (at most <see cref="MaxPictures"/>).</summary>
    internal static void EnsureRecords(int count)
    {
        count = Math.Min(count, MaxPictures);
        while (listOfPuzzles.Count < count) listOfPuzzles.Add(NewRecord(listOfPuzzles.Count));
    }

    /// <summary>Puts the process-wide state back to process start (a new run; tests).</summary>
    internal static void ResetProcessState()
    {
        listOfPuzzles.Clear();
        // The picture count goes with the records: a count left by an earlier run's catalog would
        // make a gallery of that many tiles before this run has read anything.
        Podesavanja.ukupan_broj_slika_za_download = Podesavanja.DefaultPictureCount;
        firstTimeEneterInFirstScene = true;
        downloadingStarted = false;
        Loader = null;
        created = false;
        zavrsenoKreiranjeElemenata = false;
    }

    private static bool IsAlive(LoaderSlicica l) => !l.IsDestroyed && l.GameObject is { IsDestroyed: false };

    /// <summary>Waits frame by frame until <paramref name="task"/> has completed.</summary>
    private static IEnumerator WaitFor(Task task)
    {
        while (!task.IsCompleted) yield return null;
    }
}

/// <summary>How far a thumbnail pass has come: records looked at of all records.</summary>
public readonly record struct PassProgress(int Done, int Total)
{
    /// <summary>0 … 100, for a progress bar with maximum 100.</summary>
    public int Percent => Total <= 0 ? 100 : (int)(100L * Done / Total);
}
#pragma warning restore IDE1006
