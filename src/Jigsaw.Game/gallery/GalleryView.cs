using System.Numerics;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Device;
using Jigsaw.Platform.Input;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Gallery;

/// <summary>
/// The gallery's page on the canvas: scales the canvas to the view, lays out the header and the
/// tile grid for the view's width, scrolls the grid (wheel, drag, keyboard), highlights the tile
/// under the mouse with the hand cursor over it, and moves a keyboard focus over the tiles (arrows,
/// Page Up/Down, Home/End; Enter opens the focused tile). The scroll position outlives the scene,
/// so coming back from a game shows the gallery where it was left. While a panel covers the
/// gallery (<see cref="Covered"/>), the grid neither scrolls nor takes clicks or keys.
/// </summary>
public sealed partial class GalleryView : Component
{
    /// <summary>Canvas units from the top to the bottom of a portrait view; a landscape view shows fewer, so its tiles are not tiny.</summary>
    public const float PortraitHeight = 2560f, LandscapeHeight = 2000f;

    /// <summary>Where the tile holder starts below the top of the scrolling content (the header is above it).</summary>
    public const float HeaderHeight = 800f;

    /// <summary>The scroll position kept from the last visit of this process (content units), or null.</summary>
    internal static float? RememberedOffset;

    // ---- set by the scene ----
    public ScrollView? Scroll;
    public GalleryGrid? Grid;
    public GameObject? Header;
    public GameObject? TopBar;
    public GameObject? Template;
    public Button? CreditsButton;

    /// <summary>Called with a tile's name when it is clicked or opened with Enter.</summary>
    public Action<string>? TileClicked;

    /// <summary>Tells whether something covers the gallery (a panel or a dialog).</summary>
    public Func<bool>? Covered;

    /// <summary>World units at the foot of the view kept free of tiles (a banner there); the grid's viewport ends above it.</summary>
    public float FooterHeight { get; set; }

    private Vector2 _laidOutFor;
    private int _laidOutTiles = -1;
    private float _laidOutFooter;
    private bool _restored;

    /// <summary>Lays out before the buttons look for the pointer, so a click after a resize lands where the tile is drawn.</summary>
    public override int ExecutionOrder => -400;

    /// <summary>Canvas units per world unit are 1 / <see cref="CanvasScale"/>.</summary>
    public float CanvasScale { get; private set; } = 1;

    /// <summary>The visible canvas size (canvas units).</summary>
    public Vector2 Visible { get; private set; }

    /// <summary>The tile under the mouse this frame, or null.</summary>
    public GameObject? HoveredTile { get; private set; }

    /// <summary>Position of the keyboard focus among the shown tiles, or −1 before a key is used.</summary>
    public int FocusIndex { get; private set; } = -1;

    public GridLayout Layout => Grid?.Layout ?? GridLayout.For(0, 1, 1, 1, 1, 0);

    /// <summary>The tiles shown, in display order.</summary>
    public List<GameObject> ShownTiles()
    {
        var shown = new List<GameObject>();
        if (Grid == null) return shown;
        foreach (var t in Grid.Tiles()) if (t.ActiveSelf) shown.Add(t);
        return shown;
    }

    protected override void OnDestroy() => LoaderSlicica.Loader?.DetachGallery(this);

    private bool _firstFrameLogged, _inViewLogged;
    private int _framesShown;

