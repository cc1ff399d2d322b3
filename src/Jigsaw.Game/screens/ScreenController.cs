using System.Collections;
using Jigsaw.Game.Puzzle;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Timing;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The game screen's help buttons: the hint, the preview of the whole picture and the two tray
/// filters (corners only, borders only). Each button has two looks: child 0 highlighted, child 1 normal.
/// </summary>
public sealed class ScreenController : Component
{
    public static ScreenController? instanca;

    public GameObject? pozadina;
    public GameObject? mainCamera;
    public GameObject? empty_LevelControl;
    public GameObject? puzzleContentHolder;
    public GameObject? hintButton;
    public GameObject? corrnersButton;
    public GameObject? edgesButton;

    /// <summary>Buttons switched off for the rest of the board (their filter has nothing left to show).</summary>
    private readonly HashSet<GameObject> _disabled = new();

    private Puzzle.Puzzle? Board => empty_LevelControl?.GetComponent<Puzzle.Puzzle>();

    protected override void Awake() => instanca = this;

    protected override void OnDestroy()
    {
        if (instanca == this) instanca = null;
    }

    public bool IsDisabled(GameObject? button) => button != null && _disabled.Contains(button);

    public void ClickedOnHint()
    {
        Click();
        // A second press starts the highlight's second over instead of being cut short by the first.
        StopCoroutine(nameof(ChangeHintSprite));
        StartCoroutine(nameof(ChangeHintSprite));
        Board?.SetHelp();
    }

    public IEnumerator ChangeHintSprite()
    {
        SetLook(hintButton, highlighted: true);
        yield return new WaitForSeconds(1f);
        SetLook(hintButton, highlighted: false);
    }

    public void ClickedOnPreview()
    {
        var scene = PodesiScenu.instanca;
        if (scene != null)
        {
            scene.EOpen = !scene.EOpen;
            pozadina?.SetActive(scene.EOpen);
        }
        Click();
    }

    public void ClickedOnCorners() => ToggleFilter(corners: true);

    public void ClickedOnEdges() => ToggleFilter(corners: false);

    private void ToggleFilter(bool corners)
    {
        // A filter switched off for the rest of the board takes no press again.
        if (IsDisabled(corners ? corrnersButton : edgesButton)) return;
        Click();
        var scene = PodesiScenu.instanca;
        if (scene == null) return;
        if (corners)
        {
            scene.cornersActive = !scene.cornersActive;
            scene.edgesActive = false;
        }
        else
        {
            scene.edgesActive = !scene.edgesActive;
            scene.cornersActive = false;
        }
        ShowAllPieces();
        if (World.FindWithTag(Puzzle.Puzzle.GroupTag) == null) return;

        var board = Board;
        var active = corners ? scene.cornersActive : scene.edgesActive;
        if (active && board != null)
        {
            var keep = corners ? board.ivica : board.saStrane;
            foreach (var piece in World.FindGameObjectsWithTag(Puzzle.Puzzle.PieceTag))
            {
                if (keep.Contains(piece.Name)) continue;
                if (piece.Parent is { Parent: not null } group) group.SetActive(false);
            }
        }
        ChangeCornersSprite(scene.cornersActive);
        ChangeEdgeSprite(scene.edgesActive);
    }

    public void ChangeCornersSprite(bool active) => SetLook(corrnersButton, active);

    public void ChangeEdgeSprite(bool active) => SetLook(edgesButton, active);

    public void DisableCornersButton() => Disable(corrnersButton);

    public void DisableEdgesButton() => Disable(edgesButton);

    /// <summary>Shows every group waiting in the tray.</summary>
    public void ShowAllPieces()
    {
        if (puzzleContentHolder == null) return;
        foreach (var group in puzzleContentHolder.Children) group.SetActive(true);
    }

    private void Disable(GameObject? button)
    {
        if (button == null) return;
        _disabled.Add(button);
        SetLook(button, highlighted: false);
        ButtonArt.SetDimmed(button, true);
    }

    private static void SetLook(GameObject? button, bool highlighted)
    {
        if (button == null || button.ChildCount < 2) return;
        button.GetChild(0).SetActive(highlighted);
        button.GetChild(1).SetActive(!highlighted);
    }

    private void Click() => PodesiScenu.instanca?.PlayClick();
}
