using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;
using Jigsaw.Game.Gallery;

namespace Jigsaw.Game.Screens;

/// <summary>
/// One picture of the gallery, built one unit square (the grid scales it): a white card with a soft
/// shadow, the thumbnail with rounded corners on it, a placeholder until the thumbnail is there and,
/// for a solved picture, a green "Solved" mark along its foot. Children by index: 0 the picture,
/// 1 the placeholder, 2 the card (with its shadow), 3 the solved mark, 4 the keyboard focus ring,
/// 5 the "in progress" mark along its top (a board in progress, with the share of pieces placed).
/// The tile's button covers the card; <see cref="TileLook"/> draws its pressed, hover and focus looks.
/// </summary>
public static class GalleryTile
{
    public const int PictureChild = 0, PlaceholderChild = 1, CardChild = 2, SolvedChild = 3, FocusChild = 4, ProgressChild = 5;

    /// <summary>The shadow reaches this far past the card's side (as a share of the side); the texture fades out over it.</summary>
    public const float ShadowSize = 1.2f;

    public const float Border = 0.045f;
    public static readonly Vector2 MarkSize = new(0.62f, 0.13f);
    public const float MarkY = -0.355f;

    public static readonly Color4 MarkColour = new(0.2f, 0.6f, 0.34f, 0.96f);
    public static readonly Color4 ProgressColour = new(0.16f, 0.42f, 0.78f, 0.96f);
    public static readonly Color4 FocusColour = new(0.99f, 0.72f, 0.25f, 1f);
    public static readonly Color4 PlaceholderColour = new(0.8f, 0.83f, 0.87f);

    /// <summary>The textures every tile shares.</summary>
    public sealed record Art(Texture2D Card, Texture2D Shadow, Texture2D Mark, Texture2D Placeholder, Texture2D Focus)
    {
        private static Art? _shared;

        /// <summary>Made once per process: the tiles of every visit to the gallery share them.</summary>
        public static Art Shared => _shared ??= new(
            GalleryArt.RoundedRect(256, 256, 20, "tile card"),
            GalleryArt.SoftShadow(128, 128 * (ShadowSize - 1) / ShadowSize / 2, 10, 0.55f),
            GalleryArt.RoundedRect((int)(64 * MarkSize.X / MarkSize.Y), 64, 32, "solved mark"),
            GalleryArt.PiecePlaceholder(128),
            GalleryArt.RoundedRing(128, 14, 6, "tile focus"));
    }

    /// <summary>The tile template: an inactive tile named "slika" that the gallery copies for each picture.</summary>
    public static GameObject CreateTemplate(World world, GameObject parent)
    {
        var art = Art.Shared;
        var root = world.CreateObject("slika", parent);
        var button = root.AddComponent<Button>();
        button.Size = Vector2.One;

        var pictureObject = world.CreateObject("Picture", root);
        pictureObject.LocalPosition = new Vector3(0, 0, -0.01f);
        var picture = pictureObject.AddComponent<SpriteRenderer>();
        picture.Size = new Vector2(1 - 2 * Border, 1 - 2 * Border);
        picture.SortingOrder = 3;
        pictureObject.SetActive(false);

        var placeholderObject = world.CreateObject("Placeholder", root);
        placeholderObject.LocalPosition = new Vector3(0, 0, -0.01f);
        var placeholder = placeholderObject.AddComponent<SpriteRenderer>();
        placeholder.Texture = art.Placeholder;
        placeholder.Color = PlaceholderColour;
        placeholder.Size = new Vector2(1 - 2 * Border, 1 - 2 * Border);
        placeholder.SortingOrder = 3;

        var cardObject = world.CreateObject("Card", root);
        var card = cardObject.AddComponent<SpriteRenderer>();
        card.Texture = art.Card;
        card.Color = new Color4(0.98f, 0.97f, 0.95f);
        card.SortingOrder = 2;
        var shadowObject = world.CreateObject("Shadow", cardObject);
        shadowObject.LocalPosition = new Vector3(0, -0.035f, 0.03f);
        var shadow = shadowObject.AddComponent<SpriteRenderer>();
        shadow.Texture = art.Shadow;
        shadow.Size = new Vector2(ShadowSize, ShadowSize);
        shadow.SortingOrder = 1;

        Mark(world, root, "SolvedMark", "SolvedText", MarkY, MarkColour, 0.075f, 0.08f);

        var focus = world.CreateObject("Focus", root);
        focus.LocalPosition = new Vector3(0, 0, -0.03f);
        var ring = focus.AddComponent<SpriteRenderer>();
        ring.Texture = art.Focus;
        ring.Color = FocusColour;
        ring.Size = new Vector2(1.08f, 1.08f);
        ring.SortingOrder = 6;
        focus.SetActive(false);

        Mark(world, root, "ProgressMark", "ProgressText", -MarkY, ProgressColour, 0.07f, 0.06f);

        root.AddComponent<TileLook>();
        root.SetActive(false);
        return root;
    }

