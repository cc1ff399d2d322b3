using System.Globalization;
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The controller of "02. GalleryPage", on "Main Camera": turns taps into actions by the name of the
/// object hit, opens the picture of a tapped tile, reopens the start menu when the player asked for
/// another piece count in the game, and runs the next-picture flow after a solved puzzle.
/// </summary>
public sealed partial class GalleryScene : Component, IFollowsLanguage
{
    /// <summary>The picture opened last from the gallery; the game screen reads it when the board is solved.</summary>
#pragma warning disable IDE1006 // named as the game screen knows it
    public static int selectedImageIndex;

    /// <summary>The game screen's settings asked for another piece count: the gallery reopens the start menu for the same picture.</summary>
    public static bool clickedOnChangeNumberOfPieces;
#pragma warning restore IDE1006

    // ---- set by the scene ----
    public GalleryView? Gallery;
    public GameObject? startMenuChooseScreen;
    public StartMenuChooseController? StartMenu;
    public Gallery.Credits? Credits;
    public DownloadingScreen? Downloading;
    public GameObject? noInternetDialog;
    public OfflineNotice? Notice;
    public QuitDialog? Quit;
    public DialogController? Dialogs;
    public HamburgerMenu? HeaderMenu;
    public xmlParser? lokalizacija;
    public GameObject? backButton, hamburgerMenuButton;
    public Host.NativeInterstitialScreen? EntryAd;

    /// <summary>Container numbers of the draw-order operations (see <see cref="Provera"/>).</summary>
    public int broj = -1, backChange = -1;

    protected override void Awake()
    {
        if (Gallery != null) Gallery.Covered = () => Covered;
    }

    protected override void Start()
    {
        Input.MultiTouchEnabled = false;
        Localize();
    }

    private void Localize()
    {
        Downloading?.Localize(lokalizacija);
        Notice?.Localize(lokalizacija);
        if (Credits != null) CreditsScreen.Localize(Credits, lokalizacija);
    }

    /// <summary>A language chosen on the gallery: its panels and the tiles' marks in it at once.</summary>
    public void LanguageChanged(xmlParser texts)
    {
        lokalizacija = texts;
        Localize();
        LoaderSlicica.Loader?.LabelTiles();
    }

    /// <summary>A panel or dialog covers the gallery.</summary>
    public bool Covered => StartMenu?.IsOpen == true || CoveredBesideStartMenu;

    /// <summary>Something other than the start menu is open over the gallery: a dialog, the settings page, the credits, the downloading screen or the entry screen's house ad.</summary>
    public bool CoveredBesideStartMenu =>
        Dialogs?.GetCurrentActiveDialog() != null || HeaderMenu?.animationStatus == true || Credits is { GameObject.ActiveInHierarchy: true } || Downloading?.Covering == true || Notice?.IsOpen == true || EntryAd?.IsShowing == true;

    /// <summary>The activation step: the next-picture flow's start menu, and the start menu again after a piece-count change in the game.</summary>
    protected override void OnEnable()
    {
        lokalizacija ??= World.Find("Localization")?.GetComponent<xmlParser>();
        if (PodesiScenu.nextGamePressed && startMenuChooseScreen != null && !startMenuChooseScreen.ActiveSelf) startMenuChooseScreen.SetActive(true);
        if (clickedOnChangeNumberOfPieces)
        {
            clickedOnChangeNumberOfPieces = false;
            LoaderSlicica.Loader?.CheckLargeImageStatus(World.Prefs.GetString(StoredKeys.NazivSlike, "1"));
        }
    }

    /// <summary>A press that hits an object of the scene (its collider) is dispatched by that object's name.</summary>
    protected override void Update()
    {
        if (!Input.WentDown || World.MainCamera is not { } cam) return;
        var hit = World.Physics.Raycast(cam.ScreenPointToRay(Input.Position));
        var name = hit is { } h ? h.Collider.GameObject.Name : "";
        if (name.Length > 0) ClickOn(name);
    }

    /// <summary>Tile buttons hand their names here.</summary>
    public void ClickedOnImage(string imageName) => ClickOn(imageName);

    /// <summary>Acts on a tap by the name of what was tapped; unknown names (and "") do nothing.</summary>
    public void ClickOn(string objectName)
    {
        switch (objectName)
        {
            case "DownloadingScreen":
                return;
            case QuitDialog.NoName: // the scene controller answers the quit dialog
                return;
            case "BackButton":
                StartMenu?.BackButtonClick();
                LoaderSlicica.Loader?.EnableColiderForWiFiButton(true);
                return;
            case "ContinueButton":
                if (!Podesavanja.IsOnline())
                {
                    Downloading?.Hide();
                    LoaderSlicica.Loader?.Header?.SetActive(true);
                }
                return;
        }
        if (objectName.Contains("slika", StringComparison.Ordinal)) OpenTile(objectName);
    }

