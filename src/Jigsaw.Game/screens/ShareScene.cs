/*
 * Puts together the screen shown after a puzzle is finished, in a single pass through Build. The
 * camera, background, sound and localizer come first, then solved progress is updated, and the
 * visible parts are hung under one container. That container carries the GalleryPhotoContainer
 * whose methods the buttons call, and Build hands it the finished button objects, the rate dialog
 * and, when ads are enabled, the full-screen ad. What is shown depends on state set earlier: the
 * stored picture number, GameStatus.LastSolve, PodesiScenu.SetPhoneImage and the board's picture.
 * NextBuiltIn stands apart as plain arithmetic on picture numbers.
 */
using System.Globalization;
using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>
/// Builds "04. ShareScreen", the finished picture: a title, the picture full size, and the ways on:
/// home to the gallery, the same picture again, or the next picture. Opening it records the picture
/// as solved.
/// </summary>
public static class ShareScene
{
    /// <summary>
    /// Half the view's height in world units, so y runs from -9.6 to 9.6. The fixed heights in
    /// Build, from the title at 7.4 to the ad banner at -9.0, are chosen against this range.
    /// </summary>
    public const float CameraHalfHeight = 9.6f;

    public static void Build(World world)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraHalfHeight;
        camera.BackgroundColor = new Color4(0.16f, 0.14f, 0.26f);

        var background = world.CreateObject("Background");
        background.LocalPosition = new Vector3(0, 0, 50);
        var backgroundSprite = background.AddComponent<SpriteRenderer>();
        backgroundSprite.Texture = world.Content.LoadTexture("Pozadine/7");
        backgroundSprite.SortingOrder = -100;
        // CoverView sizes and crops the sprite to the camera's view and keeps its Z, so neither a
        // size nor a crop is set here.
        background.AddComponent<SplashScene.CoverView>();

        world.CreateObject(PodesiScenu.ObjectName).AddComponent<PodesiScenu>();
        AudioScript.Ensure(world);
        var localizer = world.CreateObject("Lokalizacija").AddComponent<xmlParser>();

        var prefs = world.Prefs;
        // Trimmed because the number is compared as text with the last solve's picture below; a
        // stray space would hide the solve time.
        var number = prefs.GetString(StoredKeys.NazivSlike, "1").Trim();
        Puzzle.Progress.PodesiResene(prefs);
        // A picture from disk has no number of its own, so recording one here would mark whichever
        // catalog number is stored, or the default "1", as solved.
        if (!PodesiScenu.SetPhoneImage) Puzzle.Progress.ResiSliku(prefs, number);

        var container = world.CreateObject(Host.Komunikacija.FinishedScreenObject);
        var flow = container.AddComponent<GalleryPhotoContainer>();
        Text(world, container, localizer.VratiMiTekst(TextId.WellDone), new Vector3(0, 7.4f, 0), 1.0f);
        Text(world, container, localizer.VratiMiTekst(TextId.PuzzleComplete), new Vector3(0, 6.35f, 0), 0.5f);
        // The time line appears only when the last solve belongs to this picture; a solve left
        // over from another picture is ignored.
        if (GameStatus.LastSolve is { } solve && solve.Picture == number)
        {
            // A new best shows this solve's own time twice. Otherwise the earlier best is shown,
            // or this time if there is none: 95 s against an earlier 80 s shows 80 s as best.
            var best = solve.NewBest ? solve.Seconds : solve.PreviousBest ?? solve.Seconds;
            var line = $"{localizer.VratiMiTekst(TextId.TimeTaken)} {BestTimes.Format(solve.Seconds)}    {localizer.VratiMiTekst(TextId.BestTime)} {BestTimes.Format(best)}";
            Text(world, container, line, new Vector3(0, 5.8f, 0), 0.36f).Name = "SolveTime";
        }

        var frame = world.CreateObject("PhotoFrame", container);
        frame.LocalPosition = new Vector3(0, 0.6f, 1);
        var frameSprite = frame.AddComponent<SpriteRenderer>();
        // This size stands only when there is no usable texture; otherwise the frame is refitted
        // to the picture below.
        frameSprite.Size = new Vector2(9.8f, 9.8f);
        frameSprite.Color = new Color4(0.98f, 0.96f, 0.9f);
        var photo = world.CreateObject("gallerySetPhoto", container);
        photo.LocalPosition = new Vector3(0, 0.6f, 0);
        var photoSprite = photo.AddComponent<SpriteRenderer>();
        // A picture from disk is the board's own; a catalog picture is shown from its large picture,
        // and the board's copy stands in when that file has gone.
        photoSprite.Texture = (PodesiScenu.SetPhoneImage ? null : GalleryPhotoContainer.FinishedPicture(world)) ?? Puzzle.Puzzle.IMG;
        photoSprite.SortingOrder = 1;
        var side = 9.2f;
        if (photoSprite.Texture is { } img && img.Height > 0)
        {
            // The longer edge becomes 9.2 and the other follows the picture's shape. A 1600 × 1200
            // picture has ratio 1.333 and gets 9.2 × 6.9, with a 9.8 × 7.5 frame leaving a 0.3
            // border on each side.
            var ratio = img.Width / (float)img.Height;
            photoSprite.Size = ratio >= 1 ? new Vector2(side, side / ratio) : new Vector2(side * ratio, side);
            frameSprite.Size = photoSprite.Size + new Vector2(0.6f, 0.6f);
        }
        else photoSprite.Size = new Vector2(side, side);

