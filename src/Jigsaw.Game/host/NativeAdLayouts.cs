using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Platform;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Host;

/// <summary>The two native-ad panels built in code, for a screen whose camera shows about 19 world units of height.</summary>
public static class NativeAdLayouts
{
    public const string FullScreenObject = "NativeFullScreenObject";
    public const string BannerObject = "NativeBannerObject";
    private const int Order = 60;
    private const float AdDepth = -3f;

    /// <summary>
    /// The full-screen panel (hidden): a dimmed backdrop that takes every press, a card with the
    /// "Ad" mark, icon, headline, body, large picture, call to action and tap to continue.
    /// </summary>
    public static NativeAdFullScreenController CreateFullScreen(World world, GameObject? parent, xmlParser localizer)
    {
        var holder = world.CreateObject(FullScreenObject, parent);
        // Centred on the camera and sized from the window's smaller side: the card (with a margin, in
        // world units; the camera shows 19.2 of height) keeps its size while it fits, so a landscape
        // window shows the gallery on both sides, and shrinks in a window too narrow or too low for it.
        holder.LocalPosition = new Vector3(0, 0, AdDepth);
        var fit = holder.AddComponent<Screens.Overlay.FollowCamera>();
        fit.Design = new Vector2(10.4f, 17.6f);
        fit.MaxScale = 1;
        fit.Depth = AdDepth;
        var panel = world.CreateObject("NativeFullScreenPanel", holder);
        panel.SetActive(false);

        var backdrop = Sprite(world, panel, "Backdrop", new Vector3(0, 0, 0.5f), new Vector2(200, 200), Order);
        backdrop.Color = new Color4(0.02f, 0.02f, 0.06f, 0.82f);
        backdrop.GameObject.AddComponent<Button>().Size = backdrop.Size; // nothing under the panel can be pressed
        Collide(backdrop.GameObject, backdrop.Size); // nor hit by a panel's ray

        var card = Sprite(world, panel, "Card", new Vector3(0, 0.2f, 0.4f), new Vector2(9.8f, 16.4f), Order + 1);
        card.Texture = Screens.GalleryArt.RoundedRect(392, 656, 28, "ad card");
        card.Color = new Color4(0.97f, 0.96f, 0.93f);

        var choices = LocalizedText.Mark(Label(world, panel, "AdChoices", localizer.VratiMiTekst(TextId.Ad), new Vector3(-4.1f, 7.8f, 0), 0.34f, 1.2f), TextId.Ad);
        choices.Color = new Color4(0.1f, 0.45f, 0.2f);
        Collide(choices.GameObject, new Vector2(1.2f, 0.5f));

        var icon = Sprite(world, panel, "NativeAdIcon", new Vector3(-3.5f, 6.3f, 0), new Vector2(1.8f, 1.8f), Order + 2);
        icon.GameObject.AddComponent<PictureFrame>().Size = icon.Size;
        Collide(icon.GameObject, icon.Size);

        var headline = Label(world, panel, "NativeAdHeadline", "", new Vector3(1.0f, 6.3f, 0), 0.52f, 6.4f);
        headline.Color = new Color4(0.12f, 0.12f, 0.2f);
        Collide(headline.GameObject, new Vector2(6.4f, 1.6f), fitWidth: true);

        var body = Label(world, panel, "NativeAdBody", "", new Vector3(0, 4.2f, 0), 0.38f, 8.6f);
        body.Color = new Color4(0.25f, 0.25f, 0.32f);
        Collide(body.GameObject, new Vector2(8.6f, 1.6f), fitWidth: true);

        var image = Sprite(world, panel, "NativeAdImage", new Vector3(0, -0.4f, 0), new Vector2(8.8f, 6.6f), Order + 2);
        image.GameObject.AddComponent<PictureFrame>().Size = image.Size;
        Collide(image.GameObject, image.Size);

        var cta = CallToAction(world, panel, "NativeAdCallToAction", new Vector3(0, -4.8f, 0), new Vector2(6.4f, 1.4f), labelChild: 2);

        var tap = world.CreateObject("TapToContinueButton", panel);
        tap.LocalPosition = new Vector3(0, -6.7f, 0);
        var tapFace = tap.AddComponent<SpriteRenderer>();
        tapFace.Texture = Screens.GalleryArt.RoundedRect(400, 70, 34, "tap to continue");
        tapFace.Size = new Vector2(5.6f, 1.0f);
        tapFace.Color = new Color4(0.82f, 0.82f, 0.86f);
        tapFace.SortingOrder = Order + 2;
        var tapButton = tap.AddComponent<Button>();
        tapButton.Size = tapFace.Size;
        LocalizedText.Mark(Label(world, tap, "Label", localizer.VratiMiTekst(TextId.TapToContinue), new Vector3(0, 0, -0.01f), 0.4f, 5.4f), TextId.TapToContinue).Color = new Color4(0.15f, 0.15f, 0.2f);

        var controller = holder.AddComponent<NativeAdFullScreenController>();
        controller.headline = headline;
        controller.descriptionLine = body;
        controller.nativeAdIcon = icon;
        controller.nativeAdImage = image;
        controller.callToAction = cta;
        controller.adChoices = choices.GameObject;
        controller.TapToContinueButton = tapButton;
        return controller;
    }