    /// <summary>
    /// The first frame of each visit says so in the log (with how many tiles show their thumbnail),
    /// and so does the first frame in which every tile in view shows its thumbnail, for start-up timings.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_inViewLogged) return;
        var tiles = ShownTiles();
        if (!_firstFrameLogged)
        {
            _firstFrameLogged = true;
            Platform.Diagnostics.Log.Write($"Gallery: first frame, {tiles.Count} tiles, {tiles.Count(GalleryTile.HasPicture)} with their thumbnail.");
        }
        else _framesShown++;
        if (Scroll?.ViewportBounds is not { } viewport || tiles.Count == 0 || !(GameObject.ActiveInHierarchy && Grid?.GameObject.ActiveInHierarchy == true)) return;
        var inView = tiles.Where(t => t.GetComponent<Button>() is { } b && b.WorldRect.IntersectsXY(viewport)).ToList();
        if (inView.Count == 0 || !inView.All(GalleryTile.HasPicture)) return;
        _inViewLogged = true;
        Platform.Diagnostics.Log.Write($"Gallery: the {inView.Count} tiles in view show their thumbnails, {_framesShown} frames after the first.");
    }

    protected override void Update()
    {
        LayOut();
        var tiles = ShownTiles();
        var covered = Covered?.Invoke() == true;
        if (Scroll != null) Scroll.Enabled = !covered;

        if (!covered) HandleKeys(tiles);
        UpdateTiles(tiles, covered);
        if (CreditsButton != null) CreditsButton.Interactable = !covered;
        if (Scroll != null && _restored) RememberedOffset = Scroll.Offset;
    }

    /// <summary>Places everything for the camera's current view and the tiles shown (nothing to do when neither changed).</summary>
    public void LayOut()
    {
        if (World.MainCamera is not { } cam || Scroll == null || Grid == null) return;
        var view = new Vector2(2 * cam.HalfWidth, 2 * cam.HalfHeight);
        var p = cam.GameObject.Position;
        GameObject.LocalPosition = new Vector3(p.X, p.Y, 0);
        var shown = 0;
        foreach (var t in Grid.Tiles()) if (t.ActiveSelf) shown++;
        if (view == _laidOutFor && shown == _laidOutTiles && FooterHeight == _laidOutFooter) return;
        // The screen class follows the window: a resized window takes its class's grid and header sizes.
        if (view != _laidOutFor && _laidOutTiles >= 0) Podesavanja.SetAspectRatio();
        _laidOutFor = view;
        _laidOutTiles = shown;
        _laidOutFooter = FooterHeight;

        var landscape = view.X > view.Y;
        CanvasScale = view.Y / (landscape ? LandscapeHeight : PortraitHeight);
        GameObject.LocalScale = new Vector3(CanvasScale, CanvasScale, 1);
        var visible = Visible = view / CanvasScale;

        // A landscape window is not a tablet: it takes the phone grid's spacing and tile size.
        var tileScale = landscape ? 0.95f : Podesavanja.puzzleScaleSize > 0 ? Podesavanja.puzzleScaleSize : 0.95f;
        var spacing = Grid.Spacing;
        if (landscape) Grid.SetSpacing(200f);
        var layout = Grid.Arrange(visible.X, tileScale);
        if (landscape) Grid.SetSpacing(spacing);

        Grid.GameObject.LocalPosition = new Vector3(0, -HeaderHeight, 0);
        PlaceTopBar(visible);
        PlaceHeader(visible.X);
        var footer = Math.Clamp(FooterHeight / CanvasScale, 0, visible.Y / 2);
        Scroll.ViewportSize = new Vector2(visible.X, visible.Y - footer);
        Scroll.GameObject.LocalPosition = new Vector3(0, footer / 2, 0);
        Scroll.ContentSize = new Vector2(HeaderHeight + layout.Height, visible.X);
        Scroll.WheelStep = layout.RowStep / 2;

        if (!_restored)
        {
            _restored = true;
            if (RememberedOffset is { } offset) Scroll.Offset = offset;
        }
        Scroll.Offset = Scroll.Offset; // clamp to the new extent
    }

    /// <summary>
    /// The header, from the screen class's sizes: the banner, the logo on it, the title across its
    /// foot and the line under it (all narrowed to the width there is).
    /// </summary>
    private void PlaceHeader(float width)
    {
        if (Header == null) return;
        var fit = Math.Min(1f, (width - 2 * GalleryGrid.SideMargin) / Math.Max(1f, Podesavanja.TopImageWidth));
        var top = -HeaderTop;
        // On a narrow view the bar of buttons at the top right reaches over the banner: the header then
        // starts below the bar and is drawn smaller, its foot (the line under the title) where it was.
        if (TopBarExtent(width) is { Left: var left, Bottom: var bottom } && left < Podesavanja.TopImageWidth * fit / 2 && bottom < top)
        {
            var extent = HeaderExtent;
            var foot = top - extent * fit;
            var below = bottom - TopBarGap;
            var smaller = (below - foot) / extent;
            if (smaller >= 0.5f * fit)
            {
                fit = Math.Min(fit, smaller);
                top = below;
            }
        }
        HeaderFit = fit;
        var headerY = top - Podesavanja.TopImageHeight * fit / 2;
        Header.LocalPosition = new Vector3(0, headerY, 0);
        Header.LocalScale = new Vector3(fit, fit, 1);
        foreach (var child in Header.Children)
        {
            switch (child.Name)
            {
                case "TopImage" when child.GetComponent<Platform.Rendering.SpriteRenderer>() is { } banner:
                    banner.Size = new Vector2(Podesavanja.TopImageWidth, Podesavanja.TopImageHeight);
                    child.LocalPosition = new Vector3(0, 0, 0.01f);
                    break;
                case "GameLogo" when child.GetComponent<Platform.Rendering.SpriteRenderer>() is { } logo:
                    logo.Size = new Vector2(Podesavanja.GameLogoHeight, Podesavanja.GameLogoHeight);
                    child.LocalPosition = new Vector3(0, Podesavanja.GameLogoPosY, 0);
                    break;
                case "LogoText" when child.GetComponent<Platform.Text.TextRenderer>() is { } title:
                    child.LocalPosition = new Vector3(0, Podesavanja.LogoTextPosY, 0);
                    title.Width = Podesavanja.LogoTextWidth - 60;
                    title.Height = 0;
                    break;
                case "BodyText" when child.GetComponent<Platform.Text.TextRenderer>() is { } body:
                    child.LocalPosition = new Vector3(0, Podesavanja.bodyTextPosY, 0);
                    body.Width = Podesavanja.bodyTextWidth - 60;
                    body.Height = 0;
                    break;
            }
        }
    }

    /// <summary>Canvas units from the top of the view to the banner's top edge.</summary>
    private const float HeaderTop = 60f;

    /// <summary>Canvas units kept between the bar of buttons and a banner moved below it.</summary>
    private const float TopBarGap = 24f;

    /// <summary>The scale the header is drawn at (1: its class's sizes).</summary>
    public float HeaderFit { get; private set; } = 1;

    /// <summary>Height of the header at scale 1: from the banner's top edge to the foot of the line under the title.</summary>
    private static float HeaderExtent => Math.Max(Podesavanja.TopImageHeight,
        Podesavanja.TopImageHeight / 2 - (Podesavanja.bodyTextPosY - Podesavanja.bodyTextHeight / 2));

    /// <summary>
    /// The left edge of the bar of buttons at the top (canvas units from the view's centre line) and its
    /// lowest edge (from the view's top, negative), or null when it has none.
    /// </summary>
    private (float Left, float Bottom)? TopBarExtent(float width)
    {
        if (TopBar == null) return null;
        (float Left, float Bottom)? extent = null;
        foreach (var child in TopBar.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<Button>() is not { } button) continue;
            // Measured as laid out left to right (a mirrored bar reaches as far over the header from the other side).
            var side = TopBarRightToLeft ? -1 : 1;
            var p = child.LocalPosition;
            var left = width / 2 + side * (p.X + button.Center.X) - button.Size.X / 2;
            var bottom = p.Y + button.Center.Y - button.Size.Y / 2;
            extent = extent is { } e ? (Math.Min(e.Left, left), Math.Min(e.Bottom, bottom)) : (left, bottom);
        }
        return extent;
    }

    private void UpdateTiles(List<GameObject> tiles, bool covered)
    {
        var dragging = Scroll?.IsDragging == true;
        var viewport = Scroll?.ViewportBounds;
        // Which tiles take clicks is settled first, so the hover below sees this frame's state.
        foreach (var tile in tiles)
        {
            if (tile.GetComponent<Button>() is not { } button) continue;
            // A tile scrolled out of the viewport, or under a drag, takes no click.
            var inside = viewport is { } v && button.WorldRect.IntersectsXY(v);
            button.Interactable = !covered && !dragging && inside;
        }
        var hovered = covered || dragging || Input.IsHeld ? null : Button.TopmostAt(World, Input.Position);
        HoveredTile = null;
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            var button = tile.GetComponent<Button>();
            if (button != null && hovered == button) HoveredTile = tile;
            if (tile.GetComponent<TileLook>() is { } look)
            {
                look.Hovered = button != null && hovered == button;
                look.Focused = !covered && i == FocusIndex;
            }
        }
        if (hovered != null) World.Device.Cursor = CursorShape.Hand;
    }

    /// <summary>Scrolls so that the tile at display position <paramref name="index"/> is wholly in view.</summary>
    public void ScrollIntoView(int index)
    {
        if (Scroll == null || index < 0) return;
        var layout = Layout;
        var row = index / Math.Max(1, layout.Columns);
        var top = HeaderHeight + layout.RowTop(row);
        var bottom = top + layout.Side;
        const float margin = 40f;
        var offset = Scroll.Offset;
        if (top - margin < offset) offset = top - margin;
        else if (bottom + margin > offset + Scroll.ViewportSize.Y) offset = bottom + margin - Scroll.ViewportSize.Y;
        Scroll.StopMovement();
        Scroll.Offset = offset;
    }
}
