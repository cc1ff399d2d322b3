using System.Numerics;
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Localization;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

public sealed partial class GalleryScene
{
    public const string BackgroundResource = "Pozadine/3";

    /// <summary>
    /// Builds "02. GalleryPage": the camera with this controller, a calm background, the gallery
    /// canvas (header and the scrolling tile grid, laid out by <see cref="GalleryView"/>), the
    /// credits button, the start menu, the credits screen, the downloading screen, the offline
    /// notice, the screen's localizer and the scene controller.
    /// </summary>
    public static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.LocalPosition = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = SplashScene.CameraHalfHeight;
        cam.BackgroundColor = new Color4(0.16f, 0.25f, 0.4f);

        var background = world.CreateObject("Background");
        background.LocalPosition = new Vector3(0, 0, 50);
        var backgroundSprite = background.AddComponent<SpriteRenderer>();
        backgroundSprite.Texture = world.Content.LoadTexture(BackgroundResource);
        backgroundSprite.SortingOrder = -100;
        background.AddComponent<SplashScene.CoverView>();

        // A light shade over the picture keeps the white texts readable at the top and bottom.
        var shade = world.CreateObject("Shade");
        shade.LocalPosition = new Vector3(0, 0, 49);
        var shadeSprite = shade.AddComponent<SpriteRenderer>();
        shadeSprite.Texture = GalleryArt.Shade(0.38f, 0.08f, 0.42f);
        shadeSprite.SortingOrder = -99;
        shade.AddComponent<SplashScene.CoverView>();

        // Canvas → child 0 panel → child 1 scroll list → child 0 content → child 0 tile holder "Grid".
        var canvas = world.CreateObject("Canvas");
        var panel = world.CreateObject("GalleryPanel", canvas);
        var top = world.CreateObject("TopBar", panel);
        var scrollObject = world.CreateObject("ScrollList", panel);
        var scroll = scrollObject.AddComponent<ScrollView>();
        scroll.Axis = LayoutAxis.Vertical;
        var content = world.CreateObject("Content", scrollObject);
        scroll.Content = content;
        var gridObject = world.CreateObject("Grid", content);
        var grid = gridObject.AddComponent<GalleryGrid>();
        var header = BuildHeader(world, content);

        var template = GalleryTile.CreateTemplate(world, canvas);
        template.Name = "TileTemplate";

        var creditsButton = GalleryWidgets.Pill(world, top, "CreditsButton", new Vector2(300, 110), GalleryWidgets.QuietColour, 50, 8);

        var gallery = (GalleryView)canvas.AddComponent(new GalleryView
        {
            Scroll = scroll,
            Grid = grid,
            Header = header.Root,
            TopBar = top,
            Template = template,
            CreditsButton = creditsButton,
        });

        var startMenu = StartMenuScreen.Build(world);
        var credits = CreditsScreen.Build(world);
        var downloading = DownloadingScreen.Build(world);
        var notice = OfflineNotice.Build(world);

        var texts = new TextElementList
        {
            // Position 0 takes the sharp font: the line under the title.
            new Texts { description = "Choose a picture", textObject = header.Body.GameObject, xmlIndex = TextId.GalleryTitle },
            new Texts { description = "Game title", textObject = header.Title.GameObject, xmlIndex = TextId.GameTitle },
            new Texts { description = "Credits", textObject = GalleryWidgets.LabelOf(creditsButton).GameObject, xmlIndex = TextId.Credits },
        };
        texts.AddRange(StartMenuScreen.Localized(startMenu));
        var localizer = (xmlParser)world.CreateObject("Localization").AddComponent(new xmlParser { texts = texts });

        var quit = QuitDialog.Build(world, localizer);
        quit._scrollRect = scroll;
        var rate = RateDialog.Build(world, localizer);
        rate._scrollRect = scroll;
        world.CreateObject(DialogController.ObjectName).AddComponent(new DialogController
        {
            InternetDialog = notice.GameObject,
            QuitDialog = quit.GameObject.Parent,
            RateDialog = rate.GameObject.Parent,
        });
        // A picture of the player's own: "Open picture…" beside the credits button, or a file dropped onto the window.
        var openPicture = GalleryWidgets.Pill(world, top, "OpenPictureButton", new Vector2(380, 110), GalleryWidgets.QuietColour, 46, 8);
        openPicture.GameObject.LocalPosition = new Vector3(-300 - 40 - 30 - 190, -55 - 40, 0);
        LocalizedText.Mark(GalleryWidgets.LabelOf(openPicture), TextId.OpenPicture).Text = localizer.VratiMiTekst(TextId.OpenPicture);
        var pictureError = OfflineNotice.Build(world, "PictureErrorDialog");
        // The picture error has nothing to do with the network: no network button (nor a second object of its name).
        if (pictureError.WiFiButton is { } wifi)
        {
            world.Destroy(wifi.GameObject);
            pictureError.WiFiButton = null;
        }
        var fromDisk = (PictureFromDisk)world.CreateObject(PictureFromDisk.ObjectName).AddComponent(new PictureFromDisk
        {
            StartMenu = startMenu,
            Notice = pictureError,
            Texts = localizer,
            OpenButton = openPicture,
        });
        openPicture.onClick.AddListener(fromDisk.ClickedOnOpenPicture);
        world.FindIncludingInactive(DialogController.ObjectName)!.GetComponent<DialogController>()!.Others.Add(pictureError.GameObject);