    /// <summary>A hidden pill on the tile (<paramref name="y"/> from its centre) with a one-line white label that shrinks to fit.</summary>
    private static void Mark(World world, GameObject root, string name, string labelName, float y, Color4 colour, float fontSize, float inset)
    {
        var mark = world.CreateObject(name, root);
        mark.LocalPosition = new Vector3(0, y, -0.02f);
        var renderer = mark.AddComponent<SpriteRenderer>();
        renderer.Texture = Art.Shared.Mark;
        renderer.Color = colour;
        renderer.Size = MarkSize;
        renderer.SortingOrder = 4;
        var label = world.CreateObject(labelName, mark);
        label.LocalPosition = new Vector3(0, 0, -0.01f);
        var text = label.AddComponent<TextRenderer>();
        text.Font = "Round";
        text.FontSize = fontSize;
        text.Width = MarkSize.X - inset;
        text.Wrap = false;
        text.AutoShrink = true;
        text.Color = Color4.White;
        text.SortingOrder = 5;
        mark.SetActive(false);
    }

    /// <summary>Puts <paramref name="thumbnail"/> on a tile (its corners rounded) and hides the placeholder.</summary>
    public static void SetPicture(GameObject tile, Texture2D thumbnail)
    {
        var picture = tile.GetChild(PictureChild);
        picture.GetComponent<SpriteRenderer>()!.Texture = thumbnail;
        picture.SetActive(true);
        tile.GetChild(PlaceholderChild).SetActive(false);
    }

    /// <summary>The tile shows its thumbnail (not the placeholder).</summary>
    public static bool HasPicture(GameObject tile) => tile.GetChild(PictureChild).ActiveSelf && !tile.GetChild(PlaceholderChild).ActiveSelf;

    public static GameObject SolvedMark(GameObject tile) => tile.GetChild(SolvedChild);

    /// <summary>The "in progress" mark; null on a tile made before it existed.</summary>
    public static GameObject? ProgressMark(GameObject tile) => tile.ChildCount > ProgressChild ? tile.GetChild(ProgressChild) : null;

    /// <summary>Shows the "in progress" mark with <paramref name="word"/> and the share placed (0 … 1), or hides it for null.</summary>
    public static void SetProgress(GameObject tile, float? share, string word)
    {
        if (ProgressMark(tile) is not { } mark) return;
        mark.SetActive(share != null);
        if (share is not { } s) return;
        var text = mark.GetComponentInChildren<TextRenderer>(includeInactive: true)!;
        text.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{word} · {(int)MathF.Round(s * 100)} %");
    }

    public static TextRenderer SolvedText(GameObject tile) => tile.GetChild(SolvedChild).GetComponentInChildren<TextRenderer>(includeInactive: true)!;

    /// <summary>The picture number in a tile's name: its first run of decimal digits (−1 when it has none).</summary>
    public static int NumberOf(string name) => PictureNumber.Parse(name);
}

/// <summary>
/// A tile's looks: pressed, the card shrinks a little onto its shadow and the picture darkens; under
/// the mouse it lifts; with the keyboard's focus it wears a ring. The button's rectangle stays put.
/// </summary>
public sealed class TileLook : Component
{
    private static readonly Color4 PressedTint = new(0.74f, 0.74f, 0.74f);

    public bool Hovered { get; set; }
    public bool Focused { get; set; }

    protected override void LateUpdate()
    {
        var o = GameObject;
        if (o.ChildCount <= GalleryTile.FocusChild) return;
        var pressed = GetComponent<Button>()?.IsPressed == true;
        var lift = pressed ? -0.008f : Hovered ? 0.012f : 0f;
        var size = pressed ? 0.97f : Hovered || Focused ? 1.015f : 1f;
        for (var i = 0; i <= GalleryTile.SolvedChild; i++)
        {
            var child = o.GetChild(i);
            var basePos = i == GalleryTile.SolvedChild ? new Vector3(0, GalleryTile.MarkY, -0.02f) : new Vector3(0, 0, child.LocalPosition.Z);
            child.LocalPosition = new Vector3(basePos.X * size, basePos.Y * size + lift, basePos.Z);
            child.LocalScale = new Vector3(size, size, 1);
        }
        var card = o.GetChild(GalleryTile.CardChild);
        if (card.ChildCount > 0 && card.GetChild(0).GetComponent<SpriteRenderer>() is { } shadow)
            shadow.Color = Color4.White.WithAlpha(pressed ? 0.6f : Hovered ? 1f : 0.85f);
        if (o.GetChild(GalleryTile.PictureChild).GetComponent<SpriteRenderer>() is { } picture)
            picture.Color = pressed ? PressedTint : Color4.White;
        o.GetChild(GalleryTile.FocusChild).SetActive(Focused);
        if (GalleryTile.ProgressMark(o) is { } progress)
        {
            progress.LocalPosition = new Vector3(0, -GalleryTile.MarkY * size + lift, -0.02f);
            progress.LocalScale = new Vector3(size, size, 1);
        }
    }
}
