/*
 * Builds the interface objects of the game screen in one pass and wires them to a board that may
 * already be in the world. Build creates the settings object, menu, preview and restart dialog
 * first, because the screen controller and the button actions hold references to them. The button
 * row is then made from one table, whose order also links the buttons to the controller and the
 * shortcuts. Sizes and positions that depend on the view are left to components such as
 * ButtonRowLayout, PreviewFollowsBoard and DialogPlacement, which set them in LateUpdate. The
 * preview and the restart dialog start inactive.
 */
using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Puzzle;
using Jigsaw.Platform;
using Jigsaw.Platform.Input;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The game screen's controls, added to the board scene: the scene controller, the row of round
/// buttons above the board (back, hint, neighbour pulse, preview, corners, edges, background,
/// restart), the preview picture, the restart dialog and the screen controller that ties them to the board.
/// </summary>
public static class GameHud
{
    /// <summary>Depth of dialogs: nearer than any carried piece, so a dialog's backdrop takes the pointer.</summary>
    public const float DialogDepth = -995f;

    /// <summary>
    /// Expects the board controller, tray content and xmlParser to be in the world already. A
    /// missing controller or tray is passed on as null, and a missing parser leaves the restart
    /// dialog's texts empty.
    /// </summary>
    public static void Build(World world)
    {
        AudioScript.Ensure(world);
        var settings = world.CreateObject(PodesiScenu.ObjectName).AddComponent<PodesiScenu>();

        var controllerObject = world.Find(Puzzle.Puzzle.ControllerName);
        // An existing bar object is reused, so the buttons become its children; otherwise an empty
        // one is made.
        var bar = world.Find(HudNames.Buttons) ?? world.CreateObject(HudNames.Buttons);
        var hud = world.CreateObject(HudNames.HudCanvas);
        var menu = world.CreateObject("GameMenu", hud).AddComponent<HamburgerMenuGamePlay>();

        var preview = BuildPreview(world);
        var dialog = BuildResetDialog(world, settings);

        var screen = world.CreateObject(HudNames.ScreenController).AddComponent<ScreenController>();
        screen.pozadina = preview;
        screen.mainCamera = world.MainCamera?.GameObject;
        screen.empty_LevelControl = controllerObject;
        screen.puzzleContentHolder = world.Find(Puzzle.Puzzle.TrayContentName);

        // The order matters: it sets each button's index, and the hint, corners and edges buttons
        // are picked by index below. A row inserted before them shifts those numbers. Back and
        // Menu carry a null key.
        var row = new (string Name, ButtonArt.Icon Icon, Action Click, Key? Key, int NameText)[]
        {
            (HudNames.BackButton, ButtonArt.Icon.Back, () => menu.ClickedOnBackButton(), null, TextId.ButtonBack),
            (HudNames.HintButton, ButtonArt.Icon.Hint, () => screen.ClickedOnHint(), Key.H, TextId.ButtonHint),
            (HudNames.HelpButton, ButtonArt.Icon.Pair, () => { settings.PlayClick(); Board(world)?.PrikaziPomoc(); }, Key.N, TextId.ButtonPair),
            (HudNames.PreviewButton, ButtonArt.Icon.Preview, () => screen.ClickedOnPreview(), Key.V, TextId.ButtonPreview),
            (HudNames.CornersButton, ButtonArt.Icon.Corners, () => screen.ClickedOnCorners(), Key.C, TextId.ButtonCorners),
            (HudNames.EdgesButton, ButtonArt.Icon.Edges, () => screen.ClickedOnEdges(), Key.E, TextId.ButtonEdges),
            (HudNames.BackgroundButton, ButtonArt.Icon.Background, () => settings.KlinutoNaBackground(), Key.B, TextId.ButtonBackground),
            (HudNames.ResetButton, ButtonArt.Icon.Reset, () => { settings.PlayClick(); dialog.SetActive(true); }, Key.R, TextId.ButtonRestart),
            (HudNames.MenuButton, ButtonArt.Icon.Menu, () => menu.ClickedOnHamburgerMenu(), null, TextId.Menu),
        };
        // ToArray makes the buttons once. Left as a lazy query, each later read would create the
        // objects again.
        var buttons = row.Select(b => RoundButton(world, bar, b.Name, b.Icon, b.Click)).ToArray();
        screen.hintButton = buttons[1];
        screen.corrnersButton = buttons[4];
        screen.edgesButton = buttons[5];
        var keys = hud.AddComponent<GameShortcuts>();
        // Pairs by index, so buttons[i] has to come from row[i].
        keys.buttons = row.Select((b, i) => new ShortcutButton(buttons[i], b.Key, b.NameText)).ToArray();
        keys.dialog = dialog;
        keys.tooltip = GameShortcuts.BuildTooltip(world);
        GameStatus.Build(world);
        menu.Display = bar;
        var settingsPage = GameSettingsPage.Build(world, menu, world.Find(Puzzle.Puzzle.TrayContentName));
        SettingsPageClose.Add(world, settingsPage.GameObject, menu.ClosedFromButton);
        // Under the restart dialog and the settings page (and its dialog) the board's view and the
        // tray keep still: the wheel, the pan and the keys belong to what is open.
        bool Covered() => dialog.ActiveSelf || menu.IsOpen;
        // Covered is handed over as a function, not a value, so each call reads the dialog's and
        // menu's state at that moment. Without a controller or its Puzzle component nothing is
        // hooked up.
        if (controllerObject?.GetComponent<Puzzle.Puzzle>() is { } board)
        {
            if (board.raspored != null) board.raspored.Covered = Covered;
            if (board.skrolZaPuzle != null) board.skrolZaPuzle.InputBlocked = Covered;
        }
        // Chooses the grid every frame. Nine buttons in a 9 × 1 bar fit one row at diameter 0.92;
        // in a 4 × 2 bar one row gives 0.41, two rows 0.74 and three 0.63, so two rows win.
        bar.AddComponent<ButtonRowLayout>().buttons = buttons;
        // The search includes inactive objects, so a hidden caption still gets its mark.
        if (world.FindIncludingInactive("loadingText") is { } caption) AddLoadingMark(world, caption);
    }

