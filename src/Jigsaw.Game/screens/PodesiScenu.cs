using Jigsaw.Game.Settings;
using Jigsaw.Platform.Audio;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The scene controller on "SetSettings": records the running scene, reads the sound settings,
/// starts the music, turns the back key into the scene's back action and offers the scene-level
/// actions (restart the board, change the board background).
/// </summary>
public sealed class PodesiScenu : Component
{
    public const string ObjectName = "SetSettings";
    public const int BackgroundCount = 10;

    /// <summary>The newest scene controller.</summary>
    public static PodesiScenu? instanca;

    public static string scene = "";
    public static bool nextGamePressed;
    public static bool SetPhoneImage;
    public static bool introScene = true;

    public bool bSound;
    public bool mEffect;
    public Texture2D? IMG;
    public bool EOpen;
    public string imeObjekta = " ";
    public string ChangeScene = " ";
    public GameObject? audioObj;
    public AudioScript? audioSrc;
    public bool edgesActive;
    public bool cornersActive;
    public int brojTeksture = 1;
    public Host.Komunikacija? communication;
    private Platform.UI.ScrollView? _scrollRect;

    protected override void Awake()
    {
        scene = World.Scenes.ActiveSceneName;
        instanca = this;
        if (scene == SceneNames.Gallery) Store(StoredKeys.Scena, "Home");
        else if (scene == SceneNames.Game) Store(StoredKeys.Scena, "Game");
    }

    protected override void OnDestroy()
    {
        if (instanca == this) instanca = null;
    }

    protected override void OnEnable()
    {
        communication ??= World.Find(Host.Komunikacija.ObjectName)?.GetComponent<Host.Komunikacija>();
        bSound = ReadToggle(StoredKeys.Sound);
        mEffect = ReadToggle(StoredKeys.Effect);
    }

    protected override void Start()
    {
        // The preview opens closed, and its state says so: a first press of the preview button opens it.
        if (scene == SceneNames.Game) EOpen = false;
        if (audioObj == null)
        {
            audioObj = World.Find(AudioScript.ObjectName);
            audioSrc = audioObj?.GetComponent<AudioScript>();
            if (audioSrc != null && audioSrc.adSound is not { IsPlaying: true }) audioSrc.PlayBackGroundMusic(bSound);
        }
        introScene = true;
    }

    protected override void Update()
    {
        if (World.Input.BackWentUp) Back();
        if (World.Input.WentDown) ClickOn(RaycastFunct2DCamera(World.Input.Position));
        if (World.Input.WentUp) ClickOff(RaycastFunct2DCamera(World.Input.Position));
    }

    private void Back()
    {
        if (scene == SceneNames.Gallery)
        {
            // The entry screen's house ad, when up, closes as its tap to continue would.
            if (World.FindComponent<Host.NativeInterstitialScreen>() is { IsShowing: true } entryAd)
            {
                entryAd.ClickedOnTapToContinue();
                return;
            }
            World.Find(HamburgerMenu.CanvasName)?.GetComponentInChildren<HamburgerMenu>()?.ClickedOnBackButton();
            _scrollRect ??= QuitDialog.GalleryScrollView(World);
            if (_scrollRect != null) _scrollRect.Enabled = true;
            return;
        }
        if (scene == SceneNames.Share)
        {
            World.Find(Host.Komunikacija.FinishedScreenObject)?.GetComponent<GalleryPhotoContainer>()?.Back();
            return;
        }
        if (scene != SceneNames.Game) return;
        // One handler for the back key: the picture-error screen, when shown, leaves its own way.
        if (World.Find(Puzzle.PictureErrorScreen.ObjectName)?.GetComponent<Puzzle.PictureErrorScreen>() is { IsActiveAndEnabled: true } error)
            error.NazadUGaleriju();
        else
            World.Find(HudNames.HudCanvas)?.GetComponentInChildren<HamburgerMenuGamePlay>()?.ClickedOnBackButton();
    }

    /// <summary>The longest ray from the camera, world units: what lies further is not pressed.</summary>
    public const float RayLength = 30f;

    /// <summary>Where the pointer was pressed and released, screen pixels.</summary>
    public System.Numerics.Vector2 mousePocPos, mouseZavPos;

    /// <summary>
    /// The name of the object whose collider lies under the screen point <paramref name="tach"/>, or ""
    /// when none does. The ray runs from the main camera along its view through the point.
    /// </summary>
    public string RaycastFunct2DCamera(System.Numerics.Vector2 tach)
    {
        if (World.MainCamera is not { } cam) return "";
        var hit = World.Physics.Raycast(cam.ScreenPointToRay(tach), RayLength);
        return hit?.GameObject.Name ?? "";
    }

    /// <summary>A press on the object named <paramref name="objectName"/> ("" for none): remembered, and the quit dialog's answers act.</summary>
    public void ClickOn(string objectName)
    {
        imeObjekta = " ";
        mousePocPos = World.Input.Position;
        imeObjekta = objectName;
        var quit = World.Find(QuitDialog.HolderName) is { ChildCount: > 0 } holder ? holder.GetChild(0).GetComponent<QuitDialog>() : null;
        if (objectName == QuitDialog.YesName) quit?.ClickedOnYesButton();
        else if (objectName == QuitDialog.NoName) quit?.ClickedOnNoButton();
    }

