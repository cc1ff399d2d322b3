using System.Collections;
using System.Numerics;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The game screen's menu: the menu button slides the settings page in over the board and hides the
/// button row; back closes an open dialog or the page first, otherwise leaves for the gallery.
/// </summary>
public sealed class HamburgerMenuGamePlay : Component
{
    /// <summary>How far right of its place the page starts its slide, in the page's own units.</summary>
    public const float SlideFrom = 5f;

    /// <summary>The settings screen; its first child is the sliding page.</summary>
    public GameObject? SettingsScreen;

    /// <summary>The button row the page covers (hidden while it is open).</summary>
    public GameObject? Display;

    /// <summary>Time since the running slide started.</summary>
    public float animationTime;

    /// <summary>The page is shown (open, or sliding in or out).</summary>
    public bool IsOpen => Panel is { ActiveSelf: true };

    /// <summary>The page is on its way out.</summary>
    public bool Closing { get; private set; }

    /// <summary>The sliding page (kept for callers that know it by this name).</summary>
    public GameObject? settingsPanel
    {
        get => Panel;
        set { if (value != null) SettingsScreen = value.Parent ?? value; }
    }

    private GameObject? Panel => SettingsScreen is { ChildCount: > 0 } s ? s.GetChild(0) : null;

    /// <summary>The menu button: opens the page; nothing while it is shown.</summary>
    public void ClickedOnHamburgerMenu()
    {
        if (IsOpen || Panel == null) return;
        PodesiScenu.instanca?.PlayClick();
        StopAllCoroutines();
        StartCoroutine(StartSettingsAnimation());
        SetHudVisibility(false);
    }

    public void SetHudVisibility(bool status) => Display?.SetActive(status);

    /// <summary>The page's own back button: the page slides out as it does for Escape (the button row is hidden under it).</summary>
    public void ClosedFromButton()
    {
        if (IsOpen && !Closing) ClickedOnBackButton();
    }

    /// <summary>Back: closes an open dialog or the page first, otherwise leaves for the gallery.</summary>
    public void ClickedOnBackButton()
    {
        var dialog = World.FindIncludingInactive(HudNames.ResetDialog);
        if (dialog is { ActiveSelf: true })
        {
            dialog.SetActive(false);
            return;
        }
        if (World.FindIncludingInactive(GameSettingsPage.NoInternetName) is { ChildCount: > 0 } offline && offline.GetChild(0).ActiveSelf)
        {
            offline.GetChild(0).SetActive(false);
            return;
        }
        if (IsOpen)
        {
            if (Closing) return;
            StopAllCoroutines();
            StartCoroutine(ReverseSettingsAnimation());
            SetHudVisibility(true);
            return;
        }
        PodesiScenu.nextGamePressed = false;
        Gallery.LoaderSlicica.Loader?.puzzleHolder?.SetActive(true);
        World.Scenes.LoadScene(SceneNames.Gallery);
    }

    /// <summary>Slides the page in from where it waits, right of its place, in a tenth of a second of frame time; a page already in place shows at once.</summary>
    public IEnumerator StartSettingsAnimation()
    {
        var panel = Panel!;
        Closing = false;
        panel.SetActive(true);
        animationTime = 0;
        var end = Vector3.Zero;
        var start = new Vector3(SlideFrom, 0, 0);
        while (panel.LocalPosition.X != end.X)
        {
            yield return null;
            animationTime += Time.DeltaTime;
            panel.LocalPosition = Vector3.Lerp(start, end, MathF.Min(1, animationTime * 10));
        }
        animationTime = 0;
    }

    /// <summary>
    /// Slides the page back out to the right the way it came, on every screen shape, then hides it.
    /// </summary>
    public IEnumerator ReverseSettingsAnimation()
    {
        var panel = Panel!;
        Closing = true;
        animationTime = 0;
        var start = panel.LocalPosition;
        var end = new Vector3(SlideFrom, 0, 0);
        while (panel.LocalPosition.X != end.X)
        {
            yield return null;
            animationTime += Time.DeltaTime;
            panel.LocalPosition = Vector3.Lerp(start, end, MathF.Min(1, animationTime * 10));
        }
        panel.SetActive(false);
        animationTime = 0;
        Closing = false;
    }
}
