using System.Collections;
using Jigsaw.Game.Localization;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.Timing;

namespace Jigsaw.Game.Puzzle;

/// <summary>This part shows the loading caption while the tray fills, and reveals the tray 2 seconds after the board starts.</summary>
public sealed partial class Puzzle
{
    /// <summary>Seconds the tray stays hidden after the board is built.</summary>
    public const float VremeUcitavanja = 2f;

    /// <summary>Seconds between the caption's dots.</summary>
    public const float VremeTacke = 0.4f;

    /// <summary>Hides the tray while it fills and shows the loading caption meanwhile.</summary>
    public IEnumerator UgasiIUpaliContent()
    {
        loadingText?.SetActive(true);
        if (loadingText != null) StartCoroutine(nameof(LoadingTextAnimation));
        piecesHolder?.SetActive(false);
        yield return new WaitForSeconds(VremeUcitavanja);
        piecesHolder?.SetActive(true);
        piecesHolder?.SetActive(false);
        piecesHolder?.SetActive(true);
        loadingText?.SetActive(false);
        Log.Write("Board: the tray is shown.");
    }

    /// <summary>The localized caption with one, two and three dots, 0.4 seconds apart.</summary>
    public IEnumerator LoadingTextAnimation()
    {
        var caption = loadingText?.GetComponent<TextRenderer>();
        if (caption == null) yield break;
        caption.Text = _xmlParser?.VratiMiTekst(TextId.LoadingCaption) ?? "";
        for (var i = 0; i < 3; i++)
        {
            caption.Text += ".";
            yield return new WaitForSeconds(VremeTacke);
        }
    }
}
