using Jigsaw.Game.Gallery;
using Jigsaw.Game.Localization;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Screens;

/// <summary>
/// Plays a picture of the player's own on the gallery: a file dropped onto the window, or one chosen
/// with "Open picture…" or Ctrl+O (the desktop's file chooser), opens the start menu with that picture. A file
/// that is not a readable JPEG or PNG brings the picture-error message and nothing else.
/// </summary>
public sealed class PictureFromDisk : Component
{
    public const string ObjectName = "PictureFromDisk";

    public StartMenuChooseController? StartMenu;
    public OfflineNotice? Notice;
    public xmlParser? Texts;
    public Platform.UI.Button? OpenButton;

    private Task<string?>? _choosing;

    /// <summary>The file chooser is open.</summary>
    public bool Choosing => _choosing != null;

    protected override void Update()
    {
        // A picture dropped or chosen while a dialog or panel is open waits until it has closed, so
        // nothing opens under the dialog the player is answering.
        if (Covered()) return;
        if (World.Device.TryTakeDroppedFile(out var dropped))
        {
            while (World.Device.TryTakeDroppedFile(out var more)) Log.Write($"Picture from disk: {more} dropped with others; only the first opens.");
            Open(dropped);
        }
        if (Input.KeyWentDown(Platform.Input.Key.OpenFile)) ClickedOnOpenPicture();
        if (_choosing is { IsCompleted: true } done)
        {
            _choosing = null;
            var path = done.IsCompletedSuccessfully ? done.Result : null;
            if (!string.IsNullOrWhiteSpace(path)) Open(path);
        }
    }

    /// <summary>"Open picture…": asks the desktop's chooser; the picture opens when the player has chosen.</summary>
    public void ClickedOnOpenPicture()
    {
        if (_choosing != null || Gallery?.Covered == true) return;
        PodesiScenu.instanca?.PlayClick();
        if (World.Device.ChoosePicture is not { } choose)
        {
            PathField.Show(World, this);
            return;
        }
        try { _choosing = choose(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("Picture from disk: the file chooser could not be opened", e);
            PathField.Show(World, this);
        }
    }

    private GalleryScene? Gallery => World.Find("Main Camera")?.GetComponent<GalleryScene>();

    private bool Covered() => Gallery?.CoveredBesideStartMenu == true;

    /// <summary>Opens <paramref name="path"/> on the start menu, or tells the player it is no picture.</summary>
    public bool Open(string path)
    {
        if (StartMenu == null) return false;
        if (!PictureFile.TryLoad(path, out var texture, out var why) || texture == null)
        {
            Log.Write($"Picture from disk: {path} can't be opened: {why}");
            Notice?.Tell(Texts?.VratiMiTekst(TextId.PictureCannotOpen) ?? "");
            return false;
        }
        if (StartMenu.IsOpen) StartMenu.BackButtonClick();
        Postavi.Use(texture);
        StartMenu.SelectedPicture = PictureSprite.Cut(texture, 512);
        StartMenu.InitializeStartmenuScreen();
        Log.Write("Picture from disk: the start menu is open with it");
        return true;
    }
}
