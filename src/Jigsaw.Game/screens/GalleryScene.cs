using System.Globalization;
using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>
/// Builds "02. GalleryPage", for now a picture chooser over the built-in pictures: the camera, a
/// calm background, the canvas with the header (game title and "Choose a picture"), the picture
/// tiles, the piece-count row and the style switch, the screen's localizer, the scene controller
/// and the <see cref="PictureChooser"/> that lays it all out and starts the chosen picture.
/// The back key does nothing on this screen.
/// </summary>
public static class GalleryScene
{
    public const string BackgroundResource = "Pozadine/3";

    /// <summary>The picture chosen last; the game screen's end-of-board code reads it.</summary>
#pragma warning disable IDE1006 // named as the game screen knows it
    public static int selectedImageIndex;
#pragma warning restore IDE1006

    public static readonly Color4 TextColour = new(1f, 1f, 1f, 0.97f);

    public static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.LocalPosition = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = SplashScene.CameraHalfHeight;
        cam.BackgroundColor = new Color4(0.16f, 0.25f, 0.4f);

        var background = world.CreateObject("Background");
        background.LocalPosition = new Vector3(0, 0, 50);
        var backgroundSprite = background.AddComponent<SpriteRenderer>();
        backgroundSprite.Texture = world.Content.LoadTexture(BackgroundResource);
        backgroundSprite.SortingOrder = -100;
        background.AddComponent<SplashScene.CoverView>();

        // A light shade over the picture keeps the white texts readable at the top and bottom.
        var shade = world.CreateObject("Shade");
        shade.LocalPosition = new Vector3(0, 0, 49);
        var shadeSprite = shade.AddComponent<SpriteRenderer>();
        shadeSprite.Texture = GalleryArt.Shade(0.38f, 0.08f, 0.42f);
        shadeSprite.SortingOrder = -99;
        shade.AddComponent<SplashScene.CoverView>();

        var canvas = world.CreateObject("Canvas");

        var title = Text(world, canvas, "Title", "Round", 10);
        var titleShadow = Text(world, canvas, "TitleShadow", "Round", 9);
        titleShadow.Color = new Color4(0.05f, 0.08f, 0.2f, 0.45f);
        var subtitle = Text(world, canvas, "Subtitle", "Round", 10);
        var piecesLabel = Text(world, canvas, "PiecesLabel", "Round", 10);
        foreach (var t in new[] { title, titleShadow, subtitle, piecesLabel }) t.Text = "";

        var grid = world.CreateObject("Pictures", canvas);
        var art = GalleryTile.Art.Make();
        var tiles = Enumerable.Range(0, PictureChooser.PictureCount).Select(n => GalleryTile.Create(world, grid, n, art)).ToList();

        var countSize = new Vector2(PictureChooserLayout.CountWidth, PictureChooserLayout.RowHeight);
        var countShape = GalleryArt.RoundedRect(128, (int)MathF.Round(128 * countSize.Y / countSize.X), 26, "count button");
        var counts = world.CreateObject("PieceCounts", canvas);
        var countButtons = PictureChooser.PieceCounts
            .Select(n => ChoiceButton(world, counts, "Pieces" + n, countSize, countShape, n.ToString(CultureInfo.InvariantCulture)))
            .ToList();

        var styleSize = new Vector2(PictureChooserLayout.StyleWidth, PictureChooserLayout.RowHeight);
        var styleShape = GalleryArt.RoundedRect(480, (int)MathF.Round(480 * styleSize.Y / styleSize.X), 50, "style button");
        var styles = world.CreateObject("Styles", canvas);
        var jigsaw = ChoiceButton(world, styles, "StyleJigsaw", styleSize, styleShape, "Jigsaw");
        var square = ChoiceButton(world, styles, "StyleSquare", styleSize, styleShape, "Square");

        // The localizer gives the gallery's elements their fonts by position (0 takes the sharp font),
        // so the list starts with the line under the title and the title itself comes next.
        var localizer = world.CreateObject("Localization").AddComponent(new xmlParser
        {
            texts = new TextElementList
            {
                new Texts { description = "Choose a picture", textObject = subtitle.GameObject, xmlIndex = TextId.GalleryTitle },
                new Texts { description = "Game title", textObject = title.GameObject, xmlIndex = TextId.GameTitle },
                new Texts { description = "Game title shadow", textObject = titleShadow.GameObject, xmlIndex = TextId.GameTitle },
                new Texts { description = "Number of pieces", textObject = piecesLabel.GameObject, xmlIndex = TextId.NumberOfPieces },
                new Texts { description = "Jigsaw style", textObject = LabelOf(jigsaw), xmlIndex = TextId.JigsawStyle },
                new Texts { description = "Square style", textObject = LabelOf(square), xmlIndex = TextId.SquareStyle },
            },
        });

        // The scene controller every screen has: records the gallery as the current place, reads the
        // sound settings and starts the music.
        world.CreateObject(PodesiScenu.ObjectName).AddComponent<PodesiScenu>();

        world.CreateObject("Gallery").AddComponent(new PictureChooser
        {
            Canvas = canvas,
            Title = title,
            TitleShadow = titleShadow,
            Subtitle = subtitle,
            PiecesLabel = piecesLabel,
            Tiles = tiles,
            CountButtons = countButtons,
            JigsawButton = jigsaw,
            SquareButton = square,
            Localizer = (xmlParser)localizer,
        });
    }

    private static TextRenderer Text(World world, GameObject parent, string name, string font, int order)
    {
        var text = world.CreateObject(name, parent).AddComponent<TextRenderer>();
        text.Font = font;
        text.Color = TextColour;
        text.AutoShrink = true;
        text.Wrap = false;
        text.SortingOrder = order;
        return text;
    }

    /// <summary>A rounded button of <paramref name="size"/> canvas units with a centred label; the chooser colours it.</summary>
    private static Button ChoiceButton(World world, GameObject parent, string name, Vector2 size, Texture2D shape, string label)
    {
        var o = world.CreateObject(name, parent);
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Texture = shape;
        sprite.Size = size;
        sprite.Color = PictureChooser.IdleColour;
        sprite.SortingOrder = 6;
        var button = o.AddComponent<Button>();
        button.Size = size;
        button.PressedTint = new Color4(0.75f, 0.75f, 0.75f, 1f);

        var text = Text(world, o, "Label", "Round", 7);
        text.GameObject.LocalPosition = new Vector3(0, 0, -0.01f);
        text.Text = label;
        text.FontSize = PictureChooserLayout.RowFontSize;
        text.Width = size.X - 16;
        return button;
    }

    private static GameObject LabelOf(Button button) => button.GameObject.GetComponentInChildren<TextRenderer>()!.GameObject;
}
