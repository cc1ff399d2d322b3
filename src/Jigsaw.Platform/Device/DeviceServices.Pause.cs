namespace Jigsaw.Platform.Device;

/// <summary>The game going to the background and coming back, as the window backend reports it.</summary>
public sealed partial class DeviceServices
{
    /// <summary>The game is in the background (its window minimised or without the keyboard focus).</summary>
    public bool Paused { get; private set; }

    /// <summary>Raised on the main thread when the game pauses (true) or resumes (false).</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>The backend's report of the game's state; a report of the state it already is in changes nothing.</summary>
    public void NotifyPause(bool paused)
    {
        if (paused == Paused) return;
        Paused = paused;
        Diagnostics.Log.Write(paused ? "The game is in the background (paused)." : "The game is back (resumed).");
        foreach (var handler in PauseChanged?.GetInvocationList() ?? Array.Empty<Delegate>())
        {
            try { ((Action<bool>)handler)(paused); }
            catch (Exception e) when (e is not OutOfMemoryException) { Diagnostics.Log.Error("A handler of the game's pause or resume failed", e); }
        }
    }
}
