using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Screens;

/// <summary>
/// Finds the dialog that is open on the gallery. Each dialog is a holder whose first child is the
/// visible dialog; the holders are asked in the order connectivity, quit, rating.
/// </summary>
public sealed class DialogController : Component
{
    public const string ObjectName = "DialogController";

    public GameObject? InternetDialog, QuitDialog, RateDialog;

    /// <summary>Further dialogs of the gallery (picture error, path field), asked after those three.</summary>
    public List<GameObject> Others { get; } = new();

    /// <summary>The first child of the first holder, in that order, whose first child is active; none when no dialog is open.</summary>
    public GameObject? GetCurrentActiveDialog()
    {
        foreach (var holder in new[] { InternetDialog, QuitDialog, RateDialog }.Concat(Others))
        {
            if (holder is { ChildCount: > 0 } && holder.GetChild(0) is { ActiveSelf: true } dialog) return dialog;
        }
        return null;
    }
}
