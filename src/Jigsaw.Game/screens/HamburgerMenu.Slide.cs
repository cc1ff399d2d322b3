using System.Collections;
using System.Numerics;
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Localization;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Screens;

public sealed partial class HamburgerMenu : IFollowsLanguage
{
    public const string SettingsMenuName = "SettingsMenu";

    /// <summary>How long the slide takes, in frame time.</summary>
    public const float SlideSeconds = 0.1f;

    /// <summary>How far the screen beneath moves left, as a share of its width, and how small it gets.</summary>
    public const float SlideShare = 0.6f, OpenScale = 0.9f;

    /// <summary>The settings menu the header uncovers.</summary>
    public GameObject? settingsMenu;

    /// <summary>Where the slide is: 0 closed, 1 open.</summary>
    public float SlideProgress { get; private set; }

    private GameObject? _moving;
    private Vector3 _movingHome;
    private float _movingWidth;

    private GameObject? Menu => settingsMenu ?? World.FindIncludingInactive(SettingsMenuName);

    /// <summary>
    /// The menu button: the screen showing (the start menu, or else the gallery screen) slides left and
    /// shrinks while the settings menu slides in from the right (mirrored in a language read right to
    /// left, so the menu button at the reading start stays in view); pressed again, even half way,
    /// everything slides back from where it is.
    /// </summary>
    public void ClickedOnHamburger()
    {
        PodesiScenu.instanca?.PlayClick();
        animationStatus = !animationStatus;
        if (animationStatus)
        {
            if (SlideProgress == 0) TakeMovingScreen();
            Menu?.SetActive(true);
        }
        StopAllCoroutines();
        StartCoroutine(Slide(animationStatus ? 1 : 0));
    }

    /// <summary>
    /// The page's own back button closes the page as the menu button does: in a narrow window the menu
    /// button slides out of sight with the screen it belongs to.
    /// </summary>
    public void ClosedFromButton()
    {
        if (animationStatus) ClickedOnHamburger();
    }

    /// <summary>Closes the menu with no slide, for a row that opens another screen in its place.</summary>
    public void CloseAtOnce()
    {
        PodesiScenu.instanca?.PlayClick();
        StopAllCoroutines();
        animationStatus = false;
        Place(0);
    }

    private void TakeMovingScreen()
    {
        _moving = _StartMenuHolderScreen is { ActiveInHierarchy: true } start ? start : GalleryScreen;
        if (_moving == null) return;
        _movingHome = _moving.LocalPosition;
        _movingWidth = _moving.Parent?.GetComponent<Overlay.FollowCamera>() is { } overlay ? overlay.Design.X
            : _moving.Parent?.GetComponent<GalleryView>() is { } view ? view.Visible.X : 0;
    }

    private IEnumerator Slide(float target)
    {
        while (SlideProgress != target)
        {
            yield return null;
            var step = Time.DeltaTime / SlideSeconds;
            Place(target > SlideProgress ? MathF.Min(target, SlideProgress + step) : MathF.Max(target, SlideProgress - step));
        }
    }

    /// <summary>1 while the screen slides left, −1 while it slides right (a language read right to left).</summary>
    private float Side => Languages.IsRightToLeft(World.Prefs.GetString(xmlParser.CurrentLanguageKey, Languages.English)) ? -1 : 1;

    /// <summary>A language chosen with the menu open may read the other way: everything moves to that side.</summary>
    public void LanguageChanged(xmlParser texts)
    {
        if (SlideProgress > 0) Place(SlideProgress);
    }

    private void Place(float progress)
    {
        SlideProgress = progress;
        var side = Side;
        if (_moving != null)
        {
            _moving.LocalPosition = _movingHome - new Vector3(side * SlideShare * _movingWidth * progress, 0, 0);
            var scale = 1 - (1 - OpenScale) * progress;
            _moving.LocalScale = new Vector3(scale, scale, 1);
        }
        if (Menu is not { } menu) return;
        menu.LocalPosition = new Vector3(side * HamburgerMenuGamePlay.SlideFrom * (1 - progress), 0, 0);
        if (progress == 0) menu.SetActive(false);
    }
}
