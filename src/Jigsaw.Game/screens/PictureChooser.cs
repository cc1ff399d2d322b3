using System.Globalization;
using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Device;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The gallery's picture chooser: the built-in pictures as tiles, a row of piece counts and the
/// piece-style switch. The count and style start from the stored choice ("PuzzleLEvel", "Mode");
/// tapping a tile stores the picture, count and style as the start menu does and opens the game
/// screen. Tiles of pictures in the solved list ("RESENE") carry a "Solved" mark. The chooser lays
/// its canvas out again whenever the camera's view changes size.
/// </summary>
public sealed class PictureChooser : Component
{
    /// <summary>The piece counts offered; level n (1 … 8) is count n − 1 here.</summary>
    public static IReadOnlyList<int> PieceCounts => JigsawApp.PieceCounts;

    public const int PictureCount = 6;

    /// <summary>The level when none (or no valid one) is stored: 16 pieces.</summary>
    public const int DefaultLevel = 3;

    public static readonly Color4 ChosenColour = new(0.96f, 0.58f, 0.22f);
    public static readonly Color4 IdleColour = new(1f, 1f, 1f, 0.2f);

    // ---- set by GalleryScene.Build ----
    public GameObject? Canvas;
    public TextRenderer? Title, TitleShadow, Subtitle, PiecesLabel;
    public List<GalleryTile> Tiles = new();

    /// <summary>One button per entry of <see cref="PieceCounts"/>, in order.</summary>
    public List<Button> CountButtons = new();

    public Button? JigsawButton, SquareButton;
    public xmlParser? Localizer;

    /// <summary>Where the title's shadow sits from the title, canvas units.</summary>
    public static readonly Vector2 ShadowOffset = new(3, -5);

    private Vector2 _laidOutFor;
    private bool _leaving;

    /// <summary>Lays out before the buttons look for the pointer, so a click after a resize lands where the tile is drawn.</summary>
    public override int ExecutionOrder => -400;

    /// <summary>The chosen level, 1 … 8.</summary>
    public int Level { get; private set; } = DefaultLevel;

    public int PieceCount => PieceCounts[Level - 1];

    /// <summary>Square pieces are chosen (else jigsaw pieces).</summary>
    public bool Square { get; private set; }

    public PictureChooserLayout? Layout { get; private set; }

    /// <summary>The button under the mouse this frame, or null.</summary>
    public Button? Hovered { get; private set; }

    protected override void Awake()
    {
        var prefs = World.Prefs;
        var stored = prefs.GetInt(StoredKeys.PuzzleLevel, DefaultLevel);
        Level = stored >= 1 && stored <= PieceCounts.Count ? stored : DefaultLevel;
        Square = prefs.GetString(StoredKeys.Mode, StoredKeys.ModeValue.Jigsaw) == StoredKeys.ModeValue.Square;

        foreach (var tile in Tiles)
        {
            var number = tile.Number;
            tile.Button.onClick.AddListener(() => Choose(number));
        }
        for (var i = 0; i < CountButtons.Count; i++)
        {
            var level = i + 1;
            CountButtons[i].onClick.AddListener(() => { Click(); Level = level; ShowChoice(); });
        }
        JigsawButton?.onClick.AddListener(() => { Click(); Square = false; ShowChoice(); });
        SquareButton?.onClick.AddListener(() => { Click(); Square = true; ShowChoice(); });

        MarkSolved();
        ShowChoice();
        LayOut();
    }

    protected override void Update()
    {
        LayOut();
        Hovered = Button.TopmostAt(World, Input.Position);
        if (Hovered != null && !_leaving) World.Device.Cursor = CursorShape.Hand;
    }

    protected override void LateUpdate()
    {
        foreach (var tile in Tiles) tile.ShowState(tile.Button.IsPressed, tile.Button == Hovered && !Input.IsHeld);
    }

    /// <summary>The picture numbers in the stored solved list: names each followed by ";".</summary>
    public static IReadOnlySet<int> SolvedPictures(string stored)
    {
        var solved = new HashSet<int>();
        foreach (var name in stored.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) solved.Add(n);
        return solved;
    }

    /// <summary>Stores picture <paramref name="number"/> with the chosen count and style and opens the game screen.</summary>
    public void Choose(int number)
    {
        if (_leaving) return;
        _leaving = true;
        var prefs = World.Prefs;
        prefs.SetString(StoredKeys.NazivSlike, number.ToString(CultureInfo.InvariantCulture));
        prefs.SetInt(StoredKeys.PuzzleLevel, Level);
        prefs.SetString(StoredKeys.Mode, Square ? StoredKeys.ModeValue.Square : StoredKeys.ModeValue.Jigsaw);
        prefs.SetString(StoredKeys.NumberOfPieces, PieceCount.ToString(CultureInfo.InvariantCulture));
        prefs.Save();
        GalleryScene.selectedImageIndex = number;
        Click();
        World.Scenes.LoadScene(SceneNames.Game);
    }

