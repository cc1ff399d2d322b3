using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>Panels over the gallery: a dimming backdrop that takes every click beneath, a rounded card, and the fit to the view.</summary>
public static class Overlay
{
    private static Texture2D? _white;

    /// <summary>One white pixel, for plain tinted rectangles.</summary>
    public static Texture2D White => _white ??= new Texture2D(1, 1, new byte[] { 255, 255, 255, 255 }, "white");

    /// <summary>A dark veil over the whole view; its button keeps clicks from reaching what is under it.</summary>
    public static Button Backdrop(World world, GameObject parent, int order)
    {
        var o = world.CreateObject("Backdrop", parent);
        o.LocalPosition = new Vector3(0, 0, 0.05f);
        var veil = o.AddComponent<SpriteRenderer>();
        veil.Texture = White;
        veil.Color = new Color4(0.02f, 0.04f, 0.1f, 0.6f);
        veil.Size = new Vector2(100000, 100000);
        veil.SortingOrder = order;
        var button = o.AddComponent<Button>();
        button.Size = veil.Size;
        button.PressedTint = Color4.White;
        return button;
    }

    public static SpriteRenderer Card(World world, GameObject parent, Vector2 size, int order)
    {
        var o = world.CreateObject("Card", parent);
        var card = o.AddComponent<SpriteRenderer>();
        card.Texture = GalleryArt.RoundedRect(256, Math.Max(8, (int)MathF.Round(256 * size.Y / size.X)), 256 * 60 / size.X, "panel card");
        card.Color = GalleryWidgets.PanelColour;
        card.Size = size;
        card.SortingOrder = order;
        return card;
    }

    /// <summary>
    /// Keeps a panel centred on the camera and scaled so that its <see cref="Design"/> size (canvas
    /// units) fits the view, whatever the window's shape.
    /// </summary>
    public sealed class FollowCamera : Component
    {
        public Vector2 Design = new(1240, 1000);

        /// <summary>
        /// On a view at least as wide as tall, the most of its smaller side (its height) the design's width may
        /// take; null: the design simply fits the view. Fitting alone makes a panel designed for a
        /// portrait screen's width as tall as a landscape window.
        /// </summary>
        public float? LandscapeWidthShare;

        /// <summary>The largest scale the panel takes: 1 keeps a card at its design size while it fits.</summary>
        public float MaxScale = float.MaxValue;

        /// <summary>The panel's depth in front of the screen it covers.</summary>
        public float Depth = -2;

        /// <summary>World units per canvas unit.</summary>
        public float Scale { get; private set; } = 1;

        public override int ExecutionOrder => -450;

        protected override void OnEnable() => Fit();
        protected override void Update() => Fit();

        private void Fit()
        {
            if (World.MainCamera is not { } cam) return;
            var view = new Vector2(2 * cam.HalfWidth, 2 * cam.HalfHeight);
            Scale = Math.Min(view.X / Design.X, view.Y / Design.Y);
            if (LandscapeWidthShare is { } share && view.X >= view.Y) Scale = Math.Min(Scale, share * view.Y / Design.X);
            Scale = Math.Min(Scale, MaxScale);
            var p = cam.GameObject.Position;
            GameObject.LocalPosition = new Vector3(p.X, p.Y, Depth);
            GameObject.LocalScale = new Vector3(Scale, Scale, 1);
        }
    }
}