        // A jigsaw-piece mascot on the frame's lower right corner, blinking now and then.
        var mascot = world.CreateObject("Mascot", container);
        // Derived from the frame's final size, so this must come after the frame is fitted. The
        // 0.6 is the frame's centre height: a 9.8 × 7.5 frame puts the mascot at (4.6, -2.85).
        mascot.LocalPosition = new Vector3(frameSprite.Size.X / 2 - 0.3f, 0.6f - frameSprite.Size.Y / 2 + 0.3f, -0.1f);
        var mascotSprite = mascot.AddComponent<SpriteRenderer>();
        mascotSprite.Texture = MascotArt.Blinking;
        mascotSprite.Size = new Vector2(1.9f, 1.9f);
        mascotSprite.SortingOrder = 4;
        mascot.AddComponent<Mis>();

        // Five ways on, in a row under the picture; each button's face is its first child, greyed while pressed.
        var choices = new (string Name, ButtonArt.Icon Icon, int Text, Action Click, bool Accent)[]
        {
            ("SetAsWallpaperButton", ButtonArt.Icon.Preview, TextId.SetAsWallpaper, flow.ClickedOnSetAsWallpaperButton, false),
            ("ShareButton", ButtonArt.Icon.Pair, TextId.Share, flow.ClickedOnShareButton, false),
            ("HomeButton", ButtonArt.Icon.Home, TextId.Gallery, flow.ClickedOnHomeOptionButton, false),
            ("PlayAgainButton", ButtonArt.Icon.Replay, TextId.PlayAgain, flow.ClickedOnPlayAgainButton, false),
            ("NextButton", ButtonArt.Icon.Back, TextId.NextPicture, flow.ClickedOnNextGameButton, true),
        };
        var objects = new GameObject[choices.Length];
        const float step = 2.1f;
        for (var i = 0; i < choices.Length; i++)
        {
            var (name, icon, text, click, accent) = choices[i];
            // Centres the row on x = 0: five buttons 2.1 apart stand at -4.2, -2.1, 0, 2.1 and
            // 4.2.
            var x = (i - (choices.Length - 1) / 2f) * step;
            var o = objects[i] = world.CreateObject(name, container);
            o.LocalPosition = new Vector3(x, -6.2f, 0);
            // The art sits on a child so that mirroring the next arrow leaves the button's own
            // object unscaled.
            var face = world.CreateObject("Face", o);
            var sprite = face.AddComponent<SpriteRenderer>();
            sprite.Texture = ButtonArt.Face(icon, accent);
            sprite.Size = new Vector2(1.7f, 1.7f);
            sprite.SortingOrder = 2;
            if (name == "NextButton") face.LocalScale = new Vector3(-1, 1, 1); // the arrow points on
            var button = o.AddComponent<Button>();
            button.Size = sprite.Size;
            button.onClick.AddListener(click);
            var label = Text(world, container, localizer.VratiMiTekst(text), new Vector3(x, -7.55f, 0), 0.3f);
            // Replaces the helper's 12-unit width with 2.0, just under the button spacing, so
            // neighbouring captions keep to their own columns.
            label.GetComponent<TextRenderer>()!.Width = step - 0.1f;
        }
        // The faces squeeze in while pressed and spring back on release.
        container.AddComponent(new AnimateButton { ListaDugmica = objects.ToList() });
        // These indexes follow the order of the choices array; reordering or inserting an entry
        // there means changing them too.
        flow.WallpaperButton = objects[0];
        flow.ShareButton = objects[1];
        flow.HomeButton = objects[2];
        flow.PlayAgainButton = objects[3];
        flow.NextButton = objects[4];
        flow.RateDialog = RateDialog.Build(world, localizer);
        AddAdPanels(world, flow, localizer);
    }

    /// <summary>The house-ad panels: the banner under the buttons and the full-screen ad, hidden until the host asks for it.</summary>
    private static void AddAdPanels(World world, GalleryPhotoContainer flow, xmlParser localizer)
    {
        // With ads off, no panel is built and NativeFullScreenObject is left as it was.
        if (!Host.HouseAds.Enabled) return;
        Host.NativeAdLayouts.CreateBanner(world, null, new Vector3(0, -9.0f, -1), localizer);
        flow.NativeFullScreenObject = Host.NativeAdLayouts.CreateFullScreen(world, null, localizer).GameObject;
    }

    /// <summary>
    /// Adds a white line of text under the parent and returns its object, so callers can rename it
    /// or narrow its box. Sorting order 3 draws it over the photo (1) and button faces (2) but
    /// under the mascot (4).
    /// </summary>
    private static GameObject Text(World world, GameObject parent, string text, Vector3 at, float size)
    {
        var o = world.CreateObject("Text", parent);
        o.LocalPosition = at;
        var t = o.AddComponent<TextRenderer>();
        t.Font = "Round";
        t.FontSize = size;
        t.Width = 12f;
        t.Color = Color4.White;
        t.SortingOrder = 3;
        t.Text = text;
        return o;
    }

    /// <summary>The built-in picture after <paramref name="number"/> (after the last comes the first).</summary>
    internal static string NextBuiltIn(string number)
    {
        // A name that isn't a whole number counts as 0, so the picture after it is "1".
        var n = int.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        // Built-in pictures are numbered 0 to 5: "2" gives "3", and "5" wraps to "0".
        return ((n + 1) % 6).ToString(CultureInfo.InvariantCulture);
    }
}
