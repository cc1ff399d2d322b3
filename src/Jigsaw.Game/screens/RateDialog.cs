using Jigsaw.Game.Host;
using Jigsaw.Game.Localization;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The rating prompt: rate now, or not now (the default). On the gallery the list doesn't scroll
/// while it is open; on the finished screen both answers go on to the next picture.
/// </summary>
public sealed class RateDialog : Component
{
    public const string HolderName = "RateDialogCanvas";

    /// <summary>The scene the prompt opened in.</summary>
    public string sceneName = "";

    public ScrollView? _scrollRect;

    private Komunikacija Bridge => Komunikacija.Ensure(World);

    protected override void OnEnable()
    {
        sceneName = World.Scenes.ActiveSceneName;
        EnableScrollRect(false);
    }

    /// <summary>On the gallery only: lets the list scroll again, or stops it.</summary>
    public void EnableScrollRect(bool enableStatus)
    {
        if (sceneName != SceneNames.Gallery) return;
        _scrollRect ??= QuitDialog.GalleryScrollView(World);
        if (_scrollRect != null) _scrollRect.Enabled = enableStatus;
    }

    public void RateGame()
    {
        PodesiScenu.instanca?.PlayClick();
        EnableScrollRect(true);
        Bridge.LogOnFirebase("Rate_I_like");
        Bridge.Rate();
        Answered();
    }

    public void HideDialog()
    {
        PodesiScenu.instanca?.PlayClick();
        Bridge.LogOnFirebase("Rate_I_dont_like");
        EnableScrollRect(true);
        Answered();
    }

    private void Answered()
    {
        var scene = sceneName;
        GameObject.SetActive(false);
        if (scene == SceneNames.Share) Bridge.ContinueExecution(NextFunction.NextGame);
    }

    public static RateDialog Build(Platform.World world, xmlParser? texts)
    {
        var parts = ChoiceDialog.Build(world, HolderName, "RateDialog", texts, TextId.RateTitle, TextId.RateText,
            ("RateButton", TextId.RateNow), ("NotNowButton", TextId.Later), yesIsDefault: false);
        var rate = parts.Dialog.AddComponent<RateDialog>();
        parts.Yes.onClick.AddListener(rate.RateGame);
        parts.No.onClick.AddListener(rate.HideDialog);
        return rate;
    }
}
