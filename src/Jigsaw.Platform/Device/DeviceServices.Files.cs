using System.Collections.Concurrent;

namespace Jigsaw.Platform.Device;

public sealed partial class DeviceServices
{
    private readonly ConcurrentQueue<string> _dropped = new();

    /// <summary>
    /// Asks the desktop's file chooser for a picture; the task ends with the chosen path, or null when
    /// the player cancelled. Null when the desktop has no chooser.
    /// </summary>
    public Func<Task<string?>>? ChoosePicture { get; set; }

    /// <summary>The window backend hands over a file dropped onto the window.</summary>
    public void DropFile(string path)
    {
        if (!string.IsNullOrEmpty(path)) _dropped.Enqueue(path);
    }

    /// <summary>The oldest file dropped onto the window and not yet taken.</summary>
    public bool TryTakeDroppedFile(out string path) => _dropped.TryDequeue(out path!);
}
