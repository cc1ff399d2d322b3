using System.Numerics;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;
using Jigsaw.Game.Settings;

namespace Jigsaw.Game.Puzzle;

/// <summary>The game screen's sorting layers, back to front.</summary>
public static class SortingLayers
{
    /// <summary>The full-screen background "pozadina1".</summary>
    public const int Backdrop = 0;

    /// <summary>The board background "pozadina2", the frame and the tray's strip.</summary>
    public const int Board = 1;

    /// <summary>The guide picture's faint underlay "slika_ispod".</summary>
    public const int Underlay = 2;

    /// <summary>Every piece (in the tray, carried, on the board, hint copies): ordered among themselves by depth.</summary>
    public const int Pieces = 3;

    /// <summary>Captions, messages and the game screen's buttons.</summary>
    public const int Interface = 4;
}

/// <summary>
/// Lays the game screen out around the board background "pozadina2" once the board controller has
/// sized it, and again whenever the window changes size (mid-game included: the board stays where it
/// is in the world, so placed pieces keep their places; the tray, the buttons and the camera move).
/// Portrait windows: the frame hugs the background, the tray strip runs below it, a bar for the
/// screen's buttons is kept free above it, all sized from the background's width W. Landscape
/// windows: the background and frame take the picture's shape and the <see cref="TablePlan"/> puts
/// the tray and the buttons beside or below the board, whichever shows the board larger.
/// </summary>
public sealed partial class BoardLayout : Component
{
    /// <summary>Unscaled side of the board background: with <c>razmak</c> = 20 the solved picture is exactly its width or height (20 ÷ 16.2).</summary>
    public const float BackgroundSide = 20f / 16.2f;

    public const float FrameShare = 0.028f;        // frame thickness ÷ W
    public const float TrayHeightShare = 0.30f;    // tray height ÷ W
    public const float TrayGapShare = 0.035f;      // gap between frame and tray ÷ W
    public const float ButtonBarShare = 0.14f;     // reserved button bar height ÷ W
    public const float MarginShare = 0.025f;       // margin around everything ÷ W
    public const float StatusShare = 0.07f;        // progress line above the buttons ÷ W

    /// <summary>Frame thickness on a landscape window ÷ the picture's mean side.</summary>
    public const float LandscapeFrameShare = 0.022f;

    /// <summary>Body of the largest tray piece (the smallest level on a wide picture) as a share of a slot's side.</summary>
    public const float TrayBodyShare = 0.6f;

    public GameObject? pozadina1, pozadina2, frame, tray, trayStrip, content, trigger, loadingText, errorPanel, buttonBar;
    public GameObject? frameTop, frameBottom, frameLeft, frameRight;
    public ScrollView? scroll;
    public Camera? camera;

    private (int W, int H) _screen;
    private float _slotSide = 1, _columnWidth = 1;
    private int _columns = 1;
    private bool _trayBeside;
    private (float Body, float Extent)? _slots;

    /// <summary>The tray's root object.</summary>
    public GameObject? Tray => tray;

    /// <summary>The window is laid out as a landscape table.</summary>
    public bool Landscape { get; private set; }

    /// <summary>The tray runs down beside the board (landscape) rather than across below it.</summary>
    public bool TrayBeside => _trayBeside;

    /// <summary>Columns of slots in the tray (1 for a strip across the screen).</summary>
    public int TrayColumns => _columns;

    /// <summary>World size of the solved picture, once the board is built.</summary>
    public Vector2? PictureSize { get; private set; }

    /// <summary>World rectangle of the board background as drawn.</summary>
    public Bounds BoardRect { get; private set; }

    /// <summary>World rectangle of the board with its frame.</summary>
    public Bounds FramedBoardRect { get; private set; }

    /// <summary>World rectangle of the tray strip.</summary>
    public Bounds TrayRect { get; private set; }

    /// <summary>World rectangle kept free for the game screen's buttons.</summary>
    public Bounds ButtonBarRect { get; private set; }

    /// <summary>World rectangle of the progress line.</summary>
    public Bounds StatusRect { get; private set; }

    /// <summary>World rectangle the camera frames.</summary>
    public Bounds ScreenRect { get; private set; }

    /// <summary>Content units of the tray per world unit.</summary>
    public float TrayUnitsPerWorld { get; private set; } = 1;

    /// <summary>The board is built: the background and frame can take the picture's shape.</summary>
    public void SetPicture(Vector2 worldSize)
    {
        PictureSize = worldSize;
        Apply();
    }

    /// <summary>Places everything for the background's current scale and the window's shape.</summary>
    public void Apply()
    {
        if (pozadina2 == null) return;
        var screen = World.Screen;
        Landscape = ScreenShape.IsLandscape(screen.Width, screen.Height);
        var bgScale = Vector3.Abs(pozadina2.LocalScale);
        var reference = BackgroundSide * bgScale.X;
        var picture = Landscape && PictureSize is { } p ? p : new Vector2(BackgroundSide * bgScale.X, BackgroundSide * bgScale.Y);
        if (!Landscape) picture = new Vector2(BackgroundSide * bgScale.X, BackgroundSide * bgScale.Y);
        SizeBackground(picture, bgScale);

        if (Landscape) PlanLandscape(screen.Width / (float)screen.Height);
        else PlanPortrait();

        PlaceTray(reference);
        if (buttonBar != null) buttonBar.LocalPosition = ButtonBarRect.Center;
        if (errorPanel != null) errorPanel.Position = new Vector3(BoardRect.Center.X, BoardRect.Center.Y, -2);
        Frame();
    }

