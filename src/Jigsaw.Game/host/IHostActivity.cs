using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Game.Host;

/// <summary>
/// The program beside the game: it is reached only by method names with string and integer
/// arguments, and it answers only with one-string messages to the object "Komunikacija"
/// (<see cref="HostMessages.Send"/>). Another host (another desktop, a phone) fits behind it unchanged.
/// </summary>
public interface IHostActivity
{
    /// <summary>
    /// Runs the host method <paramref name="method"/> with <paramref name="arguments"/> in order, each a
    /// <see cref="string"/> or an <see cref="int"/>. A method the host doesn't have throws
    /// <see cref="MissingMethodException"/>.
    /// </summary>
    void Call(string method, IReadOnlyList<object> arguments);
}

/// <summary>The host the bridge calls: the desktop program installs its own before the first scene loads.</summary>
public static class HostActivity
{
    private static IHostActivity _current = new LogOnly();

    public static IHostActivity Current
    {
        get => _current;
        set => _current = value ?? new LogOnly();
    }

    /// <summary>
    /// The host of headless worlds (tests, tools): each call is written to the debug log. It shows
    /// no ads: an interstitial request resumes its flow at once (as a host without an ad would), so
    /// nothing waits for an answer that never comes.
    /// </summary>
    public sealed class LogOnly : IHostActivity
    {
        public void Call(string method, IReadOnlyList<object> arguments)
        {
            Log.Write($"Host call {method}({string.Join(", ", arguments)})");
            if (method == Komunikacija.Method.Interstitial && arguments.Count == 3 && arguments[1] is string next
                && Komunikacija._instance is { IsDestroyed: false } bridge)
                bridge.ContinueExecution(next);
        }
    }
}
