using System.Collections;
using System.Globalization;
using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;

namespace Jigsaw.Game.Gallery;

/// <summary>
/// The gallery loader as a screen: what happens each time the gallery becomes active (the first
/// time in a process, and later), the tiles and their solved marks, the downloading screen with its
/// progress bar and continue button, and the continue step that reveals the gallery.
/// </summary>
public sealed partial class LoaderSlicica : Component
{
    /// <summary>The loader of the gallery on screen.</summary>
    public static LoaderSlicica? Loader;

    /// <summary>Set until the gallery has been entered once in this process.</summary>
    public static bool firstTimeEneterInFirstScene = true;

    /// <summary>The gallery's process-wide state as a new process has it (the game's start calls it).</summary>
    public static void ResetForNewProcess()
    {
        firstTimeEneterInFirstScene = true;
        sortedElements = new List<int>();
        GalleryView.RememberedOffset = null;
    }

    // ---- scene objects, set by the gallery scene ----
    public GameObject? puzzleScrollList;
    public GameObject? puzzleHolder;
    public GameObject? Header;
    public GameObject? tileTemplate;
    public DownloadingScreen? downloadingScreen;
    public StartMenuChooseController? startController;
    public TextRenderer? headerTitle;
    public GameObject? RateDialog;

    /// <summary>The continue button is still to be shown (the continue step hasn't run yet).</summary>
    public bool showContinueButton = true;

    /// <summary>The gallery is being filled again after the network came back.</summary>
    public bool clickedOnWiFiButton;

    public ProgressBar? progressBar => downloadingScreen?.Bar;

    /// <summary>Runs of the progress bar started so far (each of <see cref="TestLoader"/>).</summary>
    public int ProgressRuns { get; private set; }

    protected override void OnEnable()
    {
        Loader = this;
        Activate();
    }

    protected override void OnDestroy()
    {
        if (Loader == this) Loader = null;
    }

    /// <summary>The activation step: the layout of the screen class, the tiles, the first-entry work or the return from a game, the solved marks.</summary>
    private void Activate()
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
            StartFirstEntry();
            StartCoroutine(TestLoader(1f));
            if (Podesavanja.IsOnline() && MetricsRequest.Address != null) StartCoroutine(StartFlurryReorderRequest());
        }
        else if (PodesiScenu.nextGamePressed)
        {
            World.Find("Main Camera")?.GetComponent<GalleryScene>()?.CheckNexImageStatus();
        }
        else
        {
            downloadingScreen?.Panel?.SetActive(false);
            Header?.SetActive(true);
        }
        SetFinishedPuzzles();
        firstTimeEneterInFirstScene = false;
    }

    /// <summary>
    /// The work of the first entry besides the progress bar: the built-in pictures on their tiles
    /// and, through the picture store, the catalog and the cached thumbnails.
    /// </summary>
    private void StartFirstEntry()
    {
        downloadingScreen?.Show();
        PlaceBuiltInThumbnails();
    }

    /// <summary>The title's font size by the screen class: 89 on a 4:3 tablet, else 90.</summary>
    public void SetSplashElements()
    {
        if (headerTitle != null) headerTitle.FontSize = Podesavanja.myAspectRatio == Podesavanja.AspecRatio._3_4 ? 89 : 90;
    }

    /// <summary>Makes the tiles "slika" 0 … count − 1 from the template, once: only while the holder has none.</summary>
    public void CreateGalleryElements()
    {
        if (puzzleHolder == null || tileTemplate == null || puzzleHolder.ChildCount > 0) return;
        var view = GetComponent<GalleryView>();
        for (var i = 0; i < Podesavanja.ukupan_broj_slika_za_download; i++)
        {
            var tile = World.Instantiate(tileTemplate, parent: puzzleHolder);
            tile.Name = "slika" + i.ToString(CultureInfo.InvariantCulture);
            var s = Podesavanja.puzzleScaleSize;
            tile.LocalScale = new Vector3(s, s, 1);
            tile.LocalPosition = new Vector3(tile.LocalPosition.X, tile.LocalPosition.Y, 40);
            tile.SetActive(true);
            view?.WireTile(tile);
        }
    }

    /// <summary>The six built-in pictures' thumbnails on tiles 0–5 (where a tile has no picture yet).</summary>
    public void PlaceBuiltInThumbnails()
    {
        if (puzzleHolder == null) return;
        for (var i = 0; i <= 5; i++)
        {
            if (puzzleHolder.FindChild("slika" + i) is not { } tile || GalleryTile.HasPicture(tile)) continue;
            if (ThumbnailCache.BuiltIn(World, i) is { } texture) GalleryTile.SetPicture(tile, texture);
        }
    }

    /// <summary>Orders the tiles, shows every tile with the solved mark on solved pictures, and shows the list.</summary>
    public void SetFinishedPuzzles()
    {
        SortElements();
        if (puzzleHolder == null) return;
        var solved = SolvedPictures();
        var localizer = World.Find("Localization")?.GetComponent<xmlParser>();
        var word = localizer?.VratiMiTekst(TextId.Solved) ?? "Solved";
        var scale = localizer?.VratiVelicinu(TextId.Solved) ?? 1f;
        for (var i = 0; i < puzzleHolder.ChildCount; i++)
        {
            var tile = puzzleHolder.GetChild(i);
            if (!tile.Name.Contains("slika", StringComparison.Ordinal)) continue;
            if (!tile.ActiveSelf) tile.SetActive(true);
            var id = GalleryTile.NumberOf(tile.Name);
            var mark = GalleryTile.SolvedMark(tile);
            var text = GalleryTile.SolvedText(tile);
            text.Text = word;
            text.GameObject.LocalScale = new Vector3(scale, scale, 1);
            if (solved.Contains(id)) mark.SetActive(true);
        }
        puzzleScrollList?.SetActive(true);
    }

    /// <summary>The pictures marked solved: the stored list of solved names ("RESENE", each followed by ";").</summary>
    public HashSet<int> SolvedPictures()
    {
        var solved = new HashSet<int>();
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

    /// <summary>The continue button of the downloading screen.</summary>
    public void ClickedOnContinueButton()
    {
        PodesiScenu.instanca?.PlayClick();
        Continue();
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
}
