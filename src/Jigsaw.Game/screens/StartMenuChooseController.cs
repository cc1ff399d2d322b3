using System.Globalization;
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The start menu: the chosen picture with a preview of its cut, the eight-step piece-count slider,
/// the jigsaw and square buttons, the keep-this-choice check mark and Play. Every choice is stored
/// as it is made ("PuzzleLEvel", "Mode"; "NumberOfPieces" by Play; "SavePreferences" by the check
/// mark), so the board reads it and Back keeps it. Its first child is the panel.
/// </summary>
public sealed partial class StartMenuChooseController : Component
{
    public enum PuzzlePiecesModel { roundModel = 0, straightModel = 1 }

    /// <summary>Level to piece count, fixed texts.</summary>
    public static readonly string[] PieceCountTexts = { "4", "9", "16", "25", "36", "64", "81", "100" };

    public static readonly Color4 ChosenColour = new(0.54f, 0.96f, 0.16f);
    public static readonly Color4 OtherColour = new(1f, 1f, 1f);

    // ---- set by the scene, in the order the menu knows them ----
    public SpriteRenderer? selectedImage;
    public ScrollView? _scrollRect;
    public GalleryScene? _galleryScene;
    public StepSlider? _slider;
    public TextRenderer? puzzleNumberOnKnobText;
    public string numberOfPieces = "";
    public int level = 3;
    public SpriteRenderer? maskLayout;
    public string puzzleModel = StoredKeys.ModeValue.Jigsaw;
    public PuzzlePiecesModel _layoutModel = PuzzlePiecesModel.roundModel;
    public GameObject? creditsScreen;
    public Button? roundPuzzleEndsButton, straightPuzzleEndsButton;
    public TextRenderer? AlwaysPlayText, SavedText;
    public string alwaysPlayText = "", savedText = "";
    public xmlParser? _xmlParser;

    public Button? CheckMarkButton, PlayButton, BackButton;

    /// <summary>"Continue" and "Start over", shown in Play's place when the chosen board is in progress.</summary>
    public Button? ResumeButton, StartOverButton;
    public GameObject? CheckMark;

    /// <summary>The row the action buttons sit in (Play; a picture with a game under way adds its own).</summary>
    public GameObject? Actions;

    /// <summary>"Best time m:ss" of the chosen picture at the chosen count; hidden when it was never solved so.</summary>
    public TextRenderer? BestTimeText;

    /// <summary>The picture for play; the gallery sets it before the menu opens.</summary>
    public Texture2D? SelectedPicture;

    public GameObject? Panel => GameObject.ChildCount > 0 ? GameObject.GetChild(0) : null;

    /// <summary>The menu is showing.</summary>
    public bool IsOpen => Panel is { ActiveInHierarchy: true };

    /// <summary>The square style is chosen.</summary>
    public bool Square => _layoutModel == PuzzlePiecesModel.straightModel;

    private bool _initialised;

    protected override void Awake()
    {
        if (_slider != null) _slider.ValueChanged += SizeChanged;
        roundPuzzleEndsButton?.onClick.AddListener(ClickedOnJigsawPieces);
        straightPuzzleEndsButton?.onClick.AddListener(ClickedOnSquarePieces);
        CheckMarkButton?.onClick.AddListener(ClickedOnCheckMark);
        PlayButton?.onClick.AddListener(ClickedOnPlay);
        ResumeButton?.onClick.AddListener(ClickedOnPlay);
        StartOverButton?.onClick.AddListener(ClickedOnStartOver);
        BackButton?.onClick.AddListener(() => { PodesiScenu.instanca?.PlayClick(); BackButtonClick(); });
    }

    /// <summary>The activation step: the stored count and style shown, "Mode" stored as jigsaw when absent.</summary>
    protected override void OnEnable()
    {
        var prefs = World.Prefs;
        numberOfPieces = prefs.HasKey(StoredKeys.NumberOfPieces) ? prefs.GetString(StoredKeys.NumberOfPieces) : "16";
        level = prefs.HasKey(StoredKeys.PuzzleLevel) ? prefs.GetInt(StoredKeys.PuzzleLevel) : 3;
        if (level < 1 || level > PieceCountTexts.Length) level = 3;
        if (puzzleNumberOnKnobText != null) puzzleNumberOnKnobText.Text = numberOfPieces;
        _initialised = false;
        if (_slider != null) _slider.Value = level;
        _initialised = true;
        WriteLabel();
        ShowSelectedPicture();
        ApplyStoredStyle(click: false);
        SetMaskAndDifficulty();
        ShowCheckMark(World.ArrayPrefs.GetBool(StoredKeys.SavePreferences));
    }

