using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Screens;

public sealed partial class HamburgerMenu
{
    public const string SettingsMenuName = "SettingsMenu";

    /// <summary>The settings menu the header uncovers.</summary>
    public GameObject? settingsMenu;

    /// <summary>The menu button: opens the settings menu, or closes it when open.</summary>
    public void ClickedOnHamburger()
    {
        PodesiScenu.instanca?.PlayClick();
        animationStatus = !animationStatus;
        (settingsMenu ?? World.FindIncludingInactive(SettingsMenuName))?.SetActive(animationStatus);
    }
}
