using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The gallery header's menu, the first child of "HeaderCanvas": opens and closes the settings
/// menu, and runs the gallery's back action, which closes the innermost thing open first.
/// </summary>
public sealed partial class HamburgerMenu : Component
{
    public const string CanvasName = "HeaderCanvas";

    /// <summary>The menu is open.</summary>
    public bool animationStatus;

    public GameObject? _creditsScreen, _StartMenuHolderScreen, _galleryScreen;

    /// <summary>The header's elements by position; an absent element is left alone.</summary>
    public GameObject?[] headerElements = Array.Empty<GameObject?>();

    private GameObject? HeaderElement(int k) =>
        k < headerElements.Length ? headerElements[k] : k < GameObject.ChildCount ? GameObject.GetChild(k) : null;

    private GameObject? GalleryScreen => _galleryScreen ??= World.Find("Canvas") is { ChildCount: > 0 } c ? c.GetChild(0) : null;

    private StartMenuChooseController? StartMenu => _StartMenuHolderScreen?.Parent?.GetComponent<StartMenuChooseController>();

    /// <summary>The back action of the gallery, case by case; each case taken writes its mark to the log.</summary>
    public void ClickedOnBackButton()
    {
        // A dialog opened from the settings page sits over it: it closes first, and only it.
        if (animationStatus && World.Find(DialogController.ObjectName)?.GetComponent<DialogController>()?.GetCurrentActiveDialog() is { } over)
        {
            Log.Write("BACK 8");
            over.SetActive(false);
            return;
        }
        if (animationStatus)
        {
            Log.Write("BACK 0");
            ClickedOnHamburger();
            return;
        }
        Log.Write("BACK 1");
        Gallery.LoaderSlicica.Loader?.EnableColiderForWiFiButton(true);
        if (_creditsScreen is { ActiveSelf: true })
        {
            Log.Write("BACK 2");
            _creditsScreen.SetActive(false);
            PodesiScenu.instanca?.PlayClick();
            ShowGalleryScreen();
            HeaderElement(1)?.SetActive(true);
            HeaderElement(3)?.SetActive(false);
            if (_StartMenuHolderScreen is { ActiveSelf: true })
            {
                Log.Write("BACK 3");
                CloseStartMenu();
                HeaderElement(3)?.SetActive(true);
            }
            return;
        }
        if (_StartMenuHolderScreen is { ActiveSelf: true })
        {
            Log.Write("BACK 4");
            CloseStartMenu();
            ShowGalleryScreen();
            HeaderElement(3)?.SetActive(false);
            return;
        }
        if (GalleryScreen is { ActiveSelf: false } hidden)
        {
            Log.Write("BACK 5");
            hidden.SetActive(true);
            return;
        }
        Log.Write("BACK 6");
        if (World.Find(DialogController.ObjectName)?.GetComponent<DialogController>() is not { } finder) return;
        Log.Write("BACK 7");
        if (finder.GetCurrentActiveDialog() is { } open)
        {
            Log.Write("BACK 8");
            open.SetActive(false);
            return;
        }
        Log.Write("BACK 9");
        if (World.Find(QuitDialog.HolderName) is { ChildCount: > 0 } holder)
        {
            Log.Write("BACK 10");
            holder.GetChild(0).SetActive(true);
        }
    }

    private void CloseStartMenu()
    {
        if (StartMenu is { } menu) menu.BackButtonClick();
        else _StartMenuHolderScreen?.SetActive(false);
    }

    /// <summary>The gallery screen with its list content.</summary>
    private void ShowGalleryScreen()
    {
        if (GalleryScreen is not { } screen) return;
        screen.SetActive(true);
        if (screen.ChildCount > 1 && screen.GetChild(1) is { ChildCount: > 0 } list && list.GetChild(0) is { ChildCount: > 0 } content)
            content.GetChild(0).SetActive(true);
    }
}