    /// <summary>
    /// A release over <paramref name="objectName"/>: "slice" N chooses level N (stored, with the
    /// click); a "level" object clicks when the pointer came up within 2 pixels of the height it went
    /// down at. A "slice" whose name carries no number after its first five letters is no target.
    /// </summary>
    public void ClickOff(string objectName)
    {
        mouseZavPos = World.Input.Position;
        if (objectName.Contains("slice", StringComparison.Ordinal))
        {
            var digits = objectName.Length > 5 ? objectName[5..] : "";
            if (int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n))
            {
                World.Prefs.SetInt(StoredKeys.PuzzleLevel, n);
                World.Prefs.Save();
                PlayClick();
            }
        }
        if (objectName.Contains("level", StringComparison.Ordinal) && Math.Abs(mousePocPos.Y - mouseZavPos.Y) < 2) PlayClick();
    }

    /// <summary>"ON" unless stored otherwise; a missing key is created as "ON".</summary>
    private bool ReadToggle(string key)
    {
        if (!World.Prefs.HasKey(key))
        {
            Store(key, "ON");
            return true;
        }
        return World.Prefs.GetString(key) == "ON";
    }

    private void Store(string key, string value)
    {
        World.Prefs.SetString(key, value);
        World.Prefs.Save();
    }

    /// <summary>The interface click, heard only while music and effects are on.</summary>
    public void PlayClick()
    {
        audioSrc ??= World.Find(AudioScript.ObjectName)?.GetComponent<AudioScript>();
        audioSrc?.PlaySoundEfect(mEffect, 0);
    }

    public void RunNewScene()
    {
        if (ChangeScene == SceneNames.Gallery) SetPhoneImage = false;
        Store(StoredKeys.LoadGame, "No");
        World.Scenes.LoadScene(ChangeScene);
    }

    /// <summary>Starts the same picture again with a freshly shuffled board; the board in progress is dropped.</summary>
    public void KliknutoNaReset()
    {
        Board?.DropSave("the board is started over");
        ChangeScene = SceneNames.Game;
        PlayClick();
        RunNewScene();
    }

    /// <summary>Shows the next of the ten board backgrounds.</summary>
    public void KlinutoNaBackground()
    {
        PlayClick();
        brojTeksture = brojTeksture + 1 > BackgroundCount ? 1 : brojTeksture + 1;
        var background = World.Find("pozadina1")?.GetComponent<SpriteRenderer>();
        var texture = World.Content.LoadTexture("Pozadine/" + brojTeksture);
        if (background != null && texture != null) background.Texture = texture;
    }

    /// <summary>
    /// Sets the selected picture as the wallpaper: its large picture in the data folder, or, for a
    /// built-in picture not downloaded, the built-in file. With neither, a log line and nothing else.
    /// </summary>
    public void KliknutoNaSetAsWallpaper()
    {
        PlayClick();
        var index = GalleryScene.selectedImageIndex;
        var path = World.Data.Path + Podesavanja.ime_foldera + Podesavanja.ime_foldera_slike + "/pic_" + index + ".jpg";
        if (!File.Exists(path) && index is >= 0 and < 6 && World.Content.Resolve("PuzlleImages/LargeImages/slika" + index) is { } builtIn)
            path = builtIn;
        if (File.Exists(path)) (communication ?? Host.Komunikacija.Ensure(World)).SetAsWallpaperStage(path);
        else Platform.Diagnostics.Log.Write("SET AS WALLPAPER : Image NOT FOUND!");
        GalleryPhotoContainer.nextFunction = "";
    }

    /// <summary>
    /// Goes on to the next picture: the gallery opens and, seeing <see cref="nextGamePressed"/>, opens
    /// the picture after the one just solved. A stored picture beyond the catalog counts as picture 1.
    /// </summary>
    public void KliknutoNaNextButton()
    {
        nextGamePressed = true;
        SetPhoneImage = false;
        PlayClick();
        var stored = World.Prefs.GetString(StoredKeys.NazivSlike, "1").Trim();
        var n = int.TryParse(stored, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 1;
        var count = Gallery.LoaderSlicica.listOfPuzzles.Count;
        if (count > 0 && n > count) n = 1; // with no records yet (a board opened straight from the command line) the number stands
        World.Prefs.SetString(StoredKeys.NazivSlike, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        World.Prefs.SetString(StoredKeys.LoadGame, "No");
        World.Prefs.Save();
        if (Gallery.LoaderSlicica.Loader?.puzzleHolder?.FindChild("slika" + stored) is { ChildCount: > 2 } tile) tile.GetChild(2).SetActive(true);
        GalleryScene.selectedImageIndex = n + 1;
        GalleryPhotoContainer.nextFunction = "";
        World.Scenes.LoadScene(SceneNames.Gallery);
    }

    /// <summary>Writes the store to disk; every key keeps its value.</summary>
    public void BrisiSve() => World.Prefs.Save();

    /// <summary>
    /// Keeps the board in progress (the saved-game keys and the board's own file, written in the
    /// background so the frame doesn't wait for the disk). Returns whether there was a board to keep.
    /// </summary>
    public bool SaveGame() => Board?.SaveBoard("asked") ?? false;

    private Puzzle.Puzzle? Board => World.FindIncludingInactive(Puzzle.Puzzle.ControllerName)?.GetComponent<Puzzle.Puzzle>();
}
