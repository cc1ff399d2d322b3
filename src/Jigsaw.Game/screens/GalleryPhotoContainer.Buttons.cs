using System.Collections;
using System.Globalization;
using Jigsaw.Game.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Timing;

namespace Jigsaw.Game.Screens;

public sealed partial class GalleryPhotoContainer
{
    public static readonly Color4 PressedColour = new(0.75f, 0.75f, 0.75f, 1f);
    public const float PressedSeconds = 0.5f;

    /// <summary>Next-game presses since the program started.</summary>
    public static int numberOfSessionInGameplay;

    public GameObject? WallpaperButton, ShareButton, HomeButton, PlayAgainButton, NextButton;

    /// <summary>
    /// Whether next game may go on to the ad. A player who rated always may; otherwise every second
    /// press, online, shows the rating prompt instead, once ever ("RatedDialogShown" remembers it).
    /// </summary>
    public bool CheckRateStatus(int n)
    {
        var prefs = World.Prefs;
        if (prefs.HasKey(StoredKeys.Rated) && World.ArrayPrefs.GetBool(StoredKeys.Rated)) return true;
        if (prefs.HasKey(StoredKeys.RatedDialogShown)) Podesavanja.rateDialogShown = World.ArrayPrefs.GetBool(StoredKeys.RatedDialogShown);
        if (n % 2 == 1 || !Podesavanja.IsOnline()) return true;
        if (Podesavanja.rateDialogShown || RateDialog == null) return true;
        Bridge.LogOnFirebase("Rate_Google_Play_dijalog");
        RateDialog.GameObject.SetActive(true);
        Podesavanja.rateDialogShown = true;
        World.ArrayPrefs.SetBool(StoredKeys.RatedDialogShown, true);
        prefs.Save();
        return false;
    }

    /// <summary>Share: the large picture of the picture just solved goes to the desktop's share.</summary>
    public void ClickedOnShareButton()
    {
        Feedback(ShareButton);
        PodesiScenu.instanca?.PlayClick();
        var index = World.Prefs.GetString(StoredKeys.NazivSlike, "1").Trim();
        Bridge.ShareImage(LargePicturePath(World, index));
    }

    /// <summary>Play again: the same picture on a freshly shuffled board.</summary>
    public void ClickedOnPlayAgainButton()
    {
        Feedback(PlayAgainButton);
        PodesiScenu.instanca?.PlayClick();
        World.Prefs.SetString(StoredKeys.LoadGame, "No");
        World.Prefs.Save();
        World.Scenes.LoadScene(SceneNames.Game);
    }

    public static string LargePicturePath(World world, string index) =>
        world.Data.Path + Podesavanja.ime_foldera + Podesavanja.ime_foldera_slike + "/pic_" + index + ".jpg";

    /// <summary>
    /// The finished picture of stored "NazivSlike": a built-in one (below 6) from the game's
    /// content, any other from its large-picture file; none when that file is gone or doesn't decode.
    /// </summary>
    public static Texture2D? FinishedPicture(World world)
    {
        var text = world.Prefs.GetString(StoredKeys.NazivSlike, "1").Trim();
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) || index < 0) return null;
        return index < 6
            ? world.Content.LoadTexture("PuzlleImages/LargeImages/slika" + index.ToString(CultureInfo.InvariantCulture))
            : Puzzle.Puzzle.LoadJPG(LargePicturePath(world, text));
    }

    private void Feedback(GameObject? button)
    {
        if (button == null) return;
        StartCoroutine(ShowButtonPressedState(button));
    }

    /// <summary>The pressed button's face greys for half a second.</summary>
    public IEnumerator ShowButtonPressedState(GameObject button)
    {
        var face = button.ChildCount > 0 ? button.GetChild(0).GetComponent<SpriteRenderer>() : button.GetComponent<SpriteRenderer>();
        if (face == null) yield break;
        face.Color = PressedColour;
        yield return new WaitForSeconds(PressedSeconds);
        if (!face.IsDestroyed) face.Color = Color4.White;
    }
}
