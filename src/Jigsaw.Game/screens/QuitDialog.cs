using Jigsaw.Game.Localization;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>"Do you want to quit?" on the gallery, the first child of "QuitDialogCanvas". Yes (the default) saves and quits; No closes it.</summary>
public sealed class QuitDialog : Component
{
    public const string HolderName = "QuitDialogCanvas";
    public const string YesName = "QuitYesButton";
    public const string NoName = "QuitNoButton";

    public ScrollView? _scrollRect;

    /// <summary>Yes: "ShowContinueButton" becomes true when it was stored before, the store is saved, and the program ends.</summary>
    public void ClickedOnYesButton()
    {
        PodesiScenu.instanca?.PlayClick();
        if (World.Prefs.HasKey(StoredKeys.ShowContinueButton)) World.ArrayPrefs.SetBool(StoredKeys.ShowContinueButton, true);
        World.Prefs.Save();
        Log.Write("Quit dialog: quitting");
        World.Device.Quit();
    }

    /// <summary>No: the gallery list scrolls again and the dialog closes.</summary>
    public void ClickedOnNoButton()
    {
        PodesiScenu.instanca?.PlayClick();
        _scrollRect ??= GalleryScrollView(World);
        if (_scrollRect != null) _scrollRect.Enabled = true;
        GameObject.SetActive(false);
    }

    /// <summary>The gallery list's scroll view: the second child of the first child of "Canvas".</summary>
    public static ScrollView? GalleryScrollView(Platform.World world) =>
        world.Find("Canvas") is { ChildCount: > 0 } canvas && canvas.GetChild(0) is { ChildCount: > 1 } screen
            ? screen.GetChild(1).GetComponent<ScrollView>()
            : null;

    public static QuitDialog Build(Platform.World world, xmlParser? texts)
    {
        var parts = ChoiceDialog.Build(world, HolderName, "QuitDialog", texts, TextId.QuitTitle, TextId.QuitText,
            (YesName, TextId.Yes), (NoName, TextId.No));
        var quit = parts.Dialog.AddComponent<QuitDialog>();
        parts.Yes.onClick.AddListener(quit.ClickedOnYesButton);
        parts.No.onClick.AddListener(quit.ClickedOnNoButton);
        return quit;
    }
}
