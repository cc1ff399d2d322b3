using System.Numerics;
using Jigsaw.Game.Puzzle;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>
/// Spreads the game screen's round buttons evenly over the bar the board layout keeps for them: in
/// as many rows as make the buttons largest (one row over a wide bar, two under a narrow one).
/// </summary>
public sealed class ButtonRowLayout : Component
{
    public GameObject[] buttons = Array.Empty<GameObject>();
    private BoardLayout? _layout;

    protected override void LateUpdate()
    {
        var layout = _layout ??= World.FindComponent<BoardLayout>();
        if (layout == null || buttons.Length == 0) return;
        var bar = layout.ButtonBarRect;
        var (rows, perRow, diameter) = Grid(bar.Size.X, bar.Size.Y, buttons.Length);
        var pitchX = bar.Size.X / perRow;
        var pitchY = bar.Size.Y / rows;
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            var (row, col) = (i / perRow, i % perRow);
            // In the bar's own units: the bar sits at the rectangle's centre.
            b.LocalPosition = new Vector3(bar.Min.X + pitchX * (col + 0.5f) - bar.Center.X, bar.Max.Y - pitchY * (row + 0.5f) - bar.Center.Y, -2);
            if (b.GetComponent<Button>() is { } button) button.Size = new Vector2(diameter, diameter);
            for (var f = 0; f < b.ChildCount; f++) // by index: this runs every frame and must not allocate
                if (b.GetChild(f).GetComponent<SpriteRenderer>() is { } sprite) sprite.Size = new Vector2(diameter, diameter);
        }
    }

    /// <summary>Rows, buttons per row and diameter that make <paramref name="count"/> buttons largest in a bar of <paramref name="w"/> × <paramref name="h"/>.</summary>
    public static (int Rows, int PerRow, float Diameter) Grid(float w, float h, int count)
    {
        var best = (Rows: 1, PerRow: Math.Max(1, count), Diameter: 0f);
        for (var rows = 1; rows <= Math.Max(1, count); rows++)
        {
            var perRow = (count + rows - 1) / rows;
            var d = MathF.Min(h / rows * 0.95f, w / perRow * 0.92f);
            if (d > best.Diameter + 1e-6f) best = (rows, perRow, d);
        }
        return best;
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
    /// <summary>A landscape view's dialog, against a portrait one of the same smaller side.</summary>
    public const float LandscapeShare = 0.72f;

    protected override void LateUpdate()
    {
        var cam = World.MainCamera;
        if (cam == null) return;
        var c = cam.GameObject.Position;
        GameObject.Position = new Vector3(c.X, c.Y, GameHud.DialogDepth);
        // From the view's smaller side, so a wide window gets a card of reading size, not a wall.
        var smaller = MathF.Min(cam.HalfWidth, cam.HalfHeight);
        var share = cam.HalfWidth > cam.HalfHeight ? LandscapeShare : 1f;
        var scale = MathF.Max(0.5f * share, smaller * share / 3.2f);
        GameObject.LocalScale = new Vector3(scale, scale, 1);
    }
}