    private void SizeBackground(Vector2 picture, Vector3 bgScale)
    {
        var bgRenderer = pozadina2!.GetComponent<SpriteRenderer>();
        if (bgRenderer != null)
        {
            // The solved picture stands 0.6 above the background's position: the drawn background is
            // centred on it, so the picture fills its width or height (or, in landscape, all of it).
            bgRenderer.Size = new Vector2(picture.X / bgScale.X, picture.Y / bgScale.Y);
            bgRenderer.Pivot = new Vector2(0.5f, 0.5f - Puzzle.VisinaResenja / picture.Y);
            BoardRect = bgRenderer.WorldBounds;
        }
        else
        {
            BoardRect = new Bounds(pozadina2.Position + new Vector3(0, Puzzle.VisinaResenja, 0), new Vector3(picture.X, picture.Y, 0));
        }
    }

    private void PlanPortrait()
    {
        var c = BoardRect.Center;
        var w = BoardRect.Size.X;
        var h = BoardRect.Size.Y;
        var f = FrameShare * w;
        LayFrame(c, w, h, f);

        var trayW = w + 2 * f;
        var trayH = TrayHeightShare * w;
        var trayTop = c.Y - h / 2 - f - TrayGapShare * w;
        TrayRect = new Bounds(new Vector3(c.X, trayTop - trayH / 2, 0), new Vector3(trayW, trayH, 0));

        var barH = ButtonBarShare * w;
        var barCentre = new Vector3(c.X, c.Y + h / 2 + f + MarginShare * w + barH / 2, 0);
        ButtonBarRect = new Bounds(barCentre, new Vector3(trayW, barH, 0));
        var statusH = StatusShare * w;
        StatusRect = new Bounds(new Vector3(c.X, ButtonBarRect.Max.Y + statusH / 2, 0), new Vector3(trayW, statusH, 0));

        var margin = MarginShare * w;
        ScreenRect = Bounds.FromMinMax(
            new Vector3(c.X - trayW / 2 - margin, TrayRect.Min.Y - margin, 0),
            new Vector3(c.X + trayW / 2 + margin, StatusRect.Max.Y + margin, 0));
        _trayBeside = false;
        _columns = 1;
        _slotSide = trayH;
        _columnWidth = trayH;
    }

    private void PlanLandscape(float aspect)
    {
        var c = BoardRect.Center;
        var w = BoardRect.Size.X;
        var h = BoardRect.Size.Y;
        var f = LandscapeFrameShare * (w + h) / 2;
        LayFrame(c, w, h, f);

        var plan = TablePlan.For(new Vector2(w + 2 * f, h + 2 * f), aspect);
        Bounds At(Bounds b) => new(b.Center + new Vector3(c.X, c.Y, 0), b.Size);
        TrayRect = At(plan.Tray);
        ButtonBarRect = At(plan.Buttons);
        StatusRect = At(plan.Status);
        ScreenRect = At(plan.Screen);
        _trayBeside = plan.TrayBeside;
        _columns = plan.TrayColumns;
        _slotSide = plan.SlotSide;
        _columnWidth = plan.TrayBeside ? TrayRect.Size.X * 0.94f / plan.TrayColumns : plan.SlotSide;
    }

    private void PlaceTray(float reference)
    {
        FramedBoardRect = new Bounds(BoardRect.Center, BoardRect.Size + 2 * new Vector3(FrameThickness, FrameThickness, 0));
        var trayCentre = TrayRect.Center;
        var trayW = TrayRect.Size.X;
        var trayH = TrayRect.Size.Y;
        if (tray != null) tray.LocalPosition = trayCentre;
        if (trayStrip?.GetComponent<SpriteRenderer>() is { } strip) strip.Size = new Vector2(trayW, trayH);
        var inset = 0.03f * Math.Min(trayH, trayW);
        var axis = _trayBeside ? LayoutAxis.Vertical : LayoutAxis.Horizontal;
        if (scroll != null)
        {
            scroll.ViewportSize = new Vector2(trayW - 2 * inset, trayH - 2 * inset);
            if (scroll.Content == null) scroll.Content = content;
            scroll.Axis = axis;
        }
        if (trigger?.GetComponent<BoxCollider>() is { } volume)
        {
            // The whole strip, however far it scrolls: a piece leaves the tray by leaving its band.
            volume.Size = _trayBeside ? new Vector3(trayW, 100000, 100000) : new Vector3(100000, trayH, 100000);
        }
        var contentScale = TrayBodyShare * _slotSide / (20 * reference);
        TrayUnitsPerWorld = 1 / contentScale;
        if (content != null) content.LocalScale = new Vector3(contentScale, contentScale, 1);
        ApplySlots();
        if (content?.GetComponent<SlotLayoutGroup>() is { } slots)
        {
            slots.Axis = axis;
            slots.LayoutNow();
        }
        if (scroll != null) scroll.Offset = scroll.Offset;

        if (loadingText != null)
        {
            loadingText.LocalPosition = new Vector3(trayCentre.X, trayCentre.Y, -1);
            if (loadingText.GetComponent<TextRenderer>() is { } caption)
            {
                caption.FontSize = 0.32f * Math.Min(trayH, 0.4f * trayW);
                caption.Width = trayW;
            }
        }
    }