    private void Click() =>
        World.FindIncludingInactive(AudioScript.ObjectName)?.GetComponent<AudioScript>()
            ?.PlaySoundEfect(World.Prefs.GetString(StoredKeys.Effect) == "ON", AudioScript.Click);

    private void MarkSolved()
    {
        var solved = SolvedPictures(World.Prefs.GetString(StoredKeys.Resene));
        var text = Localizer?.VratiMiTekst(TextId.Solved) ?? "Solved";
        var scale = Localizer?.VratiVelicinu(TextId.Solved) ?? 1f;
        foreach (var tile in Tiles)
        {
            tile.SolvedText.Text = text;
            tile.SolvedText.GameObject.LocalScale = new Vector3(scale, scale, 1);
            tile.SolvedMark.SetActive(solved.Contains(tile.Number));
        }
    }

    /// <summary>Colours the chosen count and style; the others stay plain.</summary>
    private void ShowChoice()
    {
        for (var i = 0; i < CountButtons.Count; i++) Paint(CountButtons[i], i + 1 == Level);
        if (JigsawButton != null) Paint(JigsawButton, !Square);
        if (SquareButton != null) Paint(SquareButton, Square);
    }

    /// <summary>Whether a piece-count or style button shows as chosen.</summary>
    public static bool IsChosen(Button button) => button.GetComponent<SpriteRenderer>()?.Color == ChosenColour;

    private static void Paint(Button button, bool chosen)
    {
        if (button.GetComponent<SpriteRenderer>() is { } r) r.Color = chosen ? ChosenColour : IdleColour;
    }

    /// <summary>Places everything for the camera's current view (nothing to do when its size hasn't changed).</summary>
    private void LayOut()
    {
        if (World.MainCamera is not { } cam || Canvas == null) return;
        var view = new Vector2(2 * cam.HalfWidth, 2 * cam.HalfHeight);
        var p = cam.GameObject.Position;
        Canvas.LocalPosition = new Vector3(p.X, p.Y, 0);
        if (view == _laidOutFor && Layout != null) return;
        _laidOutFor = view;
        var layout = Layout = PictureChooserLayout.For(view.X, view.Y);
        Canvas.LocalScale = new Vector3(layout.Scale, layout.Scale, 1);

        const float width = PictureChooserLayout.ContentWidth;
        Place(Title, 0, layout.TitleY, width, PictureChooserLayout.TitleFontSize);
        Place(TitleShadow, ShadowOffset.X, layout.TitleY + ShadowOffset.Y, width, PictureChooserLayout.TitleFontSize, 0.01f);
        Place(Subtitle, 0, layout.SubtitleY, width, PictureChooserLayout.SubtitleFontSize);
        Place(PiecesLabel, 0, layout.LabelY, width, PictureChooserLayout.LabelFontSize);

        foreach (var tile in Tiles)
        {
            var c = layout.TileCenter(tile.Number);
            tile.Root.LocalPosition = new Vector3(c.X, c.Y, 0);
            tile.Root.LocalScale = new Vector3(layout.TileSide, layout.TileSide, 1);
        }
        for (var i = 0; i < CountButtons.Count; i++)
            CountButtons[i].GameObject.LocalPosition = new Vector3(PictureChooserLayout.CountX(i), layout.CountsY, 0);
        if (JigsawButton != null) JigsawButton.GameObject.LocalPosition = new Vector3(PictureChooserLayout.StyleX(false), layout.StyleY, 0);
        if (SquareButton != null) SquareButton.GameObject.LocalPosition = new Vector3(PictureChooserLayout.StyleX(true), layout.StyleY, 0);
    }

    /// <summary>
    /// Centres a one-line text at (x, y), shrunk to fit <paramref name="width"/> canvas units
    /// whatever scale the language file gives it. Its height is left open: scripts drawn in a
    /// fallback font (Arabic, Thai) have taller lines and must not be shrunk for that.
    /// </summary>
    private static void Place(TextRenderer? text, float x, float y, float width, float fontSize, float z = 0)
    {
        if (text == null) return;
        var s = Math.Max(0.01f, text.GameObject.LocalScale.Y);
        text.GameObject.LocalPosition = new Vector3(x, y, z);
        text.Width = width / s;
        text.Height = 0;
        text.FontSize = fontSize;
    }
}
