using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Platform.Input;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;

namespace Jigsaw.Game.Screens;

/// <summary>
/// Where the desktop has no file chooser: a field to type or paste (Ctrl+V) the path of a picture.
/// Enter or Open opens it; Cancel or the back key closes the field.
/// </summary>
public sealed class PathField : Component
{
    public const string HolderName = "PathFieldCanvas";
    public const int MaxLength = 4096;

    public TextRenderer? Field;
    public PictureFromDisk? Owner;

    /// <summary>The path typed so far.</summary>
    public string Text { get; private set; } = "";

    protected override void OnEnable()
    {
        Text = "";
        Show();
    }

    protected override void Update()
    {
        var input = Input;
        var typed = input.TypedText.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
        if (typed.Length > 0) Text = (Text + typed)[..Math.Min(MaxLength, Text.Length + typed.Length)];
        if (input.KeyWentDown(Key.Backspace) && Text.Length > 0) Text = Text[..^1];
        Show();
    }

    private void Show()
    {
        if (Field == null) return;
        // The end of a long path is the part that tells files apart.
        var shown = Text.Length > 60 ? "…" + Text[^59..] : Text;
        Field.Text = shown + "|";
    }

    public void Confirm()
    {
        var path = Text.Trim().Trim('"', '\'');
        GameObject.SetActive(false);
        if (path.StartsWith("file://", StringComparison.Ordinal)) path = Uri.UnescapeDataString(path["file://".Length..]);
        if (path.Length > 0) Owner?.Open(path);
    }

    public void Cancel()
    {
        PodesiScenu.instanca?.PlayClick();
        GameObject.SetActive(false);
    }

    /// <summary>Opens the field (built on first use) for <paramref name="owner"/>.</summary>
    public static void Show(Platform.World world, PictureFromDisk owner)
    {
        var field = world.FindIncludingInactive(HolderName)?.GetChild(0).GetComponent<PathField>() ?? Build(world, owner.Texts);
        field.Owner = owner;
        field.GameObject.SetActive(true);
    }

    public static PathField Build(Platform.World world, xmlParser? texts)
    {
        var parts = ChoiceDialog.Build(world, HolderName, "PathField", texts, TextId.OpenPicture, TextId.PicturePathHint,
            ("OpenButton", TextId.Open), ("CancelButton", TextId.Cancel));
        parts.Body.GameObject.LocalPosition = new Vector3(0, 110, -0.02f);
        parts.Body.FontSize = 36;
        var box = Overlay.Card(world, parts.Dialog, new Vector2(880, 100), ChoiceDialog.Order + 2);
        box.Color = new Platform.Rendering.Color4(0.05f, 0.08f, 0.16f, 1f);
        box.GameObject.LocalPosition = new Vector3(0, -20, -0.01f);
        var text = GalleryWidgets.Text(world, parts.Dialog, "Path", ChoiceDialog.Order + 3);
        text.GameObject.LocalPosition = new Vector3(0, -20, -0.02f);
        text.FontSize = 34;
        text.Width = 840;
        var field = (PathField)parts.Dialog.AddComponent(new PathField { Field = text });
        parts.Yes.onClick.AddListener(field.Confirm);
        parts.No.onClick.AddListener(field.Cancel);
        if (world.Find(DialogController.ObjectName)?.GetComponent<DialogController>() is { } dialogs) dialogs.Others.Add(parts.Holder);
        return field;
    }
}
