using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Host;

/// <summary>
/// The full-screen native ad: loaded in the background, reported ready to the host, shown only when
/// the host asks (<see cref="Komunikacija.ShowNative"/>) in place of an interstitial. Its tap to
/// continue, or a click on the ad, resumes the flow the ad interrupted.
/// </summary>
public sealed class NativeAdFullScreenController : NativeAdPanel
{
    /// <summary>The widest a text may be drawn, in world units (the card's inner width).</summary>
    public const float MaxTextWorldWidth = 8.6f;

    public SpriteRenderer? nativeAdImage;
    public Button? TapToContinueButton;

    protected override int CallToActionLabelChild => 2;

    protected override float MaxWorldWidth => MaxTextWorldWidth;

    public override float TextWidth(int length) => 16f * length;

    public override string ClickEvent(string sceneName) => sceneName switch
    {
        SceneNames.Gallery => AnalyticsEvent.FullScreenClickGallery,
        SceneNames.Share => AnalyticsEvent.FullScreenClickFinished,
        _ => "",
    };

    protected override void Start()
    {
        TapToContinueButton?.onClick.AddListener(CloseNativeAdFullScreenCanvas);
        base.Start();
    }

    protected override void OnDestroy()
    {
        // A panel that is gone can't be shown: the host must not ask for it any more.
        if (unifiedNativeAdFullyLoaded) Bridge.NativeFullScreenLoaded("false");
        base.OnDestroy();
    }

    protected override void OnFailedToLoad() => Bridge.NativeFullScreenLoaded("false");

    protected override void OnLaidOut() => Bridge.NativeFullScreenLoaded("true");

    protected override void TakeImages() => SetlargeImage();

    /// <summary>The first image becomes the large picture, aspect kept; without one the picture stays as it was.</summary>
    public void SetlargeImage()
    {
        if (nativeAdImage == null || textures.Count == 0) return;
        ShowPicture(nativeAdImage, textures[0]);
    }

    protected override bool RegisterImage()
    {
        HouseAds.Register(nativeAdImage?.GameObject); // its result is not checked
        return true;
    }

    protected override IEnumerable<string?> ClickableNames() => base.ClickableNames().Append(nativeAdImage?.GameObject.Name);

    protected override void AfterClick()
    {
        switch (World.Scenes.ActiveSceneName)
        {
            case SceneNames.Gallery:
                if (World.FindComponent<IGalleryEntry>() is { } entry) entry.Continue();
                else World.FindComponent<Gallery.IGalleryScreen>()?.Continue();
                break;
            case SceneNames.Share:
                World.FindComponent<Screens.GalleryPhotoContainer>()?.ClickedOnTapToContinue();
                break;
        }
    }

    /// <summary>Tap to continue: on the finished screen its own tap to continue; elsewhere the panel hides.</summary>
    public void CloseNativeAdFullScreenCanvas()
    {
        if (World.Scenes.ActiveSceneName == SceneNames.Share && World.FindComponent<Screens.GalleryPhotoContainer>() is { } screen)
            screen.ClickedOnTapToContinue();
        else Panel?.SetActive(false);
    }

    public override void OpenNativeAd(string arg) => Bridge.OpenNativeAdCommunication("poz4");
}

/// <summary>The native banner: shown as soon as an ad is laid out; a click hides it a second later and the next ad follows.</summary>
public sealed class NativeAdBannerController : NativeAdPanel
{
    protected override int CallToActionLabelChild => 0;

    protected override float MaxWorldWidth => 4.3f;

    public override float TextWidth(int length) => Math.Min(30f * length, 430f);

    public override string ClickEvent(string sceneName) => sceneName switch
    {
        SceneNames.Gallery => AnalyticsEvent.BannerClickGallery,
        SceneNames.Share => AnalyticsEvent.BannerClickFinished,
        _ => "",
    };

    protected override void OnLaidOut()
    {
        Panel?.SetActive(true);
        Bridge.NativeBannerShown("true");
    }

    /// <summary>The host hears once (until it re-arms the report) that no native banner is showing.</summary>
    protected override void AfterNoNewAd()
    {
        var bridge = Bridge;
        if (bridge.callRegularBanner) return;
        bridge.callRegularBanner = true;
        bridge.NativeBannerShown("false");
    }

    public override void OpenNativeAd(string arg) => Bridge.OtvoriNativeAdBanner();
}
