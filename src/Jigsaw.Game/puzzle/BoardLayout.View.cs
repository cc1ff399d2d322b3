using System.Numerics;
using Jigsaw.Platform.Input;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// This part owns the board's zoom: the wheel over the board zooms about the pointer, the right or
/// middle button drags the view, the 0 key puts it back. Only the board zooms: the tray, the buttons
/// and the progress line hang under the "hud" object, which the view counter-scales so they stay
/// where they are on screen, and the board's things are drawn only inside the board's own window.
/// Everything stays in world units, so the placement distance and the carried piece under the
/// pointer are the same at every zoom.
/// </summary>
public sealed partial class BoardLayout
{
    public const float MaxZoom = 4f;

    /// <summary>Zoom factor of one wheel notch.</summary>
    public const float WheelZoomStep = 1.2f;

    /// <summary>While this answers true (a dialog or the settings page is open), the wheel, the pan and the 0 key leave the view as it is.</summary>
    public Func<bool>? Covered;

    /// <summary>Root of the interface that stays put on screen while the board zooms.</summary>
    public GameObject? hud;

    private Vector3 _baseCentre;
    private float _baseSize = 1;
    private Vector2 _viewCentre;
    private Vector2? _panFrom;

    /// <summary>How far the board is zoomed in (1: the whole table).</summary>
    public float Zoom { get; private set; } = 1;

    /// <summary>World rectangle of the board's window on screen at the current zoom (where the board is drawn).</summary>
    public Bounds BoardWindow => ToView(FramedBoardRect);

    /// <summary>Where a rectangle of the unzoomed table is in the world at the current zoom.</summary>
    public Bounds ToView(Bounds table) =>
        new(ToView(table.Center), new Vector3(table.Size.X / Zoom, table.Size.Y / Zoom, table.Size.Z));

    private Vector3 ToView(Vector3 p) =>
        new(_viewCentre.X + (p.X - _baseCentre.X) / Zoom, _viewCentre.Y + (p.Y - _baseCentre.Y) / Zoom, p.Z);

    /// <summary>Zooms by <paramref name="factor"/> keeping the board point under <paramref name="screen"/> where it is.</summary>
    public void ZoomAt(Vector2 screen, float factor)
    {
        if (camera == null) return;
        var zoom = Math.Clamp(Zoom * factor, 1f, MaxZoom);
        if (zoom == Zoom) return;
        var p = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        var k = Zoom / zoom;
        _viewCentre = new Vector2(p.X - (p.X - _viewCentre.X) * k, p.Y - (p.Y - _viewCentre.Y) * k);
        Zoom = zoom;
        ApplyView();
    }

    /// <summary>Moves the zoomed view with the pointer by <paramref name="pixels"/>.</summary>
    public void Pan(Vector2 pixels)
    {
        if (camera == null || Zoom <= 1) return;
        _viewCentre -= pixels * camera.UnitsPerPixel;
        ApplyView();
    }

    /// <summary>Back to the whole table.</summary>
    public void ResetView()
    {
        Zoom = 1;
        _viewCentre = new Vector2(_baseCentre.X, _baseCentre.Y);
        ApplyView();
    }

    protected override void Update()
    {
        if (camera == null || PictureSize == null) return;
        var input = Input;
        if (Covered?.Invoke() == true)
        {
            _panFrom = null;
            return;
        }
        if (input.KeyWentDown(Key.Zero)) ResetView();
        if (input.WheelDelta != 0 && !input.IsHeld && Over(BoardWindow, input.Position))
            ZoomAt(input.Position, MathF.Pow(WheelZoomStep, input.WheelDelta));
        if (input.PanHeld)
        {
            if (_panFrom is { } from) Pan(input.Position - from);
            _panFrom = input.Position;
        }
        else _panFrom = null;
    }

    private bool Over(Bounds world, Vector2 screen)
    {
        var p = camera!.ScreenToWorldPoint(new Vector3(screen, 0));
        return p.X >= world.Min.X && p.X <= world.Max.X && p.Y >= world.Min.Y && p.Y <= world.Max.Y;
    }

    /// <summary>Remembers the unzoomed framing the layout chose, then shows the current zoom.</summary>
    private void SetBaseView(Vector3 centre, float size)
    {
        var moved = _baseCentre != centre || _baseSize != size;
        _baseCentre = centre;
        _baseSize = size;
        if (moved || Zoom <= 1)
        {
            // A new layout (the window changed) starts from the whole table.
            Zoom = 1;
            _viewCentre = new Vector2(centre.X, centre.Y);
        }
        ApplyView();
    }

    private void ApplyView()
    {
        if (camera == null) return;
        // The board window shows only board: its edges never come inside the board's own.
        var b = FramedBoardRect;
        if (b.Size.X > 0 && Zoom > 1)
        {
            float Clamp(float v, float min, float max, float c) =>
                Math.Clamp(v, min - (min - c) / Zoom, max - (max - c) / Zoom);
            _viewCentre = new Vector2(
                Clamp(_viewCentre.X, b.Min.X, b.Max.X, _baseCentre.X),
                Clamp(_viewCentre.Y, b.Min.Y, b.Max.Y, _baseCentre.Y));
        }
        else _viewCentre = new Vector2(_baseCentre.X, _baseCentre.Y);

        var p = camera.GameObject.Position;
        camera.GameObject.Position = new Vector3(_viewCentre.X, _viewCentre.Y, p.Z);
        camera.OrthographicSize = _baseSize / Zoom;
        if (hud != null)
        {
            hud.LocalScale = new Vector3(1 / Zoom, 1 / Zoom, 1);
            hud.Position = new Vector3(_viewCentre.X - _baseCentre.X / Zoom, _viewCentre.Y - _baseCentre.Y / Zoom, 0);
        }
        camera.SceneClip = Zoom > 1 ? BoardWindow : null;
        camera.SceneClipApplies ??= OnTheBoard;
        FitBackdrop();
    }

    /// <summary>Root objects drawn as part of the board: its background, frame, guide, preview, hint copy and fixed groups.</summary>
    private static bool OnTheBoard(GameObject root)
    {
        switch (root.Name)
        {
            case "pozadina2" or "Frame" or "slika_pozadina" or "Preview":
                return true;
        }
        if (root.Name.EndsWith("_hint", StringComparison.Ordinal)) return true;
        return root.Tag == Puzzle.GroupTag && root.ChildCount > 0
               && root.GetChild(0).GetComponent<BoxCollider>() is { Enabled: false };
    }
}
