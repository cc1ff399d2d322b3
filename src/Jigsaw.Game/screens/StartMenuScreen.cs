/*
 * Assembles the start menu's object tree in code and hands the finished pieces to its controller.
 * Build works down the card from its top edge with a running y, calling Heading and Slider for the
 * parts they make, then attaches the controller to the root and returns it with the panel still
 * hidden. It assigns no caption text itself. Localized supplies the text entries and can only run
 * on a menu that Build has filled in, because it follows the controller's references and looks the
 * two headings up by object name.
 */
using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>
/// Builds the start menu over the gallery: "StartMenu" (the controller, kept fitted to the view) →
/// child 0 the panel: the veil, the card, the picture with its cut preview, the piece-count heading and
/// slider with the count on its knob, the style heading and buttons, the check mark with its caption
/// and the label under it, the action row with Play, and the back button. Canvas units, y up.
/// </summary>
public static class StartMenuScreen
{
    /// <summary>
    /// The layout in Build is measured from this size: its half height, 980, is the card's top edge
    /// in panel coordinates, and the controls below are placed by fixed steps from there. A shorter
    /// card would not pull the lower rows up; the best-time line sits at y = -925, only 55 above
    /// the bottom edge at -980.
    /// </summary>
    public static readonly Vector2 CardSize = new(1100, 1960);

    /// <summary>Design units between the card's edge and the window's, room for the back button's overhang.</summary>
    private const float BackOverhang = 55;
    /// <summary>
    /// Leaves 140 units on each side of the 1100-wide card. Every row below the picture starts from
    /// its lower edge, so enlarging it pushes them all down by the same amount.
    /// </summary>
    public const float PictureSide = 820;

    /// <summary>Texts the localizer fills, by id (the style captions are upper-cased when the menu opens).</summary>
    public static List<Texts> Localized(StartMenuChooseController menu) => new()
    {
        new Texts { description = "Number of pieces", textObject = menu.Panel!.FindChild("PiecesHeading"), xmlIndex = TextId.NumberOfPieces },
        new Texts { description = "Piece shape", textObject = menu.Panel!.FindChild("ShapeHeading"), xmlIndex = TextId.PieceShape },
        new Texts { description = "Jigsaw", textObject = GalleryWidgets.LabelOf(menu.roundPuzzleEndsButton!).GameObject, xmlIndex = TextId.JigsawStyle },
        new Texts { description = "Square", textObject = GalleryWidgets.LabelOf(menu.straightPuzzleEndsButton!).GameObject, xmlIndex = TextId.SquareStyle },
        new Texts { description = "Remember my choice", textObject = menu.SavedText!.GameObject, xmlIndex = TextId.RememberChoice },
        new Texts { description = "Play", textObject = GalleryWidgets.LabelOf(menu.PlayButton!).GameObject, xmlIndex = TextId.Play },
        new Texts { description = "Continue", textObject = GalleryWidgets.LabelOf(menu.ResumeButton!).GameObject, xmlIndex = TextId.ContinueBoard },
        new Texts { description = "Start over", textObject = GalleryWidgets.LabelOf(menu.StartOverButton!).GameObject, xmlIndex = TextId.StartOver },
    };