    /// <summary>A pulsing, turning ring over the loading caption while the board is being made.</summary>
    private static void AddLoadingMark(World world, GameObject caption)
    {
        var ring = world.CreateObject("LoadingMark", caption);
        var sprite = ring.AddComponent<SpriteRenderer>();
        sprite.Texture = LoaderArt.Ring;
        sprite.SortingLayer = SortingLayers.Interface;
        ring.AddComponent<RotateSceneLoader>();
        ring.AddComponent<AboveCaption>();
    }

    /// <summary>Keeps the loading mark as tall as the caption's letters, just above them.</summary>
    private sealed class AboveCaption : Component
    {
        /// <summary>
        /// Read from the caption each frame, so a changed font size carries over: at size 0.5 the
        /// ring is 0.45 wide and sits 0.55 above the caption's origin.
        /// </summary>
        protected override void LateUpdate()
        {
            if (GameObject.Parent?.GetComponent<TextRenderer>() is not { } caption || GetComponent<SpriteRenderer>() is not { } sprite) return;
            var side = 0.9f * caption.FontSize;
            sprite.Size = new Vector2(side, side);
            GameObject.LocalPosition = new Vector3(0, 1.1f * caption.FontSize, 0);
        }
    }

    /// <summary>
    /// Looked up at each press rather than kept, and null when there is no board, in which case the
    /// pulse button only plays its click.
    /// </summary>
    private static Puzzle.Puzzle? Board(World world) =>
        world.Find(Puzzle.Puzzle.ControllerName)?.GetComponent<Puzzle.Puzzle>();

    /// <summary>A round button: child 0 is its highlighted look, child 1 its normal look.</summary>
    private static GameObject RoundButton(World world, GameObject parent, string name, ButtonArt.Icon icon, Action click)
    {
        // No size is set here: ButtonRowLayout gives the button and both faces the same diameter.
        var root = world.CreateObject(name, parent);
        var button = root.AddComponent<Button>();
        button.onClick.AddListener(click);
        // The array order fixes the child indexes, so On must be created first.
        foreach (var highlighted in new[] { true, false })
        {
            var face = world.CreateObject(highlighted ? "On" : "Off", root);
            var sprite = face.AddComponent<SpriteRenderer>();
            sprite.Texture = ButtonArt.Face(icon, highlighted);
            sprite.SortingLayer = SortingLayers.Interface;
            // Only the normal face is visible at the start.
            face.SetActive(!highlighted);
        }
        return root;
    }

    /// <summary>The whole picture over the board, shown by the preview button.</summary>
    private static GameObject BuildPreview(World world)
    {
        var preview = world.CreateObject(HudNames.Preview);
        var sprite = preview.AddComponent<SpriteRenderer>();
        sprite.SortingLayer = SortingLayers.Interface;
        sprite.SortingOrder = -1;
        // Supplies the picture, size and position from the board's guide object, so none of them
        // is set here.
        preview.AddComponent<PreviewFollowsBoard>();
        preview.SetActive(false);
        return preview;
    }