        // The header's menu button opens the settings page; the page hides again by the button or the back key.
        var menuButton = GalleryWidgets.Round(world, top, "HamburgerMenuIcon", ButtonArt.Icon.Menu, new Vector2(110, 110), 8);
        menuButton.GameObject.LocalPosition = new Vector3(-300 - 40 - 30 - 380 - 30 - 55, -55 - 40, 0);
        // The top row stays put while the grid scrolls under it: each button has a solid backing.
        GalleryWidgets.Backing(world, menuButton, round: true);
        GalleryWidgets.Backing(world, openPicture);
        GalleryWidgets.Backing(world, creditsButton);

        var headerMenu = world.CreateObject("HeaderMenu", world.CreateObject(HamburgerMenu.CanvasName)).AddComponent(new HamburgerMenu
        {
            _creditsScreen = credits.GameObject,
            _StartMenuHolderScreen = startMenu.Panel,
            _galleryScreen = panel,
            // Element 1 is the bar with the credits button; this header has no separate element 3.
            headerElements = new GameObject?[] { null, top, null, null },
        });
        var page = GameSettingsPage.Build(world, HamburgerMenu.SettingsMenuName, "GalleryNoInternetDialog", null,
            () => { ((HamburgerMenu)headerMenu).CloseAtOnce(); credits.GameObject.SetActive(true); });
        ((HamburgerMenu)headerMenu).settingsMenu = page.GameObject;
        SettingsPageClose.Add(world, page.GameObject, ((HamburgerMenu)headerMenu).ClosedFromButton);
        menuButton.onClick.AddListener(((HamburgerMenu)headerMenu).ClickedOnHamburger);
        var finder = world.FindIncludingInactive(DialogController.ObjectName)!.GetComponent<DialogController>()!;
        finder.Others.Add(page.noInternetDialog!);
        finder.Others.Add(page.languageList!.GameObject.Parent!);

        // The scene controller every screen has: records the gallery as the current place, reads the
        // sound settings and starts the music.
        world.CreateObject(PodesiScenu.ObjectName).AddComponent<PodesiScenu>();

        camera.AddComponent(new GalleryScene
        {
            Gallery = gallery,
            startMenuChooseScreen = startMenu.GameObject,
            StartMenu = startMenu,
            Credits = credits,
            Downloading = downloading,
            noInternetDialog = notice.GameObject,
            Notice = notice,
            Quit = quit,
            Dialogs = world.Find(DialogController.ObjectName)?.GetComponent<DialogController>(),
            HeaderMenu = world.Find(HamburgerMenu.CanvasName)?.GetComponentInChildren<HamburgerMenu>(),
            lokalizacija = localizer,
            EntryAd = Host.NativeInterstitialScreen.Create(world, localizer),
        });
        creditsButton.onClick.AddListener(() => { PodesiScenu.instanca?.PlayClick(); credits.GameObject.SetActive(true); });
        var scene = camera.GetComponent<GalleryScene>()!;
        Host.GalleryBanner.Create(world, localizer, gallery, () => scene.Covered);

        // The loader outlives the scene; this visit of the gallery hands it its parts.
        var loader = LoaderSlicica.Ensure(world);
        loader.AttachGallery(gallery, scrollObject, gridObject, header.Root, template, downloading, startMenu, notice, header.Title);
        loader.RateDialog = rate.GameObject;
        gallery.TileClicked = name => LoaderSlicica.Loader?.ClickedOnImage(name);
        startMenu._scrollRect = scroll;
        startMenu._xmlParser = localizer;
        startMenu._galleryScene = camera.GetComponent<GalleryScene>();
        startMenu.creditsScreen = credits.GameObject;
        // Enter presses Continue once it shows.
        downloading.Panel?.AddComponent(new DialogKeys { Default = downloading.ContinueButton });
        downloading.ContinueButton!.onClick.AddListener(() => LoaderSlicica.Loader?.ClickedOnContinueButton());
        loader.ActivateGallery();
    }

    /// <summary>The header at the top of the scrolling content: the banner, the logo, the title and the line under it.</summary>
    internal sealed record HeaderParts(GameObject Root, SpriteRenderer TopImage, SpriteRenderer Logo, TextRenderer Title, TextRenderer Body);

    private static HeaderParts BuildHeader(World world, GameObject content)
    {
        var root = world.CreateObject("Header", content);
        var banner = world.CreateObject("TopImage", root).AddComponent<SpriteRenderer>();
        banner.Texture = GalleryArt.RoundedRect(256, 130, 36, "header banner");
        banner.Color = new Color4(0.06f, 0.1f, 0.22f, 0.42f);
        banner.SortingOrder = 1;
        var logo = world.CreateObject("GameLogo", root).AddComponent<SpriteRenderer>();
        logo.Texture = GalleryArt.PieceIcon(192);
        logo.Color = new Color4(0.99f, 0.72f, 0.25f, 1f);
        logo.SortingOrder = 2;
        var title = GalleryWidgets.Text(world, root, "LogoText", 3);
        var body = GalleryWidgets.Text(world, root, "BodyText", 3);
        body.FontSize = 64;
        return new HeaderParts(root, banner, logo, title, body);
    }
}
