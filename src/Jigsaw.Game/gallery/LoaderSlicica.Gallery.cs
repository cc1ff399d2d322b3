using System.Collections;
using System.Globalization;
using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;

namespace Jigsaw.Game.Gallery;

/// <summary>
/// The gallery loader as a screen: what happens each time the gallery becomes active (the first
/// time in a process, and later), the tiles and their solved marks, the downloading screen with its
/// progress bar and continue button, and the continue step that reveals the gallery. The loader
/// outlives the gallery scene; so do the tiles' thumbnails and marks, which a new visit of the
/// gallery puts straight back on its tiles.
/// </summary>
public sealed partial class LoaderSlicica
{
    // ---- the gallery scene's parts, while it is loaded ----
    public GalleryView? galleryView;
    public GameObject? puzzleScrollList;
    public GameObject? puzzleHolder;
    public GameObject? Header;
    public GameObject? tileTemplate;
    public DownloadingScreen? downloadingScreen;
    public StartMenuChooseController? startController;
    public OfflineNotice? noInternetDialog;
    public TextRenderer? headerTitle;
    public GameObject? RateDialog;

    // ---- what the tiles show, kept for the process ----
    private readonly SortedSet<int> _tileNumbers = new();
    private readonly Dictionary<int, Texture2D> _thumbnails = new();
    private readonly HashSet<int> _finishedMarks = new();
    private List<int> _displayOrder = new();
    private bool _allRevealed;

    public ProgressBar? progressBar => downloadingScreen?.Bar;

    /// <summary>Runs of the progress bar started in this process (each of <see cref="TestLoader"/>).</summary>
    public int ProgressRuns { get; private set; }

    /// <summary>The gallery's process-wide state as a new process has it (the game's start calls it).</summary>
    public static void ResetForNewProcess()
    {
        ResetProcessState();
        sortedElements = new List<int>();
        GalleryView.RememberedOffset = null;
    }

    /// <summary>The loader of <paramref name="world"/>, made (and kept across scene loads) the first time the gallery needs it.</summary>
    public static LoaderSlicica Ensure(World world)
    {
        if (Loader is { IsDestroyed: false } l && l.World == world) return l;
        return (LoaderSlicica)world.CreateObject(nameof(LoaderSlicica)).AddComponent(new LoaderSlicica());
    }

    /// <summary>The gallery scene hands over its parts; the loader's screen calls reach them until <see cref="DetachGallery"/>.</summary>
    public void AttachGallery(GalleryView view, GameObject scrollList, GameObject holder, GameObject header, GameObject template,
        DownloadingScreen downloading, StartMenuChooseController menu, OfflineNotice notice, TextRenderer title)
    {
        galleryView = view;
        puzzleScrollList = scrollList;
        puzzleHolder = holder;
        Header = header;
        tileTemplate = template;
        downloadingScreen = downloading;
        startController = menu;
        noInternetDialog = notice;
        headerTitle = title;
        Screen ??= new GalleryScreenLink(this);
    }

    /// <summary>The gallery scene is going: its parts are no longer there to show anything.</summary>
    public void DetachGallery(GalleryView view)
    {
        if (galleryView != view) return;
        // The next visit lays the tiles out in the order they were left in.
        // (The scene's objects are being torn down: the holder's children are read as they stand.)
        if (puzzleHolder != null)
            _displayOrder = puzzleHolder.Children.Where(o => o.Name.Contains("slika", StringComparison.Ordinal)).Select(o => PictureNumber.Parse(o.Name)).ToList();
        ForgetKeptBand();
        galleryView = null;
        puzzleScrollList = puzzleHolder = Header = tileTemplate = RateDialog = null;
        downloadingScreen = null;
        startController = null;
        noInternetDialog = null;
        headerTitle = null;
    }

