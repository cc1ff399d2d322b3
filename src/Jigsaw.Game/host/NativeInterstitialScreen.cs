using Jigsaw.Game.Gallery;
using Jigsaw.Game.Localization;
using Jigsaw.Platform;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Host;

/// <summary>
/// The gallery entry screen's own house ad, on "NativeIntersititalScreen": the full-screen panel
/// the host asks for (<see cref="Komunikacija.ShowNative"/> with "prviEkran") after the downloading
/// screen's continue button. Its call to action is the install button (the ad's page opens, the
/// gallery shows); tap to continue, or the back key, closes it and the gallery shows. Made only while
/// house ads are on.
/// </summary>
public sealed class NativeInterstitialScreen : Component, IGalleryEntry
{
    public const string ObjectName = "NativeIntersititalScreen";

    /// <summary>The full-screen panel this screen shows.</summary>
    public NativeAdFullScreenController? Ad;

    private Platform.UI.Button? _heldContinue;

    /// <summary>Builds the screen and its panel; null while house ads are off.</summary>
    public static NativeInterstitialScreen? Create(World world, xmlParser localizer)
    {
        if (!HouseAds.Enabled) return null;
        var holder = world.CreateObject(ObjectName);
        var ad = NativeAdLayouts.CreateFullScreen(world, holder, localizer);
        return (NativeInterstitialScreen)holder.AddComponent(new NativeInterstitialScreen { Ad = ad });
    }

    /// <summary>The panel is up.</summary>
    public bool IsShowing => Ad?.Panel is { ActiveSelf: true };

    private Komunikacija Bridge => Komunikacija.Ensure(World);

    private LoaderSlicica? Loader => LoaderSlicica.Loader is { IsDestroyed: false } l && l.World == World ? l : null;

    protected override void Start()
    {
        if (Ad == null) return;
        Ad.CallToActionPressed = ClickedOnInstall;
        Ad.TapToContinueButton?.onClick.AddListener(ClickedOnTapToContinue);
    }

    /// <summary>
    /// Shows the panel. A host that asks before an ad is laid out gets no empty panel: the gallery
    /// goes on at once, so the entry never waits for an ad that isn't there.
    /// </summary>
    public void ShowNativeInterstitial()
    {
        if (Ad is not { unifiedNativeAdFullyLoaded: true, Panel: { } panel })
        {
            Log.Write("Gallery entry: the host asked for the house ad before one was ready; going on");
            Continue();
            return;
        }
        panel.SetActive(true);
        // The downloading screen's continue button (and Enter on it) waits under the panel.
        if (Loader?.downloadingScreen?.ContinueButton is { Interactable: true } button)
        {
            button.Interactable = false;
            _heldContinue = button;
        }
    }

    /// <summary>Leaves the entry screen and shows the gallery.</summary>
    public void Continue()
    {
        if (Loader is { } loader) loader.Continue();
        else Log.Write("Gallery entry: no gallery loader to continue");
    }

    /// <summary>The install button (the ad's call to action): the ad's page opens, the panel closes and the gallery shows.</summary>
    public void ClickedOnInstall()
    {
        if (Ad?.nativeAd is { } ad) HouseAds.Clicked(World, ad);
        Bridge.OpenNativeAdInterstitial();
        Ad?.NativeAdClicked();
        Hide();
        Continue();
    }

    /// <summary>Tap to continue: the ad counts as closed, the panel closes, the rating count moves on, and the gallery shows.</summary>
    public void ClickedOnTapToContinue()
    {
        Bridge.InterstitialClosed("");
        Hide();
        Loader?.CheckRateStatus();
        Continue();
    }

    /// <summary>Hides the panel; the next ad loads a little later.</summary>
    private void Hide()
    {
        Ad?.ActivateNativeAd(false);
        if (_heldContinue is { IsDestroyed: false } button) button.Interactable = true;
        _heldContinue = null;
    }
}
