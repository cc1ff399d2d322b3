/*
 * Assembles the puzzle screen's object tree in code and wires it together. Build makes the visible
 * parts first, then passes their references to a BoardLayout and, last, to the Puzzle controller,
 * so whatever those two need must exist before they are filled in. The controller stays inactive
 * during the wiring and is switched on by the final statement, which hands control to it.
 * BuildErrorPanel makes a hidden panel whose reference goes to both. The class keeps only
 * constants; the objects live in the World passed in.
 */
using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Platform;
using Jigsaw.Platform.Audio;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// Builds the game screen "03. GamePage": the camera, the backgrounds, the board with its frame and
/// guide picture, the tray, the loading caption, the piece and side templates, the screen shown
/// when the picture can't be opened, and the board controller on "empty_LevelControl", which
/// builds the board in its first frame.
/// </summary>
public static class GameScene
{
    /// <summary>Spacing factor of this screen: the piece meshes tile at 20.</summary>
    public const int Razmak = 20;

    /// <summary>Camera depth: in front of the deepest lift depth a carried piece can reach (−990).</summary>
    public const float CameraDepth = -1000f;

    /// <summary>Root of the tray, the buttons and the progress line: the part of the screen that doesn't zoom.</summary>
    public const string HudName = "TableHud";

    /// <summary>
    /// Frame bars, tray strip, trigger volume and guide picture get no position here, and several
    /// get no size; their objects are handed to the layout or the controller instead. An object
    /// added to this screen needs its reference passed on in the same way if either of them is to
    /// reach it.
    /// </summary>
    public static void Build(World world)
    {
        var content = world.Content;

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.LocalPosition = new Vector3(0, 0, CameraDepth);
        var camera = cameraObject.AddComponent<Camera>();
        // Measured from the camera at −1000, so the visible range ends at depth 2000. That covers
        // the board around 0, pieces fixed at 1.6 and pieces lifted towards −990.
        camera.FarClip = 3000f;
        camera.BackgroundColor = new Color4(0.12f, 0.13f, 0.15f);

        var localizer = world.CreateObject("Lokalizacija").AddComponent<xmlParser>();

        // ---- backgrounds and board ----
        var pozadina1 = world.CreateObject("pozadina1");
        var backdrop = pozadina1.AddComponent<SpriteRenderer>();
        backdrop.Texture = content.LoadTexture("Pozadine/1");
        backdrop.SortingLayer = SortingLayers.Backdrop;

        var pozadina2 = world.CreateObject("pozadina2");
        var board = pozadina2.AddComponent<SpriteRenderer>();
        board.Texture = SceneArt.BoardSurface;
        board.Size = new Vector2(BoardLayout.BackgroundSide, BoardLayout.BackgroundSide);
        board.SortingLayer = SortingLayers.Board;

        var frame = world.CreateObject("Frame");
        // Bars share the board surface's sorting layer, so the order of 1 is what draws them over
        // it. As children of the frame object they follow it when it is moved or hidden.
        GameObject Bar(string name)
        {
            var bar = world.CreateObject(name, frame);
            var r = bar.AddComponent<SpriteRenderer>();
            r.Texture = SceneArt.FrameWood;
            r.SortingLayer = SortingLayers.Board;
            r.SortingOrder = 1;
            return bar;
        }
        var frameTop = Bar("FrameTop");
        var frameBottom = Bar("FrameBottom");
        var frameLeft = Bar("FrameLeft");
        var frameRight = Bar("FrameRight");

        var guide = world.CreateObject("slika_pozadina");
        var underlayObject = world.CreateObject("slika_ispod", guide);
        var underlay = underlayObject.AddComponent<SpriteRenderer>();
        // At one unit square, the scale of this object and its parent gives the picture's size
        // directly. The texture is not set here, and the alpha of 0.3 keeps the guide faint
        // beneath the pieces.
        underlay.Size = Vector2.One;
        underlay.SortingLayer = SortingLayers.Underlay;
        underlay.Color = new Color4(1, 1, 1, 0.3f);

        // ---- the tray ----
        var hud = world.CreateObject(HudName);
        var tray = world.CreateObject("Tray", hud);
        var strip = world.CreateObject("TrayStrip", tray);
        var stripRenderer = strip.AddComponent<SpriteRenderer>();
        stripRenderer.Texture = SceneArt.TrayStrip;
        stripRenderer.SortingLayer = SortingLayers.Board;

        var scrollObject = world.CreateObject("Scroll View", tray);
        var trayContent = world.CreateObject("Content", scrollObject);
        // The layout group must sit on the content object itself: the controller receives that
        // object as piecesHolder, and BoardResume looks up SlotLayoutGroup on it to lay out the
        // tray again after returning groups to it.
        trayContent.AddComponent<SlotLayoutGroup>();
        var scroll = scrollObject.AddComponent<ScrollView>();
        scroll.Content = trayContent;
        scroll.Axis = LayoutAxis.Horizontal;

        var triggerObject = world.CreateObject("TrayTrigger", tray);
        var volume = triggerObject.AddComponent<BoxCollider>();
        // A trigger reports overlaps without pushing bodies away, so a carried piece can pass
        // through the tray area.
        volume.IsTrigger = true;
        triggerObject.AddComponent<PovecajKomponentu>();

        // ---- captions and the picture error screen ----
        var loadingText = world.CreateObject("loadingText", hud);
        var caption = loadingText.AddComponent<TextRenderer>();
        caption.Font = "Round";
        caption.Color = new Color4(1, 1, 1, 0.95f);
        caption.SortingLayer = SortingLayers.Interface;
        loadingText.SetActive(false);

        var buttonBar = world.CreateObject("GameButtons", hud);

        var errorPanel = BuildErrorPanel(world);

        // ---- templates ----
        var templates = world.CreateObject("SideTemplates");
        // The inactive parent keeps the side templates off the screen, while CombineSides can
        // still read the meshes from their renderers.
        templates.SetActive(false);
        GameObject SideTemplate(string name, Strana kind)
        {
            var o = world.CreateObject(name, templates);
            // Uses the shared SideTemplates instances, not copies. CombineSides caches joined
            // geometry only when all four sides are those instances by reference; with other
            // meshes it would join the geometry again for each piece.
            o.AddComponent<MeshRenderer>().Mesh = SideTemplates.MeshOf(kind);
            return o;
        }
        var ravna = SideTemplate("ravna", Strana.ravno);
        var udubljena = SideTemplate("udubljena", Strana.udubljenje);
        var ispupcena = SideTemplate("ispupcena", Strana.ispupcenje);

        var piece = world.CreateObject("komadic");
        // Hidden because this object is only the pattern handed to the controller as komadic, not
        // a piece in play.
        piece.SetActive(false);
        piece.Tag = "PuzzlePiece";
        var pieceRenderer = piece.AddComponent<MeshRenderer>();
        pieceRenderer.Material = PieceAtlas.PieceMaterial();
        pieceRenderer.SortingLayer = SortingLayers.Pieces;
        var box = piece.AddComponent<BoxCollider>();
        // Twice the half body gives the full width of the square body, so a tab reaching past the
        // body lies outside the collider.
        box.Size = new Vector3(2 * PieceOutline.MeshHalfBody, 2 * PieceOutline.MeshHalfBody, 1);
        var fit = piece.AddComponent<AudioSource>();
        // Without the sound file the source stays on the piece with no clip, and building
        // continues.
        if (content.Exists("sounds/fit")) fit.Clip = AudioClipLoader.Load(content, "sounds/fit");
        piece.AddComponent<Rigidbody>();
        piece.AddComponent<PuzzlePiece>();
        var combine = piece.AddComponent<CombineSides>();
        // If one of these three were left null, CombineSides would fall back to the standard mesh
        // of the same kind.
        combine.ravna = ravna;
        combine.udubljena = udubljena;
        combine.ispupcena = ispupcena;

        var winObject = world.CreateObject("WinSound");
        var win = winObject.AddComponent<AudioSource>();
        if (content.Exists("sounds/win")) win.Clip = AudioClipLoader.Load(content, "sounds/win");

        // ---- layout and the board controller ----
        var layout = world.CreateObject("GameLayout").AddComponent<BoardLayout>();
        layout.camera = camera;
        layout.pozadina1 = pozadina1;
        layout.pozadina2 = pozadina2;
        layout.frame = frame;
        layout.frameTop = frameTop;
        layout.frameBottom = frameBottom;
        layout.frameLeft = frameLeft;
        layout.frameRight = frameRight;
        layout.tray = tray;
        layout.trayStrip = strip;
        layout.scroll = scroll;
        layout.content = trayContent;
        layout.trigger = triggerObject;
        layout.loadingText = loadingText;
        layout.errorPanel = errorPanel;
        layout.buttonBar = buttonBar;
        layout.hud = hud;

        var controller = world.CreateObject("empty_LevelControl");
        // Deactivated before Puzzle is added so that it does not start with empty fields. Assign
        // any new reference before the SetActive(true) below.
        controller.SetActive(false);
        var puzzle = controller.AddComponent<Puzzle>();
        // Equals the width of a piece body, −10 to +10, so neighbours meet edge to edge. The board
        // multiplies it by scaleX: at a scale of 0.5 the cells are 10 apart, and a resumed group
        // must keep 5 clear of the view's edge.
        puzzle.razmak = Razmak;
        puzzle.bPomocSlika = true;
        puzzle.komadic = piece;
        puzzle.pozadina2 = pozadina2;
        puzzle.Frame = frame;
        puzzle.slika_pozadina = guide;
        puzzle.piecesHolder = trayContent;
        puzzle.loadingText = loadingText;
        puzzle._xmlParser = localizer;
        puzzle.skrolZaPuzle = scroll;
        puzzle.pozadina1 = pozadina1;
        puzzle.winSound = win;
        puzzle.greskaSlike = errorPanel;
        puzzle.raspored = layout;
        controller.SetActive(true);
    }