    /// <summary>
    /// Draw order rises from backdrop 10 through card 11 and pills and texts 12 to button captions
    /// 13. The settings page starts at 20 and so draws above this dialog.
    /// </summary>
    private static GameObject BuildResetDialog(World world, PodesiScenu settings)
    {
        var dialog = world.CreateObject(HudNames.ResetDialog);
        var script = dialog.AddComponent<ResetDialogScript>();
        script.podesiScenuScript = settings;
        // Scales the dialog to the view: a portrait half-width of 3.2 gives scale 1, a landscape
        // half-height of 5 gives 5 × 0.72 / 3.2 = 1.125.
        dialog.AddComponent<DialogPlacement>();

        // A dimmed backdrop over the whole screen takes every press while the dialog is open.
        var backdrop = world.CreateObject("Backdrop", dialog);
        var dim = backdrop.AddComponent<SpriteRenderer>();
        // The veil shrinks with the dialog, but the scale never drops below 0.36, which still
        // leaves 3600 units.
        dim.Size = new Vector2(10000, 10000);
        dim.Color = new Color4(0, 0, 0, 0.55f);
        dim.SortingLayer = SortingLayers.Interface;
        dim.SortingOrder = 10;
        var blocker = backdrop.AddComponent<BoxCollider>();
        blocker.Size = new Vector3(10000, 10000, 1);
        // It has no listener, so pressing outside the card does not close the dialog.
        var blockerButton = backdrop.AddComponent<Button>();
        blockerButton.Size = new Vector2(10000, 10000);

        var card = world.CreateObject("Card", dialog);
        var cardSprite = card.AddComponent<SpriteRenderer>();
        cardSprite.Size = new Vector2(4.4f, 2.6f);
        cardSprite.Color = new Color4(0.97f, 0.96f, 0.93f, 1f);
        cardSprite.SortingLayer = SortingLayers.Interface;
        cardSprite.SortingOrder = 11;

        Label(world, card, TextId.RestartTitle, new Vector3(0, 0.85f, 0), 0.36f, new Color4(0.2f, 0.22f, 0.3f), 12);
        Label(world, card, TextId.RestartText, new Vector3(0, 0.25f, 0), 0.28f, new Color4(0.25f, 0.27f, 0.33f), 12);

        // At ±1.05 and 1.8 wide, the two pills leave a gap of 0.3 between them and 0.25 to the
        // card's edges.
        DialogButton(world, card, "YesButton", TextId.Yes, new Vector3(-1.05f, -0.7f, 0), new Color4(0.93f, 0.55f, 0.18f), script.ClickedOnYesButton);
        DialogButton(world, card, "NoButton", TextId.No, new Vector3(1.05f, -0.7f, 0), new Color4(0.45f, 0.5f, 0.6f), script.ClickedOnNoButton);
        // The names must match those given to the two buttons above, since the result is used
        // without a null check.
        ReadingOrderRow.Add(dialog, card.FindChild("YesButton")!, card.FindChild("NoButton")!);
        dialog.SetActive(false);
        return dialog;
    }

    private static void DialogButton(World world, GameObject parent, string name, int textId, Vector3 at, Color4 colour, Action click)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = at;
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Texture = ButtonArt.Pill;
        sprite.Size = new Vector2(1.8f, 0.7f);
        sprite.Color = colour;
        sprite.SortingLayer = SortingLayers.Interface;
        sprite.SortingOrder = 12;
        var button = o.AddComponent<Button>();
        // The press area equals the drawn pill, so change the size on the sprite only.
        button.Size = sprite.Size;
        button.onClick.AddListener(click);
        Label(world, o, textId, Vector3.Zero, 0.3f, Color4.White, 13);
    }

    private static void Label(World world, GameObject parent, int textId, Vector3 at, float size, Color4 colour, int order)
    {
        var o = world.CreateObject("Text" + textId, parent);
        o.LocalPosition = at;
        var text = o.AddComponent<TextRenderer>();
        text.Font = "Round";
        text.FontSize = size;
        text.Width = 4.0f;
        text.Color = colour;
        text.SortingLayer = SortingLayers.Interface;
        text.SortingOrder = order;
        // The text is fetched once, at build time, and is empty if there is no parser or it
        // returns null.
        text.Text = o.World.FindComponent<xmlParser>()?.VratiMiTekst(textId) ?? "";
    }
}