    /// <summary>
    /// The banner (hidden until an ad is laid out): a strip with the "Ad" mark, icon, headline, body
    /// and call to action, drawn from <paramref name="order"/> − 10 to <paramref name="order"/> − 6.
    /// The strip takes the presses on it, so nothing under the banner is pressed through it.
    /// </summary>
    public static NativeAdBannerController CreateBanner(World world, GameObject? parent, Vector3 at, xmlParser localizer, int order = Order)
    {
        var holder = world.CreateObject(BannerObject, parent);
        holder.LocalPosition = at;
        var panel = world.CreateObject("NativeBannerPanel", holder);
        panel.SetActive(false);

        var strip = Sprite(world, panel, "Strip", new Vector3(0, 0, 0.2f), new Vector2(10.4f, 1.15f), order - 10);
        strip.Texture = Screens.GalleryArt.RoundedRect(520, 58, 14, "ad strip");
        strip.Color = new Color4(0.97f, 0.96f, 0.93f, 0.96f);
        var blocker = strip.GameObject.AddComponent<Button>();
        blocker.Size = strip.Size;
        blocker.PressedTint = Color4.White;

        var choices = LocalizedText.Mark(Label(world, panel, "BannerAdChoices", localizer.VratiMiTekst(TextId.Ad), new Vector3(-4.85f, 0.38f, 0), 0.2f, 0.6f), TextId.Ad);
        choices.Color = new Color4(0.1f, 0.45f, 0.2f);
        choices.SortingOrder = order - 8;
        Collide(choices.GameObject, new Vector2(0.6f, 0.3f));

        var icon = Sprite(world, panel, "BannerIcon", new Vector3(-4.35f, -0.05f, 0), new Vector2(0.9f, 0.9f), order - 8);
        icon.GameObject.AddComponent<PictureFrame>().Size = icon.Size;
        Collide(icon.GameObject, icon.Size);

        var headline = Label(world, panel, "BannerHeadline", "", new Vector3(-1.2f, 0.25f, 0), 0.3f, 4.3f);
        headline.Color = new Color4(0.12f, 0.12f, 0.2f);
        headline.SortingOrder = order - 8;
        // One line on the strip: a long headline is drawn smaller rather than wrapped into the body.
        headline.Wrap = false;
        headline.AutoShrink = true;
        Collide(headline.GameObject, new Vector2(4.3f, 0.45f), fitWidth: true);

        var body = Label(world, panel, "BannerBody", "", new Vector3(-1.2f, -0.25f, 0), 0.19f, 4.3f);
        body.Color = new Color4(0.25f, 0.25f, 0.32f);
        body.SortingOrder = order - 8;
        // At most the strip's lower half: a long body is drawn smaller rather than spilling off it.
        body.Height = 0.5f;
        body.AutoShrink = true;
        Collide(body.GameObject, new Vector2(4.3f, 0.5f), fitWidth: true);

        var cta = CallToAction(world, panel, "BannerCallToAction", new Vector3(3.75f, 0, 0), new Vector2(2.5f, 0.8f), labelChild: 0, order: order - 8);

        var controller = holder.AddComponent<NativeAdBannerController>();
        controller.headline = headline;
        controller.descriptionLine = body;
        controller.nativeAdIcon = icon;
        controller.callToAction = cta;
        controller.adChoices = choices.GameObject;
        return controller;
    }