    /// <summary>
    /// Returns the panel inactive, with its message, button and button caption handed to
    /// PictureErrorScreen. No wording is set here.
    /// </summary>
    private static GameObject BuildErrorPanel(World world)
    {
        var panel = world.CreateObject(PictureErrorScreen.ObjectName);
        panel.SetActive(false);
        var screen = panel.AddComponent<PictureErrorScreen>();

        var card = world.CreateObject("Card", panel);
        var cardRenderer = card.AddComponent<SpriteRenderer>();
        cardRenderer.Size = new Vector2(4.6f, 2.6f);
        cardRenderer.Color = new Color4(0.08f, 0.09f, 0.11f, 0.88f);
        cardRenderer.SortingLayer = SortingLayers.Interface;

        var message = world.CreateObject("Message", panel);
        message.LocalPosition = new Vector3(0, 0.45f, -0.01f);
        var text = message.AddComponent<TextRenderer>();
        text.Font = "Round";
        text.FontSize = 0.34f;
        text.Width = 4.2f;
        text.Color = Color4.White;
        text.SortingLayer = SortingLayers.Interface;
        text.SortingOrder = 1;

        var buttonObject = world.CreateObject("BackToGallery", panel);
        // The button's lower edge is at −0.65 − 0.375 = −1.025, inside the card's edge at −1.3.
        buttonObject.LocalPosition = new Vector3(0, -0.65f, -0.01f);
        var buttonRenderer = buttonObject.AddComponent<SpriteRenderer>();
        buttonRenderer.Size = new Vector2(3.0f, 0.75f);
        buttonRenderer.Color = new Color4(0.93f, 0.55f, 0.18f, 1f);
        buttonRenderer.SortingLayer = SortingLayers.Interface;
        buttonRenderer.SortingOrder = 1;
        var button = buttonObject.AddComponent<Button>();
        // Takes the drawn size so the clickable area matches the visible button. Vector2 is a
        // value type, so a later change to the renderer's size does not carry over.
        button.Size = buttonRenderer.Size;

        var label = world.CreateObject("Label", buttonObject);
        // The offset is relative to the button, which puts the label at −0.02 from the panel,
        // nearer the camera than the button at −0.01. Sorting orders 1 and 2 follow the same
        // stacking.
        label.LocalPosition = new Vector3(0, 0, -0.01f);
        var labelText = label.AddComponent<TextRenderer>();
        labelText.Font = "Round";
        labelText.FontSize = 0.3f;
        labelText.Width = 2.8f;
        labelText.Color = Color4.White;
        labelText.SortingLayer = SortingLayers.Interface;
        labelText.SortingOrder = 2;

        screen.poruka = text;
        screen.dugmeNazad = button;
        screen.natpisDugmeta = labelText;
        return panel;
    }
}
