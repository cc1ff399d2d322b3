using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Platform;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>
/// A question over the screen with two answers: a holder that follows the camera, whose first child
/// is the dialog (hidden until shown): a dimming backdrop, a card, a title, the question, and the
/// two buttons. Enter presses the default answer.
/// </summary>
public sealed record ChoiceDialog(GameObject Holder, GameObject Dialog, TextRenderer Title, TextRenderer Body, Button Yes, Button No)
{
    /// <summary>Draw order of the dialogs: over every panel of the screens beneath them.</summary>
    public const int Order = 70;

    public static ChoiceDialog Build(World world, string holderName, string dialogName, xmlParser? texts,
        int title, int body, (string Name, int Text) yes, (string Name, int Text) no, bool yesIsDefault = true)
    {
        var holder = world.CreateObject(holderName);
        holder.AddComponent(new Overlay.FollowCamera { Design = new Vector2(1240, 1600) });
        var dialog = world.CreateObject(dialogName, holder);
        Overlay.Backdrop(world, dialog, Order);
        Overlay.Card(world, dialog, new Vector2(1000, 640), Order + 1).GameObject.LocalPosition = new Vector3(0, 0, 0.02f);
        var titleText = GalleryWidgets.Text(world, dialog, "Title", Order + 2);
        titleText.GameObject.LocalPosition = new Vector3(0, 200, -0.02f);
        titleText.FontSize = 64;
        titleText.Width = 900;
        var bodyText = GalleryWidgets.Text(world, dialog, "Body", Order + 2);
        bodyText.GameObject.LocalPosition = new Vector3(0, 40, -0.02f);
        bodyText.FontSize = 46;
        bodyText.Width = 880;
        bodyText.Wrap = true;
        var yesButton = GalleryWidgets.Pill(world, dialog, yes.Name, new Vector2(380, 120), GalleryWidgets.AccentColour, 52, Order + 3);
        yesButton.GameObject.LocalPosition = new Vector3(-220, -190, -0.02f);
        var noButton = GalleryWidgets.Pill(world, dialog, no.Name, new Vector2(380, 120), GalleryWidgets.QuietColour, 52, Order + 3);
        noButton.GameObject.LocalPosition = new Vector3(220, -190, -0.02f);
        if (texts != null)
        {
            LocalizedText.Mark(titleText, title).Text = texts.VratiMiTekst(title);
            LocalizedText.Mark(bodyText, body).Text = texts.VratiMiTekst(body);
            LocalizedText.Mark(GalleryWidgets.LabelOf(yesButton), yes.Text).Text = texts.VratiMiTekst(yes.Text);
            LocalizedText.Mark(GalleryWidgets.LabelOf(noButton), no.Text).Text = texts.VratiMiTekst(no.Text);
        }
        dialog.AddComponent(new DialogKeys { Default = yesIsDefault ? yesButton : noButton });
        ReadingOrderRow.Add(dialog, yesButton.GameObject, noButton.GameObject);
        dialog.SetActive(false);
        return new ChoiceDialog(holder, dialog, titleText, bodyText, yesButton, noButton);
    }
}
