using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// Shown on the game screen in place of the board when the picture can't be opened: the message
/// and a button back to the gallery. The back key (Escape) goes back too, through the scene
/// controller's one back-key handler.
/// </summary>
public sealed class PictureErrorScreen : Component
{
    public const string ObjectName = "PictureError";

    /// <summary>The message's text renderer.</summary>
    public TextRenderer? poruka;

    /// <summary>The "Back to gallery" button and its caption.</summary>
    public Button? dugmeNazad;
    public TextRenderer? natpisDugmeta;

    private bool _leaving;

    protected override void Awake()
    {
        dugmeNazad?.onClick.AddListener(NazadUGaleriju);
    }

    /// <summary>Fills in the texts (already in the player's language).</summary>
    public void Show(string message, string back)
    {
        if (poruka != null) poruka.Text = message;
        if (natpisDugmeta != null) natpisDugmeta.Text = back;
    }

    /// <summary>Loads the gallery.</summary>
    public void NazadUGaleriju()
    {
        if (_leaving) return;
        _leaving = true;
        Log.Write("Game screen: back to the gallery (the picture couldn't be opened).");
        World.Scenes.LoadScene(SceneNames.Gallery);
    }
}
