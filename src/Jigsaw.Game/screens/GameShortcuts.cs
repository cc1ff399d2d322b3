using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Puzzle;
using Jigsaw.Platform.Input;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>One game-screen button with its keyboard key (null: the back key, Escape) and its name's text id.</summary>
public sealed record ShortcutButton(GameObject Button, Key? Key, int NameText);

/// <summary>
/// The game screen's keyboard: each button's key presses it (while no dialog is open and the button
/// takes presses), and a pointer resting on a button shows its name and key in a small label.
/// </summary>
public sealed class GameShortcuts : Component
{
    /// <summary>Seconds the pointer rests on a button before its label shows.</summary>
    public const float TooltipDelay = 0.45f;

    /// <summary>Label text height in pixels.</summary>
    public const float TooltipPixels = 17f;

    public ShortcutButton[] buttons = Array.Empty<ShortcutButton>();
    public GameObject? dialog;
    public GameObject? tooltip;

    private Button? _hovered;
    private float _rest;

    /// <summary>The key's name as its label shows it.</summary>
    public static string KeyName(Key? key) => key switch
    {
        null => "Esc",
        Key.Zero => "0",
        { } k => k.ToString(),
    };

    /// <summary>What the label of <paramref name="b"/> says: its name in the player's language and its key.</summary>
    public string LabelOf(ShortcutButton b)
    {
        var name = World.FindComponent<xmlParser>()?.VratiMiTekst(b.NameText) ?? "";
        return $"{name}  ({KeyName(b.Key)})";
    }

    protected override void Update()
    {
        var input = Input;
        if (dialog is not { ActiveSelf: true })
        {
            foreach (var b in buttons)
            {
                if (b.Key is not { } key || !input.KeyWentDown(key)) continue;
                if (b.Button.ActiveInHierarchy && b.Button.GetComponent<Button>() is { Interactable: true } button)
                    button.onClick.Invoke();
            }
        }
        UpdateTooltip(input);
    }

    private void UpdateTooltip(PointerInput input)
    {
        var over = dialog is { ActiveSelf: true } ? null : Button.TopmostAt(World, input.Position);
        var entry = over == null ? null : EntryOf(over);
        if (entry == null || input.IsHeld)
        {
            _hovered = null;
            _rest = 0;
            tooltip?.SetActive(false);
            return;
        }
        if (_hovered != over)
        {
            _hovered = over;
            _rest = 0;
        }
        _rest += Time.DeltaTime;
        if (tooltip == null || _rest < TooltipDelay) return;
        Show(entry, over!);
    }

    // A loop rather than a search with a lambda: this runs every frame, and the lambda's captured
    // button would be allocated each time.
    private ShortcutButton? EntryOf(Button over)
    {
        foreach (var b in buttons)
            if (b.Button == over.GameObject) return b;
        return null;
    }

    private void Show(ShortcutButton entry, Button over)
    {
        var cam = World.MainCamera;
        var text = tooltip!.GetComponent<TextRenderer>();
        var card = tooltip.FindChild("Card")?.GetComponent<SpriteRenderer>();
        if (cam == null || text == null) return;
        var px = cam.UnitsPerPixel;
        text.Text = LabelOf(entry);
        text.FontSize = TooltipPixels * px;
        var width = (text.Text.Length * 0.55f * TooltipPixels + 16) * px;
        var height = (TooltipPixels + 12) * px;
        if (card != null) card.Size = new Vector2(width, height);
        text.Width = width;

        // Below the button, or above it at the bottom of the view; always inside the view.
        var rect = over.WorldRect;
        var view = cam.ViewBounds;
        var y = rect.Min.Y - height / 2 - 6 * px;
        if (y - height / 2 < view.Min.Y) y = rect.Max.Y + height / 2 + 6 * px;
        var x = Math.Clamp(rect.Center.X, view.Min.X + width / 2, view.Max.X - width / 2);
        tooltip.Position = new Vector3(x, y, GameHud.DialogDepth + 1);
        tooltip.SetActive(true);
    }

    /// <summary>The label object: a dark card behind a line of white text, hidden.</summary>
    public static GameObject BuildTooltip(Platform.World world)
    {
        var o = world.CreateObject("Tooltip");
        var text = o.AddComponent<TextRenderer>();
        text.Font = "Round";
        text.Color = Color4.White;
        text.SortingLayer = SortingLayers.Interface;
        text.SortingOrder = 31;
        var card = world.CreateObject("Card", o);
        card.LocalPosition = new Vector3(0, 0, 0.01f);
        var sprite = card.AddComponent<SpriteRenderer>();
        sprite.Texture = ButtonArt.Pill;
        sprite.Color = new Color4(0.1f, 0.11f, 0.14f, 0.92f);
        sprite.SortingLayer = SortingLayers.Interface;
        sprite.SortingOrder = 30;
        o.SetActive(false);
        return o;
    }
}