    /// <summary>Opens a tapped tile's picture: remembers it, refreshes a built-in picture's cache file, and opens it for play.</summary>
    private void OpenTile(string name)
    {
        if (Covered || World.Scenes.LoadPending) return;
        var d = PictureNumber.Digits(name);
        if (d.Length == 0 || !int.TryParse(d, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return;
        PodesiScenu.instanca?.PlayClick();
        PodesiScenu.SetPhoneImage = false;
        LoaderSlicica.Loader?.EnableColiderForWiFiButton(false);
        selectedImageIndex = n;
        if (n <= 5) CreateImageInMemmory(n);
        World.Prefs.SetString(StoredKeys.NazivSlike, d);
        World.Prefs.Save();
        LoaderSlicica.Loader?.CheckLargeImageStatus(d);
    }

    /// <summary>
    /// The next picture after a solved one: the tile after it in the gallery's current order (three
    /// further when an ad holder follows); nothing opens after the last tile.
    /// </summary>
    public void CheckNexImageStatus()
    {
        try
        {
            var loader = LoaderSlicica.Loader ?? throw new InvalidOperationException("no gallery loader");
            if (Downloading is { GameObject.ActiveInHierarchy: true })
            {
                Downloading.Panel?.SetActive(false);
                loader.Header?.SetActive(true);
            }
            var holder = loader.puzzleHolder ?? throw new InvalidOperationException("no tile holder");
            holder.SetActive(true);
            StartMenu?.Panel?.SetActive(false);

            var current = holder.FindChild("slika" + World.Prefs.GetString(StoredKeys.NazivSlike, "1"))
                ?? throw new InvalidOperationException("the solved picture has no tile");
            var s = current.GetSiblingIndex();
            if (s + 1 >= holder.ChildCount) throw new InvalidOperationException("the solved picture is the last tile");
            var next = holder.GetChild(s + 1);
            if (next.Name.Contains("nativeAdContentHolder", StringComparison.Ordinal))
            {
                if (s + 3 >= holder.ChildCount) throw new InvalidOperationException("nothing after the ad holder");
                next = holder.GetChild(s + 3);
            }
            if (!next.Name.Contains("slika", StringComparison.Ordinal)) return;
            var d = PictureNumber.Digits(next.Name);
            World.Prefs.SetString(StoredKeys.NazivSlike, d);
            World.Prefs.Save();
            selectedImageIndex = PictureNumber.Parse(d);
            if (selectedImageIndex <= 5) CreateImageInMemmory(selectedImageIndex);
            Gallery?.ScrollToTile(next);
            loader.CheckLargeImageStatus(d);
        }
        catch (Exception e)
        {
            Log.Write("Gallery: the next picture can't be opened: " + e.Message);
        }
        finally
        {
            PodesiScenu.nextGamePressed = false;
        }
    }

    /// <summary>Writes built-in picture <paramref name="imageIndex"/>'s large cache file from the game's own picture, replacing any file there.</summary>
    public void CreateImageInMemmory(int imageIndex)
    {
        if (imageIndex is < 0 or > 5) return;
        try
        {
            var bytes = World.Content.LoadBytes(Puzzle.Puzzle.PutanjaUgradjenih + imageIndex.ToString(CultureInfo.InvariantCulture));
            if (bytes == null) return;
            Podesavanja.CreateFoldersAndCheckForUpdate();
            var path = World.Data.Path + Podesavanja.ime_foldera + Podesavanja.ime_foldera_slike + "/pic_" + imageIndex.ToString(CultureInfo.InvariantCulture) + ".jpg";
            World.Data.WriteAllBytes(path, bytes);
            if (imageIndex < LoaderSlicica.listOfPuzzles.Count && LoaderSlicica.Loader is { } loader)
            {
                LoaderSlicica.listOfPuzzles[imageIndex]._largeImageDownloaded = true;
                loader.UpdateKeyStoreLargeImageStatus(imageIndex);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Gallery: the cache file of built-in picture {imageIndex} can't be written: {e.Message}");
        }
    }

    /// <summary>Sets the sorting order of every sprite directly under <paramref name="go"/> whose name contains <paramref name="slika"/>.</summary>
    public void MoveChild(GameObject? go, int br, string slika) => EachSprite(go, slika, r => r.SortingOrder = br);

    /// <summary>Shows (<paramref name="br"/> ≠ 0) or hides (0) every such sprite.</summary>
    public void RenderChild(GameObject? go, int br, string slika) => EachSprite(go, slika, r => r.Enabled = br != 0);

    private static void EachSprite(GameObject? go, string part, Action<SpriteRenderer> act)
    {
        try
        {
            if (go == null) throw new InvalidOperationException("no container");
            for (var i = 0; i < go.ChildCount; i++)
            {
                var child = go.GetChild(i);
                if (!child.Name.Contains(part, StringComparison.Ordinal)) continue;
                act(child.GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException($"'{child.Name}' has no sprite"));
            }
        }
        catch (Exception e)
        {
            Log.Write("Gallery: draw order change stopped: " + e.Message);
        }
    }
}

/// <summary>Draw-order and visibility changes of the sprite groups "PuzzleListContent" N, for the gallery's animations.</summary>
public sealed class Provera : Component
{
    private GalleryScene? Scene => World.Find("Main Camera")?.GetComponent<GalleryScene>();

    private GameObject? Container(int number) => World.Find("PuzzleListContent" + number.ToString(CultureInfo.InvariantCulture));

    public void changeLayerA(int br) { if (Scene is { } s) s.MoveChild(Container(s.broj), br, "slikaA"); }
    public void changeLayerB(int br) { if (Scene is { } s) s.MoveChild(Container(s.broj), br, "slikaB"); }
    public void RenderLayerA(int br) { if (Scene is { } s) s.RenderChild(Container(s.broj), br, "slikaA"); }
    public void RenderLayerB(int br) { if (Scene is { } s) s.RenderChild(Container(s.broj), br, "slikaB"); }
    public void RenderLayerBack(int br) { if (Scene is { } s) s.RenderChild(Container(s.backChange), br, "slikaB"); }

    /// <summary>Does nothing.</summary>
    public void changeLayerABBack(int br) { }
}
