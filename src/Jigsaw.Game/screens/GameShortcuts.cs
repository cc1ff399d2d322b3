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

    /// <summary>Label text height in pixels of an unscaled desktop (times the screen's scale).</summary>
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
        var px = cam.UnitsPerPixel * World.Screen.Scale;
        text.Text = LabelOf(entry);
        text.FontSize = TooltipPixels * px;
        var width = (text.Text.Length * 0.55f * TooltipPixels + 16) * px;
        var height = (TooltipPixels + 12) * px;
        if (card != null) card.Size = new Vector2(width, height);
        text.Width = width;

        var at = Place(over.WorldRect, new Vector2(width, height), 6 * px, cam.ViewBounds);
        tooltip.Position = new Vector3(at.X, at.Y, GameHud.DialogDepth + 1);
        tooltip.SetActive(true);
    }

    /// <summary>
    /// Where the label goes: below its button, else above it, else below the progress line, else beside
    /// the buttons (right, then left) level with its button — the first of these inside the view that
    /// covers neither the progress line nor any button. (On a landscape window the buttons head the
    /// window with the progress line right under them; on a square one they stand in two rows over the
    /// progress line.) When none is clear, below the button.
    /// </summary>
    private Vector2 Place(Platform.Physics.Bounds button, Vector2 size, float gap, Platform.Physics.Bounds view)
    {
        var status = StatusBounds();
        var bar = ButtonsBounds() ?? button;
        var x = Math.Clamp(button.Center.X, view.Min.X + size.X / 2, view.Max.X - size.X / 2);
        Span<Vector2> spots = stackalloc Vector2[5];
        spots[0] = new Vector2(x, button.Min.Y - gap - size.Y / 2);
        spots[1] = new Vector2(x, button.Max.Y + gap + size.Y / 2);
        spots[2] = status is { } st ? new Vector2(x, st.Min.Y - gap - size.Y / 2) : spots[0];
        spots[3] = new Vector2(bar.Max.X + gap + size.X / 2, button.Center.Y);
        spots[4] = new Vector2(bar.Min.X - gap - size.X / 2, button.Center.Y);
        foreach (var at in spots)
        {
            var label = new Platform.Physics.Bounds(new Vector3(at, 0), new Vector3(size, 0));
            if (label.Min.X < view.Min.X || label.Max.X > view.Max.X || label.Min.Y < view.Min.Y || label.Max.Y > view.Max.Y) continue;
            if (status is { } line && label.IntersectsXY(line)) continue;
            if (CoversAButton(label)) continue;
            return at;
        }
        return new Vector2(x, Math.Clamp(spots[0].Y, view.Min.Y + size.Y / 2, view.Max.Y - size.Y / 2));
    }

    private Platform.Physics.Bounds? ButtonsBounds()
    {
        Platform.Physics.Bounds? all = null;
        foreach (var b in buttons)
            if (b.Button.ActiveInHierarchy && b.Button.GetComponent<Button>() is { } button)
                all = all is { } a ? a.Encapsulate(button.WorldRect) : button.WorldRect;
        return all;
    }

    private bool CoversAButton(Platform.Physics.Bounds label)
    {
        foreach (var b in buttons)
            if (b.Button.ActiveInHierarchy && b.Button.GetComponent<Button>() is { } button && label.IntersectsXY(button.WorldRect)) return true;
        return false;
    }

    /// <summary>The progress line's rectangle as drawn, while it shows.</summary>
    private Platform.Physics.Bounds? StatusBounds()
    {
        var layout = World.FindComponent<BoardLayout>();
        var line = World.FindComponent<GameStatus>();
        if (layout == null || line == null || line.GetComponent<TextRenderer>() is not { Enabled: true } || !line.GameObject.ActiveInHierarchy) return null;
        var scale = Vector3.Abs(line.GameObject.LossyScale);
        var size = layout.StatusRect.Size;
        return new Platform.Physics.Bounds(line.GameObject.Position, new Vector3(size.X * scale.X, size.Y * scale.Y, 0));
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
