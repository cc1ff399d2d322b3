using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Screens;

/// <summary>The game screen's menu; for now it offers the way back to the gallery.</summary>
public sealed class HamburgerMenuGamePlay : Component
{
    /// <summary>The settings panel of the menu, when one is shown.</summary>
    public GameObject? settingsPanel;

    /// <summary>Back: closes an open dialog or panel first, otherwise leaves for the gallery.</summary>
    public void ClickedOnBackButton()
    {
        if (settingsPanel is { ActiveSelf: true })
        {
            settingsPanel.SetActive(false);
            return;
        }
        var dialog = World.FindIncludingInactive(HudNames.ResetDialog);
        if (dialog is { ActiveSelf: true })
        {
            dialog.SetActive(false);
            return;
        }
        PodesiScenu.nextGamePressed = false;
        World.Scenes.LoadScene(SceneNames.Gallery);
    }
}
