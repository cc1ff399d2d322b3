using Jigsaw.Game.Host;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The finished screen's ad flows, on the object "GalleryPhotoContainer": next picture and wallpaper
/// ask the bridge for an interstitial when online and resume through <see cref="nextFunction"/>; the
/// game's own full-screen native ad shows in <see cref="NativeFullScreenObject"/>'s first child.
/// </summary>
public sealed partial class GalleryPhotoContainer : Component, IFinishedScreen
{
    public const string SetAsWallpaper = "setAsWallpaper";
    public const string NextPuzzle = "nextPuzzle";

    /// <summary>"setAsWallpaper", "nextPuzzle" or "" (nothing to resume); cleared by the actions themselves.</summary>
    public static string nextFunction = "";

    /// <summary>Holder of the full-screen native ad panel; its first child is the panel.</summary>
    public GameObject? NativeFullScreenObject;

    private Komunikacija Bridge => Komunikacija.Ensure(World);

    /// <summary>Next picture: through an interstitial when online, at once when offline.</summary>
    public void ClickedOnNextGameButton()
    {
        Feedback(NextButton);
        numberOfSessionInGameplay++;
        if (!CheckRateStatus(numberOfSessionInGameplay)) return;
        if (Settings.Podesavanja.IsOnline())
        {
            nextFunction = NextPuzzle;
            Bridge.ShowInterstitialAd("play_next_puzzle", NextFunction.NextGame, NativeLocation.FinishedScreen);
        }
        else PodesiScenu.instanca?.KliknutoNaNextButton();
    }

    /// <summary>Wallpaper: through an interstitial when online, at once when offline.</summary>
    public void ClickedOnSetAsWallpaperButton()
    {
        Feedback(WallpaperButton);
        nextFunction = SetAsWallpaper;
        if (Settings.Podesavanja.IsOnline())
            Bridge.ShowInterstitialAd("set_as_wallpaper", NextFunction.SetAsWallpaper, NativeLocation.FinishedScreen);
        else PodesiScenu.instanca?.KliknutoNaSetAsWallpaper();
    }

    /// <summary>The rating prompt of this screen, when one is built.</summary>
    public RateDialog? RateDialog;

    /// <summary>The back key: an open rating prompt or ad panel closes as its own answer would; otherwise home to the gallery.</summary>
    public void Back()
    {
        if (RateDialog is { GameObject.ActiveInHierarchy: true } rate) rate.HideDialog();
        else if (Panel() is { ActiveSelf: true }) ClickedOnTapToContinue();
        else ClickedOnHomeOptionButton();
    }

    /// <summary>Home: the gallery again, where it was left.</summary>
    public void ClickedOnHomeOptionButton()
    {
        PodesiScenu.nextGamePressed = false;
        PodesiScenu.instanca?.PlayClick();
        Feedback(HomeButton);
        Gallery.LoaderSlicica.Loader?.puzzleHolder?.SetActive(true);
        World.Prefs.SetString(Settings.StoredKeys.LoadGame, "No");
        World.Prefs.Save();
        World.Scenes.LoadScene(SceneNames.Gallery);
    }

    public void ShowNativeInterstitial() => Panel()?.SetActive(true);

    public void HideNativeLastScreen() => Panel()?.SetActive(false);

    /// <summary>The ad's own control: hide it and resume the flow.</summary>
    public void ClickedOnInstall()
    {
        HideNativeLastScreen();
        Resume();
    }

    /// <summary>Tap to continue: the ad counts as closed, it hides, the flow resumes.</summary>
    public void ClickedOnTapToContinue()
    {
        Bridge.InterstitialClosed("");
        HideNativeLastScreen();
        Resume();
    }

    private void Resume()
    {
        var controller = PodesiScenu.instanca;
        if (nextFunction == SetAsWallpaper) controller?.KliknutoNaSetAsWallpaper();
        else if (nextFunction == NextPuzzle) controller?.KliknutoNaNextButton();
    }

    private GameObject? Panel() =>
        NativeFullScreenObject is { IsDestroyed: false } holder && holder.ChildCount > 0 ? holder.GetChild(0) : null;
}