    public static StartMenuChooseController Build(World world)
    {
        var root = world.CreateObject("StartMenu");
        // The back button overhangs the card's top left corner by 45 units: the margin keeps it in the window.
        root.AddComponent(new Overlay.FollowCamera { Design = CardSize + new Vector2(2 * BackOverhang, 2 * BackOverhang) });
        // The only object parented directly to the root, which makes it child 0. Everything
        // visible hangs under it, so switching it off hides the menu while the root and its
        // controller stay active.
        var panel = world.CreateObject("Panel", root);
        Overlay.Backdrop(world, panel, 20);
        Overlay.Card(world, panel, CardSize, 21).GameObject.LocalPosition = new Vector3(0, 0, 0.02f);

        var top = CardSize.Y / 2;
        var pictureObject = world.CreateObject("SelectedImage", panel);
        // Objects are placed by their centre, hence the half side: 980 - 90 - 410 = 480, so the
        // picture spans y = 890 down to 70.
        pictureObject.LocalPosition = new Vector3(0, top - 90 - PictureSide / 2, 0);
        var picture = pictureObject.AddComponent<SpriteRenderer>();
        picture.Size = new Vector2(PictureSide, PictureSide);
        picture.SortingOrder = 22;
        var maskObject = world.CreateObject("MaskLayout", pictureObject);
        maskObject.LocalPosition = new Vector3(0, 0, -0.01f);
        var mask = maskObject.AddComponent<SpriteRenderer>();
        // Must equal the picture's size, or the cut preview would no longer line up with the
        // picture under it. Being the picture's child, it follows when the picture moves.
        mask.Size = new Vector2(PictureSide, PictureSide);
        mask.SortingOrder = 23;

        // From here y is a cursor lowered before each row. It starts at 980 - 90 - 820 - 80 = -10
        // and gives the slider -140, the style heading -290, the style buttons -410, the check
        // mark -560, its label -645 and the action row -795. Changing one step shifts every row
        // after it.
        var y = top - 90 - PictureSide - 80;
        Heading(world, panel, "PiecesHeading", y);
        y -= 130;
        var slider = Slider(world, panel, y, out var knobText);
        y -= 150;
        Heading(world, panel, "ShapeHeading", y);
        y -= 120;
        var jigsaw = GalleryWidgets.Pill(world, panel, "JigsawButton", new Vector2(440, 120), Color4.White, 50, 24);
        // With a width of 440, centres at ±240 leave a gap of 40 between the two buttons.
        jigsaw.GameObject.LocalPosition = new Vector3(-240, y, -0.02f);
        var square = GalleryWidgets.Pill(world, panel, "SquareButton", new Vector2(440, 120), Color4.White, 50, 24);
        square.GameObject.LocalPosition = new Vector3(240, y, -0.02f);
        // Both faces are white, so their labels need a dark colour to be readable.
        foreach (var b in new[] { jigsaw, square }) GalleryWidgets.LabelOf(b).Color = new Color4(0.1f, 0.14f, 0.24f);
        y -= 150;

        // The check mark's box with its tick, the caption beside it, the label under it.
        var checkBox = world.CreateObject("CheckMarkBox", panel);
        checkBox.LocalPosition = new Vector3(-420, y, -0.02f);
        var box = checkBox.AddComponent<SpriteRenderer>();
        box.Texture = GalleryArt.RoundedRing(64, 12, 7, "check box");
        box.Size = new Vector2(90, 90);
        box.SortingOrder = 24;
        var checkButton = checkBox.AddComponent<Button>();
        checkButton.Size = new Vector2(860, 110);
        // The press area is wider than the box so that it takes in the caption too. Relative to
        // the box it runs from 385 - 430 = -45, the box's own left edge, to 815, which is x = -465
        // to 395 on the panel.
        checkButton.Center = new Vector2(385, 0);
        // A separate child, so the tick can be shown or hidden without touching the box or its
        // button.
        var tick = world.CreateObject("Tick", checkBox);
        tick.LocalPosition = new Vector3(0, 0, -0.01f);
        var tickSprite = tick.AddComponent<SpriteRenderer>();
        tickSprite.Texture = GalleryArt.RoundedRect(32, 32, 7, "check tick");
        tickSprite.Color = new Color4(0.54f, 0.96f, 0.16f);
        tickSprite.Size = new Vector2(52, 52);
        tickSprite.SortingOrder = 25;
        var caption = GalleryWidgets.Text(world, panel, "SavedText", 24);
        caption.GameObject.LocalPosition = new Vector3(40, y, -0.02f);
        caption.FontSize = 52;
        caption.Width = 800;
        caption.Alignment = TextAlignment.Left;
        y -= 85;
        var label = GalleryWidgets.Text(world, panel, "AlwaysPlayText", 24);
        label.GameObject.LocalPosition = new Vector3(0, y, -0.02f);
        label.FontSize = 42;
        label.Width = 960;
        label.Color = new Color4(1, 1, 1, 0.75f);
        y -= 150;

        // Groups the action buttons so they move as one; their own positions are relative to this
        // row.
        var actions = world.CreateObject("Actions", panel);
        actions.LocalPosition = new Vector3(0, y, -0.02f);
        var play = GalleryWidgets.Pill(world, actions, "PlayButton", new Vector2(600, 150), GalleryWidgets.AccentColour, 66, 24);
        // In Play's place for a picture with a board in progress at the chosen count and style.
        var resume = GalleryWidgets.Pill(world, actions, "ResumeButton", new Vector2(480, 150), GalleryWidgets.AccentColour, 60, 24);
        // Two 480-wide buttons at ±255 leave a gap of 30 and span 990 together, inside the card's
        // 1100.
        resume.GameObject.LocalPosition = new Vector3(-255, 0, 0);
        var startOver = GalleryWidgets.Pill(world, actions, "StartOverButton", new Vector2(480, 150), Color4.White, 60, 24);
        startOver.GameObject.LocalPosition = new Vector3(255, 0, 0);
        GalleryWidgets.LabelOf(startOver).Color = new Color4(0.1f, 0.14f, 0.24f);
        // Play is the initial state of the row. These two overlap its place, so they must not be
        // active together with it.
        resume.GameObject.SetActive(false);
        startOver.GameObject.SetActive(false);
        // Under the action row: the best time of the chosen picture at the chosen count, when there is one.
        var bestTime = GalleryWidgets.Text(world, panel, "BestTimeText", 24);
        bestTime.GameObject.LocalPosition = new Vector3(0, y - 130, -0.02f);
        bestTime.FontSize = 44;
        bestTime.Width = 960;
        bestTime.Color = new Color4(1, 1, 1, 0.85f);
        bestTime.GameObject.SetActive(false);

        var back = GalleryWidgets.Round(world, panel, "BackButton", ButtonArt.Icon.Back, new Vector2(130, 130), 26);
        // The centre lies 20 units inside the card's corner, at (-530, 960). Half the button is
        // 65, which gives the overhang of 45 and leaves 10 units of the 55 margin free.
        back.GameObject.LocalPosition = new Vector3(-CardSize.X / 2 + 20, top - 20, -0.03f);

        var ringObject = world.CreateObject("FocusRing", panel);
        var ring = ringObject.AddComponent<SpriteRenderer>();
        ring.Texture = GalleryArt.RoundedRing(128, 40, 8, "menu focus");
        ring.Color = GalleryTile.FocusColour;
        // Above the back button's 26, so the ring is not covered when it surrounds that button.
        ring.SortingOrder = 27;
        ringObject.SetActive(false);

        // The initializer runs before AddComponent receives the controller, so all its references
        // are in place by the time it joins the root.
        var menu = (StartMenuChooseController)root.AddComponent(new StartMenuChooseController
        {
            selectedImage = picture,
            _slider = slider,
            puzzleNumberOnKnobText = knobText,
            maskLayout = mask,
            roundPuzzleEndsButton = jigsaw,
            straightPuzzleEndsButton = square,
            AlwaysPlayText = label,
            SavedText = caption,
            CheckMarkButton = checkButton,
            CheckMark = tick,
            PlayButton = play,
            ResumeButton = resume,
            StartOverButton = startOver,
            BackButton = back,
            Actions = actions,
            BestTimeText = bestTime,
            FocusRing = ring,
        });
        panel.SetActive(false);
        return menu;
    }

