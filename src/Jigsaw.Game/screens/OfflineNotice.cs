using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Platform;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The gallery's offline notice (child 0 of "NoInternetDialog"): a picture that isn't cached can't be
/// opened without the network. A title, the explanation, the button to the network settings (which
/// then checks every second for the network) and OK; the back key closes it too.
/// </summary>
public sealed class OfflineNotice : Component
{
    public GameObject? Panel;
    public TextRenderer? Title, Body;
    public Button? OkButton, WiFiButton;

    public bool IsOpen => Panel is { ActiveInHierarchy: true };

    /// <summary>Shows the notice with its network-settings button ready for a press.</summary>
    public void Show()
    {
        Panel?.SetActive(true);
        if (WiFiButton != null) WiFiButton.Interactable = true;
    }

    public void Close() => Panel?.SetActive(false);

    /// <summary>Shows the notice with <paramref name="body"/> and no title.</summary>
    public void Tell(string body)
    {
        if (Title != null) Title.Text = "";
        if (Body != null) Body.Text = body;
        Show();
    }

    protected override void Update()
    {
        if (IsOpen && Input.KeyWentDown(Platform.Input.Key.Enter)) Close();
    }

    public static OfflineNotice Build(World world, string name = "NoInternetDialog")
    {
        var root = world.CreateObject(name);
        var size = new Vector2(1000, 640);
        root.AddComponent(new Overlay.FollowCamera { Design = new Vector2(1240, 1600) });
        var panel = world.CreateObject("Notice", root);
        Overlay.Backdrop(world, panel, 50);
        Overlay.Card(world, panel, size, 51).GameObject.LocalPosition = new Vector3(0, 0, 0.02f);
        var title = GalleryWidgets.Text(world, panel, "Title", 52);
        title.GameObject.LocalPosition = new Vector3(0, 200, -0.02f);
        title.FontSize = 64;
        title.Width = 900;
        var body = GalleryWidgets.Text(world, panel, "Body", 52);
        body.GameObject.LocalPosition = new Vector3(0, 30, -0.02f);
        body.FontSize = 46;
        body.Width = 880;
        body.Wrap = true;
        var wifi = GalleryWidgets.Pill(world, panel, Gallery.LoaderSlicica.WiFiButtonName, new Vector2(460, 120), GalleryWidgets.QuietColour, 48, 53);
        wifi.GameObject.LocalPosition = new Vector3(-220, -200, -0.02f);
        var ok = GalleryWidgets.Pill(world, panel, "OkButton", new Vector2(300, 120), GalleryWidgets.AccentColour, 54, 53);
        ok.GameObject.LocalPosition = new Vector3(260, -200, -0.02f);
        var notice = (OfflineNotice)root.AddComponent(new OfflineNotice { Panel = panel, Title = title, Body = body, OkButton = ok, WiFiButton = wifi });
        ReadingOrderRow.Add(panel, wifi.GameObject, ok.GameObject);
        ok.onClick.AddListener(() => { PodesiScenu.instanca?.PlayClick(); notice.Close(); });
        wifi.onClick.AddListener(() => { Gallery.LoaderSlicica.Loader?.ClickedOnWiFiButton(); notice.Close(); });
        panel.SetActive(false);
        return notice;
    }

    public void Localize(xmlParser? localizer)
    {
        if (localizer == null) return;
        if (Title != null) Title.Text = localizer.VratiMiTekst(TextId.NoInternetTitle);
        if (Body != null) Body.Text = localizer.VratiMiTekst(TextId.OfflineNotice);
        if (OkButton != null) GalleryWidgets.LabelOf(OkButton).Text = localizer.VratiMiTekst(TextId.Ok);
        if (WiFiButton != null) GalleryWidgets.LabelOf(WiFiButton).Text = localizer.VratiMiTekst(TextId.OpenSettings);
    }
}