    /// <summary>The call-to-action button; its label is child <paramref name="labelChild"/> (0 or 2).</summary>
    private static GameObject CallToAction(World world, GameObject panel, string name, Vector3 at, Vector2 size, int labelChild, int order = Order + 2)
    {
        var cta = world.CreateObject(name, panel);
        cta.LocalPosition = at;
        Collide(cta, size);
        var face = Screens.GalleryArt.RoundedRect(400, Math.Max(8, (int)(400 * size.Y / size.X)), 36, "call to action");
        if (labelChild == 2)
        {
            var shadow = Sprite(world, cta, "Shadow", new Vector3(0.06f, -0.1f, 0.02f), size, order);
            shadow.Texture = face;
            shadow.Color = new Color4(0, 0, 0, 0.25f);
            var button = Sprite(world, cta, "Face", new Vector3(0, 0, 0.01f), size, order + 1);
            button.Texture = face;
            button.Color = new Color4(0.13f, 0.6f, 0.32f);
            Label(world, cta, "Label", "", new Vector3(0, 0, 0), size.Y * 0.42f, size.X * 0.9f).SortingOrder = order + 2;
        }
        else
        {
            Label(world, cta, "Label", "", new Vector3(0, 0, 0), size.Y * 0.36f, size.X * 0.9f).SortingOrder = order + 2;
            var button = Sprite(world, cta, "Face", new Vector3(0, 0, 0.01f), size, order + 1);
            button.Texture = face;
            button.Color = new Color4(0.13f, 0.6f, 0.32f);
        }
        // Corner markers after the label and faces (their child numbers are fixed): the button's size on screen goes to the log each time it shows.
        var leftBottom = world.CreateObject("LeftBottom", cta);
        leftBottom.LocalPosition = new Vector3(-size.X / 2, -size.Y / 2, 0);
        var upRight = world.CreateObject("UpRight", cta);
        upRight.LocalPosition = new Vector3(size.X / 2, size.Y / 2, 0);
        cta.AddComponent(new Screens.SendPositionForCTAButton { pointLeftBottom = leftBottom, pointUpRight = upRight });
        return cta;
    }

    private static SpriteRenderer Sprite(World world, GameObject parent, string name, Vector3 at, Vector2 size, int order)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = at;
        var s = o.AddComponent<SpriteRenderer>();
        s.Size = size;
        s.SortingOrder = order;
        return s;
    }

    private static TextRenderer Label(World world, GameObject parent, string name, string text, Vector3 at, float size, float width)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = at;
        var t = o.AddComponent<TextRenderer>();
        t.Font = "Round";
        t.FontSize = size;
        t.Width = width;
        t.Color = Color4.White;
        t.SortingOrder = Order + 3;
        t.Text = text;
        return t;
    }

    /// <summary>A clickable box; with <paramref name="fitWidth"/> it takes the element's width whenever the panel shows.</summary>
    private static void Collide(GameObject o, Vector2 size, bool fitWidth = false)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 0.1f);
        if (fitWidth) o.AddComponent(new Screens.BoxColiderSizeFitter { boxColider = box });
    }
}