    /// <summary>Opens the menu for the picture the gallery chose.</summary>
    public void InitializeStartmenuScreen()
    {
        ShowSelectedPicture();
        alwaysPlayText = Text(TextId.AlwaysPlayJigsaw, "Always play with {0} jigsaw pieces");
        savedText = Text(TextId.RememberChoice, "Remember my choice");
        var prefs = World.Prefs;
        numberOfPieces = prefs.HasKey(StoredKeys.NumberOfPieces) ? prefs.GetString(StoredKeys.NumberOfPieces) : "16";
        level = prefs.HasKey(StoredKeys.PuzzleLevel) ? Math.Clamp(prefs.GetInt(StoredKeys.PuzzleLevel), 1, PieceCountTexts.Length) : 3;
        _initialised = false;
        if (_slider != null) _slider.Value = level;
        _initialised = true;
        numberOfPieces = LevelText(level);
        if (puzzleNumberOnKnobText != null) puzzleNumberOnKnobText.Text = numberOfPieces;
        if (SavedText != null) SavedText.Text = savedText;
        ApplyStoredStyle(click: false);
        foreach (var b in new[] { roundPuzzleEndsButton, straightPuzzleEndsButton })
            if (b != null) GalleryWidgets.LabelOf(b).Text = GalleryWidgets.LabelOf(b).Text.ToUpperInvariant();
        ShowCheckMark(World.ArrayPrefs.GetBool(StoredKeys.SavePreferences));
        ShowBoardInProgress();
        ShowBestTime();
        // Rows read in the language's direction: the first choice stands at the reading start.
        InReadingOrder(roundPuzzleEndsButton, straightPuzzleEndsButton, IsArabic);
        InReadingOrder(ResumeButton, StartOverButton, IsArabic);
        CheckRowInReadingOrder(IsArabic);
        if (_slider != null) _slider.RightToLeft = IsArabic;
        Focus = MenuFocus.Play;
        _openedFrame = Time.FrameCount;
        Panel?.SetActive(true);
    }

    /// <summary>The piece count text of a slider step; a step outside the eight gives "16".</summary>
    public static string LevelText(int step) => step >= 1 && step <= PieceCountTexts.Length ? PieceCountTexts[step - 1] : "16";

    /// <summary>The slider moved.</summary>
    public void SizeChanged()
    {
        if (_slider == null) return;
        level = _slider.Value;
        numberOfPieces = LevelText(level);
        if (puzzleNumberOnKnobText != null) puzzleNumberOnKnobText.Text = numberOfPieces;
        ShowBestTime();
        if (!_initialised) return;
        WriteLabel();
        World.Prefs.SetInt(StoredKeys.PuzzleLevel, level);
        World.Prefs.Save();
        SetMaskAndDifficulty();
        ShowBoardInProgress();
    }

    public void ClickedOnSquarePieces() => ChooseStyle(square: true, click: true);

    public void ClickedOnJigsawPieces() => ChooseStyle(square: false, click: false);

    private void ApplyStoredStyle(bool click)
    {
        var prefs = World.Prefs;
        if (!prefs.HasKey(StoredKeys.Mode))
        {
            prefs.SetString(StoredKeys.Mode, StoredKeys.ModeValue.Jigsaw);
            prefs.Save();
        }
        ChooseStyle(prefs.GetString(StoredKeys.Mode) != StoredKeys.ModeValue.Jigsaw, click);
    }