    /// <summary>
    /// The activation step, each time the gallery scene comes: the screen class's layout, the tiles,
    /// then either the first entry's work (folders, the offline start, the catalog, the progress
    /// bar, the popularity counts) or, coming back, the next-picture flow or the gallery at once.
    /// </summary>
    public void ActivateGallery()
    {
        Podesavanja.SetAspectRatio();
        SetSplashElements();
        if (puzzleHolder?.GetComponent<GalleryGrid>() is { } grid)
            grid.TopPadding = Podesavanja.myAspectRatio == Podesavanja.AspecRatio._3_4 ? 220f : 120f;
        StartCoroutine(TestLoader(1f));
        CreateGalleryElements();

        if (firstTimeEneterInFirstScene)
        {
            Podesavanja.CreateFoldersAndCheckForUpdate();
            downloadingScreen?.Show();
            StartCoroutine(CreateElementsForOfflineMode());
            if (Podesavanja.IsOnline())
            {
                StartCoroutine(DownloadJson(Podesavanja.linkZaJson));
                if (MetricsRequest.Address != null) StartCoroutine(StartFlurryReorderRequest());
            }
            StartCoroutine(TestLoader(1f));
            // The start step: the reminders are planned once a run.
            Host.NotificationController.ScheduleOncePerRun(World);
        }
        else if (PodesiScenu.nextGamePressed)
        {
            World.Find("Main Camera")?.GetComponent<GalleryScene>()?.CheckNexImageStatus();
        }
        else
        {
            downloadingScreen?.Hide();
            Header?.SetActive(true);
        }
        SetFinishedPuzzles();
        if (firstTimeEneterInFirstScene && Podesavanja.IsOnline()) ReadFirstScreenAhead();
        firstTimeEneterInFirstScene = false;
        StartStepOnce();
    }

    /// <summary>The title's font size by the screen class: 89 on a 4:3 tablet, else 90.</summary>
    public void SetSplashElements()
    {
        if (headerTitle != null) headerTitle.FontSize = Podesavanja.myAspectRatio == Podesavanja.AspecRatio._3_4 ? 89 : 90;
    }

    /// <summary>
    /// Makes the tiles from the template: "slika" 0 … count − 1 the first time in the process (and
    /// any picture a catalog pass added since), each with the thumbnail it already has, in the order
    /// the last visit left them.
    /// </summary>
    public void CreateGalleryElements()
    {
        if (puzzleHolder == null || tileTemplate == null || puzzleHolder.ChildCount > 0) return;
        if (_tileNumbers.Count == 0)
            for (var i = 0; i < Podesavanja.ukupan_broj_slika_za_download; i++) _tileNumbers.Add(i);
        var made = new HashSet<int>();
        foreach (var n in _displayOrder.Concat(_tileNumbers))
            if (_tileNumbers.Contains(n) && made.Add(n)) MakeTile(n);
    }

    private GameObject MakeTile(int n)
    {
        var tile = World.Instantiate(tileTemplate!, parent: puzzleHolder);
        tile.Name = TileName(n);
        var s = Podesavanja.puzzleScaleSize;
        tile.LocalScale = new Vector3(s, s, 1);
        tile.LocalPosition = new Vector3(tile.LocalPosition.X, tile.LocalPosition.Y, 40);
        if (_thumbnails.TryGetValue(n, out var thumbnail)) GalleryTile.SetPicture(tile, thumbnail);
        tile.SetActive(true);
        galleryView?.WireTile(tile);
        return tile;
    }

    /// <summary>Orders the tiles, shows every tile with the solved mark on solved pictures, and shows the list.</summary>
    public void SetFinishedPuzzles()
    {
        SortElements();
        if (puzzleHolder == null) return;
        var solved = SolvedPictures();
        for (var i = 0; i < puzzleHolder.ChildCount; i++)
        {
            var tile = puzzleHolder.GetChild(i);
            if (!tile.Name.Contains("slika", StringComparison.Ordinal)) continue;
            if (!tile.ActiveSelf) tile.SetActive(true);
            if (solved.Contains(GalleryTile.NumberOf(tile.Name))) GalleryTile.SolvedMark(tile).SetActive(true);
        }
        LabelTiles();
        puzzleScrollList?.SetActive(true);
    }

