using System.Numerics;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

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
/// Lays the game screen out, portrait, around the board background "pozadina2" once the board
/// controller has sized it: the frame hugs the background, the tray strip runs below it, a bar for
/// the screen's buttons is kept free above it, and the main camera frames all of it (re-framed when
/// the window changes). All sizes follow the background's width W, so every screen-shape class
/// gets the same proportions.
/// </summary>
public sealed class BoardLayout : Component
{
    /// <summary>Unscaled side of the board background: with <c>razmak</c> = 20 the solved picture is exactly its width or height (20 ÷ 16.2).</summary>
    public const float BackgroundSide = 20f / 16.2f;

    public const float FrameShare = 0.028f;        // frame thickness ÷ W
    public const float TrayHeightShare = 0.30f;    // tray height ÷ W
    public const float TrayGapShare = 0.035f;      // gap between frame and tray ÷ W
    public const float ButtonBarShare = 0.14f;     // reserved button bar height ÷ W
    public const float MarginShare = 0.025f;       // margin around everything ÷ W

    /// <summary>Body of the largest tray piece (the smallest level on a wide picture) as a share of the tray's height.</summary>
    public const float TrayBodyShare = 0.6f;

    public GameObject? pozadina1, pozadina2, frame, tray, trayStrip, content, trigger, loadingText, errorPanel, buttonBar;
    public GameObject? frameTop, frameBottom, frameLeft, frameRight;
    public ScrollView? scroll;
    public Camera? camera;

    private (int W, int H) _screen;

    /// <summary>The tray's root object.</summary>
    public GameObject? Tray => tray;

    /// <summary>World rectangle of the board background as drawn.</summary>
    public Bounds BoardRect { get; private set; }

    /// <summary>World rectangle of the tray strip.</summary>
    public Bounds TrayRect { get; private set; }

    /// <summary>World rectangle kept free for the game screen's buttons (above the board).</summary>
    public Bounds ButtonBarRect { get; private set; }

    /// <summary>World rectangle the camera frames.</summary>
    public Bounds ScreenRect { get; private set; }

    /// <summary>Content units of the tray per world unit.</summary>
    public float TrayUnitsPerWorld { get; private set; } = 1;

    /// <summary>Places everything for the background's current scale.</summary>
    public void Apply()
    {
        if (pozadina2 == null) return;
        var bgScale = pozadina2.LocalScale;
        var bgRenderer = pozadina2.GetComponent<SpriteRenderer>();
        if (bgRenderer != null)
        {
            // The solved picture stands 0.6 above the background's position: the drawn background is
            // centred on it, so the picture fills its width or height.
            bgRenderer.Size = new Vector2(BackgroundSide, BackgroundSide);
            bgRenderer.Pivot = new Vector2(0.5f, 0.5f - Puzzle.VisinaResenja / (BackgroundSide * MathF.Abs(bgScale.Y)));
            BoardRect = bgRenderer.WorldBounds;
        }
        else
        {
            BoardRect = new Bounds(pozadina2.Position + new Vector3(0, Puzzle.VisinaResenja, 0),
                new Vector3(BackgroundSide * bgScale.X, BackgroundSide * bgScale.Y, 0));
        }

        var c = BoardRect.Center;
        var w = BoardRect.Size.X;
        var h = BoardRect.Size.Y;
        var f = FrameShare * w;
        LayFrame(c, w, h, f);

        // Tray strip below the frame.
        var trayW = w + 2 * f;
        var trayH = TrayHeightShare * w;
        var trayTop = c.Y - h / 2 - f - TrayGapShare * w;
        var trayCentre = new Vector3(c.X, trayTop - trayH / 2, 0);
        TrayRect = new Bounds(trayCentre, new Vector3(trayW, trayH, 0));
        if (tray != null) tray.Position = trayCentre;
        if (trayStrip?.GetComponent<SpriteRenderer>() is { } strip) strip.Size = new Vector2(trayW, trayH);
        var inset = 0.03f * trayH;
        if (scroll != null)
        {
            scroll.ViewportSize = new Vector2(trayW - 2 * inset, trayH - 2 * inset);
            if (scroll.Content == null) scroll.Content = content;
        }
        if (trigger?.GetComponent<BoxCollider>() is { } volume)
        {
            // The whole strip, however far it scrolls: a piece leaves the tray by leaving its band.
            volume.Size = new Vector3(100000, trayH, 100000);
        }
        var contentScale = TrayBodyShare * trayH / (20 * w);
        TrayUnitsPerWorld = 1 / contentScale;
        if (content != null) content.LocalScale = new Vector3(contentScale, contentScale, 1);

        if (loadingText != null)
        {
            loadingText.Position = new Vector3(trayCentre.X, trayCentre.Y, -1);
            if (loadingText.GetComponent<TextRenderer>() is { } caption)
            {
                caption.FontSize = 0.32f * trayH;
                caption.Width = trayW;
            }
        }

        // The bar above the board, kept for the game screen's buttons.
        var barH = ButtonBarShare * w;
        var barCentre = new Vector3(c.X, c.Y + h / 2 + f + MarginShare * w + barH / 2, 0);
        ButtonBarRect = new Bounds(barCentre, new Vector3(trayW, barH, 0));
        if (buttonBar != null) buttonBar.Position = barCentre;

        if (errorPanel != null) errorPanel.Position = new Vector3(c.X, c.Y, -2);

        var margin = MarginShare * w;
        var min = new Vector3(c.X - trayW / 2 - margin, TrayRect.Min.Y - margin, 0);
        var max = new Vector3(c.X + trayW / 2 + margin, ButtonBarRect.Max.Y + margin, 0);
        ScreenRect = Bounds.FromMinMax(min, max);
        Frame();
    }

    /// <summary>
    /// Sizes the tray's slots for pieces whose body is <paramref name="bodyTrayUnits"/> wide in the
    /// tray and whose tabs reach out to <paramref name="extent"/> bodies in all (1 for square pieces).
    /// </summary>
    public void ConfigureTraySlots(float bodyTrayUnits, float extent)
    {
        var layout = content?.GetComponent<SlotLayoutGroup>();
        if (layout == null) return;
        var height = TrayRect.Size.Y * TrayUnitsPerWorld;
        var pitch = Math.Min(height, extent * bodyTrayUnits + 0.12f * height);
        layout.CellSize = new Vector2(pitch, height);
        layout.Spacing = 0;
        layout.Padding = 0.06f * height;
        if (scroll != null) scroll.WheelStep = pitch / TrayUnitsPerWorld;
    }

    /// <summary>Points the main camera at the laid-out screen, fitting it to the window.</summary>
    public void Frame()
    {
        if (camera == null) return;
        var screen = World.Screen;
        _screen = (screen.Width, screen.Height);
        var aspect = screen.Width / (float)screen.Height;
        var rect = ScreenRect;
        var p = camera.GameObject.Position;
        camera.GameObject.Position = new Vector3(rect.Center.X, rect.Center.Y, p.Z);
        camera.OrthographicSize = Math.Max(rect.Size.Y / 2, rect.Size.X / (2 * aspect));
        FitBackdrop();
    }

    protected override void LateUpdate()
    {
        var screen = World.Screen;
        if (_screen != (screen.Width, screen.Height)) Frame();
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
