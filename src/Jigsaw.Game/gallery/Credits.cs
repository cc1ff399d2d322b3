using Jigsaw.Game.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;

namespace Jigsaw.Game.Gallery;

/// <summary>
/// The credits screen, on the first child of "CreditsCanvas": the music attribution followed by the
/// picture credits built from the catalog, split over two text boxes when it is long.
/// </summary>
#pragma warning disable IDE1006 // fields named as the screen's scene knows them
public sealed class Credits : Component
{
    public const string CanvasName = "CreditsCanvas";

    /// <summary>Characters the first box takes; the rest goes to the second.</summary>
    public const int FirstBoxLength = 15000;

    public TextRenderer? creditsContetn;
    public TextRenderer? pomCreditsContetn;

    /// <summary>Called each time the screen becomes active, before the texts are filled (the gallery scene swaps its buttons).</summary>
    public Action? Shown { get; set; }

    /// <summary>The credits component of the world, active or not.</summary>
    public static Credits? Find(World world) =>
        world.FindIncludingInactive(CanvasName) is { ChildCount: > 0 } canvas ? canvas.GetChild(0).GetComponent<Credits>() : null;

    protected override void OnEnable()
    {
        Shown?.Invoke();
        SetCreditsOnline();
    }

    /// <summary>Fills the boxes from the stored credits text.</summary>
    public void SetCreditsOnline()
    {
        var text = World.Prefs.GetString(StoredKeys.CreditsText, "");
        if (text.Length <= FirstBoxLength)
        {
            if (creditsContetn != null) creditsContetn.Text = Podesavanja.musicCredits + text;
            return;
        }
        if (creditsContetn != null) creditsContetn.Text = Podesavanja.musicCredits + text[..FirstBoxLength];
        if (pomCreditsContetn != null) pomCreditsContetn.Text = text[FirstBoxLength..];
    }
}
#pragma warning restore IDE1006