    /// <summary>The tiles' solved and in-progress marks in the current language.</summary>
    public void LabelTiles()
    {
        if (puzzleHolder == null) return;
        var localizer = World.Find("Localization")?.GetComponent<xmlParser>();
        var word = localizer?.VratiMiTekst(TextId.Solved) ?? "Solved";
        var scale = localizer?.VratiVelicinu(TextId.Solved) ?? 1f;
        var inProgress = Puzzle.SavedBoards.Of(World).SharesByPicture();
        var underWay = localizer?.VratiMiTekst(TextId.InProgress) is { Length: > 0 } w ? w : "In progress";
        for (var i = 0; i < puzzleHolder.ChildCount; i++)
        {
            var tile = puzzleHolder.GetChild(i);
            if (!tile.Name.Contains("slika", StringComparison.Ordinal)) continue;
            var text = GalleryTile.SolvedText(tile);
            text.Text = word;
            text.GameObject.LocalScale = new Vector3(scale, scale, 1);
            GalleryTile.SetProgress(tile, inProgress.TryGetValue(GalleryTile.NumberOf(tile.Name), out var share) ? share : null, underWay);
        }
    }

    /// <summary>
    /// The solved pictures: records marked finished, marks the catalog passes asked for, and the
    /// names in the stored solved list ("RESENE", each followed by ";"), which the board writes.
    /// </summary>
    public HashSet<int> SolvedPictures()
    {
        var solved = new HashSet<int>(_finishedMarks);
        foreach (var record in listOfPuzzles) if (record._puzzleFinished) solved.Add(record._puzzleId);
        foreach (var name in World.Prefs.GetString(StoredKeys.Resene).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) solved.Add(n);
        return solved;
    }

    /// <summary>The continue step: shows the header and the tiles, hides the downloading screen, marks solved pictures, and remembers that it ran.</summary>
    public void Continue()
    {
        Header?.SetActive(true);
        if (startController?.Panel is not { ActiveInHierarchy: true })
        {
            puzzleScrollList?.SetActive(true);
            puzzleHolder?.SetActive(true);
        }
        downloadingScreen?.Hide();
        SetFinishedPuzzles();
        World.ArrayPrefs.SetBool(StoredKeys.ShowContinueButton, false);
        World.Prefs.Save();
        showContinueButton = false;
    }

    /// <summary>The continue button of the downloading screen: online through an interstitial (the host resumes with the continue step), offline the continue step at once.</summary>
    public void ClickedOnContinueButton()
    {
        PodesiScenu.instanca?.PlayClick();
        if (Podesavanja.IsOnline())
            Host.Komunikacija.Ensure(World).ShowInterstitialAd("entry_continue_button", Host.NextFunction.Continue, Host.NativeLocation.EntryScreen);
        else Continue();
    }

    /// <summary>
    /// A run of the progress bar: 0 … 100 over <paramref name="time"/> seconds, then the bar hides and
    /// the continue button shows. The value follows the clock (step i at i/100 of the time), so a
    /// slow frame rate doesn't stretch the run; a frame may then pass over a few values.
    /// </summary>
    public IEnumerator TestLoader(float time)
    {
        ProgressRuns++;
        var start = Time.Elapsed;
        var i = 0;
        SetPercentage(0);
        while (i < 100)
        {
            yield return null;
            i = time <= 0 ? 100 : Math.Min(100, (int)((Time.Elapsed - start) / time * 100));
            SetPercentage(i);
        }
        downloadingScreen?.Bar?.GameObject.SetActive(false);
        downloadingScreen?.ContinueButton?.GameObject.SetActive(true);
    }

    public void SetPercentage(int i)
    {
        if (downloadingScreen?.Bar is { } bar) bar.Value = i;
    }

