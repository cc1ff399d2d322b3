using Jigsaw.Platform.Device;

namespace Jigsaw.Desktop.Host;

/// <summary>
/// Tells the game when the player leaves it and comes back, as the window shows it each frame: a
/// minimised window, or one that lost the keyboard focus to another program (the network settings
/// the offline notice opens, say), pauses the game; shown and focused again, it resumes. A window
/// that never had the focus yet (just opened) doesn't count as left.
/// </summary>
public sealed class WindowPresence
{
    private readonly DeviceServices _device;
    private bool _hadFocus;

    public WindowPresence(DeviceServices device) => _device = device ?? throw new ArgumentNullException(nameof(device));

    /// <summary>This frame's window state.</summary>
    public void Update(bool minimised, bool focused)
    {
        if (focused && !minimised) _hadFocus = true;
        _device.NotifyPause(minimised || (_hadFocus && !focused));
    }
}
