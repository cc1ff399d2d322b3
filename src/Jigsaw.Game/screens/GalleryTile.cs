using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>
/// One picture of the chooser: a white card with a soft shadow, the thumbnail with rounded corners
/// on it and, for a solved picture, a green "Solved" mark along its foot. The tile is built one
/// unit square; the layout scales it to the tile size. Its button covers the card and has no
/// renderer of its own, so the tile draws its pressed and hover looks itself (<see cref="ShowState"/>).
/// </summary>
public sealed class GalleryTile
{
    /// <summary>The shadow reaches this far past the card's side (as a share of the side); the texture fades out over it.</summary>
    public const float ShadowSize = 1.2f;

    public const float Border = 0.045f;
    public static readonly Vector2 MarkSize = new(0.62f, 0.13f);
    public const float MarkY = -0.355f;

    public static readonly Color4 MarkColour = new(0.2f, 0.6f, 0.34f, 0.96f);
    private static readonly Color4 PressedTint = new(0.74f, 0.74f, 0.74f);

    private GalleryTile(int number, GameObject root, GameObject body, Button button, SpriteRenderer shadow, SpriteRenderer picture, GameObject mark, TextRenderer markText)
    {
        Number = number;
        Root = root;
        Body = body;
        Button = button;
        Shadow = shadow;
        Picture = picture;
        SolvedMark = mark;
        SolvedText = markText;
        _pictureColour = picture.Color;
    }

    private readonly Color4 _pictureColour;

    /// <summary>The picture number ("Images/slika" + number is its thumbnail).</summary>
    public int Number { get; }

    public GameObject Root { get; }

    /// <summary>The card and what is on it; it sinks a little while pressed and rises under the mouse.</summary>
    public GameObject Body { get; }

    public Button Button { get; }
    public SpriteRenderer Shadow { get; }
    public SpriteRenderer Picture { get; }
    public GameObject SolvedMark { get; }
    public TextRenderer SolvedText { get; }

    /// <summary>The textures every tile shares.</summary>
    public sealed record Art(Texture2D Card, Texture2D Shadow, Texture2D Mark)
    {
        public static Art Make() => new(
            GalleryArt.RoundedRect(256, 256, 20, "tile card"),
            GalleryArt.SoftShadow(128, 128 * (ShadowSize - 1) / ShadowSize / 2, 10, 0.55f),
            GalleryArt.RoundedRect((int)(64 * MarkSize.X / MarkSize.Y), 64, 32, "solved mark"));
    }

    public static GalleryTile Create(World world, GameObject parent, int number, Art art)
    {
        var root = world.CreateObject("Tile" + number, parent);
        var button = root.AddComponent<Button>();
        button.Size = Vector2.One;

        var shadowObject = world.CreateObject("Shadow", root);
        shadowObject.LocalPosition = new Vector3(0, -0.035f, 0.03f);
        var shadow = shadowObject.AddComponent<SpriteRenderer>();
        shadow.Texture = art.Shadow;
        shadow.Size = new Vector2(ShadowSize, ShadowSize);
        shadow.SortingOrder = 1;

        var body = world.CreateObject("Body", root);
        var card = body.AddComponent<SpriteRenderer>();
        card.Texture = art.Card;
        card.Color = new Color4(0.98f, 0.97f, 0.95f);
        card.SortingOrder = 2;

        var pictureObject = world.CreateObject("Picture", body);
        pictureObject.LocalPosition = new Vector3(0, 0, -0.01f);
        var picture = pictureObject.AddComponent<SpriteRenderer>();
        if (world.Content.LoadTexture("Images/slika" + number) is { } thumbnail) picture.Texture = GalleryArt.RoundedCopy(thumbnail, 0.05f);
        else picture.Color = new Color4(0.75f, 0.78f, 0.82f);
        picture.Size = new Vector2(1 - 2 * Border, 1 - 2 * Border);
        picture.SortingOrder = 3;

        var mark = world.CreateObject("SolvedMark", body);
        mark.LocalPosition = new Vector3(0, MarkY, -0.02f);
        var markRenderer = mark.AddComponent<SpriteRenderer>();
        markRenderer.Texture = art.Mark;
        markRenderer.Color = MarkColour;
        markRenderer.Size = MarkSize;
        markRenderer.SortingOrder = 4;

        var markLabel = world.CreateObject("SolvedText", mark);
        markLabel.LocalPosition = new Vector3(0, 0, -0.01f);
        var markText = markLabel.AddComponent<TextRenderer>();
        markText.Font = "Round";
        markText.FontSize = 0.075f;
        markText.Width = MarkSize.X - 0.08f;
        markText.Wrap = false;
        markText.AutoShrink = true;
        markText.Color = Color4.White;
        markText.SortingOrder = 5;
        mark.SetActive(false);

        return new GalleryTile(number, root, body, button, shadow, picture, mark, markText);
    }

    /// <summary>Pressed: the card shrinks a little onto its shadow and the picture darkens. Under the mouse: the card lifts. The button's rectangle stays put.</summary>
    public void ShowState(bool pressed, bool hovered)
    {
        var lift = pressed ? -0.008f : hovered ? 0.012f : 0f;
        var size = pressed ? 0.97f : hovered ? 1.015f : 1f;
        Body.LocalPosition = new Vector3(0, lift, 0);
        Body.LocalScale = new Vector3(size, size, 1);
        Shadow.Color = Color4.White.WithAlpha(pressed ? 0.6f : hovered ? 1f : 0.85f);
        var c = _pictureColour;
        Picture.Color = pressed ? new Color4(c.R * PressedTint.R, c.G * PressedTint.G, c.B * PressedTint.B, c.A) : c;
    }
}
