using Jigsaw.Game.Host;
using Jigsaw.Game.Tests.Settings;

namespace Jigsaw.Game.Tests.Host;

/// <summary>A host that records every call (method and arguments, in order) and answers nothing.</summary>
public sealed class RecordingHost : IHostActivity
{
    public List<(string Method, object[] Arguments)> Calls { get; } = new();

    public void Call(string method, IReadOnlyList<object> arguments) => Calls.Add((method, arguments.ToArray()));

    public IEnumerable<object[]> Of(string method) => Calls.Where(c => c.Method == method).Select(c => c.Arguments);
}

/// <summary>
/// A fresh world and settings record with a recording host installed and the bridge created, its
/// wall clock at <see cref="Now"/> (set it to move time).
/// </summary>
public sealed class Bridge : IDisposable
{
    private readonly IHostActivity _previous = HostActivity.Current;

    public Bridge()
    {
        HostActivity.Current = Host;
        Settings = new FreshSettings();
        World.Device.Now = () => Now;
        World.Device.OpenUrl = Opened.Add;
        Komunikacija._instance = null;
        Komunikacija = Komunikacija.Ensure(World);
        Settings.Test.Frames();
    }

    public RecordingHost Host { get; } = new();
    public FreshSettings Settings { get; }
    public Platform.World World => Settings.World;
    public Komunikacija Komunikacija { get; }
    public DateTime Now { get; set; } = new(2026, 3, 4, 10, 0, 0, DateTimeKind.Local);
    public List<string> Opened { get; } = new();

    /// <summary>Sends a host message and runs the frame that delivers it.</summary>
    public void Message(string method, string argument, string objectName = Komunikacija.ObjectName)
    {
        HostMessages.Send(World, objectName, method, argument);
        Settings.Test.Frames();
    }

    public void Dispose()
    {
        HostActivity.Current = _previous;
        Komunikacija._instance = null;
        Settings.Dispose();
    }
}
