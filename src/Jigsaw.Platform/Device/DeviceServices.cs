namespace Jigsaw.Platform.Device;

/// <summary>The pointer shape the game would like the window to show.</summary>
public enum CursorShape { Default, Hand, Grab }

/// <summary>Facts about the device and requests to it that are not part of the scene graph.</summary>
public sealed partial class DeviceServices
{
    /// <summary>Frames per second the game asks for; the window backend caps its loop to it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Reports whether the internet is reachable (no connection is attempted).</summary>
    public Func<bool> NetworkReachable { get; set; } = () => false;

    /// <summary>
    /// The device's locale names, most preferred first (e.g. "de_DE.UTF-8", "pt-BR"); empty when the
    /// device doesn't say.
    /// </summary>
    public Func<IReadOnlyList<string>> Locales { get; set; } = () => Array.Empty<string>();

    /// <summary>Local wall-clock time.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>Opens a web address in the desktop's browser (the host decides how).</summary>
    public Action<string> OpenUrl { get; set; } = _ => { };

    /// <summary>The pointer shape wanted for this frame; reset to Default at the start of every frame.</summary>
    public CursorShape Cursor { get; set; }

    private volatile bool _quitRequested;

    /// <summary>Set when the game (or the system, from any thread) asked to quit; the window backend closes.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>Asks the program to end; safe from any thread.</summary>
    public void Quit() => _quitRequested = true;

    /// <summary>Raised on the main thread once the program is about to end (window closed, quit asked, signal).</summary>
    public event Action? Quitting;

    /// <summary>The backend's last call before the program ends: tells the game so it can keep what it must.</summary>
    public void NotifyQuitting()
    {
        foreach (var handler in Quitting?.GetInvocationList() ?? Array.Empty<Delegate>())
        {
            try { ((Action)handler)(); }
            catch (Exception e) when (e is not OutOfMemoryException) { Diagnostics.Log.Error("A handler of the program's end failed", e); }
        }
    }
}
