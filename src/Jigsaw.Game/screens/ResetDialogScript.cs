using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Screens;

/// <summary>The "start this picture again?" dialog of the game screen.</summary>
public sealed class ResetDialogScript : Component
{
    public PodesiScenu? podesiScenuScript;

    public void ClickedOnYesButton()
    {
        (podesiScenuScript ?? PodesiScenu.instanca)?.KliknutoNaReset();
        GameObject.SetActive(false);
    }

    public void ClickedOnNoButton()
    {
        PodesiScenu.instanca?.PlayClick();
        GameObject.SetActive(false);
    }
}
