using Jigsaw.Platform.Input;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>
/// Enter presses the default button of an open dialog; the component sits on the object that is
/// shown while the dialog is open. The frame the dialog opened in is skipped, so the key that opened
/// it doesn't also answer it. The back key is left to the scene's back action, which closes the open
/// dialog and nothing else.
/// </summary>
public sealed class DialogKeys : Component
{
    public Button? Default;

    private long _openedFrame = -1;

    protected override void OnEnable() => _openedFrame = Time.FrameCount;

    protected override void Update()
    {
        if (Default is not { GameObject.ActiveInHierarchy: true, Interactable: true } || Time.FrameCount == _openedFrame) return;
        if (Input.KeyWentDown(Key.Enter)) Default.onClick.Invoke();
    }
}