    private void ChooseStyle(bool square, bool click)
    {
        Paint(straightPuzzleEndsButton, square ? ChosenColour : OtherColour);
        Paint(roundPuzzleEndsButton, square ? OtherColour : ChosenColour);
        alwaysPlayText = square ? Text(TextId.AlwaysPlaySquare, "Always play with {0} square pieces") : Text(TextId.AlwaysPlayJigsaw, "Always play with {0} jigsaw pieces");
        WriteLabel();
        puzzleModel = square ? StoredKeys.ModeValue.Square : StoredKeys.ModeValue.Jigsaw;
        _layoutModel = square ? PuzzlePiecesModel.straightModel : PuzzlePiecesModel.roundModel;
        World.Prefs.SetString(StoredKeys.Mode, puzzleModel);
        World.Prefs.Save();
        SetMaskAndDifficulty();
        ShowBoardInProgress();
        if (click) PodesiScenu.instanca?.PlayClick();
    }

    private static void Paint(Button? button, Color4 colour)
    {
        if (button == null) return;
        if (button.GetComponent<HoverBrighten>() is { } hover) hover.Rest = colour;
        if (button.GetComponent<SpriteRenderer>() is { } sprite) sprite.Color = colour;
    }

    /// <summary>The style a button shows as chosen.</summary>
    public static bool IsChosen(Button button) => button.GetComponent<HoverBrighten>()?.Rest == ChosenColour;

    /// <summary>The cut preview of the chosen count and style over the picture.</summary>
    public void SetMaskAndDifficulty()
    {
        if (maskLayout == null) return;
        var step = Math.Clamp(level, 1, PieceCountTexts.Length);
        var side = (int)MathF.Round(MathF.Sqrt(int.Parse(PieceCountTexts[step - 1], CultureInfo.InvariantCulture)));
        maskLayout.Texture = CutPreview.For(side, Square);
    }

    /// <summary>The check mark: set, the choice is kept and later pictures open straight into the game; cleared, the menu shows each time.</summary>
    public void ClickedOnCheckMark()
    {
        PodesiScenu.instanca?.PlayClick();
        var prefs = World.Prefs;
        var shown = CheckMark is { ActiveSelf: true };
        if (shown)
        {
            ShowCheckMark(false);
            World.ArrayPrefs.SetBool(StoredKeys.SavePreferences, false);
        }
        else
        {
            ShowCheckMark(true);
            World.ArrayPrefs.SetBool(StoredKeys.SavePreferences, true);
            prefs.SetInt(StoredKeys.PuzzleLevel, level);
            prefs.SetString(StoredKeys.Mode, puzzleModel);
        }
        prefs.Save();
    }

    private void ShowCheckMark(bool on)
    {
        CheckMark?.SetActive(on);
        AlwaysPlayText?.GameObject.SetActive(on);
    }

    /// <summary>Whether the chosen picture, count and style have a board in progress ("Continue" and "Start over" then stand in Play's place).</summary>
    public bool BoardInProgress { get; private set; }

    private void ShowBoardInProgress()
    {
        var prefs = World.Prefs;
        BoardInProgress = Puzzle.SavedGame.TryChosen(prefs, out var picture, out var chosenLevel, out var mode)
                          && Puzzle.SavedBoards.Of(World).Has(picture, chosenLevel, mode);
        PlayButton?.GameObject.SetActive(!BoardInProgress);
        ResumeButton?.GameObject.SetActive(BoardInProgress);
        StartOverButton?.GameObject.SetActive(BoardInProgress);
    }

    /// <summary>Puts a row of two buttons placed either side of its middle in reading order: <paramref name="first"/> on the left, or on the right for a right-to-left language.</summary>
    private static void InReadingOrder(Button? first, Button? second, bool rightToLeft)
    {
        if (first == null || second == null) return;
        var a = first.GameObject.LocalPosition;
        var b = second.GameObject.LocalPosition;
        var half = MathF.Abs(a.X);
        first.GameObject.LocalPosition = a with { X = rightToLeft ? half : -half };
        second.GameObject.LocalPosition = b with { X = rightToLeft ? -half : half };
    }

    /// <summary>Puts the check box at the reading start and its caption after it: box left and caption to its right, or mirrored for a right-to-left language. The box's tap area spans the caption on either side.</summary>
    private void CheckRowInReadingOrder(bool rightToLeft)
    {
        if (CheckMarkButton == null || SavedText == null) return;
        var box = CheckMarkButton.GameObject;
        var caption = SavedText.GameObject;
        var side = rightToLeft ? 1 : -1;
        box.LocalPosition = box.LocalPosition with { X = side * MathF.Abs(box.LocalPosition.X) };
        caption.LocalPosition = caption.LocalPosition with { X = -side * MathF.Abs(caption.LocalPosition.X) };
        CheckMarkButton.Center = CheckMarkButton.Center with { X = -side * MathF.Abs(CheckMarkButton.Center.X) };
        SavedText.Alignment = rightToLeft ? TextAlignment.Right : TextAlignment.Left;
    }

