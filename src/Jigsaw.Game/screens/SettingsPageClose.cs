using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The back button in a settings page's top corner: it closes the page as Escape does. The page's own
/// menu button is not always there to close it with the mouse: the board hides its button row under the
/// page, and a narrow gallery slides its header out of sight.
/// </summary>
internal static class SettingsPageClose
{
    public const string ButtonName = "CloseButton";
    private const float Diameter = 0.56f;

    public static Button Add(World world, GameObject page, Action close)
    {
        var card = page.FindChild("Card") ?? throw new InvalidOperationException("a settings page has a card");
        var face = card.GetComponent<SpriteRenderer>()!;
        var o = world.CreateObject(ButtonName, card);
        o.LocalPosition = new Vector3(-face.Size.X / 2 + 0.45f, face.Size.Y / 2 - 0.45f, 0);
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Texture = ButtonArt.Face(ButtonArt.Icon.Back, highlighted: false);
        sprite.Size = new Vector2(Diameter, Diameter);
        sprite.SortingLayer = face.SortingLayer;
        sprite.SortingOrder = face.SortingOrder + 1;
        var button = o.AddComponent<Button>();
        button.Size = sprite.Size;
        button.onClick.AddListener(close);
        // The title keeps clear of the button.
        if (card.FindChild("Title")?.GetComponent<TextRenderer>() is { } title) title.Width = Math.Min(title.Width, face.Size.X - 4 * 0.45f - Diameter);
        return button;
    }
}