    /// <summary>
    /// The name is a lookup key: Localized finds the heading by it, so renaming one here means
    /// renaming it there.
    /// </summary>
    private static void Heading(World world, GameObject panel, string name, float y)
    {
        var t = GalleryWidgets.Text(world, panel, name, 24);
        t.GameObject.LocalPosition = new Vector3(0, y, -0.02f);
        t.FontSize = 56;
        t.Width = 960;
        t.Color = new Color4(1, 1, 1, 0.85f);
    }

    /// <summary>
    /// Builds the track with its fill, step dots and knob. The knob's text is its child and so
    /// travels with it; it goes out separately because the controller writes the count there.
    /// </summary>
    private static StepSlider Slider(World world, GameObject panel, float y, out TextRenderer knobText)
    {
        const float length = 800;
        var o = world.CreateObject("Slider", panel);
        o.LocalPosition = new Vector3(0, y, -0.02f);
        var track = o.AddComponent<SpriteRenderer>();
        track.Texture = GalleryArt.RoundedRect(256, 16, 8, "slider track");
        track.Color = new Color4(1, 1, 1, 0.22f);
        track.Size = new Vector2(length, 26);
        track.SortingOrder = 24;
        var fillObject = world.CreateObject("Fill", o);
        fillObject.LocalPosition = new Vector3(0, 0, -0.005f);
        var fill = fillObject.AddComponent<SpriteRenderer>();
        fill.Texture = GalleryArt.RoundedRect(16, 16, 8, "slider fill");
        fill.Color = GalleryWidgets.AccentColour;
        // Only the height of 26 lasts: StepSlider.Place sets the width and x from the value, and
        // keeps the height and z given here.
        fill.Size = new Vector2(1, 26);
        fill.SortingOrder = 25;
        for (var step = 1; step <= 8; step++)
        {
            var dot = world.CreateObject("Step" + step, o);
            // Uses the same spacing as StepSlider.XOf for values 1 to 8: step 1 at -400, step 2 at
            // about -286, step 8 at 400. The loop bound, the divisor 7 and the slider's MinValue
            // and MaxValue must change together. The dots are symmetric, so they also fit when the
            // steps run right to left.
            dot.LocalPosition = new Vector3(-length / 2 + length * (step - 1) / 7f, 0, -0.006f);
            var d = dot.AddComponent<SpriteRenderer>();
            d.Texture = GalleryArt.RoundedRect(16, 16, 8, "slider step");
            d.Color = new Color4(1, 1, 1, 0.5f);
            d.Size = new Vector2(14, 14);
            d.SortingOrder = 25;
        }
        var knob = world.CreateObject("Knob", o);
        knob.LocalPosition = new Vector3(0, 0, -0.01f);
        var k = knob.AddComponent<SpriteRenderer>();
        k.Texture = GalleryArt.RoundedRect(64, 64, 32, "slider knob");
        k.Size = new Vector2(120, 120);
        k.SortingOrder = 26;
        knobText = GalleryWidgets.Text(world, knob, "KnobText", 27);
        knobText.GameObject.LocalPosition = new Vector3(0, 0, -0.01f);
        knobText.FontSize = 48;
        knobText.Width = 100;
        knobText.Color = new Color4(0.1f, 0.14f, 0.24f);
        // Length, Knob and Fill are set before the component is added, so the placement in its
        // Awake already uses this track's 800 units instead of the default 760.
        return (StepSlider)o.AddComponent(new StepSlider { Length = length, Knob = knob, Fill = fill, MinValue = 1, MaxValue = 8 });
    }
}
