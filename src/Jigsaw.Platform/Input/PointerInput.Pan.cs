namespace Jigsaw.Platform.Input;

public sealed partial class PointerInput
{
    /// <summary>The view-moving button (the mouse's right or middle button) is held.</summary>
    public bool PanHeld { get; private set; }

    /// <summary>Feeds a press of the view-moving button.</summary>
    public void PressPan() => _pending.Enqueue(() => PanHeld = true);

    /// <summary>Feeds a release of the view-moving button.</summary>
    public void ReleasePan() => _pending.Enqueue(() => PanHeld = false);
}
