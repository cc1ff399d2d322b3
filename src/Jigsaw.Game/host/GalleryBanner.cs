using System.Numerics;
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Localization;
using Jigsaw.Platform;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Host;

/// <summary>
/// The native banner on the gallery page: a strip at the foot of the window, shown once a house ad
/// is laid out. While it shows, the tile grid's viewport ends above it, so no tile is ever under
/// the banner; when it hides (after a click, or with no ad at all) the grid takes the whole height
/// again. It is narrowed to a window narrower than the strip, and its clicks wait while a panel
/// covers the gallery. Made only while house ads are on.
/// </summary>
public sealed class GalleryBanner : Component
{
    public const string ObjectName = "GalleryBanner";

    /// <summary>The strip's size in world units, as the banner layout draws it, and the margin around it.</summary>
    public static readonly Vector2 StripSize = new(10.4f, 1.15f);
    public const float Margin = 0.12f;

    /// <summary>Drawn over the tiles and the header buttons, under the start menu, dialogs and the settings page.</summary>
    public const int DrawOrder = 20;

    public NativeAdBannerController? Banner;
    public GalleryView? View;

    /// <summary>The banner's height with its margins (world units) while it shows; 0 while hidden.</summary>
    public float Reserved { get; private set; }

    /// <summary>Before the gallery lays out, so the grid knows the space left to it this frame.</summary>
    public override int ExecutionOrder => -450;

    /// <summary>Builds the banner for the gallery page; null while house ads are off.</summary>
    public static GalleryBanner? Create(World world, xmlParser localizer, GalleryView view, Func<bool> covered)
    {
        if (!HouseAds.Enabled) return null;
        var holder = world.CreateObject(ObjectName);
        var banner = NativeAdLayouts.CreateBanner(world, holder, Vector3.Zero, localizer, DrawOrder);
        banner.Blocked = covered;
        return (GalleryBanner)holder.AddComponent(new GalleryBanner { Banner = banner, View = view });
    }

    protected override void Update() => Place();

    protected override void LateUpdate() => Place();

    /// <summary>Puts the banner at the foot of the view and tells the grid how much room it takes.</summary>
    private void Place()
    {
        if (World.MainCamera is not { } cam || Banner == null) return;
        var width = 2 * cam.HalfWidth;
        var scale = Math.Min(1f, (width - 2 * Margin) / StripSize.X);
        var height = StripSize.Y * scale + 2 * Margin;
        var p = cam.GameObject.Position;
        Banner.GameObject.LocalPosition = new Vector3(p.X, p.Y - cam.HalfHeight + height / 2, -1);
        Banner.GameObject.LocalScale = new Vector3(scale, scale, 1);
        Reserved = Banner.Panel is { ActiveSelf: true } ? height : 0;
        if (View is { IsDestroyed: false } view) view.FooterHeight = Reserved;
    }
}
