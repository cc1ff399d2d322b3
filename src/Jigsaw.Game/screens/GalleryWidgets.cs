using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>The gallery's building blocks: texts, rounded text buttons that brighten under the mouse, round icon buttons.</summary>
public static class GalleryWidgets
{
    public static readonly Color4 TextColour = new(1f, 1f, 1f, 0.97f);
    public static readonly Color4 AccentColour = new(0.96f, 0.58f, 0.22f);
    public static readonly Color4 QuietColour = new(1f, 1f, 1f, 0.2f);
    public static readonly Color4 PanelColour = new(0.11f, 0.16f, 0.28f, 0.97f);

    public static TextRenderer Text(World world, GameObject parent, string name, int order, string font = "Round")
    {
        var text = world.CreateObject(name, parent).AddComponent<TextRenderer>();
        text.Font = font;
        text.Color = TextColour;
        text.AutoShrink = true;
        text.Wrap = false;
        text.SortingOrder = order;
        text.Text = "";
        return text;
    }

    /// <summary>A rounded button of <paramref name="size"/> with a centred label (child "Label"); it brightens under the mouse.</summary>
    public static Button Pill(World world, GameObject parent, string name, Vector2 size, Color4 colour, float fontSize, int order)
    {
        var o = world.CreateObject(name, parent);
        var sprite = o.AddComponent<SpriteRenderer>();
        var radius = Math.Min(size.Y * 0.45f, size.X / 2);
        sprite.Texture = GalleryArt.RoundedRect(256, Math.Max(8, (int)MathF.Round(256 * size.Y / size.X)), 256 * radius / size.X, name + " shape");
        sprite.Size = size;
        sprite.Color = colour;
        sprite.SortingOrder = order;
        var button = o.AddComponent<Button>();
        button.Size = size;
        button.PressedTint = new Color4(0.75f, 0.75f, 0.75f, 1f);
        var label = Text(world, o, "Label", order + 1);
        label.GameObject.LocalPosition = new Vector3(0, 0, -0.01f);
        label.FontSize = fontSize;
        label.Width = size.X - 24;
        o.AddComponent<HoverBrighten>();
        return button;
    }

    /// <summary>Colour of a backing: the panel's navy, nearly opaque, so a light label stays readable over any picture.</summary>
    public static readonly Color4 BackingColour = new(0.11f, 0.16f, 0.28f, 0.88f);

    /// <summary>
    /// Puts a solid backing (child "Backing") of the button's shape under a see-through button, drawn
    /// just beneath the button's face and label and over whatever lies below, so a button floating over
    /// the gallery's tiles reads the same over a bright photo as over the background. A round button's
    /// face is opaque and a little smaller than its square: its round backing shows as a dark rim that
    /// keeps the light face apart from a light tile.
    /// </summary>
    public static SpriteRenderer Backing(World world, Button button, bool round = false)
    {
        var face = button.GetComponent<SpriteRenderer>() ?? throw new ArgumentException("the button has no face to back", nameof(button));
        var backing = world.CreateObject("Backing", button.GameObject);
        backing.LocalPosition = new Vector3(0, 0, 0.005f);
        var sprite = backing.AddComponent<SpriteRenderer>();
        sprite.Texture = round ? GalleryArt.RoundedRect(128, 128, 64, "round backing") : face.Texture;
        sprite.Size = face.Size;
        sprite.Color = BackingColour;
        sprite.SortingLayer = face.SortingLayer;
        sprite.SortingOrder = face.SortingOrder - 1;
        return sprite;
    }

    public static TextRenderer LabelOf(Button button) => button.GameObject.FindChild("Label")!.GetComponent<TextRenderer>()!;

    /// <summary>A round icon button of <paramref name="size"/>; its face lights up under the mouse.</summary>
    public static Button Round(World world, GameObject parent, string name, ButtonArt.Icon icon, Vector2 size, int order)
    {
        var o = world.CreateObject(name, parent);
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Texture = ButtonArt.Face(icon, false);
        sprite.Size = size;
        sprite.SortingOrder = order;
        var button = o.AddComponent<Button>();
        button.Size = size;
        o.AddComponent(new HoverFace { Icon = icon });
        return button;
    }

    /// <summary>Whether the mouse is over <paramref name="button"/> and nothing drawn above takes it.</summary>
    public static bool IsHovered(Button button) =>
        button.Interactable && button.IsActiveAndEnabled && Button.TopmostAt(button.World, button.World.Input.Position) == button;
}

/// <summary>A round button's face turns to its highlighted look while the mouse is over it.</summary>
public sealed class HoverFace : Component
{
    public ButtonArt.Icon Icon;

    protected override void LateUpdate()
    {
        if (GetComponent<SpriteRenderer>() is { } sprite && GetComponent<Button>() is { } button)
            sprite.Texture = ButtonArt.Face(Icon, GalleryWidgets.IsHovered(button));
    }
}

/// <summary>A text button lightens a little while the mouse is over it; its owner sets its resting colour through <see cref="Rest"/>.</summary>
public sealed class HoverBrighten : Component
{
    private SpriteRenderer? _sprite;

    /// <summary>The colour when the mouse is elsewhere.</summary>
    public Color4 Rest { get; set; }

    protected override void Awake()
    {
        _sprite = GetComponent<SpriteRenderer>();
        if (_sprite != null) Rest = _sprite.Color;
    }

    protected override void LateUpdate()
    {
        if (_sprite == null || GetComponent<Button>() is not { } button || button.IsPressed) return;
        var c = Rest;
        _sprite.Color = GalleryWidgets.IsHovered(button)
            ? new Color4(c.R + (1 - c.R) * 0.25f, c.G + (1 - c.G) * 0.25f, c.B + (1 - c.B) * 0.25f, Math.Min(1, c.A + 0.15f))
            : c;
    }
}
