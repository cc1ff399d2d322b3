using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>A bar that fills from 0 to <see cref="Max"/>; the fill is a child stretched from the left.</summary>
public sealed class ProgressBar : Component
{
    private float _value;

    public float Max { get; set; } = 100;
    public Vector2 Size { get; set; } = new(800, 40);
    public SpriteRenderer? Fill;

    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0, Max);
            if (Fill == null) return;
            var w = Size.X * (Max <= 0 ? 0 : _value / Max);
            Fill.Size = new Vector2(Math.Max(w, 0.001f), Size.Y);
            Fill.GameObject.LocalPosition = new Vector3(-Size.X / 2 + w / 2, 0, -0.01f);
        }
    }
}

/// <summary>
/// The downloading screen "DownloadCanvas": a panel over the gallery (child 0) with the caption and
/// the line under it, the continue button (panel child 1) and the progress bar (panel child 2).
/// </summary>
public sealed class DownloadingScreen : Component
{
    /// <summary>The design's width (1240) as a share of a landscape window's height: the card is then 0.64 of it.</summary>
    public const float LandscapeShare = 0.72f;

    public GameObject? Panel;
    public Button? ContinueButton;
    public ProgressBar? Bar;
    public TextRenderer? Caption, Line;

    /// <summary>Shows the screen and its panel with the bar (the continue button comes when the bar is full).</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        Panel?.SetActive(true);
        Bar?.GameObject.SetActive(true);
        ContinueButton?.GameObject.SetActive(false);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Whether it covers the gallery.</summary>
    public bool Covering => GameObject.ActiveSelf && Panel is { ActiveSelf: true };

    public static DownloadingScreen Build(World world)
    {
        var root = world.CreateObject("DownloadCanvas");
        var panel = world.CreateObject("Panel", root);
        Overlay.Backdrop(world, panel, 40);
        var card = Overlay.Card(world, panel, new Vector2(1100, 700), 41);
        card.GameObject.LocalPosition = new Vector3(0, 0, 0.02f);

        var go = GalleryWidgets.Pill(world, panel, "ContinueButton", new Vector2(520, 130), GalleryWidgets.AccentColour, 58, 43);
        go.GameObject.LocalPosition = new Vector3(0, -190, -0.02f);
        go.GameObject.SetActive(false);

        var barObject = world.CreateObject("ProgressBar", panel);
        barObject.LocalPosition = new Vector3(0, -190, -0.02f);
        var track = barObject.AddComponent<SpriteRenderer>();
        track.Texture = GalleryArt.RoundedRect(256, 16, 8, "bar track");
        track.Color = new Color4(1, 1, 1, 0.18f);
        track.Size = new Vector2(800, 50);
        track.SortingOrder = 42;
        var fillObject = world.CreateObject("Fill", barObject);
        var fill = fillObject.AddComponent<SpriteRenderer>();
        fill.Texture = GalleryArt.RoundedRect(16, 16, 8, "bar fill");
        fill.Color = GalleryWidgets.AccentColour;
        fill.SortingOrder = 43;
        // A turning ring over the bar while it fills: the pictures are on their way.
        var ring = world.CreateObject("Loader", barObject);
        ring.LocalPosition = new Vector3(0, 115, 0);
        var ringSprite = ring.AddComponent<SpriteRenderer>();
        ringSprite.Texture = LoaderArt.Ring;
        ringSprite.Color = GalleryWidgets.AccentColour;
        ringSprite.Size = new Vector2(90, 90);
        ringSprite.SortingOrder = 43;
        ring.AddComponent<RotateLoader>();
        var bar = (ProgressBar)barObject.AddComponent(new ProgressBar { Size = new Vector2(800, 50), Fill = fill });
        bar.Value = 0;

        var caption = GalleryWidgets.Text(world, panel, "Caption", 43);
        caption.GameObject.LocalPosition = new Vector3(0, 160, -0.02f);
        caption.FontSize = 70;
        caption.Width = 1000;
        var line = GalleryWidgets.Text(world, panel, "Line", 43);
        line.GameObject.LocalPosition = new Vector3(0, 40, -0.02f);
        line.FontSize = 48;
        line.Width = 1000;
        line.Color = new Color4(1, 1, 1, 0.8f);

        // Child order on the panel: the backdrop and card first would move the button and bar, so they go last.
        go.GameObject.SetSiblingIndex(1);
        barObject.SetSiblingIndex(2);

        var screen = (DownloadingScreen)root.AddComponent(new DownloadingScreen { Panel = panel, ContinueButton = go, Bar = bar, Caption = caption, Line = line });
        // A landscape window shows the panel at a reading size, sized from its height as the game's dialogs are.
        root.AddComponent(new Overlay.FollowCamera { LandscapeWidthShare = LandscapeShare });
        root.SetActive(false);
        return screen;
    }

    /// <summary>The texts in the player's language.</summary>
    public void Localize(xmlParser? localizer)
    {
        if (localizer == null) return;
        if (Caption != null) Caption.Text = localizer.VratiMiTekst(TextId.DownloadingPictures);
        if (Line != null) Line.Text = localizer.VratiMiTekst(TextId.PleaseWait);
        if (ContinueButton != null) GalleryWidgets.LabelOf(ContinueButton).Text = localizer.VratiMiTekst(TextId.Continue);
    }
}