    private float FrameThickness => frameLeft?.GetComponent<SpriteRenderer>() is { } r
        ? r.Size.X * MathF.Abs(frame?.LocalScale.X ?? 1)
        : 0;

    /// <summary>
    /// Sizes the tray's slots for pieces whose body is <paramref name="bodyTrayUnits"/> wide in the
    /// tray and whose tabs reach out to <paramref name="extent"/> bodies in all (1 for square pieces).
    /// </summary>
    public void ConfigureTraySlots(float bodyTrayUnits, float extent)
    {
        _slots = (bodyTrayUnits, extent);
        ApplySlots();
    }

    private void ApplySlots()
    {
        var layout = content?.GetComponent<SlotLayoutGroup>();
        if (layout == null || _slots is not { } s) return;
        var side = _slotSide * TrayUnitsPerWorld;
        var pitch = Math.Min(side, s.Extent * s.Body + 0.12f * side);
        layout.Lines = _columns;
        layout.CellSize = new Vector2(pitch, _trayBeside ? _columnWidth * TrayUnitsPerWorld : side);
        layout.Spacing = 0;
        layout.Padding = 0.06f * side;
        if (scroll != null) scroll.WheelStep = pitch / TrayUnitsPerWorld;
    }

    /// <summary>Points the main camera at the laid-out screen, fitting it to the window.</summary>
    public void Frame()
    {
        if (camera == null) return;
        var screen = World.Screen;
        _screen = (screen.Width, screen.Height);
        var aspect = screen.Width / (float)Math.Max(1, screen.Height);
        var rect = ScreenRect;
        SetBaseView(new Vector3(rect.Center.X, rect.Center.Y, 0), Math.Max(rect.Size.Y / 2, rect.Size.X / (2 * aspect)));
    }

    // The window's new size is laid out the moment it is known, before the frame's input is handled:
    // laid out only at the end of the frame, a press in the frame the window changed was taken with
    // the old camera over the new view, and caught the wrong piece of the tray or none.
    protected override void OnEnable() => World.Screen.Resized += OnScreenResized;

    protected override void OnDisable() => World.Screen.Resized -= OnScreenResized;

    private void OnScreenResized()
    {
        var screen = World.Screen;
        if (_screen == (screen.Width, screen.Height)) return;
        try
        {
            Apply();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Raised from the window's loop, outside the frame: a fault here must not end the game
            // (the frame's own pass lays it out again).
            _screen = default;
            Platform.Diagnostics.Log.Error("Laying out the game screen for the new window size failed", e);
        }
    }

    protected override void LateUpdate()
    {
        var screen = World.Screen;
        if (_screen != (screen.Width, screen.Height)) Apply();
    }

    /// <summary>"pozadina1" covers the whole view, keeping its picture's proportions.</summary>
    private void FitBackdrop()
    {
        if (camera == null || pozadina1?.GetComponent<SpriteRenderer>() is not { } backdrop) return;
        var viewW = 2 * camera.HalfWidth;
        var viewH = 2 * camera.HalfHeight;
        var size = new Vector2(viewW, viewH);
        if (backdrop.Texture is { } t && t.Width > 0 && t.Height > 0)
        {
            var k = Math.Max(viewW / t.Width, viewH / t.Height);
            size = new Vector2(t.Width * k, t.Height * k);
        }
        backdrop.Size = size;
        var cam = camera.GameObject.Position;
        pozadina1.Position = new Vector3(cam.X, cam.Y, 500);
    }

    private void LayFrame(Vector3 centre, float w, float h, float f)
    {
        if (frame == null) return;
        frame.Position = new Vector3(centre.X, centre.Y, 0);
        var k = MathF.Abs(frame.LocalScale.X);
        if (k <= 0) k = 1;
        void Bar(GameObject? bar, float x, float y, float bw, float bh)
        {
            if (bar == null) return;
            bar.LocalPosition = new Vector3(x / k, y / k, 0);
            if (bar.GetComponent<SpriteRenderer>() is { } r) r.Size = new Vector2(bw / k, bh / k);
        }
        Bar(frameTop, 0, h / 2 + f / 2, w + 2 * f, f);
        Bar(frameBottom, 0, -h / 2 - f / 2, w + 2 * f, f);
        Bar(frameLeft, -w / 2 - f / 2, 0, f, h);
        Bar(frameRight, w / 2 + f / 2, 0, f, h);
    }
}