    private void ShowBestTime()
    {
        if (BestTimeText == null) return;
        var prefs = World.Prefs;
        // A picture from disk has no number of its own, so no best time either.
        var best = PodesiScenu.SetPhoneImage || !int.TryParse(numberOfPieces, NumberStyles.None, CultureInfo.InvariantCulture, out var pieces)
            ? null
            : BestTimes.Get(prefs, prefs.GetString(StoredKeys.NazivSlike, "1").Trim(), pieces);
        if (best is { } seconds) BestTimeText.Text = Text(TextId.BestTime, "Best time") + " " + BestTimes.Format(seconds);
        BestTimeText.GameObject.SetActive(best != null);
    }

    /// <summary>"Start over": the chosen board in progress is dropped and a fresh board opens.</summary>
    public void ClickedOnStartOver()
    {
        if (World.Scenes.LoadPending) return;
        Puzzle.SavedGame.StartOverChosen(World);
        ClickedOnPlay();
    }

    /// <summary>Play (or "Continue"): stores the piece count, logs it, and opens the game screen, resuming the chosen board in progress if there is one.</summary>
    public void ClickedOnPlay()
    {
        if (World.Scenes.LoadPending) return;
        PodesiScenu.instanca?.PlayClick();
        var prefs = World.Prefs;
        prefs.SetString(StoredKeys.NumberOfPieces, numberOfPieces);
        prefs.Save();
        var bridge = Host.Komunikacija._instance;
        bridge?.LogOnFlurry("Number of puzzle pieces " + numberOfPieces);
        bridge?.LogOnFirebase("Number of puzzle pieces " + numberOfPieces);
        if (_scrollRect != null) _scrollRect.Enabled = true;
        LoaderSlicica.Loader?.puzzleHolder?.SetActive(false);
        Puzzle.SavedGame.PrepareResumeOfChosen(World);
        World.Scenes.LoadScene(SceneNames.Game);
    }

    /// <summary>Back: closes the menu (and the credits) and shows the gallery again.</summary>
    public void BackButtonClick()
    {
        PodesiScenu.SetPhoneImage = false;
        if (creditsScreen is { ActiveSelf: true }) creditsScreen.SetActive(false);
        LoaderSlicica.Loader?.puzzleHolder?.SetActive(true);
        PodesiScenu.nextGamePressed = false;
        if (_scrollRect != null) _scrollRect.Enabled = true;
        LoaderSlicica.Loader?.Header?.SetActive(true);
        Panel?.SetActive(false);
    }

    /// <summary>The label with the piece count: formatted from its text, or in Arabic the count written over the placeholder or the digits.</summary>
    private void WriteLabel()
    {
        if (AlwaysPlayText == null) return;
        AlwaysPlayText.Text = Label(alwaysPlayText, numberOfPieces, IsArabic);
        if (IsArabic) alwaysPlayText = AlwaysPlayText.Text;
    }

    private bool IsArabic => World.Prefs.GetString(StoredKeys.CurrentLanguage, "English") == "Arabic";

    /// <summary>The label text for <paramref name="count"/>.</summary>
    public static string Label(string text, string count, bool arabic)
    {
        if (arabic)
        {
            if (text.Contains("{number}", StringComparison.Ordinal)) return text.Replace("{number}", count, StringComparison.Ordinal);
            var digits = PictureNumber.Digits(text);
            if (digits.Length == 0) return text;
            var at = text.IndexOf(digits, StringComparison.Ordinal);
            return text[..at] + count + text[(at + digits.Length)..];
        }
        try { return string.Format(CultureInfo.InvariantCulture, text, count); }
        catch (FormatException) { return text; }
    }

    private string Text(int id, string fallback) => _xmlParser?.VratiMiTekst(id) is { Length: > 0 } t ? t : fallback;

    private void ShowSelectedPicture()
    {
        if (selectedImage != null && SelectedPicture != null) selectedImage.Texture = SelectedPicture;
    }
}
