using System.Numerics;
using Jigsaw.Game.Puzzle;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>Spreads the game screen's round buttons evenly over the bar the board layout keeps above the board.</summary>
public sealed class ButtonRowLayout : Component
{
    public GameObject[] buttons = Array.Empty<GameObject>();
    private BoardLayout? _layout;

    protected override void LateUpdate()
    {
        var layout = _layout ??= World.FindComponent<BoardLayout>();
        if (layout == null || buttons.Length == 0) return;
        var bar = layout.ButtonBarRect;
        var pitch = bar.Size.X / buttons.Length;
        var diameter = MathF.Min(bar.Size.Y * 0.95f, pitch * 0.92f);
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            b.Position = new Vector3(bar.Min.X + pitch * (i + 0.5f), bar.Center.Y, -2);
            if (b.GetComponent<Button>() is { } button) button.Size = new Vector2(diameter, diameter);
            foreach (var face in b.Children)
                if (face.GetComponent<SpriteRenderer>() is { } sprite) sprite.Size = new Vector2(diameter, diameter);
        }
    }
}

/// <summary>Keeps the preview picture over the solved picture's place, showing the board's picture.</summary>
public sealed class PreviewFollowsBoard : Component
{
    private GameObject? _guide;

    protected override void LateUpdate()
    {
        var sprite = GetComponent<SpriteRenderer>();
        var guide = _guide ??= World.Find("slika_pozadina");
        if (sprite == null || guide == null) return;
        sprite.Texture = Puzzle.Puzzle.IMG;
        var size = guide.LossyScale;
        sprite.Size = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));
        var p = guide.Position;
        GameObject.Position = new Vector3(p.X, p.Y, -3);
    }
}

/// <summary>Centres a dialog in the view, nearer than anything on the board.</summary>
public sealed class DialogPlacement : Component
{
    protected override void LateUpdate()
    {
        var cam = World.MainCamera;
        if (cam == null) return;
        var c = cam.GameObject.Position;
        GameObject.Position = new Vector3(c.X, c.Y, GameHud.DialogDepth);
        var scale = MathF.Max(0.5f, cam.HalfWidth / 3.2f);
        GameObject.LocalScale = new Vector3(scale, scale, 1);
    }
}