    /// <summary>
    /// Counts the checks for the rating prompt: the third check (stored "Session" 2 before it) shows the
    /// prompt once and remembers that; a player who rated, or a prompt already shown, stops the count.
    /// </summary>
    public void CheckRateStatus()
    {
        var prefs = World.Prefs;
        var arrays = World.ArrayPrefs;
        var rated = prefs.HasKey(StoredKeys.Rated) && arrays.GetBool(StoredKeys.Rated);
        if (prefs.HasKey(StoredKeys.RatedDialogShown)) Podesavanja.rateDialogShown = arrays.GetBool(StoredKeys.RatedDialogShown);
        if (rated || Podesavanja.rateDialogShown) return;
        if (!prefs.HasKey(StoredKeys.Session)) { prefs.SetInt(StoredKeys.Session, 0); prefs.Save(); }
        var s = prefs.GetInt(StoredKeys.Session);
        prefs.SetInt(StoredKeys.Session, s + 1);
        prefs.Save();
        if (s != 2) return;
        Host.Komunikacija._instance?.LogOnFirebase("Rate_Google_Play_dijalog");
        if (RateDialog != null) RateDialog.SetActive(true);
        else Log.Write("Gallery: the rating prompt is due; this screen has none to show.");
        Podesavanja.rateDialogShown = true;
        arrays.SetBool(StoredKeys.RatedDialogShown, true);
        prefs.Save();
    }

    // ---- what the catalog passes ask of the screen ----

    internal bool HasTileFor(string tileName) => PictureNumber.Parse(tileName) is var n and >= 0 && tileName == TileName(n) && _tileNumbers.Contains(n);

    internal object? PlaceThumbnailOnTile(int picture, Texture2D sprite)
    {
        if (!_tileNumbers.Contains(picture)) return null;
        var rounded = TileThumbnail(picture, sprite);
        _thumbnails[picture] = rounded;
        if (puzzleHolder?.FindChild(TileName(picture)) is not { } tile) return picture;
        GalleryTile.SetPicture(tile, rounded);
        return tile;
    }

    /// <summary>
    /// The rounded thumbnail of a tile, made again when the memory copy was let go of: a built-in
    /// picture from the game's own copy (the cache holds a re-encoding of it), any other from its cache file.
    /// </summary>
    private Texture2D TileThumbnail(int picture, Texture2D sprite)
    {
        _placedVersion++;
        var path = ThumbnailPath(picture);
        const int size = (int)TextureSize.smallTexture;
        return ThumbnailCache.Rounded(sprite, () =>
            (picture < BuiltInCount && DecodeBuiltIn(BuiltInThumbnail, picture) is { } builtIn ? PictureSprite.Cut(builtIn, size) : null)
            ?? LoadSprite(path, size));
    }

    internal void CreateTileFor(int picture, Texture2D sprite)
    {
        _tileNumbers.Add(picture);
        _thumbnails[picture] = TileThumbnail(picture, sprite);
        if (puzzleHolder != null && tileTemplate != null && puzzleHolder.FindChild(TileName(picture)) == null) MakeTile(picture);
    }

    internal void MarkFinished(int picture)
    {
        _finishedMarks.Add(picture);
        if (puzzleHolder?.FindChild(TileName(picture)) is { } tile) GalleryTile.SolvedMark(tile).SetActive(true);
    }

    internal void RevealTiles()
    {
        _allRevealed = true;
        if (puzzleHolder == null) return;
        foreach (var tile in puzzleHolder.GetComponent<GalleryGrid>()?.Tiles() ?? new List<GameObject>())
        {
            if (!tile.ActiveSelf) tile.SetActive(true);
            if (GalleryTile.HasPicture(tile) || _thumbnails.ContainsKey(GalleryTile.NumberOf(tile.Name)))
                tile.GetChild(GalleryTile.PlaceholderChild).SetActive(false);
        }
    }

    /// <summary>Every tile has had its thumbnail placed in this process.</summary>
    public bool AllTilesRevealed => _allRevealed;

    /// <summary>Hides the header and the tiles and shows the downloading screen.</summary>
    internal void ShowDownloading()
    {
        downloadingScreen?.Show();
    }

    internal void ShowTiles()
    {
        puzzleHolder?.SetActive(true);
        Header?.SetActive(true);
    }

    internal void OpenStartMenuForPlay()
    {
        if (startController == null) return;
        startController.SelectedPicture = _selectedPuzzleSprite;
        startController.InitializeStartmenuScreen();
    }
}
